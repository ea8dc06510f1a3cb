namespace Somersault.Engine;

// Whether this frame's blend would give last frame's pose again, so that it need not be worked out.
public sealed partial class Animator
{
    // What last frame's pose came from, in walk order: each entry a reference and a number (weights as bits).
    [RuntimeState] private List<object> poseRefs;
    [RuntimeState] private List<int> poseBits;
    [RuntimeState] private int poseCursor;
    [RuntimeState] private bool poseDiffers;

    /// <summary>
    /// True when every input of the blend is bit for bit what it was when the pose in poseRot was worked out:
    /// the same arrays (a rebind makes new ones), no key written to any curve since, and in every layer the
    /// same weight and state, out of any fade, whose motion is held poses only (one key a channel, so time
    /// does not matter) under blend trees with the same children at the same weights. Records this frame's
    /// inputs either way.
    /// </summary>
    private bool PoseUnchanged()
    {
        poseRefs ??= new List<object>(16);
        poseBits ??= new List<int>(16);
        poseCursor = 0;
        poseDiffers = false;
        bool steady = true;
        Note(poseRot, AnimationBoneCurve.Edits);
        for (int i = 0; i < layerPlay.Length && steady; i++)
        {
            var lp = layerPlay[i];
            Note(lp.current, BitConverter.SingleToInt32Bits(lp.weight));
            if (lp.inFade) steady = false;
            else if (lp.current != null) steady = HeldMotion(lp.current.motion, 0);
        }
        if (!steady)
        {
            // The next frame compares against nothing: this frame's pose is worked out anew.
            poseRefs.Clear(); poseBits.Clear();
            return false;
        }
        if (poseCursor < poseRefs.Count) { poseRefs.RemoveRange(poseCursor, poseRefs.Count - poseCursor); poseBits.RemoveRange(poseCursor, poseBits.Count - poseCursor); poseDiffers = true; }
        return !poseDiffers;
    }

    // Walks the motion as Accumulate does; false where time or something unrecorded could change its output.
    private bool HeldMotion(Motion m, int depth)
    {
        Note(m, depth);
        if (m == null || depth > MaxBlendDepth) return true;
        if (m is AnimationClip clip)
        {
            // Checked when first met; while the same clip follows the same entries and no key was written, it holds.
            if (!poseDiffers) return true;
            var curves = clip.boneCurves;
            for (int k = 0; k < curves.Count; k++)
            {
                var cv = curves[k];
                if (cv.rotationKeyCount > 1 || cv.positionKeyCount > 1 || cv.scaleKeyCount > 1) return false;
            }
            return true;
        }
        if (m is BlendTree t)
        {
            if (!treeWeights.TryGetValue(t, out var w)) { Note(null, -1); return true; }
            var ch = t.children;
            t.ComputeWeights(TreeValue(t), w);
            Note(ch, ch.Length);
            for (int i = 0; i < ch.Length && i < w.Length; i++)
            {
                Note(ch[i].motion, BitConverter.SingleToInt32Bits(w[i]));
                if (w[i] > 0f && !HeldMotion(ch[i].motion, depth + 1)) return false;
            }
            return true;
        }
        return false;
    }

    private void Note(object r, int bits)
    {
        int k = poseCursor++;
        if (!poseDiffers && k < poseRefs.Count && ReferenceEquals(poseRefs[k], r) && poseBits[k] == bits) return;
        if (!poseDiffers) { poseDiffers = true; poseRefs.RemoveRange(k, poseRefs.Count - k); poseBits.RemoveRange(k, poseBits.Count - k); }
        poseRefs.Add(r); poseBits.Add(bits);
    }
}
