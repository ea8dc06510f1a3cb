namespace Somersault.Engine;

/// <summary>A half-line from an origin along a unit direction (camera picking, casts).</summary>
public struct Ray
{
    public Vector3 origin;
    private Vector3 dir;

    public Ray(Vector3 origin, Vector3 direction) { this.origin = origin; dir = direction.normalized; }

    public Vector3 direction { get => dir; set => dir = value.normalized; }
    public Vector3 GetPoint(float distance) => origin + dir * distance;
    public override string ToString() => $"Ray({origin}, {dir})";
}
