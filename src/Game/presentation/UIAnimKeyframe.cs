namespace Somersault.Game;

/// <summary>One named pose of an eased interface element, with the curves and timing of an ease into it.</summary>
public sealed class UIAnimKeyframe
{
    public bool showKeyframe;
    public string animName = "";
    public float time = 0.5f;
    public float delay;
    public Vector3 position;
    public Vector2 sizeDelta;
    public Vector3 rotation;
    public Vector3 scale = Vector3.one;
    public EaseCurve posCurve = EaseCurve.Linear(), sizeCurve = EaseCurve.Linear(), scaleCurve = EaseCurve.Linear(), rotCurve = EaseCurve.Linear();
    /// <summary>Resting in this pose hides the element's contents, so nothing in it can be touched or found.</summary>
    public bool hidden;

    public void AssignValues(string a_name, float a_time, float a_delay, Vector3 a_pos, Vector2 a_size, Vector3 a_rot, Vector3 a_scale)
    {
        animName = a_name;
        time = a_time;
        delay = a_delay;
        position = a_pos;
        sizeDelta = a_size;
        rotation = a_rot;
        scale = a_scale;
    }

    public void SetDefaultCurves()
    {
        posCurve = EaseCurve.Linear();
        sizeCurve = EaseCurve.Linear();
        scaleCurve = EaseCurve.Linear();
        rotCurve = EaseCurve.Linear();
    }
}
