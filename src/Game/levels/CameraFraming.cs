namespace Somersault.Game;

/// <summary>
/// Where the follow camera aims so the player sees the next platform and the ground under a jump: it
/// leads toward the next platform ahead, keeps its height near the ground the character left, and backs
/// off when the next platform would leave the view. Settings come with the level's theme.
/// </summary>
public sealed class CameraFraming
{
    /// <summary>Share of the way toward the next platform the camera leads (0 follows the torso).</summary>
    public float lead = 0.4f;
    /// <summary>The most the camera leads, metres.</summary>
    public float maxLead = 3f;
    /// <summary>Height of the aim above the ground the character stands on or last left, metres.</summary>
    public float height = 1.4f;
    /// <summary>Share of the torso's rise above that height the camera follows (1 follows it fully).</summary>
    public float rise = 0.45f;
    /// <summary>The usual distance behind the play plane and the most the camera backs off to, metres.</summary>
    public float distance = 4.6f, maxDistance = 8f;
    /// <summary>Room kept beside the next platform's near edge at the side of the view, metres.</summary>
    public float margin = 0.8f;

    /// <summary>
    /// Over a gap with a hazard below, the share of the drop to the hazard the aim goes down by; the camera
    /// also backs off (up to <see cref="maxDistance"/>) until the hazard's top clears the view's bottom band.
    /// </summary>
    public float hazardDrop = 0.35f;
    /// <summary>Share of the view's height at the bottom that the on-screen controls cover.</summary>
    public float bottomBand = 0.2f;

    /// <summary>The tops of what the character can stand on: x from and to, and the top's height.</summary>
    public readonly List<(float x0, float x1, float top)> route = new();
    /// <summary>The tops of the hazards under the route (lava, pits that cost the run): x from and to, and the top's height.</summary>
    public readonly List<(float x0, float x1, float top)> hazards = new();

    /// <summary>The settings without the route, for a new scene.</summary>
    public CameraFraming CopySettings() => new()
    {
        lead = lead, maxLead = maxLead, height = height, rise = rise, distance = distance, maxDistance = maxDistance, margin = margin,
        hazardDrop = hazardDrop, bottomBand = bottomBand,
    };

    /// <summary>The top of a hazard under x when no route piece is under it (the character is over a gap); null otherwise.</summary>
    public float? HazardBelow(float x)
    {
        foreach (var (x0, x1, _) in route) if (x >= x0 && x <= x1) return null;
        float? best = null;
        foreach (var (x0, x1, top) in hazards) if (x >= x0 && x <= x1 && (best == null || top > best)) best = top;
        return best;
    }

    /// <summary>The top under x, or the highest top whose span is nearest behind x; null if there is none.</summary>
    public float? GroundAt(float x, float dir)
    {
        float? best = null; float bestGap = float.MaxValue;
        foreach (var (x0, x1, top) in route)
        {
            if (x >= x0 && x <= x1) { if (best == null || bestGap > 0f || top > best) { best = top; bestGap = 0f; } continue; }
            float gap = dir >= 0 ? x - x1 : x0 - x;
            if (gap > 0f && gap < bestGap) { best = top; bestGap = gap; }
        }
        return best;
    }

    /// <summary>The nearest route piece starting ahead of x in direction dir, as its near edge and top; null if none.</summary>
    public (float edge, float top)? NextAhead(float x, float dir)
    {
        (float, float)? best = null; float bestGap = float.MaxValue;
        foreach (var (x0, x1, top) in route)
        {
            float near = dir >= 0 ? x0 : x1;
            float gap = (near - x) * Math.Sign(dir == 0 ? 1 : dir);
            // A piece the character is already over is not "next".
            if (gap <= 0.05f || (x >= x0 && x <= x1)) continue;
            if (gap < bestGap) { bestGap = gap; best = (near, top); }
        }
        return best;
    }

    /// <summary>Metres the hanging body's middle is below the bar, and half its reach with some room.</summary>
    private const float BarHang = 0.9f, BarHalfReach = 1.6f;

    /// <summary>
    /// The camera position while the character hangs on a bar: the whole hanging body above the controls' band,
    /// leading toward the next platform as on the ground.
    /// </summary>
    public Vector3 BarAim(Vector3 bar, float dir, float halfWidthTan, float halfHeightTan)
    {
        float dist = distance, x = bar.x;
        if (halfHeightTan > 1e-4f)
            dist = Mathf.Clamp(BarHalfReach / (halfHeightTan * (1f - Mathf.Clamp(bottomBand, 0f, 0.45f))), distance, Math.Max(distance, maxDistance));
        if (NextAhead(bar.x, dir) is var (edge, _))
        {
            // Half the usual lead: the swing reaches back behind the bar as far as it goes forward.
            x += Mathf.Clamp((edge - bar.x) * lead * 0.5f, -maxLead, maxLead);
            if (halfWidthTan > 1e-4f) dist = Mathf.Clamp((Math.Abs(edge - x) + margin) / halfWidthTan, dist, Math.Max(dist, maxDistance));
        }
        // The view's middle sits above the band's share so the body is centred in what stays uncovered.
        float y = bar.y - BarHang - dist * halfHeightTan * Mathf.Clamp(bottomBand, 0f, 0.45f);
        return new Vector3(x, y, bar.z - dist);
    }

    /// <summary>
    /// The camera position aimed at for a torso at p heading dir (+1 right, −1 left), with the view's horizontal
    /// and vertical half-angle tangents (without the vertical one a hazard below does not move the camera).
    /// </summary>
    public Vector3 Aim(Vector3 p, float dir, float halfWidthTan, float halfHeightTan = 0f)
    {
        float ground = GroundAt(p.x, dir) ?? p.y - 1f;
        var next = NextAhead(p.x, dir);
        float x = p.x, dist = distance;
        float y = ground + height + Math.Max(0f, p.y - (ground + 1f)) * rise;
        if (next is var (edge, top))
        {
            x += Mathf.Clamp((edge - p.x) * lead, -maxLead, maxLead);
            // A lower landing pulls the aim down so its top stays in view.
            if (top < ground) y -= (ground - top) * 0.5f;
            float needed = Math.Abs(edge - x) + margin;
            if (halfWidthTan > 1e-4f) dist = Mathf.Clamp(needed / halfWidthTan, distance, Math.Max(distance, maxDistance));
        }
        // Over a gap the danger below must show: the aim drops toward it and the camera backs off as needed.
        if (HazardBelow(p.x) is float hazard && hazard < ground && halfHeightTan > 1e-4f)
        {
            y -= (ground - hazard) * hazardDrop;
            float usable = halfHeightTan * (1f - 2f * Mathf.Clamp(bottomBand, 0f, 0.45f));
            float reach = (y - hazard + margin * 0.5f) / usable;
            dist = Mathf.Clamp(reach, dist, Math.Max(dist, maxDistance));
        }
        return new Vector3(x, y, p.z - dist);
    }
}
