/*
 * Checks what Instantiate does with the fields, names, flags and poses of an object tree. Rig
 * builds three nested objects and one outside them, wired together through the Wiring component,
 * either live in the scene or as a detached template. After copying, Expected pairs originals with
 * their counterparts, and the tests use that mapping to tell references that must move to the copy
 * from those that must stay. The mapping reads the copy's structure, so it can be made only after
 * Instantiate.
 */
namespace FragileRun.Engine.Tests;

/// <summary>
/// Copies get their own instance, and the list inside is copied too, so changing one object's
/// tuning leaves the other's alone.
/// </summary>
[CopyByValue]
public sealed record Tuning
{
    public float Speed;
    public List<int> Steps = new();
}

/// <summary>Shared by every copy: not a copy-by-value record.</summary>
public sealed class Palette
{
    public int Hue;
}

/// <summary>Every kind of field the copier has a rule for.</summary>
internal sealed class Wiring : Component
{
    public SceneObject? Obj;
    public Transform? Xf;
    public Wiring? Peer;
    public Component? AnyComponent;
    /// <summary>
    /// Declared as object but holding a component in the tests, so the copier has to go by the
    /// value and not by the field's type.
    /// </summary>
    public object? Untyped;
    public List<Transform> Transforms = new();
    public Component?[] Components = [];
    public List<SceneObject> Objects = new();
    public WiredEvent Clicked = new();
    public Tuning Tuning = new();
    public Palette Palette = new();
    public int Hits;
    public string Label = "";

    [NotCopied] public List<string> Seen = new();
    /// <summary>
    /// Starts at -1 so that a fresh value differs both from the source's 7 and from a plain zero.
    /// </summary>
    [NotCopied] public int Runs = -1;
}

public sealed class ObjectCopyTests
{
    /// <summary>
    /// Decides whether the rig's root is added to the scene before copying; the results must be the
    /// same either way.
    /// </summary>
    public enum Source { LiveObject, DetachedTemplate }

    /// <summary>root (child (grandchild)) plus an object outside the copied tree, wired to each other.</summary>
    sealed class Rig
    {
        public readonly SceneObject Root = new("root");
        public readonly SceneObject Child = new("child");
        public readonly SceneObject Grandchild = new("grandchild");
        public readonly SceneObject Outside;
        public readonly Wiring RootWiring, ChildWiring, GrandchildWiring, OutsideWiring;

        public Rig(TestWorld world, Source source)
        {
            Outside = world.Scene.CreateObject("outside");
            OutsideWiring = Outside.AddComponent<Wiring>();
            RootWiring = Root.AddComponent<Wiring>();
            ChildWiring = Child.AddComponent<Wiring>();
            GrandchildWiring = Grandchild.AddComponent<Wiring>();
            Child.Transform.SetParent(Root.Transform);
            Grandchild.Transform.SetParent(Child.Transform);

            // The references mix targets inside and outside the tree, and the array holds a null,
            // so one copy covers remapped, kept and empty entries.
            var w = RootWiring;
            w.Obj = Child;
            w.Xf = Grandchild.Transform;
            w.Peer = ChildWiring;
            w.AnyComponent = OutsideWiring;
            w.Untyped = GrandchildWiring;
            w.Transforms = [Root.Transform, Outside.Transform, Child.Transform];
            w.Components = [GrandchildWiring, null, OutsideWiring, RootWiring];
            w.Objects = [Outside, Grandchild];
            // Static lambdas capture nothing, so the handler reaches its target only through c,
            // and a copied event can pass a different one. The amounts 1, 10 and 100 show which
            // listeners ran.
            w.Clicked.Add(ChildWiring, static c => c.Hits++);
            w.Clicked.Add(OutsideWiring, static c => c.Hits += 10);
            w.Clicked.Add(GrandchildWiring, static c => c.Hits += 100);

            // A child pointing up and out.
            ChildWiring.Obj = Root;
            ChildWiring.Peer = OutsideWiring;
            ChildWiring.Xf = Outside.Transform;

            if (source == Source.LiveObject) world.Scene.Add(Root);
        }

