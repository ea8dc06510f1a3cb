namespace Somersault.Game;

/// <summary>The plate behind each on-screen control, "icon:control-disc": a plain disc, so a control reads on any background.</summary>
public static class ControlDiscIcon
{
    public const string Shape = "control-disc";

    /// <summary>Teaches the icon painter the plate; calling it again changes nothing.</summary>
    public static void Register() => IconPainter.RegisterShape(Shape, Field);

    /// <summary>Signed distance over -1..1, y up, negative inside.</summary>
    public static float Field(float x, float y) => MathF.Sqrt(x * x + y * y) - 0.94f;
}
