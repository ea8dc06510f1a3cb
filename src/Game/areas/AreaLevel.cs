namespace Somersault.Game;

/// <summary>
/// Turns a level scene with "areas" into an area-mode level: the areas and their points, the props that
/// are put back, the area camera in place of the follow camera, the score panel, the area manager, and the
/// start-up that puts the area-mode controller on the character once the level run has made it.
/// </summary>
public static class AreaLevel
{
    public const string AreasObjectName = "Areas";

    public static void Equip(GameObject root, GameObject run, LevelFile level)
    {
        var zones = root.GetComponentsInChildren<LandingZone>(true);
        var parent = new GameObject(AreasObjectName);
        parent.transform.SetParent(root.transform, false);
        var areas = new LevelArea[level.areas.Count];
        for (int i = 0; i < areas.Length; i++)
        {
            var spec = level.areas[i];
            var go = new GameObject(spec.name);
            go.transform.SetParent(parent.transform, false);
            var zone = zones.FirstOrDefault(z => z.gameObject.name == spec.zone);
            areas[i] = go.AddComponent<LevelArea>(a =>
            {
                a.moves = spec.moves;
                a.cameraAngle = spec.cameraAngle;
                a.flipLoc = Point(go, "Flip Location", spec.flipLoc);
                a.landLoc = Point(go, "Land Location", spec.landLoc);
                if (spec.hasCurrency)
                {
                    a.currencyPointA = Point(go, "Currency Point A", spec.currencyPointA);
                    a.currencyPointB = Point(go, "Currency Point B", spec.currencyPointB);
                }
                a.landZone = zone != null ? zone.gameObject : null;
            });
        }

        foreach (var body in root.GetComponentsInChildren<Rigidbody>(true))
            if (!body.isKinematic && body.GetComponent<AreaInteractable>() == null) body.gameObject.AddComponent<AreaInteractable>();

        InframeCamera camera = null;
        var camObject = root.GetComponentsInChildren<Camera>(true).FirstOrDefault()?.gameObject;
        if (camObject != null)
        {
            // The area camera frames each area; the level's follow camera would fight it for the transform.
            var follow = camObject.GetComponent<FollowCamera>();
            if (follow != null) follow.enabled = false;
            camera = camObject.AddComponent<InframeCamera>();
        }

        AreaPanel.Create(root.transform);
        var manager = run.AddComponent<AreaManager>(m =>
        {
            m.levelAreas = areas;
            m.inframeCamera = camera;
            m.interactableParent = root.transform;
        });
        run.AddComponent<AreaRunStart>(s => s.manager = manager);
    }

    private static Transform Point(GameObject area, string name, Vector3 at)
    {
        var p = new GameObject(name);
        p.transform.SetParent(area.transform, false);
        p.transform.position = at;
        return p.transform;
    }
}
