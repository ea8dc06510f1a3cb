/*
 * Feeds good and damaged content to the loaders and checks that a failure is a ContentException
 * naming the file and the field. Damage is done in a temporary folder, either to a full copy from
 * CopyContent or to a single file. The loaders find their content through static state
 * (ContentFolder.Root, LevelLibrary.Folder, GamesServiceSettings.Current and an environment
 * variable), so a test redirects these and Dispose puts them back. Tests that need the shipped
 * files must read them before the redirect, or go through FindContent.
 */
using System.Text;
using System.Text.Json.Nodes;
using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

/// <summary>The checks every content file passes at start-up, on copies of the shipped content.</summary>
public sealed class ContentValidationTests : IDisposable
{
    /// <summary>
    /// Tests count on this text: it holds exactly three objects, and the size test inserts its
    /// parent by replacing the characters "objects": [ as they are spelled here.
    /// </summary>
    private const string Minimal = """
    {
      "location": "Test",
      "objects": [
        { "name": "Level Start", "tag": "Level Start", "position": [0, 0, 0] },
        { "name": "Main Camera", "tag": "MainCamera", "kind": "camera", "position": [0, 2, -10] },
        { "name": "Floor", "kind": "box", "position": [0, -0.5, 0], "size": [20, 1, 4] }
      ]
    }
    """;

