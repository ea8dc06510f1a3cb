/*
 * Turns a CharacterRig into a template tree holding two skeletons with the same bone names, one
 * posed by the animator and one simulated. BuildTemplate lays out both parent first, keeps each in
 * a dictionary by bone name, then looks up the rig's named roles among the ragdoll bones to wire
 * the components on the root. The rig states its poses in character space, so the helpers convert
 * them to local space with inverse rotations. The shadow and the arrow are separate templates,
 * handed to their components by reference.
 */
namespace Somersault.Game;

/// <summary>
/// Builds the player character template from the rig: the hidden animated skeleton, the ragdoll of bodies
/// and joints that follows it, the face, the blob shadow, the swing arrow and the components that drive them.
/// </summary>
public static class CharacterBuilder
{
    /// <summary>
    /// Layer of the ragdoll bones and the grips. The foot mask and the shadow's ground mask below
    /// both leave bit 10 out, so neither includes the character's own bodies.
    /// </summary>
    public const int PlayerLayer = 10;
    public const string FaceSheetName = "character-face";

    /// <summary>Loads the content and builds the template; content faults raise <see cref="ContentException"/>.</summary>
    public static GameObject BuildTemplate()
    {
        // The rig must be loaded first, since the animation loader takes it as input.
        var rig = CharacterRigLoader.Load();
        var controller = CharacterAnimationLoader.Load(rig);
        return BuildTemplate(rig, controller);
    }

    /// <summary>
    /// The rig's role names (hands, feet, torso, face bone, impact limbs) must be bones that
    /// HierarchyOrder reaches: they index ragBones directly, and a missing key throws.
    /// </summary>
    public static GameObject BuildTemplate(CharacterRig rig, AnimatorController controller)
    {
        var order = rig.HierarchyOrder();
        var root = GameObject.CreateTemplate("Player");

        // The animated skeleton: plain transforms the animator poses, hidden.
        var animGo = GameObject.CreateTemplate("Anim", root.transform);
        var animBones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        // HierarchyOrder lists a parent before its children, so animBones[b.parent] is already
        // filled when a child asks for it.
        foreach (var b in order)
        {
            var parent = b.parent == null ? animGo.transform : animBones[b.parent];
            var t = GameObject.CreateTemplate(b.name, parent).transform;
            SetBindPose(t, b, rig);
            animBones[b.name] = t;
        }
        var animator = animGo.AddComponent<Animator>(a => a.controller = controller);
        var animRend = animGo.AddComponent<SkinnedMeshRenderer>();
        foreach (var b in order) AddPart(animRend, animBones[b.name], b, rig);

        // The ragdoll: one body per bone, each joined to its parent's body.
        var ragGo = GameObject.CreateTemplate("Ragdoll", root.transform);
        var ragBones = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var b in order)
        {
            var parent = b.parent == null ? ragGo.transform : ragBones[b.parent];
            var go = GameObject.CreateTemplate(b.name, parent);
            go.layer = PlayerLayer;
            // The pose has to be in place before the joint is added below, because the joint's
            // connected anchor is worked out from where the two bodies stand.
            SetBindPose(go.transform, b, rig);
            ragBones[b.name] = go.transform;
            AddCollider(go, b);
            go.AddComponent<Rigidbody>(r => { r.mass = b.mass; r.useGravity = true; });
            // The root bone has no parent, so it gets no joint and its body moves freely. For the
            // others, the parent's Rigidbody was added in an earlier pass of this loop.
            if (b.parent != null)
            {
                var parentBody = ragBones[b.parent].GetComponent<Rigidbody>();
                go.AddComponent<ConfigurableJoint>(j =>
                {
                    j.connectedBody = parentBody;
                    // The zero anchor puts the pivot at the bone's own origin, so a rig bone's
                    // position is also the point it bends about.
                    j.anchor = Vector3.zero;
                    j.axis = Vector3.right;
                    j.secondaryAxis = Vector3.up;
                    j.autoConfigureConnectedAnchor = true;
                    // Locked linear motion keeps the bones from pulling apart; they can only turn,
                    // within the limits the rig gives each bone.
                    j.xMotion = j.yMotion = j.zMotion = ConfigurableJointMotion.Locked;
                    j.angularXMotion = j.angularYMotion = j.angularZMotion = ConfigurableJointMotion.Limited;
                    j.lowAngularXLimit = new SoftJointLimit { limit = b.limits.lowX };
                    j.highAngularXLimit = new SoftJointLimit { limit = b.limits.highX };
                    j.angularYLimit = new SoftJointLimit { limit = b.limits.y };
                    j.angularZLimit = new SoftJointLimit { limit = b.limits.z };
                });
            }
        }
        var ragRend = ragGo.AddComponent<SkinnedMeshRenderer>();
        foreach (var b in order) AddPart(ragRend, ragBones[b.name], b, rig);
        animRend.rootBone = animBones[rig.root];
        ragRend.rootBone = ragBones[rig.root];

