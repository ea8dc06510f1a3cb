namespace Somersault.Game;

/// <summary>
/// The character standing in the menu scene: the same physically driven gymnast as in a level, with softer
/// drives so it sways rather than snaps, dressed with the items the player wears. It shows tricks when
/// their cards ask and can be spun by a finger (or the mouse) on the right part of the window while the
/// store allows it; otherwise it drifts back to its rest heading, turned toward the viewer.
/// </summary>
public class MenuCharacter : Component
{
    public static MenuCharacter Instance;

    /// <summary>Degrees of turn per pixel of horizontal finger movement.</summary>
    public static float spinSpeed = 0.2f;
    public static float spinBuffer = 50f;
    /// <summary>A touch that begins right of this share of the window's width spins the character.</summary>
    public const float SpinLine = 0.53f;
    /// <summary>Headings closer than this to the starting one are left alone.</summary>
    public const float DriftTolerance = 0.5f;
    /// <summary>Degrees the figure stands turned from a level's side-on facing toward the viewer, so its face and clothes read.</summary>
    public const float TurnToViewer = 60f;
    /// <summary>The heading the figure rests at and drifts back to.</summary>
    public static float RestHeading => FlipController2.rightYRot.y + TurnToViewer;

    public FlipController2 character;
    public bool touching;
    public float spinTouchDelta;
    public Vector3 delta;
    public Transform animTrans;
    public Quaternion startRot;
    public Animator anim;
    public Transform ragTrans;
    public JointMaster master;
    public Vector2 touchStartPos;

    /// <summary>The last pose asked for, as the animation parameters hold it.</summary>
    public Action shownAction { get; private set; }
    public ActionState shownState { get; private set; }

    protected override void Awake()
    {
        if (Instance == null) Instance = this;
        if (character == null) character = GetComponent<FlipController2>();
    }

    protected override void Start()
    {
        touching = false;
        if (master == null) master = character != null ? character.jm : GetComponent<JointMaster>();
        // The animated skeleton's root, which the ragdoll follows: turning it turns the body.
        if (animTrans == null && character != null) animTrans = character.animTrans;
        if (animTrans == null && master != null) animTrans = master.animRoot;
        if (animTrans != null)
        {
            animTrans.rotation = Quaternion.Euler(0f, TurnToViewer, 0f) * animTrans.rotation;
            startRot = animTrans.rotation;
        }
        if (anim == null && character != null && character.anim != null) anim = character.anim.animator;
        if (ragTrans == null && master != null) ragTrans = master.ragRoot;
        if (master != null)
        {
            master.followPosStr = 0.177f;
            master.followRotStr = 0.074f;
            master.followRotDamping = 0.13f;
            master.UpdateJointDriveValues();
        }
        // A figure on show: a trick pose's limbs brushing the floor must not knock it limp.
        character?.impacts.Clear();
        // Its poses and its spin move the feet on purpose; a level character's stand hold would pin them.
        if (character != null) character.standHold = new StandingHold();
        ActionAdmin.MenuCharacterAnim = PlayActionAnim;
        Dress();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
        if (ActionAdmin.MenuCharacterAnim == (Action<Action, ActionState>)PlayActionAnim) ActionAdmin.MenuCharacterAnim = null;
    }

    /// <summary>Puts on the equipped items, as a level does for its character.</summary>
    public void Dress()
    {
        // The menu character is not the spawner's current player, so it is given its helper here; the helper
        // is not kept as the scene's one, or the next level's character would wake while it still lives and lose out.
        var helper = CharacterCustomizerHelper.AttachTo(gameObject);
        helper?.AssignCustomBoneGroups();
        if (helper != null && ReferenceEquals(CharacterCustomizerHelper.Instance, helper)) CharacterCustomizerHelper.Instance = null;
        var customizer = CharacterCustomizer.Instance;
        if (customizer == null) return;
        customizer.LoadCosmetics();
        customizer.EquipSavedCosmetics();
        customizer.GetItemRenderers();
    }

    /// <summary>Shows a trick pose through the animation's "state" and "action" parameters.</summary>
    public void PlayActionAnim(Action action, ActionState state)
    {
        shownAction = action;
        shownState = state;
        if (anim == null) return;
        anim.SetFloat("state", (float)(int)state);
        anim.SetFloat("action", (float)(int)action);
    }

    protected override void Update()
    {
        // Development keys: a tuck, back to idle, and the ragdoll switch.
        if (Input.GetKeyDown(KeyCode.Alpha1)) PlayActionAnim(Action.tuck, ActionState.action);
        if (Input.GetKeyDown(KeyCode.Alpha2)) PlayActionAnim(Action.none, ActionState.idle);
        if (Input.GetKeyDown(KeyCode.Alpha3)) master?.ToggleRagdoll();
    }

    // After the animation has posed the skeleton, so the turn sits on top of it.
    protected override void LateUpdate()
    {
        bool spin = ItemStore.Instance != null && ItemStore.Instance.CharacterSpin;
        int count = Input.touchCount;
        // The start is taken before it is judged, so a touch's own first frame already counts on its side.
        if (count > 0 && !touching) { touching = true; touchStartPos = Input.GetTouch(0).position; }
        Spin(spin, count > 0 ? Input.GetTouch(0).deltaPosition.x : 0f, count > 0, Screen.width);
        KeepFacing();
        if (count == 0 && touching) { touching = false; touchStartPos = Vector2.zero; }
    }

    /// <summary>
    /// Hands the animated root's heading to the controller: its facing torque is what turns the body, and it
    /// would otherwise hold the level's side-on facing whatever the animated root says.
    /// </summary>
    public void KeepFacing()
    {
        var ground = character != null ? character.groundPosRot : null;
        if (ground == null || animTrans == null) return;
        var turn = animTrans.rotation;
        // The same heading into a parentless ground that still holds what it was given writes the same bits
        // again; skipping it spares the ground's children their re-touch every frame the character stands.
        if (ground.parent == null && ReferenceEquals(ground, keptGround) && HeadingCache.Same(turn, keptTurn)
            && HeadingCache.Same(ground.rotation, keptGroundRot)) return;
        ground.rotation = Quaternion.Euler(0f, animHeading.Of(turn), 0f);
        keptGround = ground; keptTurn = turn; keptGroundRot = ground.rotation;
    }

    [RuntimeState] private Transform keptGround;
    [RuntimeState] private Quaternion keptTurn, keptGroundRot;
    [RuntimeState] private HeadingCache animHeading, startHeading;

    /// <summary>One frame of the spin rules; the first touch's horizontal movement in pixels.</summary>
    public void Spin(bool allowed, float moveX, bool touched, float screenWidth)
    {
        if (animTrans == null) return;
        delta = Vector3.zero;
        if (!allowed)
        {
            if (Mathf.Abs(Mathf.DeltaAngle(animHeading.Of(animTrans.rotation), startHeading.Of(startRot))) > DriftTolerance)
                animTrans.rotation = Quaternion.Slerp(animTrans.rotation, startRot, 0.2f);
            return;
        }
        if (!touched) { spinTouchDelta = 0f; return; }
        if (touchStartPos.x > screenWidth * SpinLine && spinTouchDelta < spinBuffer)
        {
            delta = new Vector3(0f, -moveX, 0f) * spinSpeed;
            animTrans.rotation = animTrans.rotation * Quaternion.Euler(delta);
        }
        else spinTouchDelta += Mathf.Abs(moveX);
    }
}
