/*
 * Checks that animation tracks write the right values to their targets over time. One theory runs
 * a track for each listed property through the same keys: the Add helper puts the track into an
 * animator state and returns a reader for the property, which the test calls before, during and
 * after the move. The other tests check the end values of the easing functions and a track built
 * on a custom PropertySetter.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class TrackTests
{
    public enum Property { LocalPosition, LocalRotation, LocalScale, AnchoredPosition, Size, Color, Alpha, Fill }

    [Theory]
    [InlineData(Property.LocalPosition, Ease.Linear)]
    [InlineData(Property.LocalRotation, Ease.InOutSine)]
    [InlineData(Property.LocalScale, Ease.OutBack)]
    [InlineData(Property.AnchoredPosition, Ease.OutElastic)]
    [InlineData(Property.Size, Ease.OutBounce)]
    [InlineData(Property.Color, Ease.InQuad)]
    [InlineData(Property.Alpha, Ease.OutCubic)]
    [InlineData(Property.Fill, Ease.Step)]
    public void TracksStartAtTheirFirstKeyAndReachTheirLast(Property property, Ease ease)
    {
        using var world = new TestWorld();
        var obj = new SceneObject("Target");
        var rect = obj.AddComponent<UIRect>();
        var image = obj.AddComponent<UIImage>();
        var animator = obj.AddComponent<Animator>();
        var state = animator.AddState("S");
        var end = new Vector3(2f, -1f, 3f);
        var turned = MathUtil.Euler(0, 90, 0);
        var red = new Color(1, 0, 0, 1);
        // Each arm builds a track with its own value type; the shared result is a reader that
        // returns the value as an object, so the checks below need not know the property.
        Func<object> read = property switch
        {
            Property.LocalPosition => Add(state, Tracks.LocalPosition(obj.Transform), Vector3.Zero, end, ease, () => obj.Transform.LocalPosition),
            Property.LocalRotation => Add(state, Tracks.LocalRotation(obj.Transform), Quaternion.Identity, turned, ease, () => obj.Transform.LocalRotation),
            Property.LocalScale => Add(state, Tracks.LocalScale(obj.Transform), Vector3.One, end, ease, () => obj.Transform.LocalScale),
            Property.AnchoredPosition => Add(state, Tracks.AnchoredPosition(rect), Vector2.Zero, new Vector2(300, -40), ease, () => rect.AnchoredPosition),
            Property.Size => Add(state, Tracks.Size(rect), new Vector2(10, 10), new Vector2(200, 80), ease, () => rect.SizeDelta),
            Property.Color => Add(state, Tracks.Color(image), Color.White, red, ease, () => image.Color),
            Property.Alpha => Add(state, Tracks.Alpha(image), 0f, 0.75f, ease, () => image.Color.A),
            _ => Add(state, Tracks.Fill(image), 0f, 1f, ease, () => image.FillAmount),
        };
        // The cast in the last arm makes object the type of the whole switch, which lets arms of
        // different value types stand side by side.
        var start = property switch
        {
            Property.LocalPosition => Vector3.Zero,
            Property.LocalRotation => Quaternion.Identity,
            Property.LocalScale => Vector3.One,
            Property.AnchoredPosition => Vector2.Zero,
            Property.Size => new Vector2(10, 10),
            Property.Color => Color.White,
            Property.Alpha => 0f,
            _ => (object)0f,
        };
        object expectedEnd = property switch
        {
            Property.LocalPosition => end,
            Property.LocalRotation => turned,
            Property.LocalScale => end,
            Property.AnchoredPosition => new Vector2(300, -40),
            Property.Size => new Vector2(200, 80),
            Property.Color => red,
            Property.Alpha => 0.75f,
            _ => 1f,
        };

        // The state is complete before the object enters the scene. The first read comes before a
        // frame has run, so entering must already apply the first key.
        world.Scene.Add(obj);
        AssertClose(start, read());
        // 20 frames are 0.3125 seconds, a quarter of the way from the key at 0.25 to the one at
        // 0.5. After 40 frames, at 0.625 seconds, the track is past its last key and must hold
        // that value.
        world.Frames(20);
        Assert.NotEqual(expectedEnd, read());
        world.Frames(20);
        AssertClose(expectedEnd, read());
    }

    static Func<object> Add<TTarget, TValue>(AnimatorState state, Track<TTarget, TValue> track, TValue from, TValue to, Ease ease, Func<TValue> read)
        where TTarget : class
    {
        // Half a second, starting a quarter of a second in: holds its first value until then.
        state.Add(track.Key(0f, from).Key(0.25f, from).Key(0.5f, to, ease));
        return () => read()!;
    }

    static void AssertClose(object expected, object actual)
    {
        switch (expected)
        {
            // A quaternion and its negative are the same rotation, so the dot product is compared
            // by size and not by sign. Other values must match exactly.
            case Quaternion q: Assert.True(MathF.Abs(Quaternion.Dot(q, (Quaternion)actual)) > 0.99999f, $"{q} != {actual}"); break;
            default: Assert.Equal(expected, actual); break;
        }
    }

    public static TheoryData<Ease> Eases => new(Enum.GetValues<Ease>());

    [Theory]
    [MemberData(nameof(Eases))]
    public void EveryEaseRunsFromZeroToOne(Ease ease)
    {
        // Compared without a tolerance: an ease that ended a little off 1 would leave a property
        // short of its last key.
        Assert.Equal(0f, Easing.Evaluate(ease, 0f));
        Assert.Equal(1f, Easing.Evaluate(ease, 1f));
    }

    [Fact]
    public void ACustomSetterDrivesAnyProperty()
    {
        using var world = new TestWorld();
        var obj = world.Scene.CreateObject("Label");
        var label = obj.AddComponent<UILabel>();
        // The setter receives its target as an argument, so the static lambda captures nothing and
        // can serve other labels.
        var fontSize = new PropertySetter<UILabel, float>("FontSize", static (l, v) => l.FontSize = v);
        var animator = obj.AddComponent<Animator>();
        animator.AddState("Pulse").Add(new Track<UILabel, float>(label, fontSize).Tween(40f, 80f, 0.25f));

        // 16 frames are 0.25 seconds, exactly the length of the tween.
        world.Frames(16);

        Assert.Equal(80f, label.FontSize);
    }
}
