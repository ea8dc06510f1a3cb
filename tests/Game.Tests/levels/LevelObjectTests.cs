/*
 * Exercises two level objects in a bare world, without a level file: the parcel tosser with its
 * pool, and the checkpoint that drops its point to the ground. Time passes only when a test calls
 * World.Current.Frame, here in steps of 1/60 s, so waits are written as frame counts. A frame is
 * also run after the objects are built, before the tests use them.
 */
using Somersault.Game;

namespace Somersault.Game.Tests.Levels;

public class LevelObjectTests
{
    private static PackageTosser Tosser()
    {
        World.Reset();
        Time.timeScale = 1f;
        var parcel = GameObject.CreateTemplate("Parcel");
        parcel.transform.localScale = new Vector3(0.4f, 0.3f, 0.4f);
        parcel.AddComponent<BoxCollider>(c => c.size = Vector3.one);
        parcel.AddComponent<Rigidbody>(r => r.useGravity = false);
        var launch = new GameObject("Launch").transform;
        launch.position = new Vector3(0f, 1f, 0f);
        var tosser = new GameObject("Tosser").AddComponent<PackageTosser>(t => { t.packageTemplate = parcel; t.launchPos = launch; });
        World.Current.Frame(1f / 60f);
        return tosser;
    }

    [Fact]
    public void The_parcel_pool_throws_at_most_ten_at_once_and_takes_them_back_after_their_lifetime()
    {
        var tosser = Tosser();
        Assert.Same(tosser, PackageTosser.Instance);
        Assert.Equal(new[] { "Package-0", "Package-9" }, new[] { tosser.packages[0].name, tosser.packages[9].name });
        Assert.All(tosser.packages, p => Assert.False(p.activeSelf));
        Assert.Equal(new Vector3(0.4f, 0.3f, 0.4f), tosser.startScale);

        // Twelve throws against a pool of ten: the last two must not make more parcels active.
        for (int i = 0; i < 12; i++) tosser.TossAtPosition(new Vector3(2f, 2f, 0f));
        Assert.Equal(10, tosser.packages.Count(p => p.activeSelf));
        World.Current.Frame(1f / 60f);
        var v = tosser.packages[0].GetComponent<Rigidbody>().velocity;
        Assert.True(v.x > 0f && v.y > 0f, "thrown toward the target");

        // 720 frames are 12 s, long enough for every thrown parcel's lifetime to end.
        for (int i = 0; i < 60 * 12; i++) World.Current.Frame(1f / 60f);
        Assert.All(tosser.packages, p => Assert.False(p.activeSelf));
    }

    [Fact]
    public void Tossing_many_throws_one_every_four_tenths_of_a_second()
    {
        var tosser = Tosser();
        tosser.TossMany(new Vector3(2f, 2f, 0f), 3);
        Assert.Equal(1, tosser.packages.Count(p => p.activeSelf));
        // The first parcel leaves at once. 25 frames are about 0.417 s, just past the 0.4 s gap,
        // and 50 are about 0.833 s, just past 0.8 s.
        for (int i = 0; i < 25; i++) World.Current.Frame(1f / 60f);
        Assert.Equal(2, tosser.packages.Count(p => p.activeSelf));
        for (int i = 0; i < 25; i++) World.Current.Frame(1f / 60f);
        Assert.Equal(3, tosser.packages.Count(p => p.activeSelf));
    }

    [Fact]
    public void A_checkpoint_with_no_ground_below_keeps_its_point_and_one_over_ground_drops_to_it()
    {
        World.Reset();
        var floor = new GameObject("Floor");
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.layer = 8;
        // One unit high and centred at y = -0.5, the floor has its top at 0. It covers x from -2
        // to 2, so nothing lies below the checkpoint at x = 10.
        floor.AddComponent<BoxCollider>(c => c.size = new Vector3(4f, 1f, 4f));
        var over = new GameObject("Over").AddComponent<Checkpoint>();
        over.transform.position = new Vector3(0f, 2f, 0f);
        var beyond = new GameObject("Beyond").AddComponent<Checkpoint>();
        beyond.transform.position = new Vector3(10f, 2f, 0f);
        World.Current.Frame(1f / 60f);
        // Set after the frame and different from the transform's height of 2, so a point that was
        // reset to the transform would be noticed.
        beyond.point = new Vector3(10f, 1.5f, 0f);
        over.MovePointToGround();
        beyond.MovePointToGround();
        Assert.Equal(0f, over.point.y, 3);
        Assert.Equal(new Vector3(10f, 1.5f, 0f), beyond.point);
    }
}
