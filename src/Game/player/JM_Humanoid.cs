namespace Somersault.Game;

/// <summary>A joint driver whose position pull waits for a flag and which tells which way up the body lies.</summary>
public class JM_Humanoid : JointMaster
{
    public HumanoidState currentState;
    public bool holdCharPos;

    protected override void Start()
    {
        SetJointMasterValues();
        holdCharPos = false;
    }

    protected override bool PullsPositions => holdCharPos;

    protected override void AfterRotation() => DetermineOrientation();

    public void DetermineOrientation()
    {
        if (ragCenter == null) return;
        currentOrientation = Vector3.Angle(ragCenter.transform.forward, Vector3.up) > 90f ? RagdollOrientation.FaceDown : RagdollOrientation.FaceUp;
    }
}
