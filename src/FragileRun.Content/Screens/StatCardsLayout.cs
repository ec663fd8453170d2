using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The strip of the four stat cards along the bottom of the start screen: each a white card with its level badge,
/// name, icon, the value now and after the upgrade, a progress bar and a button below it that buys the level for
/// coins, offers it for a video, greys out when the coins fall short or reads MAX.
/// </summary>
internal static class StatCardsLayout
{
    public const string StripName = "StatCards";
    /// <summary>
    /// Over the run's displays and under the card choosing screen, which a test may open over a start screen that
    /// a real run would have closed long before; the screens and popups of the screen manager draw over it.
    /// </summary>
    public const int SortOrder = GateCardChoosingLayout.SortOrder - 5;
    public static readonly Vector2 CardSize = new(246, 260);
    const float Gap = 14f;
    /// <summary>The strip's centre above the screen's bottom edge: clear of the banner advert (100 high), low enough to leave the waiting item in view.</summary>
    public const float StripY = 112f + 260f / 2f;

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 ButtonSize = new(214, 76);
    static readonly Color MaskTint = new(0.92f, 0.93f, 0.96f, 0.62f);
    static readonly Color NextInk = Color.FromBytes(46, 168, 70);
    static readonly Color BadgeBack = Color.FromBytes(60, 72, 120);
    static readonly Color Greyed = Color.FromBytes(150, 156, 170);
    static readonly Gradient Progress = Gradient.Of(Color.FromBytes(255, 150, 60), Color.FromBytes(255, 210, 64), Color.FromBytes(88, 204, 72));

    /// <summary>
    /// Builds the strip and hands its cards to the stat controller built earlier in the same scene. The scene is
    /// still being built, so the controller's accessor would make a second, empty controller.
    /// </summary>
    public static SceneObject Build(Transform screen)
    {
        var stats = ControllerIn(screen.SceneObject.Scene);
        var layer = ScreenKit.FullScreen(StripName, screen);
        layer.AddComponent<Canvas>().SortOrder = SortOrder;
        var strip = ScreenKit.Box("StatCardsRow", layer.Transform, new Vector2(0.5f, 0f), new Vector2(4 * CardSize.X + 3 * Gap, CardSize.Y), new Vector2(0, StripY));
        float x0 = -1.5f * (CardSize.X + Gap);
        var start = Card(strip.Transform, "StartEvolution", "START", x0, static s => s.Upgrade_StartEvolution(), stats, out var startIcon);
        var startIcons = StartItemIcons(startIcon);
        var health = Card(strip.Transform, "Health", "HEALTH", x0 + (CardSize.X + Gap), static s => s.Upgrade_Health(), stats, out var healthIcon);
        PairIcon(health, healthIcon, SpriteLibrary.Heart, Ui.Red);
        var shield = Card(strip.Transform, "ImpactResistance", "SHIELD", x0 + 2 * (CardSize.X + Gap), static s => s.Upgrade_ImpactResistance(), stats, out var shieldIcon);
        ScreenKit.Icon("Icon", shieldIcon, SpriteLibrary.Shield, Centre, 80, tint: Ui.Blue);
        var damage = Card(strip.Transform, "Damage", "DAMAGE", x0 + 3 * (CardSize.X + Gap), static s => s.Upgrade_Damage(), stats, out var damageIcon, withBar: false);
        ScreenKit.Icon("Icon", damageIcon, SpriteLibrary.Bolt, Centre, 80, tint: Ui.Orange);
        if (stats != null)
        {
            stats.startEvolutionCard = start;
            stats.playerFragileStatIcons_ref = startIcons;
            stats.healthCard = health;
            stats.impactResistanceCard = shield;
            stats.damageCard = damage;
            stats.canvas_Gobj = layer;
        }
        // Shown by the stat controller at a regular level's start from the second level on.
        layer.SetActive(false);
        return layer;
    }

    static PlayerStatsController? ControllerIn(Scene? scene)
    {
        if (scene == null) return null;
        foreach (var root in scene.Roots)
            if (root.GetComponent<PlayerStatsController>() is { } found) return found;
        return null;
    }

