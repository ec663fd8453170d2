using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>One unlockable item: its picture, the levels its bar fills over and the maximum evolution it brings.</summary>
public sealed record UnlockableDesign(string Name, Sprite Picture, int ShowFromLvl, int UnlockAtLvl, int NewMaxEvolution);

/// <summary>
/// The unlockable items over the celebration screen: a card with the next item and its bar where the stars were,
/// and, once its last level is done, a full-screen panel that hands the item over. The walk starts as the
/// celebration screen of a regular level opens, so it has begun whenever the player leaves.
/// </summary>
internal static class UnlockablesLayout
{
    /// <summary>Over the screens and the stage bar, under the popups, so an offer that opens meanwhile stays on top.</summary>
    public const int SortOrder = 108;
    public const string ClaimButtonName = "UnlockClaimButton";
    /// <summary>Once the claim's fade has hidden the item, the screen comes back.</summary>
    const float FadeBackSeconds = UnlockablePoper.ClaimFadeSeconds + 0.15f;

    /// <summary>Each unlock level is a regular level, since the walk runs on those only; each window follows the last.</summary>
    public static readonly UnlockableDesign[] Items =
    [
        new("Snow Globe", ScreenSprites.SnowGlobe, ShowFromLvl: 1, UnlockAtLvl: 5, NewMaxEvolution: 2500),
        new("Crystal Vase", ScreenSprites.CrystalVase, ShowFromLvl: 6, UnlockAtLvl: 10, NewMaxEvolution: 2800),
        new("Lava Lamp", ScreenSprites.LavaLamp, ShowFromLvl: 11, UnlockAtLvl: 20, NewMaxEvolution: 3200),
        new("Hourglass", ScreenSprites.Hourglass, ShowFromLvl: 21, UnlockAtLvl: 35, NewMaxEvolution: 3600),
    ];

    static readonly Color CardTint = Color.FromBytes(226, 244, 255);
    static readonly Color BarFill = Color.FromBytes(255, 168, 40);
    static readonly Color BarBack = Color.FromBytes(222, 228, 242);
    static readonly Color Backdrop = new(0.05f, 0.07f, 0.2f, 0.88f);
    static readonly Color PanelWell = Color.FromBytes(236, 240, 250);
    static readonly Color GainInk = Color.FromBytes(46, 150, 40);

    static readonly Curve PopIn = new([0f, 0.5f, 0.75f, 1f], [-1f, 0.22f, -0.06f, 0f], smooth: true);

