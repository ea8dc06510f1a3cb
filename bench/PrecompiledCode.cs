using System.Reflection.PortableExecutable;

namespace Somersault.Bench;

/// <summary>
/// Which of the process's own assemblies carry precompiled (ReadyToRun) code, read off their files: a build that
/// lost its images (a publish putting the IL back, a build with precompiling off) measures other code than a
/// player runs, and the figures alone would not show it.
/// </summary>
public static class PrecompiledCode
{
    public static string Describe()
    {
        var precompiled = new List<string>();
        var plain = new List<string>();
        foreach (var path in Directory.GetFiles(AppContext.BaseDirectory, "*.dll").OrderBy(p => p, StringComparer.Ordinal))
        {
            bool? r2r = IsPrecompiled(path);
            if (r2r == null) continue;
            (r2r.Value ? precompiled : plain).Add(Path.GetFileNameWithoutExtension(path));
        }
        return $"precompiled {(precompiled.Count > 0 ? string.Join(", ", precompiled) : "none")}; IL {(plain.Count > 0 ? string.Join(", ", plain) : "none")}";
    }

    /// <summary>Null for a file that is no managed assembly.</summary>
    private static bool? IsPrecompiled(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            using var reader = new PEReader(stream);
            var cor = reader.PEHeaders.CorHeader;
            if (cor == null) return null;
            return cor.ManagedNativeHeaderDirectory.Size > 0;
        }
        catch (BadImageFormatException) { return null; }
    }
}