        // The rig gives these points in character space; Child converts them so that they ride
        // along with their ragdoll bone.
        var footRayL = Child("FootRayOrigin.L", ragBones[rig.footRayBoneLeft], rig.footRayLeft, rig);
        var footRayR = Child("FootRayOrigin.R", ragBones[rig.footRayBoneRight], rig.footRayRight, rig);
        var gripL = Child("Grip.L", ragBones[rig.handLeft], rig.gripLeft, rig);
        var gripR = Child("Grip.R", ragBones[rig.handRight], rig.gripRight, rig);
        gripL.gameObject.layer = gripR.gameObject.layer = PlayerLayer;
        gripL.localScale = gripR.localScale = Vector3.one * rig.gripScale;

        // The sheet is painted only when no picture of that name exists yet, so a picture
        // registered earlier wins and later builds reuse it. Without a "skin" colour in the rig,
        // white is used.
        if (!PictureLibrary.Contains(rig.faceSheet))
            FaceSheet.Register(rig.faceSheet, rig.colors.TryGetValue("skin", out var skin) ? skin : Color.white);
        var faceGo = GameObject.CreateTemplate("Face", ragBones[rig.faceBone]);
        var faceBone = rig.Find(rig.faceBone);
        // Only the rotation is undone here, unlike in Child: faceCenter is an offset from the
        // bone's origin along the character's axes, not a point in character space.
        faceGo.transform.localPosition = Quaternion.Inverse(faceBone.rotation) * rig.faceCenter;
        var faceRend = faceGo.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = PrimitiveMesh.Box;
            m.meshScale = rig.faceSize;
            m.castShadows = false;
            // A scale of 0.25 shows one cell of the 4 × 4 sheet; FaceAnimation picks which one by
            // moving the texture offset.
            m.material = new Material(Color.white) { texture = rig.faceSheet, mainTextureScale = new Vector2(0.25f, 0.25f) };
        });

        var shadowTemplate = BuildShadow(rig);
        var arrowTemplate = BuildArrow();

        var torso = ragBones[rig.torso].GetComponent<Rigidbody>();
        var limbs = new List<Rigidbody>();
        foreach (var n in rig.impactLimbs) limbs.Add(ragBones[n].GetComponent<Rigidbody>());

        root.AddComponent<JointMaster>(j =>
        {
            j.animRoot = animGo.transform;
            j.animRend = animRend;
            // This is the root bone itself, while animRoot above is the "Anim" container one level
            // higher.
            j.ragRoot = ragBones[rig.root];
            j.ragRend = ragRend;
            j.ragCenter = ragBones[rig.center].GetComponent<Rigidbody>();
        });
        // Its controller field is filled at the end of this method, because the FlipController2
        // does not exist yet.
        root.AddComponent<FlipAnimationController>(a => a.animator = animator);
        root.AddComponent<BarMechanics>(m =>
        {
            m.leftHand = ragBones[rig.handLeft].gameObject;
            m.rightHand = ragBones[rig.handRight].gameObject;
            m.leftHandGrabPos = gripL;
            m.rightHandGrabPos = gripR;
            m.catchReach = rig.barCatchReach;
            m.regrabDelay = rig.barRegrabDelay;
        });
        root.AddComponent<ActionTracker>();
        root.AddComponent<FlipMobileInput>();
        var cont = root.AddComponent<FlipController2>(c =>
        {
            c.torso = torso;
            c.footL = ragBones[rig.footLeft].GetComponent<Rigidbody>();
            c.footR = ragBones[rig.footRight].GetComponent<Rigidbody>();
            c.footRayOriginL = footRayL;
            c.footRayOriginR = footRayR;
            c.impactLimbs = limbs;
            c.GroundForceCurve = rig.groundForceCurve;
            c.landAssistTime = rig.landAssistTime;
            c.landAssistForce = rig.landAssistForce;
            c.landAssistDamping = rig.landAssistDamping;
            c.airUprightForce = rig.airUprightForce;
            c.airUprightDamping = rig.airUprightDamping;
            c.standHold = new StandingHold
            {
                after = rig.standHoldAfter,
                force = rig.standHoldForce,
                damping = rig.standHoldDamping,
                grip = rig.standHoldGrip,
                gripDamping = rig.standHoldGripDamping,
                press = rig.standHoldPress,
            };
            c.groundLostGrace = rig.groundLostGrace;
            c.barReleaseUpright = rig.barReleaseUpright;
            // Layers 8, 9 and 14 are what DetectHighVelocityImpact treats as level geometry, 12
            // holds the bar and 13 the hazards. The shadow's mask in BuildShadow has the same
            // layers except 13.
            c.footMask = (1 << 8) | (1 << 9) | (1 << 12) | (1 << 13) | (1 << 14);
            c.shadowTemplate = shadowTemplate;
        });
        // Needs no wiring here: its Awake finds the FlipController2 and JointMaster on the same
        // object.
        root.AddComponent<CharacterWatchdog>();
        root.AddComponent<BarSwingArrow>(a => a.arrowTemplate = arrowTemplate);
        JumpArcDisplay.Equip(root, cont);
        root.AddComponent<FaceAnimation>(f => { f.cont = cont; f.faceRend = faceRend; });
        root.GetComponent<FlipAnimationController>().controller = cont;
        return root;
    }

    /// <summary>
    /// Subtracts the parent's position and undoes its rotation. With the parent at (0, 1, 0) turned
    /// 90° about z and the bone at (0, 1.5, 0), the offset (0, 0.5, 0) becomes the local position
    /// (0.5, 0, 0). A bone without a parent keeps its rig pose unchanged.
    /// </summary>
    private static void SetBindPose(Transform t, RigBone b, CharacterRig rig)
    {
        var parent = b.parent == null ? null : rig.Find(b.parent);
        Vector3 parentPos = parent?.position ?? Vector3.zero;
        Quaternion parentRot = parent?.rotation ?? Quaternion.identity;
        t.localPosition = Quaternion.Inverse(parentRot) * (b.position - parentPos);
        t.localRotation = Quaternion.Inverse(parentRot) * b.rotation;
    }

    /// <summary>
    /// Hangs an empty point on a bone, with the bone's axes. The bone's rig entry is found by the
    /// transform's name, so the template bones must keep their rig names.
    /// </summary>
    private static Transform Child(string name, Transform bone, Vector3 charPosition, CharacterRig rig)
    {
        var b = rig.Find(bone.name);
        var t = GameObject.CreateTemplate(name, bone).transform;
        t.localPosition = Quaternion.Inverse(b.rotation) * (charPosition - b.position);
        t.localRotation = Quaternion.identity;
        return t;
    }

    /// <summary>
    /// The collider's centre, size and axis are given along the character's axes, measured from the
    /// bone's origin, and are turned into the bone's frame here.
    /// </summary>
    private static void AddCollider(GameObject go, RigBone b)
    {
        var c = b.collider;
        Quaternion inv = Quaternion.Inverse(b.rotation);
        Vector3 center = inv * c.center;
        switch (c.shape)
        {
            case RigColliderShape.Box:
                // Turning the size can make components negative, hence Abs: (0.2, 0.5, 0.1) on a
                // bone turned 90° about z gives (0.5, -0.2, 0.1), then (0.5, 0.2, 0.1). The result
                // is the true size when the bone is turned in quarter turns.
                Vector3 s = Abs(inv * c.size);
                go.AddComponent<BoxCollider>(x => { x.center = center; x.size = s; });
                break;
            case RigColliderShape.Sphere:
                go.AddComponent<SphereCollider>(x => { x.center = center; x.radius = c.radius; });
                break;
            case RigColliderShape.Capsule:
                Vector3 axis = inv * (c.direction == 0 ? Vector3.right : c.direction == 1 ? Vector3.up : Vector3.forward);
                // A capsule collider can only lie along a local axis. An upright capsule on a bone
                // turned 90° about z has the local axis (1, 0, 0), so dir is 0. If neither x nor y
                // exceeds 0.5, z is at least 0.7 in a unit vector.
                int dir = MathF.Abs(axis.x) > 0.5f ? 0 : MathF.Abs(axis.y) > 0.5f ? 1 : 2;
                go.AddComponent<CapsuleCollider>(x => { x.center = center; x.radius = c.radius; x.height = c.height; x.direction = dir; });
                break;
        }
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.x), MathF.Abs(v.y), MathF.Abs(v.z));

    /// <summary>Adds the visible shape of a bone, matching its collider.</summary>
    private static void AddPart(SkinnedMeshRenderer r, Transform bone, RigBone b, CharacterRig rig)
    {
        var c = b.collider;
        Quaternion inv = Quaternion.Inverse(b.rotation);
        // A bone with no colour name, or one missing from the rig's colours, is drawn white.
        Color color = b.color != null && rig.colors.TryGetValue(b.color, out var col) ? col : Color.white;
        Vector3 center = inv * c.center;
        switch (c.shape)
        {
            case RigColliderShape.Box:
                r.AddPart(bone, PrimitiveMesh.Box, center, Quaternion.identity, Abs(inv * c.size), color);
                break;
            case RigColliderShape.Sphere:
                r.AddPart(bone, PrimitiveMesh.Sphere, center, Quaternion.identity, Vector3.one * (c.radius * 2f), color);
                break;
            case RigColliderShape.Capsule:
                Vector3 axis = inv * (c.direction == 0 ? Vector3.right : c.direction == 1 ? Vector3.up : Vector3.forward);
                // The mesh is turned to the exact axis, whereas AddCollider picks a whole local
                // axis; the two coincide when the bone is turned in quarter turns.
                r.AddPart(bone, PrimitiveMesh.Capsule, center, Quaternion.FromToRotation(Vector3.up, axis), new Vector3(c.radius * 2f, c.height, c.radius * 2f), color);
                break;
        }
    }

    private static GameObject BuildShadow(CharacterRig rig)
    {
        var shadow = GameObject.CreateTemplate("Shadow");
        // The blob must be a child: BlobShadow casts its ray from the parent's position and does
        // nothing without a parent.
        var blob = GameObject.CreateTemplate("Blob", shadow.transform);
        blob.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = PrimitiveMesh.Cylinder;
            // The rig's size goes into the mesh scale because BlobShadow overwrites localScale
            // each drawn frame, with 0.4 to 1 by height or zero when no ground is in reach. The y
            // of shadowSize is the extent along z.
            m.meshScale = new Vector3(rig.shadowSize.x, 0.004f, rig.shadowSize.y);
            m.castShadows = false;
            m.material = new Material(rig.shadowColor) { unlit = true };
        });
        blob.AddComponent<BlobShadow>(s => s.groundMask = (1 << 8) | (1 << 9) | (1 << 12) | (1 << 14));
        return shadow;
    }

    private static GameObject BuildArrow()
    {
        var arrow = GameObject.CreateTemplate("SwingArrow");
        arrow.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = PrimitiveMesh.Box;
            // Lifting the unit-high box by half puts the tail at the origin and the tip at y = 1,
            // so the arrow turns about its tail and points along its local up.
            m.meshOffset = new Vector3(0f, 0.5f, 0f);
            m.meshScale = new Vector3(0.07f, 1f, 0.07f);
            m.castShadows = false;
            m.material = new Material(new Color(1f, 0.85f, 0.2f)) { unlit = true };
        });
        var head = GameObject.CreateTemplate("Head", arrow.transform);
        head.transform.localPosition = new Vector3(0f, 1f, 0f);
        // A 45° turn makes the square a diamond centred on the shaft's end; half its diagonal is
        // about 0.11, so the point reaches y = 1.11.
        head.transform.localRotation = Quaternion.Euler(0f, 0f, 45f);
        head.AddComponent<MeshRenderer>(m =>
        {
            m.mesh = PrimitiveMesh.Box;
            m.meshScale = new Vector3(0.16f, 0.16f, 0.05f);
            m.castShadows = false;
            m.material = new Material(new Color(1f, 0.85f, 0.2f)) { unlit = true };
        });
        return arrow;
    }
}