    private static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };
    private readonly string dir = Directory.CreateTempSubdirectory("somersault-content-").FullName;

    /// <summary>
    /// Settings cached by an earlier test would be used in place of the files under test.
    /// </summary>
    public ContentValidationTests() => GamesServiceSettings.Current = null;

    public void Dispose()
    {
        // The variable is cleared along with the cached root, as the next lookup of the folder
        // could otherwise lead back to the directory deleted below.
        Environment.SetEnvironmentVariable("SOMERSAULT_CONTENT", null);
        ContentFolder.Root = null;
        LevelLibrary.Folder = null;
        GamesServiceSettings.Current = null;
        // A file still in use must not fail a test that has passed, so a leftover temporary folder
        // is tolerated.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>A copy of the shipped content folder to break one file in.</summary>
    private string CopyContent()
    {
        // The source is whatever the root points at now, so this has to be called before a test
        // redirects the root to the copy.
        string from = ContentFolder.Root, to = Path.Combine(dir, "content");
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(from, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(f, target);
        }
        return to;
    }

    private string WriteWithBom(string name, string text)
    {
        string p = Path.Combine(dir, name);
        // The bytes are joined by hand so that the mark is certain to come first, whatever a text
        // writer would do by default.
        File.WriteAllBytes(p, Bom.Concat(Encoding.UTF8.GetBytes(text)).ToArray());
        return p;
    }

    [Fact]
    public void Files_saved_with_a_byte_order_mark_load_like_any_other()
    {
        var level = LevelFileReader.Load(WriteWithBom("bom_level.json", Minimal));
        Assert.Equal(3, level.All().Count());

        string tricks = File.ReadAllText(ContentFolder.PathOf(CatalogueFiles.Tricks));
        Assert.NotEmpty(TrickCatalogue.Load(WriteWithBom("tricks.json", tricks)));

        var settings = GamesServiceSettings.Read(WriteWithBom("gs.json", "{\"clientId\": \"x\"}"));
        Assert.Equal("x", settings.clientId);
    }

    [Theory]
    [InlineData(LevelFile.MaxObjects, true)]
    [InlineData(LevelFile.MaxObjects + 1, false)]
    public void A_level_may_hold_objects_up_to_the_limit_children_included(int total, bool loads)
    {
        // Three objects in the minimal level, one parent, the rest its children.
        var children = string.Join(",", Enumerable.Range(0, total - 4).Select(i => $"{{\"name\": \"c{i}\"}}"));
        // The parent goes in ahead of the three existing objects, with a comma to keep the array
        // valid. Its children sit one level down, so a count of top-level objects alone would see
        // only four and miss the limit.
        string json = Minimal.Replace("\"objects\": [", $"\"objects\": [ {{\"name\": \"Coins\", \"tag\": \"Coin Parent\", \"children\": [{children}]}},");
        byte[] bytes = Encoding.UTF8.GetBytes(json);
        if (loads) Assert.Equal(total, LevelFileReader.Parse("big.json", bytes).All().Count());
        else
        {
            var e = Assert.Throws<ContentException>(() => LevelFileReader.Parse("big.json", bytes));
            // Parse works on bytes, so the name passed in is only a label, yet the error must
            // still carry it.
            Assert.Equal(("big.json", "objects"), (e.File, e.Field));
            Assert.Contains(LevelFile.MaxObjects.ToString(), e.Message);
        }
    }

    [Fact]
    public void A_catalogue_level_without_its_level_file_stops_the_boot_naming_the_catalogue_and_the_level()
    {
        string content = CopyContent();
        // The catalogue keeps its entry for the level, so the two now disagree.
        File.Delete(Path.Combine(content, "levels", "gym_level_2.json"));
        string catalogue = Path.Combine(content, "catalogue", "levels.json");

        var e = Assert.Throws<ContentException>(() => LevelCatalogue.Load(catalogue));
        Assert.Equal(catalogue, e.File);
        // The index is left open so that reordering the shipped levels does not break the test.
        Assert.Matches(@"^locations\.Gym\[\d+\]\.constantName$", e.Field);
        Assert.Contains("'gym_level_2'", e.Message);

        // The boot reads the catalogue before any scene opens, so the map never lists the level.
        ContentFolder.Root = content;
        World.Reset();
        var boot = Assert.Throws<ContentException>(GameBoot.RegisterScenes);
        // The root now leads to the same copy, so the boot must stop with the very message the
        // direct load gave, path included.
        Assert.Equal(e.Message, boot.Message);
    }

    [Fact]
    public void Every_loader_reads_the_one_content_folder()
    {
        string content = CopyContent();
        ContentFolder.Root = content;
        foreach (var f in new[] { CatalogueFiles.Levels, CatalogueFiles.Tricks, CatalogueFiles.Cosmetics, CharacterRigLoader.FileName,
                     CharacterAnimationLoader.FileName, DebugBar.FileName, GamesServiceSettings.FileName })
        {
            string path = Path.Combine(content, f);
            File.WriteAllText(path, "{ broken");
            // One file is broken at a time while the rest are intact, so the file named in the
            // error shows that its loader read the copy and not the shipped folder.
            var e = Assert.Throws<ContentException>(ContentValidation.CheckAll);
            Assert.Equal(path, e.File);
            // Settings loaded during this round are dropped so that the next round reads the file
            // again.
            GamesServiceSettings.Current = null;
            // The file is restored before the next one is broken; left as it was, it could stop a
            // later check first and the wrong path would be reported.
            File.Copy(Path.Combine(FindContent(), f), path, true);
        }
        // This test never assigns the level folder, so it must have followed the content root.
        Assert.Equal(Path.Combine(content, LevelLibrary.FolderName), LevelLibrary.Folder);
    }

    /// <summary>The shipped content folder, found the way a fresh process finds it.</summary>
    private static string FindContent()
    {
        string saved = ContentFolder.Root;
        // Clearing the root makes the next read search again. The result is taken before the
        // finally block puts the caller's root back, so the redirect survives the call.
        ContentFolder.Root = null;
        try { return ContentFolder.Root; }
        finally { ContentFolder.Root = saved; }
    }

    [Fact]
    public void The_shipped_content_passes_every_boot_check()
    {
        World.Reset();
        // A content error would be thrown from this call, so returning at all is the main part of
        // the check.
        GameBoot.RegisterScenes();
        Assert.True(SceneManager.Exists("gym_level_1"));
    }

    /// <summary>
    /// Text that does not parse and a root that is not an object are both reported as "(file)",
    /// since there is no field to name; a wrong type further down gives the dotted path to it.
    /// </summary>
    [Theory]
    [InlineData("{ broken", "(file)")]
    [InlineData("[]", "(file)")]
    [InlineData("{\"reachable\": \"yes\"}", "reachable")]
    [InlineData("{\"clientId\": 7}", "clientId")]
    [InlineData("{\"leaderboards\": []}", "leaderboards")]
    [InlineData("{\"achievements\": {\"a\": 3}}", "achievements.a")]
    public void A_malformed_settings_file_in_the_content_folder_is_a_content_error(string json, string field)
    {
        // The content folder override holds for the settings as for every other content file.
        string content = Path.Combine(dir, "content");
        Directory.CreateDirectory(Path.Combine(content, "settings"));
        string file = Path.Combine(content, GamesServiceSettings.FileName);
        File.WriteAllText(file, json);
        Environment.SetEnvironmentVariable("SOMERSAULT_CONTENT", content);
        ContentFolder.Root = null; // found again, as a new process would

        var e = Assert.Throws<ContentException>(GamesServiceSettings.LoadDefault);
        Assert.Equal((file, field), (e.File, e.Field));
    }

    /// <summary>
    /// The pointer counts array items between slashes, while the message puts them in brackets. A
    /// number out of range is named down to its component, such as scale[1], but a zero in a scale
    /// is reported against the whole scale.
    /// </summary>
    public static TheoryData<string, string, string, string> BrokenCatalogueNumbers() => new()
    {
        // catalogue, JSON pointer, new value, field the message names
        { CatalogueFiles.Cosmetics, "slots/head/1/model/0/parts/0/scale", "[1, 1e30, 1]", "slots.head[1].model[0].parts[0].scale[1]" },
        { CatalogueFiles.Cosmetics, "slots/head/1/model/0/parts/0/scale", "[1, 0, 1]", "slots.head[1].model[0].parts[0].scale" },
        { CatalogueFiles.Cosmetics, "slots/head/1/model/0/parts/0/offset", "[3e38, 0, 0]", "slots.head[1].model[0].parts[0].offset[0]" },
        { CatalogueFiles.Cosmetics, "slots/head/1/model/0/parts/0/color", "[1, 1, 1, 7]", "slots.head[1].model[0].parts[0].color[3]" },
        { CatalogueFiles.Cosmetics, "slots/head/1/tint", "[-1, 0, 0, 1]", "slots.head[1].tint[0]" },
    };

    [Theory]
    [MemberData(nameof(BrokenCatalogueNumbers))]
    public void Catalogue_numbers_out_of_their_range_name_the_file_and_field(string catalogue, string pointer, string json, string field)
    {
        string path = Path.Combine(dir, Path.GetFileName(catalogue));
        // Only one value of the shipped catalogue is replaced, so the rest still loads and the
        // error can come from nothing else. The loader below is fixed, so a row must name the
        // cosmetics catalogue.
        File.WriteAllText(path, JsonEdit.At(File.ReadAllText(ContentFolder.PathOf(catalogue)), pointer, json));
        var e = Assert.Throws<ContentException>(() => CosmeticCatalogue.Load(path));
        Assert.Equal((path, field), (e.File, e.Field));
    }
}
