namespace Somersault.Game;

/// <summary>The authored gymnast: bones, the named roles of some of them, and the extras hung on the rig.</summary>
public sealed class CharacterRig
{
    public string root, torso, center;
    public string footLeft, footRight;
    public string footRayBoneLeft, footRayBoneRight;
    public Vector3 footRayLeft, footRayRight;
    public string handLeft, handRight;
    public Vector3 gripLeft, gripRight;
    public float gripScale = 1f;
    public string[] impactLimbs = Array.Empty<string>();
    public Curve groundForceCurve;
    public float landAssistTime, landAssistForce, landAssistDamping;
    public float airUprightForce, airUprightDamping;
    public float standHoldAfter, standHoldForce, standHoldDamping, standHoldGrip, standHoldGripDamping;
    public float standHoldPress = 1f;
    public float groundLostGrace;
    public float barCatchReach, barRegrabDelay, barReleaseUpright;
    public string faceBone;
    public Vector3 faceCenter, faceSize;
    public string faceSheet;
    public Vector2 shadowSize;
    public Color shadowColor;
    public readonly Dictionary<string, Color> colors = new(StringComparer.Ordinal);
    public readonly List<RigBone> bones = new();

    public RigBone Find(string name)
    {
        foreach (var b in bones) if (b.name == name) return b;
        return null;
    }

    /// <summary>Bones ordered so every parent comes before its children (depth first, file order among siblings).</summary>
    public List<RigBone> HierarchyOrder()
    {
        var list = new List<RigBone>();
        void Visit(string parent)
        {
            foreach (var b in bones)
                if (b.parent == parent) { list.Add(b); Visit(b.name); }
        }
        Visit(null);
        return list;
    }
}
