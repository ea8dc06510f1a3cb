/*
 * Shows an expression by shifting the face material's texture offset to one cell of the sheet.
 * Start sets the default face and launches the Blink routine, which then runs once a frame,
 * swapping in the hurt face while the character is a ragdoll and timing blinks otherwise. Other
 * code can change the face through ChangeFaceExpression.
 */
using System.Collections;

namespace Somersault.Game;

/// <summary>The face: one cell of a texture sheet chosen by its offset; blinks now and then, hurts while limp.</summary>
public class FaceAnimation : Component
{
    /// <summary>
    /// The first face to awake; later ones still animate but are not reachable here.
    /// </summary>
    public static FaceAnimation Instance;

    public Vector2 currentExpression;
    public Vector2[] expressionOffset = FaceSheet.Offsets();
    public FlipController2 cont;
    public MeshRenderer faceRend;

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
    }

    protected override void OnDestroy()
    {
        // Only the registered face clears the field, so destroying another one leaves it intact.
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    protected override void Start()
    {
        ChangeFaceExpression(FaceExpression.Default);
        StartRoutine(Blink());
    }

    /// <summary>
    /// An expression outside the offset table keeps the current cell, which is applied again.
    /// </summary>
    public void ChangeFaceExpression(FaceExpression expression)
    {
        int i = (int)expression;
        if (i >= 0 && i < expressionOffset.Length) currentExpression = expressionOffset[i];
        faceRend?.material.SetTextureOffset(Material.MainTextureProperty, currentExpression);
    }

    public void SetFaceVisible(bool value) { if (faceRend != null) faceRend.enabled = value; }

    /// <summary>
    /// The first blink comes after 5 s and lasts about 0.2 s, then the next wait is drawn between 2
    /// and 12 s. The timer stands still during ragdoll.
    /// </summary>
    private IEnumerator Blink()
    {
        bool blinking = false, hurt = false;
        float elapsed = 0f, duration = 5f;
        Vector2 remembered = currentExpression;
        while (true)
        {
            if (cont != null && cont.state == FlipState.ragdoll)
            {
                // The flag makes this a one-time change per fall, so an expression set later while
                // limp is not overridden.
                if (currentExpression != expressionOffset[(int)FaceExpression.Hurt] && !hurt)
                {
                    hurt = true;
                    ChangeFaceExpression(FaceExpression.Hurt);
                }
            }
            else
            {
                if (hurt && currentExpression != expressionOffset[(int)FaceExpression.Default])
                {
                    hurt = false;
                    ChangeFaceExpression(FaceExpression.Default);
                }
                if (elapsed < duration) elapsed += Time.deltaTime;
                else if (blinking)
                {
                    blinking = false;
                    elapsed = 0f;
                    duration = Rng.Range(2f, 12f);
                    faceRend?.material.SetTextureOffset(Material.MainTextureProperty, remembered);
                }
                else
                {
                    blinking = true;
                    // Read from the material, because currentExpression still holds the blink cell
                    // after an earlier blink: the restore above writes only to the material.
                    if (faceRend != null) remembered = faceRend.material.GetTextureOffset(Material.MainTextureProperty);
                    ChangeFaceExpression(FaceExpression.Blink);
                    elapsed = 0f;
                    duration = 0.2f;
                }
            }
            yield return WaitForEndOfFrame.Instance;
        }
    }
}
