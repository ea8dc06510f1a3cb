namespace Somersault.Engine.Tests.Physics;

/// <summary>
/// Contacts begun in one step are solved in the order they were made, so that order must not depend on the
/// process: a plank landing flat on a row of tiles begins all its contacts in one step, and they must come in
/// the order of their shapes. Jitter2's own walk took them in the slot order of a hash table seeded anew by
/// every process, so on that code this row of tiles came in some other order in nearly every process.
/// </summary>
public class ContactOrderTests
{
    [Theory]
    [InlineData(8, false)]
    [InlineData(8, true)]
    [InlineData(12, false)]
    public void ContactsBegunInOneStepComeInTheOrderOfTheirShapes(int tiles, bool tilesFirst)
    {
        PhysicsScene.Fresh();
        Rigidbody plank = null;
        if (!tilesFirst) plank = PhysicsScene.Box(new Vector3(0f, 0.3f + 0.25f, 0f), size: new Vector3(tiles + 0.2f, 0.5f, 1f), name: "Plank");
        for (int i = 0; i < tiles; i++)
        {
            var tile = new GameObject("Tile" + i);
            tile.transform.position = new Vector3(i - (tiles - 1) / 2f, -0.5f, 0f);
            tile.AddComponent<BoxCollider>(c => c.size = new Vector3(0.9f, 1f, 1f));
        }
        if (tilesFirst) plank = PhysicsScene.Box(new Vector3(0f, 0.3f + 0.25f, 0f), size: new Vector3(tiles + 0.2f, 0.5f, 1f), name: "Plank");

        var physics = PhysicsSystem.Current;
        (ulong, ulong)[] keys = null;
        for (int step = 0; step < 100 && keys == null; step++)
        {
            PhysicsScene.Run(1);
            var contacts = physics.world.RawData.ActiveContacts;
            if (contacts.Length == 0) continue;
            keys = new (ulong, ulong)[contacts.Length];
            for (int i = 0; i < contacts.Length; i++) keys[i] = (contacts[i].Key.Key1, contacts[i].Key.Key2);
        }

        Assert.NotNull(keys);
        Assert.Equal(tiles, keys.Length);
        Assert.Equal(keys.OrderBy(k => k.Item1).ThenBy(k => k.Item2), keys);
        Assert.True(plank.position.y > 0f, "the plank rests on the tiles");
    }
}
