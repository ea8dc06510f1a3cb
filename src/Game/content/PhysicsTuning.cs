using System.Text.Json;

namespace Somersault.Game;

/// <summary>
/// The physics switches of this build (content/settings/physics.json), applied to a world at boot. Each one
/// changes what the simulation does, so a switch that is turned on has every solution aimed on it.
/// </summary>
public static class PhysicsTuning
{
    /// <summary>The file's place inside the content folder.</summary>
    public const string FileName = "settings/physics.json";
    // More rounds than Jitter2's own four buy nothing; the bound keeps a typo from slowing every step.
    private const int MaxSweptRounds = 8;

    /// <summary>Applies the file to the world; without the file the engine's defaults stand.</summary>
    public static void Apply(World world)
    {
        string path = ContentFolder.PathOf(FileName);
        if (!File.Exists(path)) return;
        var switches = Read(path);
        world.physicsSettings.leanContinuousCollision = switches.LeanContinuousCollision;
        world.physicsSettings.leanSweptRounds = switches.LeanSweptRounds;
    }

    /// <summary>Reads and checks the file; a fault raises <see cref="ContentException"/> naming the file and field.</summary>
    public static PhysicsSwitches Read(string path)
    {
        bool on = false;
        int rounds = PhysicsSettings.DefaultLeanSweptRounds;
        using var doc = ContentJson.ParseDocument(path, ContentJson.ReadBytes(path));
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(path, "(file)", "expected an object");
        foreach (var p in root.EnumerateObject())
        {
            switch (p.Name)
            {
                case "leanContinuousCollision":
                    if (p.Value.ValueKind != JsonValueKind.True && p.Value.ValueKind != JsonValueKind.False)
                        throw new ContentException(path, p.Name, "expected true or false");
                    on = p.Value.GetBoolean();
                    break;
                case "leanSweptRounds":
                    if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out rounds) || rounds < 1 || rounds > MaxSweptRounds)
                        throw new ContentException(path, p.Name, $"expected a whole number from 1 to {MaxSweptRounds}");
                    break;
                default:
                    // An unknown name is most likely a misspelt switch, which would otherwise be silently off.
                    throw new ContentException(path, p.Name, "unknown setting");
            }
        }
        return new PhysicsSwitches(on, rounds);
    }
}
