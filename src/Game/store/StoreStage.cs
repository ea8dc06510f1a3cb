namespace Somersault.Game;

/// <summary>
/// The store's part of the menu scene: the close-up points of each slot and the menu character's blinking
/// face, which takes over from the level face (one blink routine, so a seed draws the same waits).
/// </summary>
public static class StoreStage
{
    /// <summary>Bought parcels come from above the view's right and drop onto the character.</summary>
    private static void Tosser(Transform stage)
    {
        var parcel = GameObject.CreateTemplate("Parcel");
        var size = new Vector3(0.22f, 0.16f, 0.22f);
        parcel.AddComponent<MeshRenderer>(r => { r.mesh = PrimitiveMesh.Box; r.meshScale = size; r.material = new Material(new Color(0.72f, 0.52f, 0.3f)); });
        parcel.AddComponent<BoxCollider>(c => c.size = size);
        // Heavy enough that the tosser's fixed power throws it at a walking pace, not through the wall.
        parcel.AddComponent<Rigidbody>(b => b.mass = 25f);
        var go = new GameObject("Package Tosser");
        go.transform.SetParent(stage, false);
        go.transform.position = new Vector3(1.6f, 2.6f, -1.2f);
        go.AddComponent<PackageTosser>(t => t.packageTemplate = parcel);
    }

    public static void Dress(Transform stage, FlipController2 character)
    {
        var fx = new GameObject("Store FX");
        fx.transform.SetParent(stage, false);
        var spot = character.transform.position;
        fx.AddComponent<StoreFX>(f =>
        {
            // Each close-up stands in front of its slot as the character is turned at rest, a little above it
            // and to its right, so the camera sees the face and the front of the clothes.
            var facing = Quaternion.Euler(0f, MenuCharacter.RestHeading, 0f);
            f.headLoc = spot + new Vector3(0f, 1.42f, 0f);
            f.torsoLoc = spot + new Vector3(0f, 1.05f, 0f);
            f.legsLoc = spot + new Vector3(0f, 0.6f, 0f);
            f.feetLoc = spot + new Vector3(0f, 0.12f, 0f);
            f.headCamPos = f.headLoc + facing * new Vector3(0.1f, 0.05f, 0.65f);
            f.torsoCamPos = f.torsoLoc + facing * new Vector3(0.1f, 0.1f, 0.85f);
            f.legsCamPos = f.legsLoc + facing * new Vector3(0.1f, 0.15f, 0.85f);
            f.feetCamPos = f.feetLoc + facing * new Vector3(0.1f, 0.2f, 0.7f);
        });
        Tosser(stage);
        var level = character.GetComponent<FaceAnimation>();
        if (level == null) return;
        level.enabled = false;
        character.gameObject.AddComponent<StoreFaceAnimation>(f => f.faceRend = level.faceRend);
    }
}