        /// <summary>What a reference should point at in the copy: the counterpart inside the tree, the same object outside.</summary>
        public Func<object?, object?> Expected(SceneObject copyRoot)
        {
            // Relies on root and child each having exactly one child, at index 0.
            var copyChild = copyRoot.Transform.GetChild(0).SceneObject;
            var copyGrandchild = copyChild.Transform.GetChild(0).SceneObject;
            var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance)
            {
                [Root] = copyRoot,
                [Child] = copyChild,
                [Grandchild] = copyGrandchild,
                [Root.Transform] = copyRoot.Transform,
                [Child.Transform] = copyChild.Transform,
                [Grandchild.Transform] = copyGrandchild.Transform,
                [RootWiring] = copyRoot.GetComponent<Wiring>()!,
                [ChildWiring] = copyChild.GetComponent<Wiring>()!,
                [GrandchildWiring] = copyGrandchild.GetComponent<Wiring>()!,
            };
            // Null and anything outside the tree come back unchanged, so the function suits whole
            // lists with Select.
            return x => x != null && map.TryGetValue(x, out var mapped) ? mapped : x;
        }
    }

    public static TheoryData<Source> Sources => [Source.LiveObject, Source.DetachedTemplate];

    [Theory]
    [MemberData(nameof(Sources))]
    public void ReferencesIntoTheCopiedTreePointAtTheCopiesAndOthersStay(Source source)
    {
        using var world = new TestWorld();
        var rig = new Rig(world, source);

        var copy = SceneObject.Instantiate(rig.Root);

        var expected = rig.Expected(copy);
        var original = rig.RootWiring;
        var copied = copy.GetComponent<Wiring>()!;
        Assert.NotSame(original, copied);
        Assert.Same(expected(original.Obj), copied.Obj);
        Assert.Same(expected(original.Xf), copied.Xf);
        Assert.Same(expected(original.Peer), copied.Peer);
        Assert.Same(rig.OutsideWiring, copied.AnyComponent);
        Assert.Same(expected(original.Untyped), copied.Untyped);
        Assert.NotSame(original.Transforms, copied.Transforms);
        // For example [root, outside, child] must become [copied root, outside, copied child], in
        // the same order.
        Assert.Equal(original.Transforms.Select(expected), copied.Transforms);
        Assert.NotSame(original.Components, copied.Components);
        Assert.Equal(original.Components.Select(expected), copied.Components);
        Assert.Equal(original.Objects.Select(expected), copied.Objects);

        var copiedChild = (Wiring)expected(rig.ChildWiring)!;
        Assert.Same(copy, copiedChild.Obj);
        Assert.Same(rig.OutsideWiring, copiedChild.Peer);
        Assert.Same(rig.Outside.Transform, copiedChild.Xf);

        // The source keeps its own wiring.
        Assert.Same(rig.Child, original.Obj);
        Assert.Same(rig.RootWiring, original.Components[3]);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void AWiredEventOfTheCopyCallsTheCopiesInsideTheTreeAndTheSameTargetsOutside(Source source)
    {
        using var world = new TestWorld();
        var rig = new Rig(world, source);
        var copy = SceneObject.Instantiate(rig.Root);
        var expected = rig.Expected(copy);

        copy.GetComponent<Wiring>()!.Clicked.Invoke();

        // Only the copied event was invoked: 1 and 100 land on the copies, 10 on the shared
        // outside object, and the source's child and grandchild stay at 0.
        Assert.Equal(1, ((Wiring)expected(rig.ChildWiring)!).Hits);
        Assert.Equal(100, ((Wiring)expected(rig.GrandchildWiring)!).Hits);
        Assert.Equal(10, rig.OutsideWiring.Hits);
        Assert.Equal(0, rig.ChildWiring.Hits);
        Assert.Equal(0, rig.GrandchildWiring.Hits);
        Assert.Equal(3, rig.RootWiring.Clicked.Count);
    }

    [Theory]
    [MemberData(nameof(Sources))]
    public void NotCopiedFieldsKeepTheFreshValueRecordsAreCopiedAndOtherObjectsShared(Source source)
    {
        using var world = new TestWorld();
        var rig = new Rig(world, source);
        var original = rig.RootWiring;
        original.Seen.Add("source only");
        original.Runs = 7;
        original.Hits = 3;
        original.Label = "hero";
        original.Tuning = new Tuning { Speed = 2.5f, Steps = [1, 2] };
        original.Palette.Hue = 40;

        // Given a component, Instantiate copies the object that carries it and returns the
        // matching component of the copy.
        var copied = SceneObject.Instantiate(original);

        Assert.NotSame(original, copied);
        Assert.Same(copied, copied.SceneObject.GetComponent<Wiring>());
        // The copy's Seen is the list made by its own field initializer: empty, and not shared
        // with the source.
        Assert.Empty(copied.Seen);
        Assert.NotSame(original.Seen, copied.Seen);
        Assert.Equal(-1, copied.Runs);
        Assert.Equal(3, copied.Hits);
        Assert.Equal("hero", copied.Label);
        Assert.NotSame(original.Tuning, copied.Tuning);
        Assert.Equal(2.5f, copied.Tuning.Speed);
        Assert.NotSame(original.Tuning.Steps, copied.Tuning.Steps);
        Assert.Equal([1, 2], copied.Tuning.Steps);
        // Palette has no copy-by-value mark, so source and copy hold one instance and a change
        // through either shows in both.
        Assert.Same(original.Palette, copied.Palette);
    }

    [Fact]
    public void TheCopyKeepsNamesActivityEnabledFlagsAndLocalPoses()
    {
        using var world = new TestWorld();
        var rig = new Rig(world, Source.LiveObject);
        rig.Root.Tag = "Player";
        rig.Root.Layer = 3;
        rig.Child.Transform.LocalPosition = new(1, 2, 3);
        rig.Child.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        rig.Child.Transform.LocalScale = new(2, 2, 2);
        rig.Grandchild.SetActive(false);
        rig.ChildWiring.Enabled = false;
        var placed = new System.Numerics.Vector3(5, 0, 0);

        // The pose given here applies to the root alone; the descendants keep their local poses
        // and so move along with it.
        var copy = SceneObject.Instantiate(rig.Root, placed, System.Numerics.Quaternion.Identity);

        var child = copy.Transform.GetChild(0);
        var grandchild = child.GetChild(0).SceneObject;
        Assert.Equal(("root", "Player", 3), (copy.Name, copy.Tag, copy.Layer));
        Assert.Equal(["child", "grandchild"], [child.SceneObject.Name, grandchild.Name]);
        Assert.Equal(placed, copy.Transform.Position);
        Assert.Equal(rig.Child.Transform.LocalPosition, child.LocalPosition);
        Assert.Equal(rig.Child.Transform.LocalRotation, child.LocalRotation);
        Assert.Equal(rig.Child.Transform.LocalScale, child.LocalScale);
        Assert.False(grandchild.ActiveSelf);
        Assert.False(child.SceneObject.GetComponent<Wiring>()!.Enabled);
        Assert.True(copy.GetComponent<Wiring>()!.IsActiveAndEnabled);
        Assert.Same(world.Scene, copy.Scene);
    }
}
