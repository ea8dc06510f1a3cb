/*
 * Evaluation starts in EvaluateFrame or Update and runs through Evaluate in a fixed order: clocks
 * and transitions first, then the blended pose, then the writes to the bones, and animation events
 * last. Binding is lazy: EnsureBound turns the controller into index-based tables before anything
 * reads them, and ResolveBones looks up the transforms and reads their rest pose before the first
 * write. Public setters change parameter values or layer playback, and the next evaluation picks
 * those changes up. Parameters and bones are addressed by index, and arrays for the same kind of
 * item share that index. Blend tree weights live in one scratch buffer per tree, so they are
 * recomputed just before each use.
 */
using System.Reflection;

namespace Somersault.Engine;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on the bones below its object. Bones are the descendants
/// whose names the controller's clips use (found once; a missing one is skipped); each frame, after the
/// update and before late update, the animator advances its layers, takes the transitions whose
/// conditions hold and writes the blended local rotations (and positions and scales, where clips key them).
/// Bones the controller animates but the playing motion does not are held at the pose they had when
/// bound. Parameter values and playback survive disabling the component.
/// </summary>
public sealed partial class Animator : Component
{
    /// <summary>
    /// The assigned controller. It can be set while bound is still null, which means the tables
    /// have yet to be built.
    /// </summary>
    private AnimatorController controllerRef;
    /// <summary>Multiplies the clock of every layer.</summary>
    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    // Controller-derived tables and per-animator buffers, rebuilt by binding.
    [RuntimeState] private AnimatorController bound;
    /// <summary>
    /// The index of a parameter is its position in the controller's list, and it addresses this
    /// array and the three value arrays below alike.
    /// </summary>
    [RuntimeState] private AnimatorControllerParameter[] paramArray;
    [RuntimeState] private Dictionary<string, int> paramIndex;
    // The same index by the name's reference: transitions, trees and states name their parameters with the
    // same string objects every frame, and a reference hash costs less than hashing the characters. A string
    // never changes, so an entry stays right for the binding; a name not yet met falls back to paramIndex.
    [RuntimeState] private Dictionary<string, int> paramByRef;
    [RuntimeState] private Dictionary<int, int> paramHashIndex;
    /// <summary>
    /// The three value arrays each have a slot for every parameter, whatever its type; the
    /// parameter's type decides which of the three slots counts.
    /// </summary>
    [RuntimeState] private float[] floatValues;
    [RuntimeState] private int[] intValues;
    [RuntimeState] private bool[] boolValues;
    /// <summary>
    /// The position of a name here is the bone index b used by the bound flags, the pose and
    /// default arrays, the transforms and the per-layer output.
    /// </summary>
    [RuntimeState] private string[] boneNames;
    [RuntimeState] private bool[] rotBound;
    [RuntimeState] private bool[][] vecBound;
    // Per vector channel: whether any bone has it bound. The blended vectors are read only to write bound
    // bones, so a channel no bone has (the held poses key rotations alone) is not blended at all.
    [RuntimeState] private bool[] vecUsed;
    /// <summary>
    /// For each clip, entry k is the bone index of the clip's curve k, so sampling needs no name
    /// lookup.
    /// </summary>
    [RuntimeState] private Dictionary<AnimationClip, int[]> clipBones;
    /// <summary>
    /// One buffer per tree, sized at binding and overwritten by every ComputeWeights call; its
    /// content is valid just for the parameter values at that moment.
    /// </summary>
    [RuntimeState] private Dictionary<BlendTree, float[]> treeWeights;
    [RuntimeState] private AnimatorLayerPlayback[] layerPlay;
    [RuntimeState] private Quaternion[] poseRot, defaultRot;
    // Per bone: the blended rotation last compared with the bone and the normalised rotation the bone then
    // held, so an unchanged pose is recognised without normalising it again.
    [RuntimeState] private Quaternion[] lastPose, lastWritten;
    /// <summary>
    /// Indexed by channel first and bone second.
    /// </summary>
    [RuntimeState] private Vector3[][] poseVec, defaultVec;
    [RuntimeState] private Transform[] bones;
    [RuntimeState] private bool bonesResolved;
    [RuntimeState] private List<AnimationEvent> pendingEvents;
    /// <summary>
    /// Unbinding leaves this set alone, so a warning already given is not repeated after a rebind
    /// or a change of controller.
    /// </summary>
    [RuntimeState] private HashSet<(char, string, int)> warned;
    /// <summary>
    /// A one-element argument array reused for reflection calls, which saves allocating one per
    /// event.
    /// </summary>
    [RuntimeState] private object[] argBuffer;

    // Per component type and function name: the method an event calls and its argument type (null: none).
    private static readonly Dictionary<(Type, string), (MethodInfo method, Type arg)> receiverCache = new();
    /// <summary>
    /// Depth is 0 at a state's own motion and grows by one per nested tree. The limit also ends the
    /// recursion when a tree contains itself.
    /// </summary>
    private const int MaxBlendDepth = 8;
    // Vector channels of a bone: local position and local scale.
    internal const int VectorChannels = 2;
    /// <summary>
    /// These values are the first index into vecBound, defaultVec and poseVec, so the arrays built
    /// in EnsureBound must keep position before scale.
    /// </summary>
    private const int PositionChannel = 0, ScaleChannel = 1;

    public AnimatorController controller
    {
        get => controllerRef;
        set
        {
            // Assigning the controller already in use must not restart playback or reset
            // parameters, so it returns before unbinding.
            if (ReferenceEquals(controllerRef, value)) return;
            controllerRef = value;
            // Nothing is carried over here, unlike in Rebind: the next evaluation reads the rest
            // pose from the bones as they stand then.
            Unbind();
            // Before Awake just the reference is stored; Awake or the first call that needs the
            // tables does the binding.
            if (awoken) EnsureBound();
        }
    }

    public AnimatorController runtimeAnimatorController { get => controller; set => controller = value; }
    /// <summary>
    /// True once the tables exist, even if the bones have not been looked up yet.
    /// </summary>
    public bool isInitialized => bound != null;
    public int layerCount => layerPlay?.Length ?? 0;
    public int parameterCount => paramArray?.Length ?? 0;
    /// <summary>The controller's parameters (shared descriptions; values are read with the getters).</summary>
    public AnimatorControllerParameter[] parameters => paramArray ?? Array.Empty<AnimatorControllerParameter>();
    /// <summary>
    /// Does not bind by itself, so it returns null before binding as well as for an index out of
    /// range.
    /// </summary>
    public AnimatorControllerParameter GetParameter(int index) =>
        paramArray != null && index >= 0 && index < paramArray.Length ? paramArray[index] : null;

