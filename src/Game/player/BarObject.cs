namespace Somersault.Game;

/// <summary>A bar the character can catch: two grip points and the proximity capsule.</summary>
public class BarObject : Component
{
    public bool assignedA, assignedB;
    public Transform positionA, positionB;
    public CapsuleCollider capCol;

    protected override void Start()
    {
        int seen = 0;
        capCol = null;
        foreach (var c in GetComponentsInChildren<CapsuleCollider>(true))
            if (++seen == 2) { capCol = c; break; }
        if (capCol != null) capCol.radius = 7f;
        ClearAssigned();
    }

    public void ClearAssigned() { assignedA = false; assignedB = false; }
}
