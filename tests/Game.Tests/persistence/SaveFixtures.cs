/*
 * Checks the folder of the running binaries and then its parents for tests/fixtures, joins the
 * given parts to the first match without checking that the result exists, and throws once the root
 * is passed.
 */
namespace Somersault.Game.Tests.Persistence;

/// <summary>Committed sample files under tests/fixtures, found from the test binaries upward.</summary>
internal static class SaveFixtures
{
    public static string Path(params string[] parts)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string root = System.IO.Path.Combine(d.FullName, "tests", "fixtures");
            if (Directory.Exists(root)) return System.IO.Path.Combine(new[] { root }.Concat(parts).ToArray());
        }
        throw new DirectoryNotFoundException("tests/fixtures not found above " + AppContext.BaseDirectory);
    }
}
