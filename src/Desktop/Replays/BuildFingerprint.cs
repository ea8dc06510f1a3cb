using System.Security.Cryptography;
using System.Text;
using Somersault.Game;

namespace Somersault.Desktop;

/// <summary>
/// Names this build and this content, so a recording made by another is refused rather than replayed wrong.
/// The build is the compiler's module ids (deterministic: the same sources give the same id); the content is
/// a hash of every file under the content folder with its relative path.
/// </summary>
public static class BuildFingerprint
{
    private static string build;

    public static string Build => build ??= Hash(w =>
    {
        foreach (var a in new[] { typeof(World).Assembly, typeof(GameBoot).Assembly, typeof(GameHost).Assembly })
            w.AppendData(Encoding.UTF8.GetBytes(a.ManifestModule.ModuleVersionId.ToString("N")));
    });

    /// <summary>Read afresh each time: a designer may change the content between runs of one process (tests do).</summary>
    public static string Content()
    {
        string root = ContentFolder.Root;
        return Hash(w =>
        {
            var files = Directory.GetFiles(root, "*", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(root, f).Replace('\\', '/'))
                .OrderBy(f => f, StringComparer.Ordinal);
            foreach (string f in files)
            {
                byte[] name = Encoding.UTF8.GetBytes(f);
                byte[] bytes = File.ReadAllBytes(Path.Combine(root, f));
                w.AppendData(BitConverter.GetBytes(name.Length)); w.AppendData(name);
                w.AppendData(BitConverter.GetBytes(bytes.Length)); w.AppendData(bytes);
            }
        });
    }

    private static string Hash(Action<IncrementalHash> write)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        write(sha);
        return Convert.ToHexString(sha.GetHashAndReset()).ToLowerInvariant()[..16];
    }
}
