namespace Somersault.Game;

/// <summary>One pooled interface particle: an image thrown with a velocity, pulled by gravity, hidden when its life runs out.</summary>
public class UIParticle
{
    public float lifeSpan;
    /// <summary>Canvas units added to the position every physics step.</summary>
    public Vector2 velocity;
    public Image image;
    public RectTransform rectTrans;
    public Vector2 calcPos;

    public UIParticle(Image image, RectTransform rectTrans)
    {
        this.image = image;
        this.rectTrans = rectTrans;
    }

    public bool expired => lifeSpan <= 0f;

    public void Begin(Vector2 position, Vector2 startVel, float life)
    {
        calcPos = position;
        rectTrans.position = new Vector3(position.x, position.y, 0f);
        velocity = startVel;
        lifeSpan = life;
        image.color = Color.white;
    }

    public void Step(Vector2 gravity, float decayRate)
    {
        if (expired) return;
        UpdatePosition(gravity);
        Decay(decayRate);
    }

    public void UpdatePosition(Vector2 gravity)
    {
        velocity -= gravity;
        calcPos += velocity;
        rectTrans.position = new Vector3(calcPos.x, calcPos.y, 0f);
    }

    public void Decay(float decayRate)
    {
        lifeSpan -= decayRate;
        if (lifeSpan <= 0f) image.color = new Color(1f, 1f, 1f, 0f);
    }
}