    public static UnlockablePoper Build(Transform canvas, FeedbackPlayer celebrationEntrance, SceneObject stars)
    {
        var root = ScreenKit.FullScreen("Unlockables", canvas);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var poper = root.AddComponent<UnlockablePoper>();
        poper.Description = "Items that fill level by level and raise the maximum evolution when claimed.";
        poper.itemPops.Add(new UnlockableItemPop { Name = "Placeholder" });

        var claimed = ScreenKit.Feedback("ClaimFeedback", root.Transform);
        claimed.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.8f, PitchMin = 1.1f, PitchMax = 1.1f });
        // The walk fades out to put the item away and leaves the fade up: bring the waiting level back.
        claimed.Add(new InvokeStep { Delay = FadeBackSeconds }).Event.Add(poper, static _ =>
        {
            var fader = ScreenFader.Instance;
            if (fader.State == ScreenFaderState.Showing) fader.UnShowScreenFade();
        });
        poper.claimButtonClicked_FB = claimed;

        for (int i = 0; i < Items.Length; i++)
        {
            var design = Items[i];
            var item = Item(root.Transform, design, poper, stars);
            poper.itemPops.Add(new UnlockableItemPop
            {
                Name = design.Name,
                Number = i + 1,
                Item = item,
                ShowFromLvl = design.ShowFromLvl,
                UnlockAtLvl = design.UnlockAtLvl,
                ShowProgressBar = true,
            });
        }

        // Content's choice of when the walk runs: on a regular level's celebration, one walk at a time.
        // The card takes the stars' place; every showing of the screen puts them back first.
        celebrationEntrance.Steps.Insert(0, new SetActiveStep { Target = stars, Value = true });
        var walk = new InvokeStep();
        walk.Event.Add(poper, static p =>
        {
            if (UIManager.Instance.CelebrationScreen?.CurrentLevelType != LevelType.Regular) return;
            if (p.Status == UnlockablePoperStatus.Active) return;
            p.StartRoutine(p.ShowPopUps());
        });
        celebrationEntrance.Steps.Insert(1, walk);
        return poper;
    }

    static Unlockable Item(Transform root, UnlockableDesign design, UnlockablePoper poper, SceneObject stars)
    {
        var obj = ScreenKit.FullScreen("Unlockable" + design.Name.Replace(" ", ""), root);
        var item = obj.AddComponent<Unlockable>();
        var bar = obj.AddComponent<UnlockableProgressBar>();
        ProgressCard(obj.Transform, design, bar, stars);
        UnlockedPanel(obj.Transform, design, item, poper);
        obj.SetActive(false);
        return item;
    }

    /// <summary>The card over the celebration's stars: the item in a round well, its name and the bar.</summary>
    static void ProgressCard(Transform item, UnlockableDesign design, UnlockableProgressBar bar, SceneObject stars)
    {
        var card = Ui.ShadowedPanel("ProgressCard", item, Ui.PanelFace);
        Ui.Place(card, new Vector2(0.5f, 1), new Vector2(920, 330), new Vector2(0, -636));
        // Only to look at: a quick NEXT can leave it up a moment over the next level's start.
        ScreenKit.LetPressesThrough(card);
        var c = card.Transform;

        var well = ScreenKit.Icon("Well", c, SpriteLibrary.Circle, new Vector2(0, 0.5f), 250, new Vector2(165, 0), CardTint);
        ScreenKit.Icon("Glow", well.Transform, ScreenSprites.Glow, new Vector2(0.5f, 0.5f), 300, default, Color.White.WithAlpha(0.8f));
        ScreenKit.Icon("Picture", well.Transform, design.Picture, new Vector2(0.5f, 0.5f), 230);

        var caption = ScreenKit.Label("Caption", c, "UNLOCKS AT LEVEL " + NumberText.Of(design.UnlockAtLvl), 42, ScreenKit.CardSoftInk, new Vector2(0, 1), new Vector2(560, 60), new Vector2(330 + 280, -62));
        caption.Alignment = TextAnchor.MiddleLeft;
        var name = ScreenKit.Label("Name", c, design.Name, 70, ScreenKit.CardInk, new Vector2(0, 1), new Vector2(560, 90), new Vector2(330 + 280, -128));
        name.Alignment = TextAnchor.MiddleLeft;

        const float barWidth = 540, barHeight = 84;
        var back = Ui.Image("Bar", c, SpriteLibrary.Pill, BarBack);
        Ui.Place(back, new Vector2(0, 0), new Vector2(barWidth, barHeight), new Vector2(330 + barWidth * 0.5f, 78));
        back.GetComponent<UIImage>()!.SliceScale = barHeight / SpriteLibrary.Pill.Height;
        const float inset = 10;
        var fill = Ui.Image("Fill", back.Transform, SpriteLibrary.BarFill, BarFill);
        fill.GetComponent<UIRect>()!.Fill().SizeDelta = new Vector2(-inset * 2, -inset * 2);
        var fillImage = fill.GetComponent<UIImage>()!;
        fillImage.SliceScale = (barHeight - inset * 2) / SpriteLibrary.BarFill.Height;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillAmount = 0f;
        fillImage.RaycastTarget = false;
        var percent = ScreenKit.Title("Percent", back.Transform, "0%", 54, new Vector2(0.5f, 0.5f), new Vector2(300, 80), new Vector2(0, 2));

        bar.progressFill_Gobj = card;
        bar.fill_Image = fillImage;
        bar.fillText_Text = percent;

        var opened = ScreenKit.Feedback("OpenedFeedback", item);
        opened.Add(new SetActiveStep { Target = stars, Value = false });
        opened.Add(new ScalePunchStep { Target = card.Transform, Amount = new Vector3(0.9f), Duration = 0.4f, Curve = PopIn });
        opened.Add(new SoundStep { Clip = SoundLibrary.Whoosh, Volume = 0.5f, PitchMin = 1.2f, PitchMax = 1.2f });
        bar.progressbarOpened_FB = opened;

        // A short tick through one source, restarted every frame of filling at the rising pitch.
        var tick = card.AddComponent<AudioSource>();
        tick.Volume = 0.3f;
        var filling = ScreenKit.Feedback("FillingFeedback", item);
        filling.Add(new SoundStep { Clip = SoundLibrary.GlassTink, Source = tick, Volume = 0.3f });
        bar.progressbarFilling_FB = filling;
        bar.fillingSound_FB = filling;
        card.SetActive(false);
    }

    /// <summary>The full-screen hand-over: the item on a turning sunburst, the new maximum evolution and CLAIM.</summary>
    static void UnlockedPanel(Transform item, UnlockableDesign design, Unlockable unlockable, UnlockablePoper poper)
    {
        var panel = ScreenKit.FullScreen("UnlockedPanel", item);
        var backdrop = Ui.Panel("Backdrop", panel.Transform, Backdrop);
        backdrop.GetComponent<UIRect>()!.CoverWindow();
        // The level waits behind the panel: presses must not start the run.
        ScreenKit.TakePresses(backdrop);

        var title = ScreenKit.Title("Title", panel.Transform, "NEW ITEM!", 130, new Vector2(0.5f, 1), new Vector2(1000, 170), new Vector2(0, -290));
        title.Color = ScreenKit.Gold;

        var show = ScreenKit.Box("Show", panel.Transform, new Vector2(0.5f, 0.5f), new Vector2(700, 700), new Vector2(0, 250));
        var sunburst = ScreenKit.Icon("Sunburst", show.Transform, ScreenSprites.Sunburst, new Vector2(0.5f, 0.5f), 1300, default, ScreenKit.Gold.WithAlpha(0.5f));
        var spin = sunburst.AddComponent<RotateAnim>();
        spin.zRot = true;
        spin.rotationSpeed = 20f;
        ScreenKit.Icon("Glow", show.Transform, ScreenSprites.Glow, new Vector2(0.5f, 0.5f), 760, default, Color.FromBytes(255, 240, 190).WithAlpha(0.7f));
        var picture = ScreenKit.Icon("Picture", show.Transform, design.Picture, new Vector2(0.5f, 0.5f), 560);

        var name = ScreenKit.Title("Name", panel.Transform, design.Name, 92, new Vector2(0.5f, 0.5f), new Vector2(900, 120), new Vector2(0, -170));

        var card = Ui.ShadowedPanel("MaxEvolution", panel.Transform, Ui.PanelFace);
        Ui.Place(card, new Vector2(0.5f, 0.5f), new Vector2(820, 250), new Vector2(0, -390));
        var caption = ScreenKit.Label("Caption", card.Transform, "MAX EVOLUTION", 46, ScreenKit.CardSoftInk, new Vector2(0.5f, 1), new Vector2(700, 60), new Vector2(0, -52));
        caption.Alignment = TextAnchor.MiddleCenter;
        var row = Ui.Image("Row", card.Transform, SpriteLibrary.Pill, PanelWell);
        Ui.Place(row, new Vector2(0.5f, 0), new Vector2(720, 110), new Vector2(0, 80));
        row.GetComponent<UIImage>()!.SliceScale = 110f / SpriteLibrary.Pill.Height;
        row.GetComponent<UIImage>()!.RaycastTarget = false;
        var current = ScreenKit.Label("Current", row.Transform, "0", 64, ScreenKit.CardSoftInk, new Vector2(0.5f, 0.5f), new Vector2(260, 90), new Vector2(-200, 0));
        current.Alignment = TextAnchor.MiddleCenter;
        var arrow = ScreenKit.Icon("Arrow", row.Transform, SpriteLibrary.Arrow, new Vector2(0.5f, 0.5f), 90, default, GainInk);
        var raised = ScreenKit.Label("New", row.Transform, "0", 72, GainInk, new Vector2(0.5f, 0.5f), new Vector2(260, 90), new Vector2(200, 0));
        raised.Alignment = TextAnchor.MiddleCenter;
        var max = card.AddComponent<SetMaxEvolution>();
        max.NewMaxEvolution = design.NewMaxEvolution;
        max.currentMaxEvolution_Text = current;
        max.newMaxEvolution_Text = raised;
        unlockable.setMaxEvolution = max;

        var claim = Ui.Button(ClaimButtonName, panel.Transform, "CLAIM", Ui.Green, new Vector2(640, 200));
        Ui.Place(claim.SceneObject, new Vector2(0.5f, 0), new Vector2(640, 200), new Vector2(0, 270));
        claim.OnClick.Add(unlockable, static u => u.OnClaimButton());
        claim.OnClick.Add(poper, static p => p.claimButtonClicked_FB?.Play());
        unlockable.claim_Button = claim;
        unlockable.canvas_Unlocked_Gobj = panel;

        var unlocked = ScreenKit.Feedback("UnlockedFeedback", panel.Transform);
        unlocked.Add(new ScalePunchStep { Target = picture.Transform, Amount = new Vector3(0.9f), Duration = 0.5f, Curve = PopIn });
        unlocked.Add(new ScalePunchStep { Target = title.Transform, Amount = new Vector3(0.15f), Duration = 0.4f, Delay = 0.1f });
        unlocked.Add(new ScalePunchStep { Target = arrow.Transform, Amount = new Vector3(0.25f), Duration = 0.35f, Delay = 0.2f });
        unlocked.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.9f, PitchMin = 0.9f, PitchMax = 0.9f });
        unlockable.unlocked_FB = unlocked;
        panel.SetActive(false);
    }
}
