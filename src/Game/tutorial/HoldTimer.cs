namespace Somersault.Game;

/// <summary>
/// A hold the player must give in total: it runs down only while the button is held, and lifting early
/// neither restarts it nor counts. <see cref="Begun"/> tells a press has been made at all.
/// </summary>
public sealed class HoldTimer
{
    public readonly float total;
    public float left { get; private set; }

    public HoldTimer(float total) { this.total = total; left = total; }

    // Frame times summed in single precision miss a whole hold by a hair; that hair is not the player's.
    private const float Slack = 1e-4f;

    public bool Done => left <= Slack;
    public bool Begun => left != total;

    public void Step(bool held, float realDt)
    {
        if (held && !Done) left -= realDt;
    }
}
