/*
 * GameHost returns these, choosing by whether arguments, content or something else failed.
 */
namespace Somersault.Desktop;

/// <summary>The process's exit codes.</summary>
public static class ExitCode
{
    public const int Done = 0;
    public const int Failure = 1;
    public const int BadArguments = 2;
    public const int BadContent = 3;
}