    /// <summary>A stable 32-bit hash of a name (FNV-1a over its characters), for the id overloads.</summary>
    public static int StringToHash(string name)
    {
        if (name == null) return 0;
        // The multiplication has to wrap at 32 bits. Each character is mixed in as its whole
        // 16-bit value, so names with characters above 255 hash differently from a byte-wise
        // FNV-1a.
        unchecked
        {
            uint h = 2166136261;
            foreach (char c in name) { h ^= c; h *= 16777619; }
            return (int)h;
        }
    }

    protected internal override void Awake()
    {
        AnimationSystem.Install(gameObject.world);
        // Binds the parameters and layers now, but leaves the bone lookup to the first evaluation.
        EnsureBound();
    }

    protected internal override void OnEnable() => AnimationSystem.Install(gameObject.world).Register(this);

    /// <summary>
    /// The null-conditional chain lets this run when the object, its world or the system is already
    /// gone; there is then nothing to unregister from.
    /// </summary>
    protected internal override void OnDisable() => gameObject?.world?.GetSystem<AnimationSystem>()?.Unregister(this);

    protected internal override void OnDestroy() => gameObject?.world?.GetSystem<AnimationSystem>()?.Unregister(this);

    /// <summary>Finds the bones again and restarts every layer and parameter from the controller's defaults.</summary>
    public void Rebind()
    {
        // Kept before Unbind because the arrays are about to be replaced. If the bones had not
        // been looked up yet, oldBones holds nulls and the matching below carries nothing over.
        var oldBones = bones; var oldRot = defaultRot; var oldVec = defaultVec; var oldNames = boneNames;
        Unbind();
        EnsureBound();
        if (bound == null) return;
        // Looked up at once rather than on the next evaluation, because a later lookup would
        // overwrite the rest poses restored below with the current pose.
        ResolveBones();
        // A bone bound before keeps the rest pose it had then, so rebinding mid-motion does not bake the motion in.
        if (oldBones != null)
            for (int b = 0; b < bones.Length; b++)
                for (int o = 0; o < oldBones.Length; o++)
                    if (oldBones[o] != null && ReferenceEquals(oldBones[o], bones[b]) && oldNames[o] == boneNames[b])
                    {
                        // The match needs the same transform under the same name; a bone that is
                        // new to the binding keeps the pose ResolveBones has just read.
                        defaultRot[b] = oldRot[o];
                        for (int ch = 0; ch < VectorChannels; ch++) defaultVec[ch][b] = oldVec[ch][o];
                        break;
                    }
    }

    // ---------------- parameters ----------------
    public float GetFloat(string name) => Index(name, out int i) ? NumberAt(i) : 0f;
    public float GetFloat(int id) => IndexOfHash(id, out int i) ? NumberAt(i) : 0f;
    /// <summary>
    /// Reads through a float and rounds halves to the even neighbour, so a Float parameter of 2.5
    /// gives 2 and 3.5 gives 4. Int values pass through exactly up to 16777216.
    /// </summary>
    public int GetInteger(string name) => Index(name, out int i) ? (int)MathF.Round(NumberAt(i)) : 0;
    public int GetInteger(int id) => IndexOfHash(id, out int i) ? (int)MathF.Round(NumberAt(i)) : 0;
    public bool GetBool(string name) => Index(name, out int i) && FlagAt(i, name);
    public bool GetBool(int id) => IndexOfHash(id, out int i) && FlagAt(i, paramArray[i].name);

    public void SetFloat(string name, float value) { if (Index(name, out int i)) SetNumber(i, value); }
    public void SetFloat(int id, float value) { if (IndexOfHash(id, out int i)) SetNumber(i, value); }
    public void SetInteger(string name, int value) { if (Index(name, out int i)) SetNumber(i, value); }
    public void SetInteger(int id, int value) { if (IndexOfHash(id, out int i)) SetNumber(i, value); }
    public void SetBool(string name, bool value) { if (Index(name, out int i)) SetFlag(i, value); }
    public void SetBool(int id, bool value) { if (IndexOfHash(id, out int i)) SetFlag(i, value); }
    /// <summary>
    /// A trigger is stored as a flag that stays set until a transition testing it is taken or it is
    /// reset, so it can be set while a fade is still running.
    /// </summary>
    public void SetTrigger(string name) { if (Index(name, out int i)) SetFlag(i, true); }
    public void SetTrigger(int id) { if (IndexOfHash(id, out int i)) SetFlag(i, true); }
    public void ResetTrigger(string name) { if (Index(name, out int i)) SetFlag(i, false); }
    public void ResetTrigger(int id) { if (IndexOfHash(id, out int i)) SetFlag(i, false); }

    /// <summary>
    /// Asks without logging, unlike the getters, which warn about an unknown name.
    /// </summary>
    public bool HasParameter(string name) { EnsureBound(); return name != null && paramIndex != null && paramIndex.ContainsKey(name); }

    /// <summary>
    /// Resolves a name for the public getters and setters, binding first if needed. The index is
    /// meaningful only when this returns true; otherwise the getter falls back to 0 or false and
    /// the setter does nothing.
    /// </summary>
    private bool Index(string name, out int i)
    {
        EnsureBound();
        i = -1;
        if (paramIndex == null) { if (FirstTime('c', null, 0)) EngineLog.Warning($"Animator on '{this.name}' has no controller"); return false; }
        // A null name must not reach ParamOf, since a dictionary lookup throws on a null key; it
        // falls through to the warning instead.
        if (name != null && ParamOf(name, out i)) return true;
        if (FirstTime('p', name, 0)) EngineLog.Warning($"Parameter '{name}' does not exist on the animator of '{this.name}'");
        return false;
    }

    private bool IndexOfHash(int id, out int i)
    {
        EnsureBound();
        i = -1;
        // If two names share a hash, the parameter listed first is found, because binding adds
        // hashes with TryAdd.
        if (paramHashIndex != null && paramHashIndex.TryGetValue(id, out i)) return true;
        if (FirstTime('h', null, id)) EngineLog.Warning($"Parameter hash {id} does not exist on the animator of '{name}'");
        return false;
    }

    /// <summary>
    /// Splits parameters into numbers and flags; whatever is neither Float nor Int is read and
    /// written through boolValues.
    /// </summary>
    private static bool IsNumber(AnimatorControllerParameterType t) => t == AnimatorControllerParameterType.Float || t == AnimatorControllerParameterType.Int;

