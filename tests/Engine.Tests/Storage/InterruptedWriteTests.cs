/*
 * Simulates a process dying during DataFolder.ReplaceAtomically and checks that the file is then
 * entirely old or entirely new. Two hooks provide the failures: InterruptWrites wraps the output
 * stream in FailAfter, which stops after a set number of bytes, and InterruptAt throws at a named
 * step. A single test walks through the byte positions and steps, restoring the old file before
 * each one. The hooks are static, so Dispose clears them along with the redirected path and log.
 */
namespace Somersault.Engine.Tests.Storage;

[Collection(DataFolderCollection.Name)]
public sealed class InterruptedWriteTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "interrupt-" + Guid.NewGuid().ToString("N"));
    private readonly string savedPath = Application.persistentDataPath;
    private readonly Action<LogLevel, string> savedSink = EngineLog.Sink;

    public InterruptedWriteTests()
    {
        Application.persistentDataPath = dir;
        EngineLog.Sink = (_, _) => { };
    }

    public void Dispose()
    {
        DataFolder.InterruptWrites = null;
        DataFolder.InterruptAt = null;
        EngineLog.Sink = savedSink;
        Application.persistentDataPath = savedPath;
        try { Directory.Delete(dir, true); } catch { }
    }

    /// <summary>Passes writes through until its budget runs out, then fails as a dying process would.</summary>
    private sealed class FailAfter : Stream
    {
        private readonly Stream inner;
        /// <summary>
        /// Bytes that may still pass; shared by both Write overloads, as the array version forwards
        /// to the span version.
        /// </summary>
        private int left;
        public FailAfter(Stream inner, int bytes) { this.inner = inner; left = bytes; }
        public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            // Lets through what the budget allows, then throws if anything is left over. With 10
            // left and a 64-byte buffer, 10 bytes reach the inner stream before the exception; a
            // buffer that fits exactly passes, and the next non-empty write fails.
            int n = Math.Min(left, buffer.Length);
            inner.Write(buffer[..n]);
            left -= n;
            if (n < buffer.Length) throw new IOException("interrupted");
        }
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => throw new NotSupportedException(); }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] b, int o, int c) => throw new NotSupportedException();
        public override long Seek(long o, SeekOrigin s) => throw new NotSupportedException();
        public override void SetLength(long v) => throw new NotSupportedException();
    }

    [Fact]
    public void A_replacement_cut_at_any_byte_or_step_leaves_the_old_or_the_new_file_whole()
    {
        // Old values are 0 to 63 and new ones 255 down to 156. The ranges do not overlap and the
        // lengths differ, so a mixture of the two cannot pass for either.
        byte[] oldBytes = Enumerable.Range(0, 64).Select(i => (byte)i).ToArray();
        byte[] newBytes = Enumerable.Range(0, 100).Select(i => (byte)(255 - i)).ToArray();
        // Cuts run from 0 to 99 bytes of 100, so each must fail; "none" is the only case expected
        // to succeed.
        var cases = Enumerable.Range(0, newBytes.Length).Select(k => ("byte", k))
            .Concat(new[] { ("flushed", 0), ("backup-copied", 0), ("backup-renamed", 0), ("none", 0) });

        foreach (var (step, cut) in cases)
        {
            // Hooks from the previous case must go first, or restoring the old content would fail
            // too.
            DataFolder.InterruptWrites = null;
            DataFolder.InterruptAt = null;
            Assert.True(DataFolder.ReplaceAtomically("s", oldBytes));
            // Removes any earlier backup, so one found below comes from this case.
            DataFolder.Delete("s.bak");
            if (step == "byte") DataFolder.InterruptWrites = fs => new FailAfter(fs, cut);
            else if (step != "none") DataFolder.InterruptAt = at => { if (at == step) throw new IOException("interrupted at " + at); };

            bool ok = DataFolder.ReplaceAtomically("s", newBytes, "s.bak");

            Assert.Equal(step == "none", ok);
            Assert.Equal(ok ? newBytes : oldBytes, DataFolder.ReadAll("s"));
            byte[] backup = DataFolder.ReadAll("s.bak");
            // No backup is acceptable when the cut comes before it is made, but a partial one is
            // not.
            Assert.True(backup == null || backup.AsSpan().SequenceEqual(oldBytes), $"{step} {cut}: partial backup");
            // A write that failed in this process cleans up after itself: nothing half-made is left beside the file.
            Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        }
    }
}
