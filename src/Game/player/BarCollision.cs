/*
 * Turns a hand's trigger contacts into the flags and bar reference that BarMechanics reads.
 * Contact tagged Bar tries a grab at once, while BarClose marks the hand as near, which lets the
 * pull and reach in BarMechanics run. BarMechanics sets touchedBar itself when a reach succeeds,
 * and clears the flags on release.
 */
namespace Somersault.Game;

/// <summary>The trigger watcher on a hand's grip point: touching a bar grabs it, its proximity zone starts the catch assist.</summary>
public class BarCollision : Component
{
    public bool barClose { get; set; }
    public bool touchedBar { get; set; }
    public Vector3 barDetectPoint { get; set; }
    public BarObject bar { get; set; }
    public BarMechanics mech;

    protected override void OnTriggerEnter(Collider c)
    {
        barDetectPoint = c.ClosestPoint(transform.position);
        if (c.CompareTag("Bar"))
        {
            touchedBar = true;
            bar = c.GetComponent<BarObject>() ?? c.GetComponentInParent<BarObject>();
            if (mech != null)
            {
                // GrabBar returns early without a touched hand and a barObject, so both are set
                // before the call.
                mech.barObject = bar;
                mech.GrabBar();
            }
        }
        if (c.CompareTag("BarClose"))
        {
            barClose = true;
            bar = c.GetComponentInParent<BarObject>();
            if (mech != null) mech.barObject = bar;
        }
    }

    protected override void OnTriggerExit(Collider c)
    {
        if (c.CompareTag("BarClose")) barClose = false;
    }

    public void ToggleBar() => touchedBar = !touchedBar;

    public void SetOnBar(bool value)
    {
        touchedBar = value;
        if (!value) { bar = null; barClose = false; }
    }

    public float DistanceToBar()
    {
        if (bar == null) return 0f;
        float d1 = Vector3.Distance(bar.transform.position, transform.position);
        float d2 = Vector3.Distance(barDetectPoint, transform.position);
        if (d2 <= 0f) return 0f;
        // With d1 = 1 and d2 = 4 the result is 0.75; it falls to 0 once d1 reaches d2.
        float r = d1 / d2;
        return r < 1f ? 1f - r : 0f;
    }
}
