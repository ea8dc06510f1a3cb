namespace Somersault.Game;

/// <summary>A stored camera shake: one curve per local axis mapping shake time (0..1) to a displacement, scaled by the shake's magnitude.</summary>
public sealed class CameraShakePreset
{
    public Curve shakeX = new(new Keyframe(0f, 0f), new Keyframe(0.25f, 0.6f), new Keyframe(0.5f, -0.5f), new Keyframe(0.75f, 0.3f), new Keyframe(1f, 0f));
    public Curve shakeY = new(new Keyframe(0f, 0f), new Keyframe(0.2f, -0.5f), new Keyframe(0.45f, 0.6f), new Keyframe(0.7f, -0.3f), new Keyframe(1f, 0f));
    public Curve shakeZ = Curve.Constant(0f, 1f, 0f);

    /// <summary>The displacement at shake time t.</summary>
    public Vector3 Evaluate(float t, float magnitude) => new Vector3(shakeX.Evaluate(t), shakeY.Evaluate(t), shakeZ.Evaluate(t)) * magnitude;

    /// <summary>
    /// The per-frame step of a shake: t advances by dt / duration while below 1 and the camera's local
    /// position moves by the displacement. Returns the new t.
    /// </summary>
    public float Step(Transform camera, float t, float duration, float magnitude, float dt)
    {
        if (camera == null || duration <= 0f || t >= 1f) return t;
        t += dt / duration;
        camera.localPosition += Evaluate(t, magnitude);
        return t;
    }
}
