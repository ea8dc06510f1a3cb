using System.Collections;

namespace Somersault.Game;

/// <summary>The menu character's face: it blinks for 0.2 s after 5 s, then every 2 to 12 s (scaled time).</summary>
public class StoreFaceAnimation : Component
{
    public const float FirstWait = 5f, BlinkSeconds = 0.2f, MinWait = 2f, MaxWait = 12f;

    public static StoreFaceAnimation Instance;

    public Vector2 currentExpression;
    public Vector2[] expressionOffset = FaceSheet.Offsets();
    public MeshRenderer faceRend;

    /// <summary>The blinks so far, for tools and tests that watch the timing.</summary>
    public int blinks { get; private set; }

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        ChangeFaceExpression(FaceExpression.Default);
        StartRoutine(Blink());
    }

    public void ChangeFaceExpression(FaceExpression expression)
    {
        int i = (int)expression;
        if (i >= 0 && i < expressionOffset.Length) currentExpression = expressionOffset[i];
        faceRend?.material.SetTextureOffset(Material.MainTextureProperty, currentExpression);
    }

    private Vector2 Offset => faceRend != null ? faceRend.material.GetTextureOffset(Material.MainTextureProperty) : currentExpression;

    // Counted frame by frame, as the level face does, so the same seed draws the same waits.
    private IEnumerator Blink()
    {
        float elapsed = 0f, wait = FirstWait;
        while (true)
        {
            while (elapsed < wait) { elapsed += Time.deltaTime; yield return WaitForEndOfFrame.Instance; }
            Vector2 remembered = Offset;
            ChangeFaceExpression(FaceExpression.Blink);
            blinks++;
            elapsed = 0f;
            yield return WaitForEndOfFrame.Instance;
            while (elapsed < BlinkSeconds) { elapsed += Time.deltaTime; yield return WaitForEndOfFrame.Instance; }
            currentExpression = remembered;
            faceRend?.material.SetTextureOffset(Material.MainTextureProperty, remembered);
            elapsed = 0f;
            wait = Rng.Range(MinWait, MaxWait);
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
