using System.Text.Json;
using Somersault.Game;

namespace Somersault.Game.Tests.Areas;

/// <summary>A stand-in character for the area flow: feet in or out of the zone, standing or not, input as the flow sets it.</summary>
internal sealed class FakeAreaPlayer : IAreaPlayer
{
    public bool inZone = true, standing = true;
    public bool allowInput { get; set; } = true;
    public Vector3 root;
    public int resets;
    public bool FeetInZone() => inZone;
    public bool Standing => standing;
    public void MoveRootTo(Vector3 flipLoc) => root = flipLoc;
    public void ResetPlayer() => resets++;
}

/// <summary>
/// A fresh world with the area flow and no ragdoll: a score panel, an area manager over a row of areas
/// (area i jumps off at x = 4i, lands at 4i + 4) and a fake character.
/// </summary>
internal sealed class AreaWorld
{
    public readonly FakeAreaPlayer player = new();
    public ActionCalculator calc;
    public AreaManager areas;
    public LevelArea[] levelAreas;
    private int read;
    public readonly List<JsonElement> events = new();

    public AreaWorld(int[] moves, bool freeplay = false, int seed = 7)
    {
        World.Reset();
        Report.Capture();
        Rng.Seed(seed);
        LevelCurator.freeplay = freeplay;
        calc = new GameObject("Score Panel").AddComponent<ActionCalculator>(c => c.player = player);
        ActionCalculator.Instance = calc;
        levelAreas = new LevelArea[moves.Length];
        for (int i = 0; i < moves.Length; i++)
        {
            var go = new GameObject($"Area {i}");
            var zone = new GameObject($"Zone {i}");
            var flip = new GameObject("Flip"); flip.transform.position = new Vector3(4 * i, 0, 0);
            var land = new GameObject("Land"); land.transform.position = new Vector3(4 * i + 4, 0, 0);
            var a = new GameObject("Coin A"); a.transform.position = new Vector3(4 * i, 1, 0);
            var b = new GameObject("Coin B"); b.transform.position = new Vector3(4 * i + 4, 1, 0);
            int m = moves[i];
            levelAreas[i] = go.AddComponent<LevelArea>(x =>
            {
                x.moves = m; x.cameraAngle = 0.3f; x.flipLoc = flip.transform; x.landLoc = land.transform; x.landZone = zone;
                x.currencyPointA = a.transform; x.currencyPointB = b.transform;
            });
        }
        var la = levelAreas;
        areas = new GameObject("Level Run").AddComponent<AreaManager>(m => { m.levelAreas = la; m.player = player; });
        areas.BeginLevel();
    }

    public static void Frames(int n, float dt = 1f / 60f) { for (int i = 0; i < n; i++) World.Current.Frame(dt); }

    public List<JsonElement> Events(string type)
    {
        var lines = Report.Captured;
        for (; read < lines.Count; read++) events.Add(JsonDocument.Parse(lines[read]).RootElement.Clone());
        return events.Where(e => e.GetProperty("type").GetString() == type).ToList();
    }

    public bool[] ZonesShown => levelAreas.Select(a => a.landZone.activeSelf).ToArray();

    /// <summary>Confirms the current area as the character standing in its zone for the whole second would.</summary>
    public void ConfirmCurrent()
    {
        calc.LandedInZone();
        Frames(70);
    }
}
