using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

namespace Somersault.Engine;

/// <summary>
/// A recorded run as a file: a text head (format, what made it, what the run was asked, the body's length
/// and hash), a blank line, then the compressed body: the files the run started from and its frames.
/// The head is text so a refusal can name what differs; the hash finds a cut or damaged body.
/// </summary>
public sealed class Recording
{
    public const string Magic = "somersault-replay";
    public const int FormatVersion = 1;
    // A head is a few hundred bytes; anything past this is not a recording.
    private const int MaxHeadBytes = 64 * 1024;

    /// <summary>Head fields in the order written (build, content, seed, level, the run's options, frames, …).</summary>
    public readonly List<KeyValuePair<string, string>> head = new();
    /// <summary>The files the run started from, by their relative name.</summary>
    public readonly List<KeyValuePair<string, byte[]>> files = new();
    /// <summary>The frames as <see cref="ReplayFrameCodec"/> wrote them.</summary>
    public byte[] frames = Array.Empty<byte>();

    public string this[string key]
    {
        get { foreach (var p in head) if (p.Key == key) return p.Value; return null; }
        set
        {
            int i = head.FindIndex(p => p.Key == key);
            if (i >= 0) head[i] = new(key, value);
            else head.Add(new(key, value));
        }
    }

    public void WriteTo(Stream output)
    {
        var body = new MemoryStream();
        using (var deflate = new DeflateStream(body, CompressionLevel.Optimal, leaveOpen: true))
        using (var w = new BinaryWriter(deflate, Encoding.UTF8, leaveOpen: true))
        {
            w.Write7BitEncodedInt(files.Count);
            foreach (var (name, bytes) in files) { w.Write(name); w.Write7BitEncodedInt(bytes.Length); w.Write(bytes); }
            w.Write7BitEncodedInt(frames.Length);
            w.Write(frames);
        }
        byte[] packed = body.ToArray();
        var text = new StringBuilder();
        text.Append(Magic).Append(' ').Append(FormatVersion).Append('\n');
        foreach (var (key, value) in head) text.Append(key).Append(' ').Append(OneLine(value)).Append('\n');
        text.Append("body ").Append(packed.Length).Append(' ').Append(Convert.ToHexString(SHA256.HashData(packed)).ToLowerInvariant()).Append('\n');
        text.Append('\n');
        byte[] headBytes = Encoding.UTF8.GetBytes(text.ToString());
        output.Write(headBytes);
        output.Write(packed);
    }

    /// <summary>Writes beside the target and moves it over, so a failed write leaves the old file whole.</summary>
    public void Save(string path)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        string temp = full + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                WriteTo(stream);
                stream.Flush(true);
            }
            File.Move(temp, full, overwrite: true);
        }
        finally
        {
            try { if (File.Exists(temp)) File.Delete(temp); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    /// <summary>Reads only the head (for comparing kept recordings); null when the file is not a whole recording head.</summary>
    public static Recording TryReadHead(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return ReadHead(stream, out _, out string problem) is Recording r && problem == null ? r : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    /// <summary>Reads a whole recording; on failure <paramref name="problem"/> says why in a few words.</summary>
    public static bool TryRead(Stream input, out Recording recording, out string problem)
    {
        recording = ReadHead(input, out int[] body, out problem);
        if (recording == null) return false;
        int length = body[0];
        var packed = new byte[length];
        int got = 0;
        while (got < length)
        {
            int n = input.Read(packed, got, length - got);
            if (n <= 0) break;
            got += n;
        }
        if (got < length) { problem = $"truncated: the body has {got} of its {length} bytes"; recording = null; return false; }
        if (input.ReadByte() >= 0) { problem = "damaged: bytes follow the body"; recording = null; return false; }
        string hash = Convert.ToHexString(SHA256.HashData(packed)).ToLowerInvariant();
        if (hash != recording.bodyHash) { problem = "damaged: the body does not match its hash"; recording = null; return false; }
        try
        {
            using var r = new BinaryReader(new DeflateStream(new MemoryStream(packed), CompressionMode.Decompress), Encoding.UTF8);
            int files = r.Read7BitEncodedInt();
            if (files < 0 || files > 256) throw new InvalidDataException();
            for (int i = 0; i < files; i++)
            {
                string name = r.ReadString();
                recording.files.Add(new(name, ReadBlock(r)));
            }
            recording.frames = ReadBlock(r);
        }
        catch (Exception e) when (e is InvalidDataException or EndOfStreamException or IOException)
        {
            problem = "damaged: the body cannot be unpacked";
            recording = null;
            return false;
        }
        return true;
    }

    private string bodyHash;

    private static byte[] ReadBlock(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > 256 << 20) throw new InvalidDataException();
        var bytes = r.ReadBytes(n);
        if (bytes.Length != n) throw new EndOfStreamException();
        return bytes;
    }

    private static Recording ReadHead(Stream input, out int[] body, out string problem)
    {
        body = null;
        problem = null;
        var lines = new List<string>();
        var line = new List<byte>();
        int total = 0;
        while (true)
        {
            int b = input.ReadByte();
            if (b < 0) { problem = lines.Count == 0 && line.Count == 0 ? "empty file" : "truncated: the head is cut short"; return null; }
            if (++total > MaxHeadBytes) { problem = "not a recording (no head)"; return null; }
            if (b != '\n') { line.Add((byte)b); continue; }
            string text = Encoding.UTF8.GetString(line.ToArray());
            line.Clear();
            if (text.Length == 0) break;
            lines.Add(text);
        }
        string[] first = lines[0].Split(' ');
        if (first.Length != 2 || first[0] != Magic) { problem = "not a recording"; return null; }
        if (first[1] != FormatVersion.ToString(System.Globalization.CultureInfo.InvariantCulture))
        {
            problem = $"recording format {first[1]}, this build reads format {FormatVersion}";
            return null;
        }
        var recording = new Recording();
        foreach (string l in lines.Skip(1))
        {
            int space = l.IndexOf(' ');
            string key = space < 0 ? l : l[..space], value = space < 0 ? "" : l[(space + 1)..];
            if (key == "body")
            {
                string[] parts = value.Split(' ');
                if (parts.Length != 2 || !int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int length))
                { problem = "damaged: the head's body line is unreadable"; return null; }
                body = new[] { length };
                recording.bodyHash = parts[1];
            }
            else recording.head.Add(new(key, value));
        }
        if (body == null) { problem = "truncated: the head has no body line"; return null; }
        return recording;
    }

    private static string OneLine(string s) => (s ?? "").Replace('\n', ' ').Replace('\r', ' ');
}
