using System.Globalization;
using System.Text;

namespace Somersault.Game.Tests.Player;

/// <summary>
/// A seeded random play session as an input script: presses of the action button of 0.1–0.8 s, half of
/// them with a slide, taps of the action, turn, flip-direction and respawn buttons, gaps of 0.2–2 s. The
/// same seed gives the same script.
/// </summary>
public static class MonkeyScript
{
    public static string Generate(int seed, double seconds)
    {
        var rng = new Random(seed);
        var sb = new StringBuilder();
        double t = 1.0;
        while (t < seconds)
        {
            double k = rng.NextDouble();
            if (k < 0.6)
            {
                double hold = Between(rng, 0.1, 0.8);
                Line(sb, t, "press action");
                if (rng.NextDouble() < 0.5)
                    Line(sb, t + 0.02, "drag " + F(Between(rng, -300, 300)) + " " + F(Between(rng, 0.05, hold * 0.9)));
                Line(sb, t + hold, "lift action");
                t += hold;
            }
            else if (k < 0.75) Line(sb, t, "tap action");
            else if (k < 0.85) Line(sb, t, "tap turn");
            else if (k < 0.93) Line(sb, t, "tap flipdir");
            else Line(sb, t, "tap reset");
            t += Between(rng, 0.2, 2.0);
        }
        return sb.ToString();
    }

    private static double Between(Random rng, double lo, double hi) => lo + rng.NextDouble() * (hi - lo);
    private static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
    private static void Line(StringBuilder sb, double t, string what) => sb.Append(F(t)).Append(' ').Append(what).Append('\n');
}
