/*
 * Checks two shortcuts of object cloning against the slower general path. The first class asks
 * ClonerFieldKinds which field types can skip the remap, then instantiates a small hierarchy whose
 * Fields component holds one of each kind and compares source with copy. The second builds a
 * compiled reset for fields marked RuntimeState, compares it with writing defaults by reflection,
 * and then checks the same outcome through Instantiate. Tests that instantiate call World.Reset
 * first, so they start in a world of their own.
 */
namespace Somersault.Engine.Tests.Core;

/// <summary>
/// The clone leaves some fields as the shallow copy made them without asking the remap: each kind of field
/// must still come out of a copy as the remap would have made it.
/// </summary>
public class CloneFieldKindTests
{
    private sealed class Plain { public int n; }
    /// <summary>
    /// Sealed like Plain, but ICloneable, so the remap makes a new one and the field may not be
    /// skipped.
    /// </summary>
    private sealed class Copyable : ICloneable { public int n; public object Clone() => new Copyable { n = n }; }
    private class Open { }
    /// <summary>
    /// Stored in a field declared as Open: the declared type is unsealed and so cannot tell what
    /// the value will be.
    /// </summary>
    private sealed class OpenList : Open { public List<int> items = new() { 1 }; }
    private struct Holder { public GameObject go; }

    private sealed class Fields : Component
    {
        public int number = 3;
        public Vector3 point = new(1, 2, 3);
        public string label = "x";
        public System.Action callback;
        public Plain plain = new() { n = 1 };
        public Copyable copyable = new() { n = 2 };
        public GameObject inside, outside;
        public object boxedInside;
        public GameObject[] array;
        public List<Vector3> values = new() { new Vector3(4, 5, 6) };
        public Open open = new OpenList();
        public Holder holder;
        public Vector3? maybe = new Vector3(7, 8, 9);
        /// <summary>
        /// Both runtime fields start with non-default values, so a copy that merely kept or re-ran
        /// the initialisers would be noticed.
        /// </summary>
        [RuntimeState] public Vector3 runtimePoint = new(1, 1, 1);
        [RuntimeState] public Plain runtimePlain = new();
    }

    /// <summary>
    /// Skipping is decided from the declared type alone. A value type, string, delegate or plain
    /// sealed class is skipped; object, an interface or an unsealed class is not, as the value may
    /// be of a type the remap changes.
    /// </summary>
    [Theory]
    [InlineData(typeof(int), true)]
    [InlineData(typeof(Vector3), true)]
    [InlineData(typeof(Vector3?), true)]
    [InlineData(typeof(string), true)]
    [InlineData(typeof(System.Action), true)]
    [InlineData(typeof(Plain), true)]
    [InlineData(typeof(Copyable), false)]
    [InlineData(typeof(GameObject), false)]
    [InlineData(typeof(Transform), false)]
    [InlineData(typeof(object), false)]
    [InlineData(typeof(Open), false)]
    [InlineData(typeof(GameObject[]), false)]
    [InlineData(typeof(int[]), false)]
    [InlineData(typeof(List<Vector3>), false)]
    [InlineData(typeof(System.Collections.IList), false)]
    public void OnlyTypesTheRemapCannotChangeAreSkipped(Type type, bool skipped)
        => Assert.Equal(skipped, ClonerFieldKinds.NeverRemapped(type));

    [Fact]
    public void EveryKindOfFieldComesOutOfACopyAsTheRemapMakesIt()
    {
        World.Reset();
        var outside = new GameObject("outside");
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.transform.SetParent(root.transform);
        var f = root.AddComponent<Fields>();
        f.callback = () => { };
        // inside and boxedInside point within the copied hierarchy and must follow it to the new
        // child; outside is not under root and must stay the same object. The array mixes both
        // cases.
        f.inside = child; f.outside = outside; f.boxedInside = child;
        f.array = new[] { child, outside };
        f.holder = new Holder { go = child };
        f.runtimePoint = new Vector3(9, 9, 9);

        var c = EngineObject.Instantiate(root).GetComponent<Fields>();
        // The copy's own child, found through its transform, is what the remapped references are
        // compared with.
        var copyChild = c.transform.GetChild(0).gameObject;

        Assert.Equal((3, new Vector3(1, 2, 3), "x"), (c.number, c.point, c.label));
        Assert.Equal(new Vector3(7, 8, 9), c.maybe);
        Assert.Same(f.callback, c.callback);
        Assert.Same(f.plain, c.plain);                 // shared, as every reference the remap does not know
        Assert.NotSame(f.copyable, c.copyable);
        Assert.Equal(2, c.copyable.n);
        Assert.Same(copyChild, c.inside);
        Assert.Same(outside, c.outside);
        Assert.Same(copyChild, c.boxedInside);
        Assert.NotSame(f.array, c.array);
        Assert.Equal(new[] { copyChild, outside }, c.array);
        Assert.NotSame(f.values, c.values);
        Assert.Equal(f.values, c.values);
        // Not skipped, yet still shared: the remap is asked about the OpenList and leaves it
        // alone, so its inner list is not copied either.
        Assert.Same(f.open, c.open);
        Assert.Same(child, c.holder.go);               // a struct's references are never looked into
        Assert.Equal(Vector3.zero, c.runtimePoint);
        Assert.Null(c.runtimePlain);
        // The reset must act on the copy only, leaving the source's runtime value in place.
        Assert.Equal(new Vector3(9, 9, 9), f.runtimePoint);
    }
}

