using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>Where the glide segment lies and how its flight runs.</summary>
public static class GlideValues
{
    /// <summary>Where the run-up ends and the gap opens; the glider waits right at its edge.</summary>
    public const float GapStart = 16f;
    /// <summary>Where the landing begins.</summary>
    public const float GapEnd = 80f;
    public const float Length = 120f;
    /// <summary>The path's end: the player, flying height over it, comes down a little over the landing.</summary>
    public const float PathEnd = 98f;
    /// <summary>How far under the flight the path ends: the player leaves the glide about 5.5 over the landing, clear of the 2 that would count as coming down.</summary>
    public const float PathEndDrop = -4.5f;
}

public sealed partial class TrackSegments
{
    SceneObject? glideSegment;

    /// <summary>A run-up to a glider across the whole track at the edge of a wide gap, a flight with coins, a landing.</summary>
    public SceneObject GlideSegment => glideSegment ??= BuildGlideSegment();

    SceneObject BuildGlideSegment()
    {
        const float start = GlideValues.GapStart, end = GlideValues.GapEnd, length = GlideValues.Length;
        var (root, track) = Root("GlideSegment");
        Slab("RunUp", root, new Vector3(0, -SlabThickness / 2, start / 2f), new Vector3(Width, SlabThickness, start), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);
        Slab("Landing", root, new Vector3(0, -SlabThickness / 2, (end + length) / 2f), new Vector3(Width, SlabThickness, length - end), Quaternion.Identity, TagsAndLayers.s_Ground_Tag, ground);

        // Coins lead the eye to the glider's middle.
        for (int k = 0; k < 3; k++) PickupCoin(root, new Vector3(0, 0, 4f + k * CoinSpacing), k);

        // The glider's trigger spans the track, its front face at the edge: the player takes it as it leaves the
        // slab, so its ground ray sees the gap at once and the low first moments of the glide do not count as a fall.
        var pickup = GliderPickup(root, new Vector3(0, 0, start - 0.9f), new Vector3(Width, GliderTrigger.Y, 1.6f));
        float rise = PlayerContent.SpawnHeight;
        var path = new SceneObject("GlidePath");
        path.Transform.SetParent(root.Transform, worldPositionStays: false);
        var spline = path.AddComponent<SplineComputer>();
        spline.SetPoints([
            new Vector3(0, rise, start),
            new Vector3(0, rise + 1f, start + 10f),
            new Vector3(0, rise, start + 40f),
            new Vector3(0, -3f, start + 66f),
            new Vector3(0, GlideValues.PathEndDrop, GlideValues.PathEnd),
        ]);
        pickup.GetComponent<CollectableGliderSpline>()!.SplineComputer = spline;

        // Coins where the flight passes, for holding the middle.
        for (int k = 0; k < 7; k++)
        {
            float f = 0.12f + k * 0.1f;
            var p = spline.Evaluate(f).Position;
            float seconds = f * spline.Length / 15f;
            float offset = 10f * (1f - MathF.Exp(-2.5f * seconds));
            PickupCoin(root, new Vector3(0, p.Y + offset - PickupHeight - 0.3f, p.Z), k);
        }

        Finish(root, track, new Vector3(0, 0, length), lowestY: 0, length);
        return root;
    }

    /// <summary>A glider pickup with the given trigger; its path comes from the caller.</summary>
    Collectable GliderPickup(SceneObject root, Vector3 at, Vector3 trigger)
    {
        var model = pickupModels.Glider(0f);
        var pickup = PickupOn(root, "Glider", CollectableType.Glider, 0, at, trigger, model);
        model.Transform.LocalPosition = new Vector3(0, trigger.Y / 2f + 0.5f, 0);
        model.Transform.LocalScale = new Vector3(1.3f);
        pickup.SceneObject.AddComponent<CollectableGliderSpline>();
        return pickup;
    }
}

/// <summary>The glider the player flies under, its sounds, and the bar of the glide still ahead.</summary>
public static class GlideContent
{
    static readonly Color BarFill = Color.FromBytes(40, 210, 220);

    /// <summary>The canopy over the item, hidden until a glide; the flying wind; the start and end feedbacks.</summary>
    public static void Build(SceneObject player)
    {
        var glide = player.GetComponent<PlayerGlide>()!;
        var holder = new SceneObject("Glider");
        holder.Transform.SetParent(player.Transform, worldPositionStays: false);
        var model = new PickupModels().Glider(0f);
        model.Transform.SetParent(holder.Transform, worldPositionStays: false);
        // The harness hangs just over the item's top, the canopy small enough to leave the way ahead in view;
        // the pickup's glow ring has no place over the player.
        model.Transform.LocalPosition = new Vector3(0, 0.05f, 0.3f);
        model.Transform.LocalScale = new Vector3(0.8f);
        model.FindChild("Halo")?.SetActive(false);
        holder.SetActive(false);
        glide.gliderModel_Gobj = holder;

        var wind = new SceneObject("GlideFlyingSound");
        wind.Transform.SetParent(player.Transform, worldPositionStays: false);
        var source = wind.AddComponent<AudioSource>();
        source.Clip = SoundLibrary.RollingLoop;
        source.Loop = true;
        source.PlayOnEnable = true;
        source.Volume = 0.35f;
        source.Pitch = 1.8f;
        wind.SetActive(false);
        glide.glidegFlying_AudioSource = source;

        var opened = ScreenKit.Feedback("GlideOpenFeedback", player.Transform);
        opened.Add(new SoundStep { Clip = SoundLibrary.Whoosh, Volume = 0.7f, PitchMin = 0.8f, PitchMax = 0.9f });
        opened.Add(new SoundStep { Clip = GateSounds.GlideWhirl, Volume = 0.5f, PitchMin = 1f, PitchMax = 1.05f, Delay = 0.05f });
        glide.glideOpened_FB = opened;
        var closed = ScreenKit.Feedback("GlideCloseFeedback", player.Transform);
        closed.Add(new SoundStep { Clip = SoundLibrary.Poof, Volume = 0.6f, PitchMin = 1f, PitchMax = 1.1f });
        closed.Add(new SetActiveStep { Target = holder, Value = false });
        glide.glideClosed_FB = closed;
    }

    /// <summary>A bar at the top of the screen, shown for a glide, emptying as the path runs out.</summary>
    public static void BuildBar(Scene scene, SceneObject player)
    {
        var glide = player.GetComponent<PlayerGlide>()!;
        var canvasObj = scene.CreateObject("GlideCanvas");
        canvasObj.AddComponent<Canvas>().SortOrder = ItemHud.SortOrder;
        var box = ScreenKit.Box("GlideBar", canvasObj.Transform, new Vector2(0.5f, 1f), new Vector2(520, 110), new Vector2(0, -190));
        ScreenKit.LetPressesThrough(box);
        var bar = Ui.ProgressBar("Bar", box.Transform, new Vector2(440, 44), BarFill);
        Ui.Place(bar.SceneObject, new Vector2(0.5f, 0.5f), new Vector2(440, 44), new Vector2(30, -18));
        ScreenKit.Label("Caption", box.Transform, "GLIDE", 40, Color.FromBytes(255, 255, 255), new Vector2(0.5f, 1f), new Vector2(300, 50), new Vector2(30, -22));
        glide.barFill_Image = bar.Fill;
        box.SetActive(false);
        // First in their feedbacks: the sounds' delays would hold the bar back.
        glide.glideOpened_FB?.Steps.Insert(0, new SetActiveStep { Target = box, Value = true });
        glide.glideClosed_FB?.Steps.Insert(0, new SetActiveStep { Target = box, Value = false });
    }
}
