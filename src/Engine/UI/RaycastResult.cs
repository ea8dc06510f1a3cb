namespace Somersault.Engine;

/// <summary>What a pointer lies over: the top-most graphic's object, or none.</summary>
public struct RaycastResult
{
    public GameObject gameObject;
    public Vector2 screenPosition;
    public bool isValid => gameObject != null;
}
