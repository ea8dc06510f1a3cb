/*
 * Each physics step runs one of three phases: swinging, lingering or shrinking. Swinging on a bar
 * faster than minVel places, stretches and turns the arrow and tops up timer. Afterwards timer
 * runs down with the arrow left where it was, then the length falls to zero. scaleVect carries the
 * length between steps.
 */
namespace Somersault.Game;

/// <summary>An arrow at the torso along the swing while the character swings on a bar; it lingers, then shrinks away.</summary>
public class BarSwingArrow : Component
{
    public float maxArrowLength;
    public float minVel;
    public float timer;
    public float calcVel;
    public Vector3 posOffset;
    public Vector3 scaleVect;
    public GameObject arrowTemplate;
    public Curve arrowSpring;
    public Transform arrow;
    public FlipController2 cont;

    protected override void Start()
    {
        maxArrowLength = 1f;
        minVel = 1f;
        timer = 0f;
        posOffset = new Vector3(0f, 0f, 0.8f);
        scaleVect = Vector3.one;
        cont = GetComponent<FlipController2>();
        if (arrowTemplate != null)
        {
            arrow = Instantiate(arrowTemplate, Vector3.zero, Quaternion.Euler(-90f, 90f, 0f)).transform;
            arrow.localScale = Vector3.zero;
        }
    }

    protected override void OnDestroy()
    {
        if (arrow != null) Destroy(arrow.gameObject);
    }

    protected override void FixedUpdate()
    {
        if (arrow == null || cont == null || cont.torso == null) return;
        Vector3 v = cont.torso.velocity;
        float speed = v.magnitude;
        if (cont.barMech != null && cont.barMech.onBar && speed > minVel)
        {
            // Topped up on each swinging step, so the 1.5 s countdown starts only when the swing
            // ends or slows.
            if (timer < 1.5f) timer = 1.5f;
            arrow.position = cont.torso.position + posOffset;
            calcVel = MathF.Min(speed * 0.5f, maxArrowLength);
            // At speed 1.5 calcVel is 0.75 and the length 0.825; from speed 2 the length stays at
            // 1.
            scaleVect = new Vector3(1f, Mathf.Lerp(0.3f, maxArrowLength, calcVel / maxArrowLength), 1f);
            arrow.localScale = scaleVect;
            arrow.up = v / speed;
            return;
        }
        if (timer > 0f) { timer -= Time.fixedDeltaTime; return; }
        if (scaleVect.y > 0.03f)
        {
            // Halves the length each step: 1 comes down through 0.03125 to 0.015625, then the
            // branch below sets zero, which halving only approaches.
            scaleVect = new Vector3(scaleVect.x, Mathf.Lerp(scaleVect.y, 0f, 0.5f), scaleVect.z);
            arrow.localScale = scaleVect;
        }
        else if (scaleVect.y > 0f)
        {
            scaleVect = new Vector3(scaleVect.x, 0f, scaleVect.z);
            arrow.localScale = Vector3.zero;
        }
    }

    /// <summary>The arrow's current length (0 when hidden).</summary>
    public float ArrowLength => scaleVect.y;
}
