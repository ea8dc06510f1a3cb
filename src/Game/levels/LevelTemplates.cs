namespace Somersault.Game;

/// <summary>The templates the level run creates its coins and respawn flag from, built once per process.</summary>
public static class LevelTemplates
{
    private static GameObject coin, flag;

    public static GameObject Coin => coin ??= BuildCoin();
    public static GameObject Flag => flag ??= BuildFlag();

    private static GameObject BuildCoin()
    {
        var go = GameObject.CreateTemplate("Coin");
        go.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.meshRotation = Quaternion.Euler(90f, 0f, 0f);
            r.meshScale = new Vector3(0.4f, 0.04f, 0.4f);
            // Gold that shines a little of its own, so coins read in the dark locations too.
            r.material = new Material(new Color(1f, 0.8f, 0.15f)) { roughness = 0.3f, glow = 0.4f, pattern = SurfacePattern.Metal };
        });
        // Generous, so a limb passing close in a flip still collects it.
        go.AddComponent<SphereCollider>(c => { c.isTrigger = true; c.radius = 0.35f; });
        go.AddComponent<MoneyCollision>();
        return go;
    }

    private static GameObject BuildFlag()
    {
        var go = GameObject.CreateTemplate("Flag");
        var pole = GameObject.CreateTemplate("Pole", go.transform);
        pole.transform.localPosition = new Vector3(0f, 0.75f, 0f);
        pole.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Cylinder;
            r.meshScale = new Vector3(0.05f, 0.75f, 0.05f);
            r.material = new Material(new Color(0.85f, 0.85f, 0.85f));
        });
        var cloth = GameObject.CreateTemplate("Cloth", go.transform);
        cloth.transform.localPosition = new Vector3(0.25f, 1.3f, 0f);
        cloth.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = PrimitiveMesh.Box;
            r.meshScale = new Vector3(0.5f, 0.32f, 0.02f);
            r.material = new Material(new Color(0.2f, 0.8f, 0.35f)) { glow = 0.35f, pattern = SurfacePattern.Fabric };
        });
        return go;
    }
}
