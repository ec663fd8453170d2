using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The stage bar over the start screen: five round slots on a track, done ones green with a tick, the current
/// one big and gold with its number, the rest dim; the fill runs along the track from the first slot to the
/// current one.
/// </summary>
internal static class StageBarLayout
{
    /// <summary>Over the start screen, under the popups and the unlock panel.</summary>
    public const int SortOrder = 101;
    /// <summary>Centre of the bar below the top edge, between the currency counters and the level's name.</summary>
    const float FromTop = 228f;
    /// <summary>Narrow enough to keep clear of the collected-cards counter at the top left and the card screen's button at the top right.</summary>
    const float Spacing = 108f;
    const float SlotSize = 76f;
    const float CurrentSize = 104f;

    static readonly Color TrackBack = new(0.06f, 0.08f, 0.22f, 0.5f);
    static readonly Color FillColor = Color.FromBytes(96, 214, 76);
    static readonly Color DoneFace = Color.FromBytes(76, 196, 64);
    static readonly Color NextFace = Color.FromBytes(70, 82, 130);
    static readonly Color CurrentFace = Color.FromBytes(52, 64, 140);
    static readonly Color NextInk = Color.FromBytes(170, 182, 225);
    static readonly Color Rim = Color.White;

    public static NarrativeProgressBar Build(Scene scene)
    {
        var root = scene.CreateObject("NarrativeProgressBar");
        var bar = root.AddComponent<NarrativeProgressBar>();

        var canvasObj = new SceneObject("StageBarCanvas");
        canvasObj.Transform.SetParent(root.Transform, worldPositionStays: false);
        canvasObj.AddComponent<Canvas>().SortOrder = SortOrder;
        bar.canvas_Gobj = canvasObj;

        var group = ScreenKit.Box("GroupedBar", canvasObj.Transform, new Vector2(0.5f, 1), new Vector2(4 * Spacing + CurrentSize, CurrentSize), new Vector2(0, -FromTop));
        ScreenKit.LetPressesThrough(group);
        bar.groupedBar_Gobj = group;

        float span = 4 * Spacing;
        var track = Ui.Image("Track", group.Transform, SpriteLibrary.Pill, TrackBack);
        Ui.Place(track, new Vector2(0.5f, 0.5f), new Vector2(span + 40, 36));
        track.GetComponent<UIImage>()!.SliceScale = 36f / SpriteLibrary.Pill.Height;
        // From the first slot's centre to the last one's, so a quarter of it is one slot further.
        var fill = Ui.Image("Fill", group.Transform, SpriteLibrary.BarFill, FillColor);
        Ui.Place(fill, new Vector2(0.5f, 0.5f), new Vector2(span, 22));
        var fillImage = fill.GetComponent<UIImage>()!;
        fillImage.SliceScale = 22f / SpriteLibrary.BarFill.Height;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        bar.barFill_Image = fillImage;

        bar.slots.Add(null);
        for (int i = 1; i <= SimpleSaveSystem.StageLevelsBarLength; i++)
            bar.slots.Add(Slot(group.Transform, i, (i - 3) * Spacing));

        canvasObj.SetActive(false);
        return bar;
    }

    static NarrativePBSlot Slot(Transform parent, int position, float x)
    {
        var box = ScreenKit.Box($"Slot{position}", parent, new Vector2(0.5f, 0.5f), new Vector2(CurrentSize, CurrentSize), new Vector2(x, 0));
        var slot = box.AddComponent<NarrativePBSlot>();

        var done = Disc("Completed", box.Transform, SlotSize, DoneFace);
        ScreenKit.Icon("Tick", done.Transform, SpriteLibrary.Check, new Vector2(0.5f, 0.5f), SlotSize * 0.62f);
        slot.completedLevel = done;

        var current = ScreenKit.Box("Current", box.Transform, new Vector2(0.5f, 0.5f), new Vector2(CurrentSize, CurrentSize));
        ScreenKit.Icon("Glow", current.Transform, ScreenSprites.Glow, new Vector2(0.5f, 0.5f), CurrentSize * 1.9f, default, ScreenKit.Gold.WithAlpha(0.55f));
        Disc("Base", current.Transform, CurrentSize, CurrentFace);
        ScreenKit.Icon("Star", current.Transform, SpriteLibrary.Star, new Vector2(0.5f, 0.5f), CurrentSize * 0.98f);
        var number = ScreenKit.Title("Number", current.Transform, NumberText.Of(position), 40, new Vector2(0.5f, 0.5f), new Vector2(64, 50), new Vector2(0, -3));
        number.Color = Color.White;
        // A slow breath, in real time, so the eye finds where the player stands.
        var animator = current.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        animator.AddState("Breathe", loop: true).Add(Tracks.LocalScale(current.Transform)
            .Key(0f, Vector3.One)
            .Key(0.7f, new Vector3(1.08f), Ease.InOutSine)
            .Key(1.4f, Vector3.One, Ease.InOutSine));
        slot.currentLevel = current;

        var next = Disc("Next", box.Transform, SlotSize, NextFace);
        var label = ScreenKit.Label("Number", next.Transform, NumberText.Of(position), 40, NextInk, new Vector2(0.5f, 0.5f), new Vector2(60, 50));
        label.Alignment = TextAnchor.MiddleCenter;
        slot.nextLevel = next;

        done.SetActive(false);
        current.SetActive(false);
        return slot;
    }

    /// <summary>A coloured disc inside a white rim.</summary>
    static SceneObject Disc(string name, Transform parent, float size, Color face)
    {
        var rim = ScreenKit.Icon(name, parent, SpriteLibrary.Circle, new Vector2(0.5f, 0.5f), size, default, Rim);
        ScreenKit.Icon("Face", rim.Transform, SpriteLibrary.Circle, new Vector2(0.5f, 0.5f), size - 12, default, face);
        return rim;
    }
}
