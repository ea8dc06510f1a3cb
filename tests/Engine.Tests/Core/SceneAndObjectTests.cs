/*
 * Checks the life of game objects: the order and number of callbacks, activation, scene changes
 * and copying from templates. Counter tallies its own callbacks and holds references for the copy
 * test. World.Reset opens each test and World.Current.Frame drives it, since Start, the update
 * phases and requested scene loads wait for a frame, while Awake runs at once on an active object.
 */
namespace Somersault.Engine.Tests.Core;

public class SceneAndObjectTests
{
    private sealed class Counter : Component
    {
        public int awake, start, update, fixedSteps, late, destroyed;
        public GameObject partner;
        public List<Component> refs = new();
        /// <summary>
        /// Marked as runtime state, so a copy gets 0 whatever the source holds.
        /// </summary>
        [RuntimeState] public int live;
        protected internal override void Awake() => awake++;
        protected internal override void Start() => start++;
        protected internal override void Update() => update++;
        protected internal override void FixedUpdate() => fixedSteps++;
        protected internal override void LateUpdate() => late++;
        protected internal override void OnDestroy() => destroyed++;
    }

    [Fact]
    public void LifecycleRunsAwakeOnceStartOnceThenPhases()
    {
        World.Reset();
        var c = new GameObject("a").AddComponent<Counter>();
        Assert.Equal(1, c.awake);
        // AddComponent has run Awake already; Start waits for the first frame.
        Assert.Equal(0, c.start);
        World.Current.Frame(0.05f); // two physics steps of 0.02
        World.Current.Frame(0.05f);
        Assert.Equal(1, c.start);
        Assert.Equal(2, c.update);
        Assert.Equal(2, c.late);
        // The first frame runs 2 steps and leaves 0.01 s over; the second has 0.06 s and runs 3.
        Assert.Equal(5, c.fixedSteps);
    }

    [Fact]
    public void InactiveObjectsDoNotUpdateAndWakeOnActivation()
    {
        World.Reset();
        var parent = new GameObject("p");
        parent.SetActive(false);
        var child = new GameObject("c");
        child.transform.SetParent(parent.transform);
        var c = child.AddComponent<Counter>();
        World.Current.Frame(1 / 60f);
        // The child is active itself, but its inactive parent holds back even Awake.
        Assert.Equal(0, c.awake);
        parent.SetActive(true);
        World.Current.Frame(1 / 60f);
        Assert.Equal((1, 1, 1), (c.awake, c.start, c.update));
    }

    [Fact]
    public void SceneLoadReplacesObjectsKeepsPersistentOnesAndNotifies()
    {
        World.Reset();
        var loaded = new List<string>();
        SceneManager.Register("one", s => new GameObject("inOne").AddComponent<Counter>());
        SceneManager.Register("two", s => new GameObject("inTwo"));
        SceneManager.sceneLoaded += (s, m) => loaded.Add(s.name);
        var keeper = new GameObject("keeper");
        EngineObject.DontDestroyOnLoad(keeper);

        var op = SceneManager.LoadSceneAsync("one");
        // The request only queues the load; the scene is built during the next frame.
        Assert.False(op.isDone);
        World.Current.Frame(1 / 60f);
        Assert.True(op.isDone);
        var inOne = GameObject.Find("inOne");
        Assert.NotNull(inOne);
        var counter = inOne.GetComponent<Counter>();

        SceneManager.LoadSceneAsync("two");
        // This frame unloads "one" before the checks: inOne is destroyed with its OnDestroy run
        // once, while keeper survives because of DontDestroyOnLoad.
        World.Current.Frame(1 / 60f);
        Assert.True(inOne == null);            // destroyed objects compare equal to null
        Assert.Equal(1, counter.destroyed);
        Assert.NotNull(GameObject.Find("inTwo"));
        Assert.NotNull(GameObject.Find("keeper"));
        Assert.Equal(new[] { "one", "two" }, loaded);
        Assert.Equal("two", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void InstantiateCopiesComponentsAndRemapsInternalReferences()
    {
        World.Reset();
        var template = GameObject.CreateTemplate("tpl");
        template.tag = "Bar";
        template.layer = 12;
        var child = GameObject.CreateTemplate("child", template.transform);
        child.transform.localPosition = new Vector3(0, 1, 0);
        var c = template.AddComponent<Counter>();
        // partner and refs point inside the template, one directly and one through a list, so the
        // copy must redirect both to its own objects.
        c.partner = child;
        c.refs.Add(c);
        c.live = 7;
        Assert.Equal(0, c.awake); // templates never wake

        var copy = EngineObject.Instantiate(template, new Vector3(5, 0, 0), Quaternion.Euler(0, 90, 0));
        var cc = copy.GetComponent<Counter>();
        Assert.NotSame(c, cc);
        Assert.Equal(1, cc.awake);
        Assert.Equal(0, cc.live);
        Assert.Same(copy.transform.Find("child").gameObject, cc.partner);
        Assert.Same(cc, cc.refs[0]);
        Assert.NotSame(c.refs, cc.refs);
        Assert.Equal(("Bar", 12), (copy.tag, copy.layer));
        // The child's offset (0, 1, 0) lies on the axis of the 90 degree turn, so it stays put and
        // the child lands at (5, 1, 0).
        Assert.Equal(5f, cc.partner.transform.position.x, 3);
        Assert.Equal(1f, cc.partner.transform.position.y, 3);
        // The template carries the same tag, yet the search returns the copy: templates are not
        // found as scene objects.
        Assert.Same(copy, GameObject.FindWithTag("Bar"));
    }
}
