/*
 * Boots the whole game, opens the trick list and taps two cards in turn, checking that the
 * highlight moves with the tap and is gone once the list closes.
 */
using Somersault.Game;
using Somersault.Game.Tests.shell;

namespace Somersault.Game.Tests.tricks;

/// <summary>The tapped trick card is the one highlighted, and closing the list clears it.</summary>
public class TrickCardHighlightTests : ShellTestBase
{
    private static void Frames(int n) { for (int i = 0; i < n; i++) World.Current.Frame(1f / 60f); }

    [Fact]
    public void OnlyTheLastTappedCardIsHighlightedUntilTheListCloses()
    {
        // Statics and options must be in place before GameBoot.Start, which brings up the game
        // that uses them.
        Somersault.Game.Tests.levels.ProgressionWorld.ClearStatics();
        GameOptions.Current = new GameOptions { skipTutorial = true };
        Report.Capture();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        Frames(160);
        var cards = ActionAdmin.Instance.actionUiCards;
        ButtonInteraction.Run("OpenTricks");
        Frames(30);
        // Reads the cards afresh on each call and counts one only if its flag and its highlight
        // object agree.
        string[] Lit() => cards.Where(c => c.highlighted && c.highlight.activeSelf).Select(c => c.action.name).ToArray();
        Assert.Empty(Lit());

        cards.Single(c => c.action.name == "Pike").Click();
        Assert.Equal(new[] { "Pike" }, Lit());
        cards.Single(c => c.action.name == "Tuck").Click();
        Assert.Equal(new[] { "Tuck" }, Lit());

        ButtonInteraction.Run("CloseTricks");
        Frames(30);
        Assert.Empty(Lit());
        // Checks the objects alone, since Lit would miss one left active with its flag off.
        Assert.All(cards, c => Assert.False(c.highlight.activeSelf));
    }
}
