using Somersault.Game;
using Somersault.Game.Tests.shell;

namespace Somersault.Game.Tests.presentation;

/// <summary>The menu scene wears its own theme, whatever look the scene before it left behind.</summary>
public class MenuDressingTests : ShellTestBase
{
    [Fact]
    public void The_menu_scene_takes_the_menu_theme_in_place_of_the_last_level_look()
    {
        RenderSettings.look = new SceneLook { skyTop = Color.red };
        GameOptions.Current = new GameOptions { skipTutorial = true };
        Report.Capture();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        for (int i = 0; i < 160; i++) World.Current.Frame(1f / 60f);
        Assert.Equal(GameManager.MenuScene, GameManager.loadedLevel);

        var theme = ThemeLibrary.Find(MenuDressing.ThemeName);
        var look = RenderSettings.look;
        Assert.NotNull(look);
        Assert.Equal(theme.look.skyTop, look.skyTop);
        Assert.NotEmpty(look.Pieces);
        Assert.Equal(theme.look.skyHorizon, Camera.main.backgroundColor);
        // The stage's own blocks are dressed by name and role: the floor and the crash mat.
        Assert.Equal(theme.materials["floor"].pattern, Material("Floor").pattern);
        Assert.Equal(theme.materials["mat"].pattern, Material("Crash Mat").pattern);
    }

    private static Material Material(string name) => GameObject.Find(name).GetComponent<MeshRenderer>().material;
}
