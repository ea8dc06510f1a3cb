using System.Runtime.InteropServices;

namespace Somersault.Desktop;

/// <summary>
/// Which OpenGL driver draws the window. A software rasterizer (Mesa's llvmpipe, a virtual screen) spends its
/// frame budget on the plain look, so the costlier extras, sun shadows and multisampling, are left to drivers
/// that draw on a graphics card.
/// </summary>
internal static class GraphicsDriver
{
    /// <summary>The stored preference that says the last window was drawn by a graphics card: multisampling must be asked for before the window exists.</summary>
    public const string HardwareKey = "graphicsHardware";

    private const uint GlRenderer = 0x1F01;

    [UnmanagedFunctionPointer(CallingConvention.Winapi)]
    private delegate IntPtr GetString(uint name);

    private static readonly string[] Libraries = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
        : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
        : new[] { "libGL.so.1", "libGL.so", "libOpenGL.so.0" };

    /// <summary>The current context's renderer string, or null when it cannot be read.</summary>
    public static string RendererName()
    {
        foreach (var name in Libraries)
        {
            if (!NativeLibrary.TryLoad(name, out var lib)) continue;
            if (!NativeLibrary.TryGetExport(lib, "glGetString", out var fn)) continue;
            try
            {
                var text = Marshal.GetDelegateForFunctionPointer<GetString>(fn)(GlRenderer);
                return text == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(text);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or AccessViolationException or SEHException)
            {
                return null;
            }
        }
        return null;
    }

    private static readonly string[] SoftwareNames = { "llvmpipe", "softpipe", "swrast", "software rasterizer", "swiftshader", "basic render", "gdi generic" };

    /// <summary>True for a software rasterizer, and for a driver that does not say what it is (the cheap look is the safe guess).</summary>
    public static bool IsSoftware(string renderer)
    {
        if (string.IsNullOrWhiteSpace(renderer)) return true;
        foreach (var s in SoftwareNames)
            if (renderer.Contains(s, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
