namespace Somersault.Engine;

/// <summary>
/// The root of an interface tree, drawn over the 3-D view. It covers the window and scales its contents
/// from a reference resolution (1280×720 by default), matching width or height like a canvas scaler, so
/// layouts authored for the reference keep their proportions in any window. A canvas inside another
/// canvas is an ordinary node of its parent's tree.
/// </summary>
public class Canvas : Component
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize }

    /// <summary>Canvases with a higher order draw on top and receive pointers first.</summary>
    public int sortingOrder;
    public ScaleMode scaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(1280f, 720f);
    /// <summary>0 scales with the window's width, 1 with its height, between them a logarithmic blend.</summary>
    public float matchWidthOrHeight = 0.5f;
    /// <summary>The scale used in constant-pixel-size mode.</summary>
    public float constantScaleFactor = 1f;

    [RuntimeState] internal int registration;
    [RuntimeState] private float appliedScale;
    [RuntimeState] private float appliedWidth, appliedHeight;
    // The layout pass's settled state this canvas was last laid out in (see LayoutPass).
    [RuntimeState] internal int laidOutAt;
    // What the last fit read, and the root's state it left: the same again means it would write nothing.
    [RuntimeState] private bool fitted;
    [RuntimeState] private int fitLayoutStamp, fitVersion;
    [RuntimeState] private float fitScreenWidth, fitScreenHeight, fitMatch, fitConstant;
    [RuntimeState] private ScaleMode fitMode;
    [RuntimeState] private Vector2 fitReference;

    /// <summary>Screen pixels per canvas unit, as last applied.</summary>
    public float scaleFactor => appliedScale > 0f ? appliedScale : ComputeScale();

    public RectTransform rectTransform => gameObject.UseTransform<RectTransform>();

    /// <summary>True when no canvas encloses this one.</summary>
    public bool isRootCanvas
    {
        get
        {
            for (var t = transform?.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() != null) return false;
            return true;
        }
    }

    protected internal override void Awake()
    {
        gameObject.UseTransform<RectTransform>();
        EventSystem.Install();
    }

    protected internal override void OnEnable() => EventSystem.Install().Register(this);
    protected internal override void OnDisable() => EventSystem.current?.Unregister(this);

    public float ComputeScale()
    {
        float w = MathF.Max(1f, Screen.width), h = MathF.Max(1f, Screen.height);
        float s;
        if (scaleMode == ScaleMode.ConstantPixelSize) s = constantScaleFactor;
        else
        {
            float rw = referenceResolution.x > 0 ? referenceResolution.x : 1280f;
            float rh = referenceResolution.y > 0 ? referenceResolution.y : 720f;
            float lw = MathF.Log2(w / rw), lh = MathF.Log2(h / rh);
            s = MathF.Pow(2f, lw + (lh - lw) * Mathf.Clamp01(matchWidthOrHeight));
        }
        return s > 0f && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>Fits the root rectangle to the window at the current scale.</summary>
    internal void ApplyScreen()
    {
        if (!isRootCanvas) return;
        var rt = rectTransform;
        var world = gameObject.world;
        float sw = Screen.width, sh = Screen.height;
        if (world != null && fitLayoutStamp == world.layoutStamp && FitHolds(rt, sw, sh)) return;
        float s = ComputeScale();
        float w = MathF.Max(1f, Screen.width), h = MathF.Max(1f, Screen.height);
        appliedScale = s; appliedWidth = w; appliedHeight = h;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(w / s, h / s);
        var centre = new Vector3(w * 0.5f, h * 0.5f, 0f);
        if (rt.position != centre) rt.position = centre;
        if (rt.localScale != new Vector3(s, s, 1f)) rt.localScale = new Vector3(s, s, 1f);
        if (rt.localRotation != Quaternion.identity) rt.localRotation = Quaternion.identity;
        fitted = world != null;
        if (!fitted) return;
        fitLayoutStamp = world.layoutStamp; fitVersion = rt.version;
        fitScreenWidth = sw; fitScreenHeight = sh; fitMode = scaleMode; fitReference = referenceResolution;
        fitMatch = matchWidthOrHeight; fitConstant = constantScaleFactor;
    }

    /// <summary>Whether the last fit read this window and these settings and the root has not moved since (sizes aside).</summary>
    internal bool FitHolds(RectTransform rt, float screenWidth, float screenHeight)
        => fitted && fitVersion == rt.version && fitScreenWidth.Equals(screenWidth) && fitScreenHeight.Equals(screenHeight)
           && fitMode == scaleMode && fitReference.Equals(referenceResolution) && fitMatch.Equals(matchWidthOrHeight)
           && fitConstant.Equals(constantScaleFactor);

    /// <summary>Whether this canvas has been fitted since it last could have been.</summary>
    internal bool Fitted => fitted;

    internal UiAffine RootMatrix()
    {
        if (appliedScale <= 0f) ApplyScreen();
        float s = appliedScale > 0f ? appliedScale : 1f;
        return UiAffine.TranslateScale(appliedWidth * 0.5f, appliedHeight * 0.5f, s);
    }

    /// <summary>Screen pixels (origin bottom-left) to canvas units from the canvas's lower-left corner.</summary>
    public Vector2 ScreenToCanvas(Vector2 screen) => screen / scaleFactor;
    public Vector2 CanvasToScreen(Vector2 canvas) => canvas * scaleFactor;
}
