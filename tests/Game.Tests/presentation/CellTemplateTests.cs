/*
 * Copies the screen files into a temporary folder, points ScreenLibrary at the copy and changes
 * the JSON text there, so the originals stay as they are. The failure tests damage a template and
 * check which file and field the ContentException from ScreenLibrary.Load names. The last test
 * boots the whole game on edited files and follows the changes into the store's and the trick
 * list's cells. Edits have to be made before Load or Boot reads the files.
 */
using Somersault.Game;
using Somersault.Game.Tests.shell;

namespace Somersault.Game.Tests.presentation;

/// <summary>The store's and the trick list's cells are the screen files' templates: checked at boot, and what a designer changes shows.</summary>
public class CellTemplateTests : ShellTestBase
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so edits made by one are not seen by
    /// another.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "somersault-cells-" + Guid.NewGuid().ToString("N"));

    public CellTemplateTests()
    {
        Directory.CreateDirectory(dir);
        // Clearing the override first makes Path give the default folder to copy from; the
        // override is set only once the copy is complete.
        ScreenLibrary.Folder = null;
        foreach (var f in Directory.GetFiles(ScreenLibrary.Path, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
        ScreenLibrary.Folder = dir;
    }

    public override void Dispose()
    {
        ScreenLibrary.Folder = null;
        // An IOException during cleanup, from a file still in use for instance, must not fail a
        // test that has passed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
        base.Dispose();
    }

    /// <summary>
    /// Replaces every occurrence of the text in the copied file. The assertion comes first because
    /// Replace does nothing when there is no match, and the test would then run on an unedited
    /// file.
    /// </summary>
    private void Edit(string file, string from, string to)
    {
        string path = Path.Combine(dir, file);
        string text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    [Theory]
    [InlineData("store.json", "\"itemCell\"", "\"itemCellOld\"", "templates.itemCell", "is missing")]
    [InlineData("store.json", "\"role\": \"cellRemove\"", "\"role\": \"cellIcon\"", "templates.cartCell", "cellRemove")]
    [InlineData("tricks.json", "\"role\": \"cellSelected\"", "\"role\": \"cellIcon\"", "templates.trickCard", "cellSelected")]
    [InlineData("tricks.json", "\"progressPoint\"", "\"point\"", "templates.progressPoint", "is missing")]
    [InlineData("tricks.json", "\"role\": \"cellLock\"", "\"role\": \"cellName\"", "templates.trickButton", "cellLock")]
    public void AFileWithoutACellTemplateOrOneOfItsRolesStopsTheBoot(string file, string from, string to, string field, string says)
    {
        // Rows that rename a template's key expect it to be reported missing; rows that turn one
        // role into another expect the message to name the role that was lost.
        Edit(file, from, to);
        var e = Assert.Throws<ContentException>(() => ScreenLibrary.Load());
        Assert.Equal(("screens/" + file, field), (e.File, e.Field));
        Assert.Contains(says, e.Message);
    }

    [Fact]
    public void TheClickablePartOfACellMustBeAButton()
    {
        string path = Path.Combine(dir, "store.json");
        string text = File.ReadAllText(path);
        int at = text.IndexOf("\"cartCell\"", StringComparison.Ordinal);
        // Searching from the cartCell key changes only the first button after it, where Edit would
        // change every button in the file. If either text is absent, the index of -1 makes the
        // next call throw.
        int kind = text.IndexOf("\"kind\": \"button\"", at, StringComparison.Ordinal);
        File.WriteAllText(path, text.Substring(0, kind) + "\"kind\": \"panel\"" + text.Substring(kind + "\"kind\": \"button\"".Length));
        var e = Assert.Throws<ContentException>(() => ScreenLibrary.Load());
        Assert.Equal(("screens/store.json", "templates.cartCell"), (e.File, e.Field));
    }

    private static void Boot()
    {
        Somersault.Game.Tests.levels.ProgressionWorld.ClearStatics();
        GameOptions.Current = new GameOptions { skipTutorial = true };
        Report.Capture();
        GameBoot.RegisterScenes();
        GameBoot.Start();
        // At 60 frames a second this is about 2.7 seconds of game time.
        for (int i = 0; i < 160; i++) World.Current.Frame(1f / 60f);
    }

    [Fact]
    public void TheCellsAreBuiltFromTheTemplatesADesignerEdits()
    {
        // A designer's change to each template, with no change to code.
        Edit("store.json", "\"text\": \"Owned\"", "\"text\": \"Yours\"");
        Edit("store.json", "\"color\": \"#f24d3359\"", "\"color\": \"#00ff0059\"");
        // The match includes line breaks and indentation, so reformatting tricks.json makes Edit
        // fail here.
        Edit("tricks.json", "\"size\": [\n    180,\n    240\n   ]", "\"size\": [\n    200,\n    250\n   ]");
        Boot();
        var store = ItemStore.Instance;

        // Item cells: the clickable part is named after the item, so scripts still tap it; the tags are the template's.
        ButtonInteraction.Run("OpenStore");
        ButtonInteraction.Run("StoreHead");
        for (int i = 0; i < 30; i++) World.Current.Frame(1f / 60f);
        var tile = GameObject.FindObjectsOfType<Button>().Last(b => b.gameObject.name == "head_beanie" && b.gameObject.activeInHierarchy);
        // The cell's component sits on the parent of the clickable part, which is why the search
        // for the tile goes one level up.
        var beanie = tile.transform.parent.GetComponent<CosmeticItemButton>();
        Assert.Same(tile, beanie.button);
        Assert.Equal(beanie.linkedCosmetic.itemName, beanie.nameText.text);
        var free = store.itemButtons.First(b => b.linkedCosmetic != null && b.linkedCosmetic.Owned && b.useTagShown);
        Assert.Equal("Yours", free.useTag.GetComponentInChildren<Text>(true).text);

        Wallet.AddFunds(100);
        // AddToCart takes no argument; the item to add is handed over through this static field.
        ItemStore.selectedCosmetic = store.GetStoreCosmetic("head_beanie");
        store.AddToCart();
        var cartCell = store.itemCartButtons.Single();
        // The edited colour ends in the alpha byte: 0x59 is 89, and 89 / 255 is about 0.35.
        Assert.Equal(new Color(0f, 1f, 0f, 0x59 / 255f), cartCell.selectedImg.GetComponent<Image>().color);
        Assert.Same(cartCell.button.transform, cartCell.transform.GetChild(0));

        var admin = ActionAdmin.Instance;
        Assert.All(admin.actionUiCards, c => Assert.Equal(new Vector2(200f, 250f), ((RectTransform)c.transform).sizeDelta));
        Assert.All(admin.actionUiCards, c => Assert.Equal(c.action.name, c.titleText));
        Assert.Equal(admin.actionUiCards.Length, admin.progressBarPoints.Length);
        Assert.All(admin.actionButtons, b => Assert.Equal(b.action.name, b.caption.text));
    }
}