    private float NumberAt(int i)
    {
        var t = paramArray[i].type;
        if (t == AnimatorControllerParameterType.Float) return floatValues[i];
        if (t == AnimatorControllerParameterType.Int) return intValues[i];
        // The warning key is the parameter's name with kind 't', shared with the flag reads and
        // both setters, so one type mix-up per parameter is logged.
        if (FirstTime('t', paramArray[i].name, 0)) EngineLog.Warning($"Parameter '{paramArray[i].name}' is a {t}, not a number");
        return 0f;
    }

    private bool FlagAt(int i, string n)
    {
        if (!IsNumber(paramArray[i].type)) return boolValues[i];
        if (FirstTime('t', n, 0)) EngineLog.Warning($"Parameter '{n}' is a {paramArray[i].type}, not a bool");
        return false;
    }

    private void SetNumber(int i, float value)
    {
        var p = paramArray[i];
        if (!IsNumber(p.type)) { if (FirstTime('t', p.name, 0)) EngineLog.Warning($"Parameter '{p.name}' is a {p.type}, not a number"); return; }
        // NaN or infinity would upset threshold tests, blend weights and state clocks, so the old
        // value is kept. This warning is not limited to once.
        if (!float.IsFinite(value)) { EngineLog.Warning($"Rejected non-finite value for parameter '{p.name}' on '{name}'"); return; }
        // Float and Int take either setter: SetInteger on a Float stores the whole number, and
        // SetFloat on an Int rounds, so 1.6 is stored as 2.
        if (p.type == AnimatorControllerParameterType.Float) floatValues[i] = value;
        else intValues[i] = (int)MathF.Round(value);
    }

    private void SetFlag(int i, bool value)
    {
        var p = paramArray[i];
        // Refuses numbers, so SetBool and SetTrigger cannot change a Float or Int parameter by
        // accident.
        if (IsNumber(p.type)) { if (FirstTime('t', p.name, 0)) EngineLog.Warning($"Parameter '{p.name}' is a {p.type}, not a bool or trigger"); return; }
        boolValues[i] = value;
    }