    static PlayerStatsUpgradeCard Card(Transform strip, string stat, string title, float x, Action<PlayerStatsController> buy, PlayerStatsController? stats, out Transform iconSpot, bool withBar = true)
    {
        var root = Ui.ShadowedPanel(stat + "Card", strip, Ui.PanelFace, cornerScale: 0.7f, drop: 10f);
        Ui.Place(root, Centre, CardSize, new Vector2(x, 0));
        var card = root.AddComponent<PlayerStatsUpgradeCard>();
        // A press on the card is taken, so it never starts the run; only its button buys.
        var face = root.Transform.GetChild(1).SceneObject;
        var press = face.AddComponent<UIButton>();
        press.PressedScale = 1f;
        press.PressedDarken = 0f;
        card.upgrade_button = press;

        var top = new Vector2(0.5f, 1f);
        var titleLabel = ScreenKit.Label("Title", root.Transform, title, 34, ScreenKit.CardInk, top, new Vector2(210, 36), new Vector2(0, -48));
        Heavy(titleLabel);

        var spot = ScreenKit.Box("IconSpot", root.Transform, top, new Vector2(64, 64), new Vector2(0, -96));
        iconSpot = spot.Transform;

        // Value now → value after the upgrade.
        var values = ScreenKit.Box("Values", root.Transform, top, new Vector2(220, 40), new Vector2(0, -144));
        card.currentUpgradeValue_text = ScreenKit.Label("Current", values.Transform, "0", 32, ScreenKit.CardSoftInk, new Vector2(0.5f, 0.5f), new Vector2(92, 40), new Vector2(-68, 0));
        ScreenKit.Icon("Arrow", values.Transform, SpriteLibrary.Arrow, Centre, 24, tint: NextInk);
        // The row goes at the top level, where there is no next value.
        card.level_Gobj = values;
        card.nextUpgradeValue_text = ScreenKit.Label("Next", values.Transform, "0", 34, NextInk, new Vector2(0.5f, 0.5f), new Vector2(92, 40), new Vector2(68, 0));
        Heavy(card.nextUpgradeValue_text);

        // The stat controller never fills the damage card's bar, so that card has none.
        if (withBar)
        {
            var bar = Ui.ProgressBar("Progress", root.Transform, new Vector2(196, 16), Progress.Evaluate(0f), ScreenKit.CardWell);
            Ui.Place(bar.SceneObject, top, new Vector2(196, 14), new Vector2(0, -172));
            card.progressBar = bar;
            card.fill_Image = bar.Fill;
            card.gradient = Progress;
        }

        // The level badge hangs over the card's top edge.
        var badge = Ui.Image("LevelBadge", root.Transform, SpriteLibrary.Pill, BadgeBack);
        Ui.Place(badge, top, new Vector2(140, 48), new Vector2(0, -6));
        badge.GetComponent<UIImage>()!.SliceScale = 48f / SpriteLibrary.Pill.Height;
        badge.GetComponent<UIImage>()!.RaycastTarget = false;
        ScreenKit.Label("Lvl", badge.Transform, "LVL", 28, ScreenKit.SoftText, Centre, new Vector2(56, 40), new Vector2(-32, 0));
        var number = ScreenKit.Label("Level", badge.Transform, "1", 34, Color.White, Centre, new Vector2(60, 44), new Vector2(28, 0));
        Heavy(number);
        card.upgradenum_text = number;

        // Tags at the top right: green while the upgrade is on offer, grey while not.
        card.upgradeTag_Gobj = Tag("UpgradeTag", root.Transform, Ui.Green);
        card.noupgradeTag_Gobj = Tag("NoUpgradeTag", root.Transform, Greyed);
        card.noupgradeTag_Gobj.SetActive(false);

        // Over the card's face and under its button: the card fades back when the coins fall short.
        var mask = Ui.RoundedPanel("DisableMask", root.Transform, MaskTint, 0.7f);
        mask.GetComponent<UIRect>()!.Fill();
        mask.GetComponent<UIImage>()!.RaycastTarget = false;
        mask.SetActive(false);
        card.disableMask_image = mask.GetComponent<UIImage>();

        var bottom = new Vector2(0.5f, 0f);
        var buyButton = FaceButton(stat + "BuyButton", root.Transform, ScreenSprites.GreenButton, bottom, new Vector2(0, 44));
        if (stats != null) buyButton.OnClick.Add(stats, buy);
        card.normal_button = buyButton;
        card.buttonChangeImage_ref = GateCardChoosingLayout.ChangeImage(buyButton, ScreenSprites.GreenButton);
        var coin = ScreenKit.Icon("Coin", buyButton.Transform, SpriteLibrary.Coin, Centre, 48, new Vector2(-58, 5));
        card.currency_Gobj = coin;
        var price = ScreenKit.Title("Price", buyButton.Transform, "0", 42, Centre, new Vector2(120, 56), new Vector2(26, 5));
        card.currencyRequired_text = price;
        var max = ScreenKit.Title("Max", buyButton.Transform, "MAX", 44, Centre, new Vector2(180, 56), new Vector2(0, 5));
        max.SceneObject.SetActive(false);
        card.maxUpgrade_text = max;

        var rvButton = FaceButton(stat + "VideoButton", root.Transform, ScreenSprites.BlueButton, bottom, new Vector2(0, 44));
        if (stats != null) rvButton.OnClick.Add(stats, buy);
        card.rv_Buttom = rvButton;
        var rvChange = GateCardChoosingLayout.ChangeImage(rvButton, ScreenSprites.BlueButton);
        card.rvbuttonChangeImage_ref = rvChange;
        var play = ScreenKit.Icon("Play", rvButton.Transform, SpriteLibrary.Play, Centre, 44, new Vector2(-60, 5));
        ScreenKit.Title("Free", rvButton.Transform, "FREE", 40, Centre, new Vector2(120, 56), new Vector2(24, 5));
        var shine = ScreenKit.Icon("Shine", rvButton.Transform, ScreenSprites.Glow, new Vector2(1f, 1f), 70, new Vector2(-18, -16), Color.White.WithAlpha(0.8f));
        rvChange.btn_Shine_Gobj = shine;
        rvButton.SceneObject.SetActive(false);

        var fb = ScreenKit.Feedback("UpgradeFeedback", root.Transform);
        fb.UseUnscaledTime = true;
        fb.Add(new ScalePunchStep { Target = root.Transform, Amount = new Vector3(0.12f), Duration = 0.3f });
        fb.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.6f, PitchMin = 1.1f, PitchMax = 1.15f });
        card.upgrade_FB = fb;
        return card;
    }

    /// <summary>The font has one weight: an outline in the text's own colour thickens it.</summary>
    static void Heavy(UILabel label)
    {
        label.OutlineColor = label.Color;
        label.OutlineWidth = 1.5f;
    }

    static SceneObject Tag(string name, Transform card, Color color)
    {
        var tag = ScreenKit.Icon(name, card, SpriteLibrary.Circle, new Vector2(1f, 1f), 46, new Vector2(-26, -26), color);
        var arrow = ScreenKit.Icon("Arrow", tag.Transform, SpriteLibrary.Arrow, Centre, 30);
        ScreenKit.Turn(arrow, 90);
        return tag;
    }

    static UIButton FaceButton(string name, Transform card, Sprite face, Vector2 anchor, Vector2 at)
    {
        var obj = Ui.Image(name, card, face, Color.White);
        Ui.Place(obj, anchor, ButtonSize, at);
        obj.GetComponent<UIImage>()!.SliceScale = MathF.Min(1f, ButtonSize.Y / 180f);
        var button = obj.AddComponent<UIButton>();
        button.NormalColor = Color.White;
        button.DisabledColor = Color.White;
        return button;
    }

    /// <summary>A normal and a greyed copy of one icon, as the health card's item icon pair.</summary>
    static void PairIcon(PlayerStatsUpgradeCard card, Transform spot, Sprite sprite, Color tint)
    {
        card.normalIcon_Gobj = ScreenKit.Icon("Icon", spot, sprite, Centre, 64, tint: tint);
        card.greyedIcon_Gobj = ScreenKit.Icon("IconGreyed", spot, sprite, Centre, 64, tint: Greyed);
        card.greyedIcon_Gobj.SetActive(false);
    }

    /// <summary>The start card's icon: one normal and greyed pair per ladder rung, entry 0 left empty.</summary>
    static PlayerFragileStatIcons StartItemIcons(Transform spot)
    {
        var icons = spot.SceneObject.AddComponent<PlayerFragileStatIcons>();
        icons.icons.Add(null);
        icons.Icons.Add(null);
        foreach (var rung in ItemLibrary.Rungs)
        {
            var sprite = ItemIcons.For(rung.Type);
            var holder = ScreenKit.Box(rung.Type.ToString(), spot, Centre, new Vector2(68, 68));
            var pair = holder.AddComponent<FragileIcon>();
            pair.Type = rung.Type;
            pair.normalIcon_Gobj = ScreenKit.Icon("Normal", holder.Transform, sprite!, Centre, 68);
            pair.greyedIcon_Gobj = ScreenKit.Icon("Greyed", holder.Transform, sprite!, Centre, 68, tint: Greyed);
            pair.greyedIcon_Gobj.SetActive(false);
            holder.SetActive(false);
            icons.Icons.Add(pair);
        }
        return icons;
    }
}
