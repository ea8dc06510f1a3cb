/*
 * Checks that Preferences stores typed values on disk and copes with damaged files and unstorable
 * text. Preferences is static and keeps what it has loaded, so Reset() is used to imitate a
 * restart: the next access must read the file again. The constructor and Dispose redirect the data
 * folder and log sink around each test, and reset the store so that no values leak between tests.
 * Log messages are collected because some failures are reported only there.
 */
namespace Somersault.Engine.Tests.Storage;

[Collection(DataFolderCollection.Name)]
public sealed class PreferencesTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "prefs-" + Guid.NewGuid().ToString("N"));
    private readonly string savedPath = Application.persistentDataPath;
    private readonly List<string> log = new();
    private readonly Action<LogLevel, string> savedSink = EngineLog.Sink;

    public PreferencesTests()
    {
        Application.persistentDataPath = dir;
        Preferences.Reset();
        EngineLog.Sink = (l, m) => log.Add(l + ": " + m);
    }

    public void Dispose()
    {
        EngineLog.Sink = savedSink;
        Application.persistentDataPath = savedPath;
        // Reset follows the path change, so later users start from the restored folder and not
        // from this test's values.
        Preferences.Reset();
        try { Directory.Delete(dir, true); } catch { }
    }

    [Fact]
    public void Values_survive_a_restart_with_their_types()
    {
        Preferences.SetInt("launches", 3);
        Preferences.SetFloat("volume", 0.1f);
        // NaN has no form as a JSON number and is unequal even to itself, hence the IsNaN check
        // after the reload.
        Preferences.SetFloat("weird", float.NaN);
        Preferences.SetString("level", "tutorial \"1\" ünï");
        Preferences.SetString("empty", "");
        Preferences.SetInt("gone", 1);
        Preferences.DeleteKey("gone");

        Preferences.Reset(); // as a new process would see it
        Assert.Equal(3, Preferences.GetInt("launches"));
        Assert.Equal(0.1f, Preferences.GetFloat("volume"));
        Assert.True(float.IsNaN(Preferences.GetFloat("weird")));
        Assert.Equal("tutorial \"1\" ünï", Preferences.GetString("level"));
        // HasKey is needed here, because an empty string read back could also be the default for a
        // missing key.
        Assert.True(Preferences.HasKey("empty"));
        Assert.False(Preferences.HasKey("gone"));
        // A key read as another type gives the default, as the store is typed.
        Assert.Equal(7, Preferences.GetInt("level", 7));
        Assert.Equal("d", Preferences.GetString("launches", "d"));
        Assert.Equal(0, Preferences.GetInt("never"));

        Preferences.DeleteAll();
        // The reload shows that DeleteAll reached the disk and did not merely clear memory.
        Preferences.Reset();
        Assert.False(Preferences.HasKey("launches"));
    }

    [Fact]
    public void A_changed_data_folder_is_read_afresh()
    {
        Preferences.SetInt("k", 1);
        string other = dir + "-b";
        try
        {
            Application.persistentDataPath = other;
            // No Reset() is called here, so the store has to notice the new path by itself.
            Assert.False(Preferences.HasKey("k"));
            Application.persistentDataPath = dir;
            Assert.Equal(1, Preferences.GetInt("k"));
        }
        finally { try { Directory.Delete(other, true); } catch { } }
    }

    /// <summary>
    /// The contents are broken in different ways: invalid syntax, a wrong root, a value that does
    /// not fit its type, an unknown type and zero bytes.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[]")]
    [InlineData("{\"entries\":{\"a\":{\"type\":\"int\",\"value\":\"x\"}}}")]
    [InlineData("{\"entries\":{\"a\":{\"type\":\"blob\",\"value\":1}}}")]
    [InlineData("\0\0\0\0")]
    public void A_corrupt_file_is_kept_aside_reported_once_and_replaced_by_defaults(string content)
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), content);

        Assert.Equal(5, Preferences.GetInt("a", 5));
        // The second read must return the default without reporting or setting aside the file
        // again.
        Assert.Equal(5, Preferences.GetInt("a", 5));
        Assert.Single(log, l => l.Contains("unreadable"));
        string aside = Assert.Single(Directory.GetFiles(dir, Preferences.FileName + ".corrupt-*"));
        Assert.Equal(content, File.ReadAllText(aside));

        Preferences.SetInt("a", 2);
        // Reloading proves that the new file is readable; the log count below stays at one for the
        // same reason.
        Preferences.Reset();
        Assert.Equal(2, Preferences.GetInt("a"));
        Assert.Single(log, l => l.Contains("unreadable"));
    }

    [Fact]
    public void Text_that_cannot_be_stored_is_refused_and_the_rest_still_saves()
    {
        Preferences.SetString("bad", "x\ud800y");
        Preferences.SetString("\udc00", "v");
        Preferences.SetString("emoji", "\ud83d\ude00");
        Preferences.SetInt("after", 4);
        Preferences.Reset();
        Assert.False(Preferences.HasKey("bad"));
        Assert.Equal("\ud83d\ude00", Preferences.GetString("emoji"));
        Assert.Equal(4, Preferences.GetInt("after"));
        // Two messages: one for the bad value and one for the bad key.
        Assert.Equal(2, log.Count(l => l.Contains("cannot be stored")));
    }

    [Fact]
    public void Writes_leave_no_temporary_file_behind()
    {
        for (int i = 0; i < 5; i++) Preferences.SetInt("n" + i, i);
        // The exact listing fails on any stray file, whatever its name.
        Assert.Equal(new[] { Preferences.FileName }, Directory.GetFiles(dir).Select(Path.GetFileName));
    }
}
