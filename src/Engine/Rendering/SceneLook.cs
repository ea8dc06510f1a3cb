namespace Somersault.Engine;

/// <summary>
/// How a scene looks beyond its own objects: the sky gradient that also lights it from above and below,
/// the sun, the fog toward the horizon, the silhouette bands behind it and the drawn-only props around it.
/// It is render data only: the pieces are laid out on first draw, so a run without a window computes nothing.
/// </summary>
public sealed class SceneLook
{
    public Color skyTop = new(0.35f, 0.55f, 0.85f);
    public Color skyHorizon = new(0.75f, 0.85f, 0.95f);
    /// <summary>The light bounced up from the ground, the lower half of the ambient.</summary>
    public Color groundLight = new(0.3f, 0.28f, 0.25f);
    /// <summary>How strongly the sky colours light surfaces, on top of nothing else (0..2).</summary>
    public float ambientStrength = 0.8f;
    /// <summary>Distance from the camera where the fog begins and where it hides everything.</summary>
    public float fogStart = 25f, fogEnd = 140f;
    public BackdropLayer[] layers = Array.Empty<BackdropLayer>();
    public DressingProp[] props = Array.Empty<DressingProp>();

    /// <summary>The scene's extent the dressing is laid along: x range, ground height, back edge of the play plane.</summary>
    public float minX = -10f, maxX = 30f, groundY = -3f, backZ = 1.5f;

    private DressedPiece[] pieces;

    /// <summary>The placed dressing, laid out on first use and kept; change the settings before the first draw.</summary>
    public DressedPiece[] Pieces => pieces ??= DressingLayout.Lay(this);
}
