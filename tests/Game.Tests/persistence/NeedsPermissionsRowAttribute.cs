using System.Reflection;
using Xunit.Sdk;

namespace Somersault.Game.Tests.Persistence;

/// <summary>A theory row that needs file permissions to bind: skipped, with the reason, when running as root.</summary>
public sealed class NeedsPermissionsRowAttribute : DataAttribute
{
    private readonly object[] row;

    public NeedsPermissionsRowAttribute(params object[] row)
    {
        this.row = row;
        if (OperatingSystem.IsWindows()) Skip = "Unix file modes only";
        else if (Posix.IsRoot) Skip = "running as root, which file permissions do not stop";
    }

    public override IEnumerable<object[]> GetData(MethodInfo testMethod) => new[] { row };
}