    // ---------------- states ----------------
    /// <summary>Jumps to a state at once (no fade). Layer -1 picks the first layer that has the state.</summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindLayerState(stateName, layer, out var lp, out var s)) return;
        lp.current = s;
        // Time is counted in cycles of the state, so 0.5 starts halfway and 1.5 halfway through
        // the second cycle.
        lp.currentTime = float.IsFinite(normalizedTime) ? normalizedTime : 0f;
        // Clearing next ends a running fade. The state's transitions are not tested here but on
        // the next advance.
        lp.next = null; lp.fromSnapshot = false; lp.fadeElapsed = lp.fadeDuration = 0f;
    }

    /// <summary>
    /// Turns the hash into a state name first, then follows the same path as the name overload.
    /// </summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => Play(NameOfHash(stateNameHash, layer), layer, normalizedTime);

    /// <summary>Fades from what the layer shows now into a state over a duration in seconds.</summary>
    public void CrossFade(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
    {
        if (!FindLayerState(stateName, layer, out var lp, out var s)) return;
        BeginFade(lp, s, duration, float.IsFinite(normalizedTime) ? normalizedTime : 0f);
    }

    /// <summary>The same as <see cref="CrossFade(string, float, int, float)"/>: durations are always seconds here.</summary>
    public void CrossFadeInFixedTime(string stateName, float duration, int layer = -1, float normalizedTime = 0f)
        => CrossFade(stateName, duration, layer, normalizedTime);

    /// <summary>
    /// Takes an exact layer index: a negative one gives false here, while the hash overload treats
    /// it as a search through all layers.
    /// </summary>
    public bool HasState(int layer, string stateName)
    {
        EnsureBound();
        if (layerPlay == null || layer < 0 || layer >= layerPlay.Length) return false;
        return layerPlay[layer].Find(stateName) != null;
    }

    public bool HasState(string stateName)
    {
        EnsureBound();
        if (layerPlay == null) return false;
        foreach (var lp in layerPlay) if (lp.Find(stateName) != null) return true;
        return false;
    }

    public bool HasState(int layer, int stateNameHash) => NameOfHash(stateNameHash, layer) != null;

    /// <summary>
    /// During a fade this is still the state being left; the destination takes its place once the
    /// fade has run its full duration.
    /// </summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        var lp = Layer(layer);
        if (lp == null || lp.current == null) return default;
        return Info(lp, lp.current, lp.currentTime);
    }

    /// <summary>The state being faded to, or an invalid info when the layer is not in a transition.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer)
    {
        var lp = Layer(layer);
        if (lp == null || lp.next == null) return default;
        return Info(lp, lp.next, lp.nextTime);
    }

    public bool IsInTransition(int layer) => Layer(layer)?.inFade ?? false;

    public string GetLayerName(int layer) => Layer(layer)?.layer.name;
    /// <summary>
    /// Returns -1 for an unknown name without logging, so it can be used to probe for a layer.
    /// </summary>
    public int GetLayerIndex(string layerName)
    {
        EnsureBound();
        if (layerPlay != null) for (int i = 0; i < layerPlay.Length; i++) if (layerPlay[i].layer.name == layerName) return i;
        return -1;
    }
    /// <summary>
    /// Layer 0 reports full weight without a lookup, matching BlendPose, which blends it at 1
    /// whatever weight is stored.
    /// </summary>
    public float GetLayerWeight(int layer) => layer == 0 ? 1f : Layer(layer)?.weight ?? 0f;
    public void SetLayerWeight(int layer, float weight)
    {
        var lp = Layer(layer);
        // Clamped to 0 to 1, so 1.5 is stored as 1; a non-finite weight is dropped and the old one
        // stays.
        if (lp != null && float.IsFinite(weight)) lp.weight = Mathf.Clamp01(weight);
    }

    /// <summary>Advances and applies the animator by deltaTime seconds now (ignores the update mode, not the speed).</summary>
    public void Update(float deltaTime) => Evaluate(deltaTime * speed);

    /// <summary>
    /// Bounds-checked access for the public layer methods, which turn the null into a default
    /// result. Negative indexes are not a search here.
    /// </summary>
    private AnimatorLayerPlayback Layer(int layer)
    {
        EnsureBound();
        if (layerPlay == null || layer < 0 || layer >= layerPlay.Length)
        {
            if (FirstTime('l', null, layer)) EngineLog.Warning($"Animator on '{name}' has no layer {layer}");
            return null;
        }
        return layerPlay[layer];
    }

    /// <summary>
    /// Callers may use lp and s only after a true result: on failure with an explicit layer, lp can
    /// be set while s is null.
    /// </summary>
    private bool FindLayerState(string stateName, int layer, out AnimatorLayerPlayback lp, out AnimatorState s)
    {
        EnsureBound();
        lp = null; s = null;
        if (layerPlay != null)
        {
            if (layer < 0)
            {
                // The first layer in order wins when several have a state of this name.
                foreach (var l in layerPlay) { s = l.Find(stateName); if (s != null) { lp = l; return true; } }
            }
            else if (layer < layerPlay.Length)
            {
                lp = layerPlay[layer]; s = lp.Find(stateName);
                if (s != null) return true;
            }
        }
        if (FirstTime('s', stateName, layer)) EngineLog.Warning($"Animator on '{name}' has no state '{stateName}'" + (layer >= 0 ? $" in layer {layer}" : ""));
        return false;
    }

    /// <summary>
    /// Gives the bare state name for a hash of either the state name or "layer.state"; for example
    /// the hashes of "Run" and "Base.Run" both yield "Run" on a layer named Base. A negative layer
    /// searches them all, and no match gives null.
    /// </summary>
    private string NameOfHash(int hash, int layer)
    {
        EnsureBound();
        if (layerPlay == null) return null;
        for (int i = 0; i < layerPlay.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            foreach (var s in layerPlay[i].layer.stateMachine.states)
                if (s != null && (StringToHash(s.name) == hash || StringToHash(layerPlay[i].layer.name + "." + s.name) == hash)) return s.name;
        }
        return null;
    }

    private AnimatorStateInfo Info(AnimatorLayerPlayback lp, AnimatorState s, float t)
    {
        float mult = SpeedMultiplier(s);
        // The length is that of the motion at the present blend weights, before speed and
        // multiplier are applied.
        return new AnimatorStateInfo(s, lp.layer.name, t, MotionLength(s.motion, 0), s.motion?.isLooping ?? false, s.speed, mult);
    }

    // ---------------- binding ----------------
    private void Unbind()
    {
        // Nulling bound is what makes EnsureBound rebuild. The pose and value arrays are not
        // cleared because binding replaces them, and pendingEvents stays so that a receiver
        // changing the controller does not pull the list away from DispatchEvents.
        bound = null; paramArray = null; paramIndex = null; paramByRef = null; paramHashIndex = null; layerPlay = null;
        bones = null; bonesResolved = false; clipBones = null; treeWeights = null;
    }

    private void EnsureBound()
    {
        // Nearly free once bound, so entry points can call it without thinking. A parameter added
        // to the controller later is not seen until the next binding.
        if (bound != null || controllerRef == null) return;
        var c = controllerRef;
        int np = c.parameters.Count;
        paramArray = new AnimatorControllerParameter[np];
        paramIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        // Starts empty; ParamOf fills it as names are met.
        paramByRef = new Dictionary<string, int>(ReferenceEqualityComparer.Instance);
        paramHashIndex = new Dictionary<int, int>();
        floatValues = new float[np]; intValues = new int[np]; boolValues = new bool[np];
        for (int i = 0; i < np; i++)
        {
            var p = c.parameters[i] ?? new AnimatorControllerParameter("", AnimatorControllerParameterType.Float);
            paramArray[i] = p;
            // With duplicate names the first one wins, by name and by hash; the later one keeps
            // its slot but lookups do not reach it.
            paramIndex.TryAdd(p.name, i);
            paramHashIndex.TryAdd(StringToHash(p.name), i);
            // All three defaults are copied whatever the type, as the type picks the slot at
            // reading time.
            floatValues[i] = p.defaultFloat; intValues[i] = p.defaultInt; boolValues[i] = p.defaultBool;
        }

        // Bones are numbered in order of first appearance. If one clip keys hip and spine and the
        // next keys spine and arm, the indexes are 0, 1 and 2 and the second clip's map is {1, 2}.
        var names = new Dictionary<string, int>(StringComparer.Ordinal);
        var nameList = new List<string>();
        var rot = new List<bool>(); var pos = new List<bool>(); var scl = new List<bool>();
        clipBones = new Dictionary<AnimationClip, int[]>();
        treeWeights = new Dictionary<BlendTree, float[]>();
        var clips = new List<AnimationClip>();
        foreach (var l in c.layers)
            foreach (var s in l.stateMachine.states)
                if (s != null) CollectMotion(s.motion, clips, 0);
        foreach (var clip in clips)
        {
            var curves = clip.boneCurves;
            var map = new int[curves.Count];
            for (int k = 0; k < curves.Count; k++)
            {
                var cv = curves[k];
                if (!names.TryGetValue(cv.bone, out int b))
                {
                    b = nameList.Count; names[cv.bone] = b; nameList.Add(cv.bone); rot.Add(false); pos.Add(false); scl.Add(false);
                }
                map[k] = b;
                // The flags are the union over all clips: a channel keyed by one clip is written
                // during every other clip too, which returns it to the rest pose instead of
                // leaving it where that clip stopped.
                if (cv.hasRotation) rot[b] = true;
                if (cv.hasPosition) pos[b] = true;
                if (cv.hasScale) scl[b] = true;
            }
            clipBones[clip] = map;
        }
        int nb = nameList.Count;
        boneNames = nameList.ToArray(); rotBound = rot.ToArray();
        // The order must match PositionChannel and ScaleChannel.
        vecBound = new[] { pos.ToArray(), scl.ToArray() };
        vecUsed = new[] { pos.Contains(true), scl.Contains(true) };
        poseRot = new Quaternion[nb]; defaultRot = new Quaternion[nb];
        lastPose = new Quaternion[nb]; lastWritten = new Quaternion[nb];
        Array.Fill(lastWritten, new Quaternion(float.NaN, float.NaN, float.NaN, float.NaN));
        poseVec = new[] { new Vector3[nb], new Vector3[nb] };
        defaultVec = new[] { new Vector3[nb], new Vector3[nb] };
        // Gives bones that are not found a valid rest pose too, since blending runs over every
        // index; a zeroed quaternion or scale would not be neutral.
        for (int b = 0; b < nb; b++) { defaultRot[b] = Quaternion.identity; defaultVec[ScaleChannel][b] = Vector3.one; }
        bones = new Transform[nb];
        bonesResolved = false;
        layerPlay = new AnimatorLayerPlayback[c.layers.Count];
        for (int i = 0; i < layerPlay.Length; i++)
        {
            layerPlay[i] = new AnimatorLayerPlayback(c.layers[i] ?? new AnimatorControllerLayer(), nb);
            // The other layers keep the weight their playback object was created with.
            if (i == 0) layerPlay[i].weight = 1f;
        }
        pendingEvents ??= new List<AnimationEvent>(8);
        argBuffer ??= new object[1];
        // Set last, so if building the tables throws, the animator still counts as unbound and the
        // next call tries again.
        bound = c;
    }

    /// <summary>
    /// Lists each clip once and gives each tree its weight buffer. A tree nested beyond the limit
    /// gets no buffer through that path.
    /// </summary>
    private void CollectMotion(Motion m, List<AnimationClip> clips, int depth)
    {
        if (depth > MaxBlendDepth) return;
        if (m is AnimationClip clip) { if (!clips.Contains(clip)) clips.Add(clip); }
        else if (m is BlendTree t)
        {
            if (!treeWeights.ContainsKey(t)) treeWeights[t] = new float[t.children.Length];
            foreach (var ch in t.children) CollectMotion(ch.motion, clips, depth + 1);
        }
    }

    /// <summary>
    /// Takes the bones' present local pose as the rest pose, so it has to run before the animator
    /// first writes to them.
    /// </summary>
    private void ResolveBones()
    {
        // Marked done even if names are missing, so the search through the descendants is not
        // repeated each frame; a bone added later is found after Rebind.
        bonesResolved = true;
        var root = transform;
        for (int b = 0; b < boneNames.Length; b++)
        {
            var t = root?.FindDeep(boneNames[b]);
            bones[b] = t;
            if (t != null)
            {
                defaultRot[b] = t.localRotation;
                defaultVec[PositionChannel][b] = t.localPosition;
                defaultVec[ScaleChannel][b] = t.localScale;
            }
        }
    }

    // ---------------- evaluation ----------------
    /// <summary>Called by the animation system once a frame with the frame's scaled time.</summary>
    internal void EvaluateFrame(float scaledDt)
    {
        // The unscaled clock keeps the animation running when the time scale is 0; speed applies
        // in both modes.
        float dt = updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : scaledDt;
        Evaluate(dt * speed);
    }

    private void Evaluate(float dt)
    {
        EnsureBound();
        if (bound == null) return;
        if (!bonesResolved) ResolveBones();
        // A non-finite step would spoil the state clocks for good; with 0 the pose is still
        // applied but time stands still.
        if (!float.IsFinite(dt)) dt = 0f;

        // Layers advance in order and share the parameters, so a trigger used up by a transition
        // in layer 0 is already off when layer 1 tests it in the same frame.
        for (int i = 0; i < layerPlay.Length; i++) Advance(layerPlay[i], dt);

        // If the blend is skipped, poseRot and poseVec still hold the last result, and the loop
        // below goes on applying it to the bones.
        if (!PoseUnchanged()) BlendPose();

        for (int b = 0; b < bones.Length; b++)
        {
            var t = bones[b];
            // Covers both a bone that was not found and one destroyed since binding.
            if (t is null || t.destroyed) continue;
            // A held pose writes the same rotation frame after frame; rewriting it would only tell every
            // transform below the bone that it moved.
            if (rotBound[b]) WriteRotation(b, t);
            if (vecBound[PositionChannel][b]) t.localPosition = poseVec[PositionChannel][b];
            if (vecBound[ScaleChannel][b]) t.localScale = poseVec[ScaleChannel][b];
        }

        // Runs after the bones are written, so receivers see this frame's pose; a state or
        // parameter they change takes effect at the next evaluation.
        if (pendingEvents.Count > 0) DispatchEvents();
    }

    // The layers' outputs blended over the rest pose.
    private void BlendPose()
    {
        // Starting from the rest pose each time keeps one blend from building on the last, and it
        // is what shows where no layer covers a bone.
        Array.Copy(defaultRot, poseRot, poseRot.Length);
        for (int ch = 0; ch < VectorChannels; ch++) if (vecUsed[ch]) Array.Copy(defaultVec[ch], poseVec[ch], poseVec[ch].Length);
        for (int i = 0; i < layerPlay.Length; i++)
        {
            var lp = layerPlay[i];
            EvaluateLayer(lp);
            float lw = i == 0 ? 1f : lp.weight;
            // A layer at zero weight has still been evaluated, so its own output stays current
            // without touching the pose.
            if (lw <= 0f) continue;
            for (int b = 0; b < poseRot.Length; b++)
            {
                // Combines the layer's weight with how much of the bone its motions cover. In a
                // layer of weight 0.5, a bone keyed just by the destination of a fade at 0.25 gets
                // 0.125, so it moves an eighth of the way from the pose below.
                float fr = lw * MathF.Min(1f, lp.outRotW[b]);
                // Weights summed in floats can end slightly below 1; treating those as full copies
                // the rotation exactly instead of leaving a trace of the lower layers.
                if (fr >= 0.99999f) poseRot[b] = lp.outRot[b];
                else if (fr > 0f) poseRot[b] = Quaternion.SlerpUnclamped(poseRot[b], lp.outRot[b], fr);
                for (int ch = 0; ch < VectorChannels; ch++)
                {
                    if (!vecUsed[ch]) continue;
                    float fv = lw * MathF.Min(1f, lp.outVecW[ch][b]);
                    if (fv >= 0.99999f) poseVec[ch][b] = lp.outVec[ch][b];
                    else if (fv > 0f) poseVec[ch][b] = Vector3.LerpUnclamped(poseVec[ch][b], lp.outVec[ch][b], fv);
                }
            }
        }
    }

    private void WriteRotation(int b, Transform t)
    {
        Quaternion pose = poseRot[b], held = t.localRotation;
        // The blend of last time, and the bone holds its normalised form: nothing to write, as the comparison
        // below would find without normalising again. (lastWritten starts as NaN, which no bone holds.)
        if (BitwiseSame.Of(pose, lastPose[b]) && BitwiseSame.Of(held, lastWritten[b])) return;
        // The bone holds the normalised form after a write, so the raw blend could differ from it
        // in the last bits and cause a write each frame. Comparing with the bone itself also means
        // a rotation changed by other code is put back.
        Quaternion n = pose.normalized;
        if (!BitwiseSame.Of(held, n)) t.localRotation = pose;
        lastPose[b] = pose;
        lastWritten[b] = n;
    }

    private void Advance(AnimatorLayerPlayback lp, float dt)
    {
        // A layer without a state does not test transitions, those from any state included; it
        // waits for Play, or for CrossFade, which then switches at once.
        if (lp.current == null) return;
        float prev = lp.currentTime;
        // The clock counts cycles, not seconds: a 2-second motion at normal speed gains 0.25 in a
        // step of 0.5 seconds.
        lp.currentTime += dt * StateRate(lp.current);
        // While fading from a snapshot the state being left is no longer sampled, so its events
        // are not queued either, though its clock still runs.
        if (!lp.fromSnapshot || !lp.inFade) QueueEvents(lp.current.motion, prev, lp.currentTime, 0);
        if (lp.inFade)
        {
            float prevNext = lp.nextTime;
            lp.nextTime += dt * StateRate(lp.next);
            QueueEvents(lp.next.motion, prevNext, lp.nextTime, 0);
            // Counted in seconds after the animator's speed but without the state's own speed. The
            // absolute value lets a fade finish during backward playback as well.
            lp.fadeElapsed += MathF.Abs(dt);
            if (lp.fadeElapsed >= lp.fadeDuration)
            {
                lp.current = lp.next; lp.currentTime = lp.nextTime; lp.next = null; lp.fromSnapshot = false;
                // TryTransitions needs the span the new current state has just covered. With the
                // old state's time, say 5.2 against a new clock of 0.3, exit times would be tested
                // over a meaningless range.
                prev = prevNext;
            }
            else return; // no interruptions: a fade runs to its end
        }
        TryTransitions(lp, prev, lp.currentTime);
    }

    /// <summary>
    /// Tests any-state transitions before the state's own, each in list order. The first that
    /// passes is taken and the search ends, so a layer starts at most one transition per advance.
    /// </summary>
    private void TryTransitions(AnimatorLayerPlayback lp, float prev, float now)
    {
        var sm = lp.layer.stateMachine;
        var any = sm.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t?.destinationState == null) continue;
            // Without this, an any-state transition whose conditions stay true would restart its
            // own destination over and over.
            if (!t.canTransitionToSelf && (t.destinationState == lp.current)) continue;
            if (Passes(t, lp.current, prev, now)) { Take(lp, t); return; }
        }
        var own = lp.current.transitions;
        for (int i = 0; i < own.Count; i++)
        {
            var t = own[i];
            if (t?.destinationState == null) continue;
            if (Passes(t, lp.current, prev, now)) { Take(lp, t); return; }
        }
    }

    private bool Passes(AnimatorStateTransition t, AnimatorState from, float prev, float now)
    {
        // The exit time is a gate in front of the conditions. For a fractional exit time on a
        // looping state the conditions therefore count just in the step that crosses it.
        if (t.hasExitTime) { if (!ExitReached(from, t.exitTime, prev, now)) return false; }
        else if (t.conditions.Length == 0) return false; // nothing would ever hold it back
        var cs = t.conditions;
        for (int i = 0; i < cs.Length; i++) if (!Holds(cs[i])) return false;
        return true;
    }

    private static bool ExitReached(AnimatorState from, float exitTime, float prev, float now)
    {
        bool loops = from.motion?.isLooping ?? false;
        // Here the exit time is a threshold that stays reached: 2.5 on a looping state holds from
        // the middle of the third cycle onwards.
        if (!loops || exitTime >= 1f) return now >= exitTime;
        // A looping state passes a fractional exit time once per cycle.
        if (now <= prev) return false;
        // The smallest whole number of cycles that puts the exit time at or after prev. For exit
        // time 0.75 and a step from 2.7 to 2.8, k is 2 and 2.75 lies inside, so it is reached;
        // from 2.8 to 2.9, k is 3 and 3.75 does not.
        float k = MathF.Ceiling(prev - exitTime);
        // A clock that starts below zero would otherwise match exit points in cycles before the
        // first.
        if (k < 0f) k = 0f;
        // The span includes prev but not now, so a point falling exactly on the border between two
        // steps counts once, in the later one.
        return exitTime + k >= prev && exitTime + k < now;
    }

    // A parameter's index by name (not null), found by the name's reference once it has been met.
    private bool ParamOf(string name, out int i)
    {
        if (paramByRef.TryGetValue(name, out i)) return true;
        if (!paramIndex.TryGetValue(name, out i)) return false;
        // Keyed by this string object; another object with the same characters is resolved by text
        // once and then gets its own entry.
        paramByRef[name] = i;
        return true;
    }

    private bool Holds(in AnimatorCondition c)
    {
        // An unknown parameter fails the condition in every mode, IfNot and NotEqual included.
        if (c.parameter == null || !ParamOf(c.parameter, out int i)) return false;
        var type = paramArray[i].type;
        switch (c.mode)
        {
            case AnimatorConditionMode.If: return !IsNumber(type) && boolValues[i];
            case AnimatorConditionMode.IfNot: return !IsNumber(type) && !boolValues[i];
        }
        // A comparison on a Bool or Trigger fails, just as If and IfNot fail on numbers above, so
        // a condition of the wrong kind blocks its transition.
        if (!IsNumber(type)) return false;
        float v = type == AnimatorControllerParameterType.Float ? floatValues[i] : intValues[i];
        return c.mode switch
        {
            AnimatorConditionMode.Greater => v > c.threshold,
            AnimatorConditionMode.Less => v < c.threshold,
            AnimatorConditionMode.Equals => v == c.threshold,
            AnimatorConditionMode.NotEqual => v != c.threshold,
            _ => false,
        };
    }

    /// <summary>
    /// Starts a transition whose conditions have passed and uses up the triggers it names, so one
    /// SetTrigger causes one transition. Bools keep their value, and triggers of transitions not
    /// taken stay set.
    /// </summary>
    private void Take(AnimatorLayerPlayback lp, AnimatorStateTransition t)
    {
        var cs = t.conditions;
        for (int i = 0; i < cs.Length; i++)
            if (cs[i].parameter != null && ParamOf(cs[i].parameter, out int p)
                && paramArray[p].type == AnimatorControllerParameterType.Trigger) boolValues[p] = false;
        BeginFade(lp, t.destinationState, t.duration, t.offset);
    }

    private void BeginFade(AnimatorLayerPlayback lp, AnimatorState dest, float duration, float offset)
    {
        // Written as a negated comparison so that NaN, too, lands in the immediate switch, along
        // with zero, negative and infinite durations or a layer with nothing to fade from.
        if (!(duration > 0f) || !float.IsFinite(duration) || lp.current == null)
        {
            lp.current = dest; lp.currentTime = offset; lp.next = null; lp.fromSnapshot = false;
            lp.fadeElapsed = lp.fadeDuration = 0f;
            return;
        }
        // Reached through CrossFade, since Advance tests no transitions while a fade is running.
        if (lp.inFade)
        {
            // Interrupted: fade on from the pose last shown rather than snapping to either end.
            lp.TakeSnapshot();
            // The interrupted destination becomes the current state for its clock and the state
            // info, while the pose faded from is the snapshot.
            lp.current = lp.next; lp.currentTime = lp.nextTime;
        }
        lp.next = dest; lp.nextTime = offset;
        lp.fadeElapsed = 0f; lp.fadeDuration = duration;
    }

    /// <summary>
    /// Missing, unset or non-numeric parameters count as 1. A value of 0 freezes the state and a
    /// negative one plays it backwards.
    /// </summary>
    private float SpeedMultiplier(AnimatorState s)
    {
        if (!s.speedParameterActive || string.IsNullOrEmpty(s.speedParameter)) return 1f;
        if (!ParamOf(s.speedParameter, out int i) || !IsNumber(paramArray[i].type)) return 1f;
        return paramArray[i].type == AnimatorControllerParameterType.Float ? floatValues[i] : intValues[i];
    }

    // Cycles per second of a state.
    private float StateRate(AnimatorState s)
    {
        float len = MotionLength(s.motion, 0);
        // A state without a motion or with a zero-length motion runs on a one-second cycle, so exit times still count.
        if (!(len > 1e-5f)) len = 1f;
        // For example, a 2-second motion at speed 1.5 with a multiplier of 2 runs at 1.5 cycles
        // per second.
        return s.speed * SpeedMultiplier(s) / len;
    }

    /// <summary>
    /// A tree's length is the weighted sum of its children's lengths: 1.0 s at weight 0.25 and 0.6
    /// s at 0.75 give 0.7 s. No motion, or a tree without a weight buffer, gives 0.
    /// </summary>
    private float MotionLength(Motion m, int depth)
    {
        if (m is AnimationClip c) return c.length;
        if (m is BlendTree t && depth <= MaxBlendDepth && treeWeights != null && treeWeights.TryGetValue(t, out var w))
        {
            t.ComputeWeights(TreeValue(t), w);
            float s = 0f;
            var ch = t.children;
            for (int i = 0; i < ch.Length; i++) if (w[i] > 0f) s += w[i] * MotionLength(ch[i].motion, depth + 1);
            return s;
        }
        return 0f;
    }

    /// <summary>
    /// A missing or non-numeric blend parameter counts as 0, so the tree still gets weights.
    /// </summary>
    private float TreeValue(BlendTree t)
    {
        if (t.blendParameter == null || !ParamOf(t.blendParameter, out int i) || !IsNumber(paramArray[i].type)) return 0f;
        return paramArray[i].type == AnimatorControllerParameterType.Float ? floatValues[i] : intValues[i];
    }

    private void EvaluateLayer(AnimatorLayerPlayback lp)
    {
        // AddRot and AddVec build on what the buffers hold, so the last frame's result must be
        // gone first.
        lp.Clear();
        if (lp.current == null) return;
        if (!lp.inFade) { Accumulate(lp, lp.current.motion, lp.currentTime, 1f, 0); return; }
        // The share of the destination: 0.1 s into a 0.4 s fade it is 0.25 and the source gets
        // 0.75.
        float f = lp.fadeDuration > 0f ? Mathf.Clamp01(lp.fadeElapsed / lp.fadeDuration) : 1f;
        if (lp.fromSnapshot)
        {
            for (int b = 0; b < lp.outRot.Length; b++)
            {
                // Scaling by the weight stored with the snapshot keeps partly covered bones partly
                // covered, so what lies beneath the layer still shows through.
                if (lp.snapRotW[b] > 0f) AddRot(lp, b, lp.snapRot[b], (1f - f) * lp.snapRotW[b]);
                for (int ch = 0; ch < VectorChannels; ch++)
                    if (lp.snapVecW[ch][b] > 0f) AddVec(lp, ch, b, lp.snapVec[ch][b], (1f - f) * lp.snapVecW[ch][b]);
            }
        }
        else Accumulate(lp, lp.current.motion, lp.currentTime, 1f - f, 0);
        Accumulate(lp, lp.next.motion, lp.nextTime, f, 0);
    }

    /// <summary>
    /// Adds a motion to the layer's output, passing the product of the weights down the tree: a
    /// child at 0.4 in a tree faded to 0.5 adds 0.2. The negated comparison drops NaN weights as
    /// well as zero.
    /// </summary>
    private void Accumulate(AnimatorLayerPlayback lp, Motion m, float normalizedTime, float weight, int depth)
    {
        if (!(weight > 0f) || m == null || depth > MaxBlendDepth) return;
        if (m is AnimationClip clip)
        {
            if (!clipBones.TryGetValue(clip, out var map)) return;
            float time = clip.TimeAt(normalizedTime);
            var curves = clip.boneCurves;
            // Bounded by both counts, because the map was sized at binding and the clip's curve
            // list may have a different length now.
            for (int k = 0; k < map.Length && k < curves.Count; k++)
            {
                var cv = curves[k];
                int b = map[k];
                if (cv.hasRotation) AddRot(lp, b, cv.SampleRotation(time), weight);
                if (cv.hasPosition) AddVec(lp, PositionChannel, b, cv.SamplePosition(time), weight);
                if (cv.hasScale) AddVec(lp, ScaleChannel, b, cv.SampleScale(time), weight);
            }
        }
        else if (m is BlendTree t && treeWeights.TryGetValue(t, out var w))
        {
            var ch = t.children;
            t.ComputeWeights(TreeValue(t), w);
            // Children get the same normalised time, so clips of different lengths stay in step,
            // such as a walk and a run meeting the ground together.
            for (int i = 0; i < ch.Length && i < w.Length; i++)
                if (w[i] > 0f) Accumulate(lp, ch[i].motion, normalizedTime, weight * w[i], depth + 1);
        }
    }

    // Running weighted slerp: after adding (q1, w1) and (q2, w2) the value is Slerp(q1, q2, w2 / (w1 + w2)).
    private static void AddRot(AnimatorLayerPlayback lp, int b, Quaternion q, float w)
    {
        float have = lp.outRotW[b];
        // The first value is taken as it is, since the cleared buffer holds nothing to blend with.
        // The division is reached with have above zero, so the divisor cannot be zero.
        lp.outRot[b] = have <= 0f ? q : Quaternion.SlerpUnclamped(lp.outRot[b], q, w / (have + w));
        lp.outRotW[b] = have + w;
    }

    private static void AddVec(AnimatorLayerPlayback lp, int ch, int b, Vector3 v, float w)
    {
        float have = lp.outVecW[ch][b];
        // The result is the weighted mean: 0 at weight 0.75 followed by 4 at 0.25 gives 1.
        lp.outVec[ch][b] = have <= 0f ? v : Vector3.LerpUnclamped(lp.outVec[ch][b], v, w / (have + w));
        lp.outVecW[ch][b] = have + w;
    }

    // ---------------- events ----------------
    private void QueueEvents(Motion m, float prev, float now, int depth)
    {
        // Events fire in forward playback alone; a clock standing still or running backwards
        // queues none.
        if (m == null || !(now > prev) || depth > MaxBlendDepth) return;
        if (m is AnimationClip clip)
        {
            var evs = clip.events;
            if (evs.Length == 0) return;
            float len = clip.length;
            for (int i = 0; i < evs.Length; i++)
            {
                // Event times are in seconds while the state clock counts cycles; in a clip of
                // almost no length the events sit at the cycle's start.
                float e = len > 1e-5f ? evs[i].time / len : 0f;
                // The span includes prev and excludes now, so an event at time 0 fires when
                // playback starts there and does not fire again in the next step.
                if (!clip.loop) { if (e >= prev && e < now) pendingEvents.Add(evs[i]); continue; }
                // Once per cycle crossed; a long frame does not replay more than a few cycles.
                float k = MathF.Max(0f, MathF.Ceiling(prev - e));
                // An event at 0.5 in a step from 1.4 to 3.6 starts with k = 1 and is queued for
                // 1.5, 2.5 and 3.5. At most four are queued per step, the earliest ones. Each
                // event finishes its repeats before the next, so the queue is not sorted by time.
                for (int n = 0; n < 4 && e + k < now; n++, k++) pendingEvents.Add(evs[i]);
            }
        }
        else if (m is BlendTree t && treeWeights.TryGetValue(t, out var w))
        {
            var ch = t.children;
            t.ComputeWeights(TreeValue(t), w);
            // A child with the least weight still fires its events; the weight decides whether
            // they fire, not how often.
            for (int i = 0; i < ch.Length && i < w.Length; i++)
                if (w[i] > 0f) QueueEvents(ch[i].motion, prev, now, depth + 1);
        }
    }

    private void DispatchEvents()
    {
        var go = gameObject;
        for (int e = 0; e < pendingEvents.Count; e++)
        {
            var ev = pendingEvents[e];
            // A receiver may have destroyed the object, in which case the remaining events are
            // dropped.
            if (go == null || go.destroyed) break;
            bool received = false;
            var comps = go.components;
            int count = comps.Count;
            // The count taken beforehand leaves out components a receiver adds during this event;
            // the second test covers a list that has shrunk.
            for (int c = 0; c < count && c < comps.Count; c++)
            {
                var comp = comps[c];
                if (comp.destroyed || comp is Transform || comp is Animator) continue;
                var r = Receiver(comp.GetType(), ev.functionName);
                if (r.method == null) continue;
                received = true;
                // The loop goes on after a hit, so each component with a matching method receives
                // the event.
                Invoke(comp, r, ev);
            }
            if (!received && FirstTime('e', ev.functionName, 0)) EngineLog.Warning($"Animation event '{ev.functionName}' on '{name}' has no receiver");
        }
        // Exceptions thrown by receivers are caught in Invoke, so they do not keep the queue from
        // being emptied.
        pendingEvents.Clear();
    }

    private void Invoke(Component comp, (MethodInfo method, Type arg) r, AnimationEvent ev)
    {
        try
        {
            object result;
            if (r.arg == null) result = r.method.Invoke(comp, null);
            else
            {
                // The parameter type selects which field of the event is passed; a method that
                // takes an AnimationEvent gets the whole event.
                argBuffer[0] = r.arg == typeof(string) ? ev.stringParameter
                    : r.arg == typeof(float) ? ev.floatParameter
                    : r.arg == typeof(int) ? ev.intParameter
                    : ev;
                result = r.method.Invoke(comp, argBuffer);
            }
            // A receiver that returns an enumerator is run as a routine on its own component;
            // merely calling it would not execute its body.
            if (result is System.Collections.IEnumerator routine) comp.StartRoutine(routine);
        }
        catch (Exception x)
        {
            // Reflection wraps what the receiver threw, so the inner exception is the one worth
            // logging.
            var inner = x is TargetInvocationException { InnerException: not null } t ? t.InnerException : x;
            EngineLog.Error($"Animation event '{ev.functionName}' on '{name}' failed: {inner.GetType().Name}: {inner.Message}");
        }
        finally { argBuffer[0] = null; }
    }

    private static (MethodInfo method, Type arg) Receiver(Type type, string fn)
    {
        if (string.IsNullOrEmpty(fn)) return default;
        // The cache is static and shared by the animators, so lookups and inserts take the lock.
        lock (receiverCache)
        {
            if (receiverCache.TryGetValue((type, fn), out var r)) return r;
            r = default;
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            // Goes from the component's own type up to its bases one level at a time, because
            // private methods of a base class are not listed for the derived type. The most
            // derived match wins.
            for (var t = type; t != null && r.method == null; t = t.BaseType)
                foreach (var m in t.GetMethods(flags))
                {
                    // Because && binds tighter than ||, this skips a method with another name, or
                    // one that returns neither void nor an enumerator.
                    if (m.Name != fn || m.ReturnType != typeof(void) && m.ReturnType != typeof(System.Collections.IEnumerator)) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 0) { r = (m, null); break; }
                    var pt = ps[0].ParameterType;
                    if (ps.Length == 1 && (pt == typeof(string) || pt == typeof(float) || pt == typeof(int) || pt == typeof(AnimationEvent)))
                    { r = (m, pt); break; }
                }
            // A failed search is stored too, so components without the method are not searched by
            // reflection again.
            receiverCache[(type, fn)] = r;
            return r;
        }
    }

    // Content mistakes repeat every frame; each is logged once per animator.
    private bool FirstTime(char kind, string text, int number)
    {
        // The kind letter separates the sorts of message, so a parameter and a state of the same
        // name are each reported.
        warned ??= new HashSet<(char, string, int)>();
        return warned.Add((kind, text, number));
    }
}
