namespace Somersault.Engine;

/// <summary>
/// One animator's playback of one layer: the state playing, the state being faded to, their times,
/// and the layer's last evaluated pose (kept so an interrupting cross-fade starts from what was shown).
/// </summary>
internal sealed class AnimatorLayerPlayback
{
    public AnimatorControllerLayer layer;
    public Dictionary<string, AnimatorState> statesByName;
    public AnimatorState current, next;
    public float currentTime, nextTime;      // normalised: cycles played
    public float fadeElapsed, fadeDuration;  // seconds
    public bool fromSnapshot;
    public float weight;

    // Per bone: the rotation, and the vector channels (0 position, 1 scale), each with its gathered weight.
    public Quaternion[] outRot, snapRot;
    public float[] outRotW, snapRotW;
    public Vector3[][] outVec, snapVec;
    public float[][] outVecW, snapVecW;

    public bool inFade => next != null;

    public AnimatorLayerPlayback(AnimatorControllerLayer layer, int bones)
    {
        this.layer = layer;
        weight = layer.defaultWeight;
        statesByName = new Dictionary<string, AnimatorState>(StringComparer.Ordinal);
        foreach (var s in layer.stateMachine.states)
            if (s != null && !statesByName.ContainsKey(s.name)) statesByName[s.name] = s;
        outRot = new Quaternion[bones]; snapRot = new Quaternion[bones];
        outRotW = new float[bones]; snapRotW = new float[bones];
        outVec = new Vector3[Animator.VectorChannels][]; snapVec = new Vector3[Animator.VectorChannels][];
        outVecW = new float[Animator.VectorChannels][]; snapVecW = new float[Animator.VectorChannels][];
        for (int c = 0; c < Animator.VectorChannels; c++)
        {
            outVec[c] = new Vector3[bones]; snapVec[c] = new Vector3[bones];
            outVecW[c] = new float[bones]; snapVecW[c] = new float[bones];
        }
        Restart();
    }

    public void Restart()
    {
        current = layer.stateMachine.defaultState;
        if (current == null && layer.stateMachine.states.Count > 0) current = layer.stateMachine.states[0];
        next = null; currentTime = nextTime = 0f; fadeElapsed = fadeDuration = 0f; fromSnapshot = false;
        Clear();
    }

    public void Clear()
    {
        Array.Clear(outRotW);
        for (int c = 0; c < outVecW.Length; c++) Array.Clear(outVecW[c]);
    }

    /// <summary>Finds a state by its name or by "Layer.State".</summary>
    public AnimatorState Find(string n)
    {
        if (n == null) return null;
        if (statesByName.TryGetValue(n, out var s)) return s;
        string ln = layer.name ?? "";
        if (n.Length > ln.Length + 1 && n.StartsWith(ln, StringComparison.Ordinal) && n[ln.Length] == '.')
            return statesByName.TryGetValue(n[(ln.Length + 1)..], out s) ? s : null;
        return null;
    }

    public void TakeSnapshot()
    {
        Array.Copy(outRot, snapRot, outRot.Length);
        Array.Copy(outRotW, snapRotW, outRotW.Length);
        for (int c = 0; c < outVec.Length; c++)
        {
            Array.Copy(outVec[c], snapVec[c], outVec[c].Length);
            Array.Copy(outVecW[c], snapVecW[c], outVecW[c].Length);
        }
        fromSnapshot = true;
    }
}