/// <summary>The compiled reset of a copy's runtime fields must leave every field as the reflection reset would.</summary>
public class CloneResetTests
{
    private struct Pair { public int a; public object b; }

    private class Base : Component
    {
        [RuntimeState] protected float inherited = 2f;
        /// <summary>
        /// Private in a base class, so the reset has to reach a field that Derived itself cannot
        /// access.
        /// </summary>
        [RuntimeState] private List<int> privateList = new() { 1 };
        public int kept = 5;
        public List<int> PrivateList => privateList;
    }

    private sealed class Derived : Base
    {
        [RuntimeState] public Vector3 point = new(1, 2, 3);
        [RuntimeState] public Pair pair = new() { a = 4, b = "x" };
        [RuntimeState] public int? maybe = 7;
        [RuntimeState] public string text = "t";
        [RuntimeState] public GameObject target;
        /// <summary>
        /// Readonly, so the compiled reset must write it outside a constructor, as
        /// FieldInfo.SetValue does.
        /// </summary>
        [RuntimeState] public readonly List<int> fixedList = new() { 2 };
        public string label = "kept";
        public float Inherited => inherited;
    }

    [Fact]
    public void CompiledResetWritesWhatTheReflectionResetWrites()
    {
        var all = AllFields(typeof(Derived));
        var runtime = all.Where(f => f.IsDefined(typeof(RuntimeStateAttribute), false)).ToArray();
        // The reset is given the exact fields to clear; it does not look for the attribute here.
        var reset = ClonerReset.For(typeof(Derived), runtime);
        Assert.NotNull(reset);

        var compiled = new Derived { target = new GameObject("t") };
        // Starts from the same target as compiled, so the two objects differ only in how they are
        // reset.
        var reflected = new Derived { target = compiled.target };
        reset(compiled);
        foreach (var f in runtime) f.SetValue(reflected, ClonerFieldKinds.DefaultOf(f.FieldType));

        foreach (var f in runtime) Assert.Equal(f.GetValue(reflected), f.GetValue(compiled));
        // The rest of the object is left alone: each other field as it was before the reset.
        var untouched = new Derived { target = compiled.target };
        // instanceId is left out because compiled and untouched are separately created objects.
        foreach (var f in all.Except(runtime).Where(f => f.Name != "instanceId"))
            Assert.Equal(f.GetValue(untouched), f.GetValue(compiled));
        Assert.Equal((0f, (List<int>)null, Vector3.zero, (int?)null, (string)null), (compiled.Inherited, compiled.PrivateList, compiled.point, compiled.maybe, compiled.text));
        Assert.Null(compiled.fixedList);
        Assert.Equal((5, "kept"), (compiled.kept, compiled.label));
    }

    private static List<System.Reflection.FieldInfo> AllFields(Type t)
    {
        var list = new List<System.Reflection.FieldInfo>();
        // Reflection on a derived type does not return the private fields of its bases, so each
        // level is read in turn. DeclaredOnly keeps inherited protected and public fields from
        // being listed twice.
        for (var x = t; x != null && x != typeof(object); x = x.BaseType)
            list.AddRange(x.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly));
        return list;
    }

    [Fact]
    public void ACopyOfAnObjectWithRuntimeStateComesOutReset()
    {
        World.Reset();
        var d = new GameObject("d").AddComponent<Derived>();
        d.point = new Vector3(9, 9, 9);
        // inherited and privateList keep their initial values in d, so their cleared state in c
        // can only come from the reset.
        var c = EngineObject.Instantiate(d.gameObject).GetComponent<Derived>();
        Assert.Equal((Vector3.zero, 0f, 5), (c.point, c.Inherited, c.kept));
        Assert.Null(c.PrivateList);
        Assert.Equal(new Vector3(9, 9, 9), d.point);
        Assert.Equal(2f, d.Inherited);
    }
}
