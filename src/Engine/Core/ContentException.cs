namespace Somersault.Engine;

/// <summary>A content file is malformed. Loaders raise it at start-up; the host prints it in one line and exits 3.</summary>
public sealed class ContentException : Exception
{
    public string File { get; }
    public string Field { get; }
    public ContentException(string file, string field, string problem)
        : base($"{file}: {field}: {problem}") { File = file; Field = field; }
}
