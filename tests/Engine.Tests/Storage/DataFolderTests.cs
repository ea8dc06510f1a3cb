/*
 * Tests the static DataFolder file operations against a real temporary folder. The constructor
 * redirects Application.persistentDataPath and silences the log, and Dispose puts both back; xUnit
 * makes a new instance per test, so each case gets its own folder. Because these settings are
 * process-wide, the class joins the collection that keeps such tests from running at the same
 * time.
 */
namespace Somersault.Engine.Tests.Storage;

[Collection(DataFolderCollection.Name)]
public sealed class DataFolderTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "datafolder-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initialisers run before the constructor body, so this and the sink below capture the
    /// values from before the redirection.
    /// </summary>
    private readonly string savedPath = Application.persistentDataPath;
    private readonly Action<LogLevel, string> savedSink = EngineLog.Sink;

    public DataFolderTests()
    {
        Application.persistentDataPath = dir;
        EngineLog.Sink = (_, _) => { };
    }

    public void Dispose()
    {
        EngineLog.Sink = savedSink;
        Application.persistentDataPath = savedPath;
        // The folder may never have been created, for example when a name is refused, so a failed
        // delete is ignored.
        try { Directory.Delete(dir, true); } catch { }
    }

    [Fact]
    public void Create_open_length_and_delete()
    {
        Assert.False(DataFolder.Exists("a.bin"));
        // A missing file reports -1, which keeps it distinct from an empty one.
        Assert.Equal(-1, DataFolder.Length("a.bin"));
        using (var fs = DataFolder.Create("a.bin")) fs.Write(new byte[] { 1, 2, 3, 4 });
        Assert.Null(DataFolder.Create("a.bin")); // never clobbers an existing file
        using (var fs = DataFolder.OpenExisting("a.bin"))
        {
            Assert.Equal(0, fs.Position);
            // Overwrites only the first byte: 1, 2, 3, 4 becomes 9, 2, 3, 4.
            fs.Write(new byte[] { 9 });
        }
        Assert.Equal(new byte[] { 9, 2, 3, 4 }, DataFolder.ReadAll("a.bin")); // no truncation
        Assert.Equal(4, DataFolder.Length("a.bin"));
        Assert.True(DataFolder.Delete("a.bin"));
        Assert.False(DataFolder.Delete("a.bin"));
        Assert.Null(DataFolder.OpenExisting("a.bin"));
    }

    [Fact]
    public void A_file_held_exclusively_elsewhere_is_in_use()
    {
        File.WriteAllBytes(Path.Combine(Directory.CreateDirectory(dir).FullName, "s"), new byte[1]);
        Assert.False(DataFolder.IsInUse("s"));
        // FileShare.None denies other handles while this stream is open; disposing it must make
        // the file free again.
        using (new FileStream(Path.Combine(dir, "s"), FileMode.Open, FileAccess.ReadWrite, FileShare.None))
            Assert.True(DataFolder.IsInUse("s"));
        Assert.False(DataFolder.IsInUse("s"));
    }

    [Fact]
    public void Replace_keeps_the_previous_file_as_backup_and_leaves_no_temporary()
    {
        Assert.True(DataFolder.ReplaceAtomically("s", new byte[] { 1 }, "s.bak"));
        // The first replacement has no previous file to keep, so no backup appears.
        Assert.False(DataFolder.Exists("s.bak"));
        Assert.True(DataFolder.ReplaceAtomically("s", new byte[] { 2, 2 }, "s.bak"));
        Assert.Equal(new byte[] { 2, 2 }, DataFolder.ReadAll("s"));
        Assert.Equal(new byte[] { 1 }, DataFolder.ReadAll("s.bak"));
        Assert.Equal(new[] { "s", "s.bak" }, Directory.GetFiles(dir).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("../x")]
    [InlineData("/etc/passwd")]
    [InlineData("sub/x")]
    [InlineData("..")]
    [InlineData("")]
    public void Names_that_leave_the_folder_are_refused(string name)
    {
        // A refused name gives null or false from these calls, not an exception.
        Assert.Null(DataFolder.PathOf(name));
        Assert.False(DataFolder.ReplaceAtomically(name, new byte[] { 1 }));
        Assert.Null(DataFolder.Create(name));
    }

    [Fact]
    public void Set_aside_never_overwrites_an_earlier_copy()
    {
        DataFolder.ReplaceAtomically("s", new byte[] { 1 });
        string a = DataFolder.SetAside("s", "bad");
        DataFolder.ReplaceAtomically("s", new byte[] { 2 });
        string b = DataFolder.SetAside("s", "bad");
        // Both copies use the same label, so the returned names must differ for the first copy to
        // survive.
        Assert.NotEqual(a, b);
        Assert.Equal(new byte[] { 1 }, DataFolder.ReadAll(a));
        Assert.Equal(new byte[] { 2 }, DataFolder.ReadAll(b));
        Assert.False(DataFolder.Exists("s"));
    }
}
