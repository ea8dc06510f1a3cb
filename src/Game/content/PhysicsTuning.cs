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

    /// <summary>Applies the file to the world; without the file the engine's defaults stand.</summary>
    public static void Apply(World world)
    {
        string path = ContentFolder.PathOf(FileName);
        if (!File.Exists(path)) return;
        world.physicsSettings.leanContinuousCollision = ReadLeanContinuousCollision(path);
    }

    /// <summary>Reads and checks the file; a fault raises <see cref="ContentException"/> naming the file and field.</summary>
    public static bool ReadLeanContinuousCollision(string path)
    {
        bool on = false;
        using var doc = ContentJson.ParseDocument(path, ContentJson.ReadBytes(path));
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentException(path, "(file)", "expected an object");
        foreach (var p in root.EnumerateObject())
        {
            // An unknown name is most likely a misspelt switch, which would otherwise be silently off.
            if (p.Name != "leanContinuousCollision") throw new ContentException(path, p.Name, "unknown setting");
            if (p.Value.ValueKind != JsonValueKind.True && p.Value.ValueKind != JsonValueKind.False)
                throw new ContentException(path, p.Name, "expected true or false");
            on = p.Value.GetBoolean();
        }
        return on;
    }
}
