using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The carried item's head-up display, floating over the rolling player: on regular levels the evolution bar with
/// the current and next items at its ends, the item's health and the shield under it, and the money counter over
/// it; on piggy-bank and marble levels a badge of the item beside its health and shield. Both canvases start
/// hidden; the evolution component shows one at level start and moves the displays to the player each frame.
/// </summary>
/// <remarks>
/// The moving rectangles sit on a layer that spans the window and are anchored at its bottom left, so a rectangle's
/// anchored position is a window point in canvas units: the camera's screen point divided by the canvas scale.
/// Each is pivoted at its bottom centre, so the display stands on the point above the item.
/// </remarks>
public static class ItemHud
{
    /// <summary>Heights above the player's root of the points the displays and the floating text follow.</summary>
    public const float DisplayHeight = 0.8f, FloatingTextHeight = 3.6f;

    public const int SortOrder = 15;

    static readonly Color Ink = Color.FromBytes(30, 36, 64);
    static readonly Color EvolutionFill = Color.FromBytes(255, 196, 48);
    static readonly Color HealthFill = Color.FromBytes(96, 222, 80);
    static readonly Color HealthTrack = Color.FromBytes(150, 28, 44);
    static readonly Color ShieldFill = Color.FromBytes(80, 186, 255);
    static readonly Color Track = Color.FromBytes(40, 48, 84);
    static readonly Color BadgeFace = Color.FromBytes(246, 249, 255);
    static readonly Color NextBadgeFace = Color.FromBytes(214, 224, 246);

    // Regular display, from its top down: the evolution row, its values, health, shield.
    static readonly Vector2 EvolutionSize = new(640, 300);
    const float Badge = 118f;
    const float BadgeX = 250f;
    const float EvolutionRowY = -68f;
    static readonly Vector2 EvolutionBar = new(420, 50);
    const float ValueRowY = -140f;
    static readonly Vector2 HealthBar = new(290, 38);
    const float HealthRowY = -200f;
    static readonly Vector2 ShieldBar = new(290, 30);
    const float ShieldRowY = -260f;
    const float RowIcon = 62f;

    static readonly Vector2 MoneySize = new(270, 74);
    /// <summary>Tall enough that the counter at its top clears the evolution display under it.</summary>
    static readonly Vector2 MoneyRect = new(300, 400);

    static readonly Vector2 SingleItemSize = new(560, 170);

    /// <summary>Where the rectangles wait until the evolution component first moves them: over a portrait view's item.</summary>
    static readonly Vector2 Parked = new(540, 900);

    public static void Build(Scene scene, SceneObject player)
    {
        var evolution = player.GetComponent<FragileEvolution>()!;
        var impact = player.GetComponent<PlayerImpact>()!;

        evolution.threeDPlaceHolder = Point("ItemDisplayPoint", player, DisplayHeight);
        evolution.customfloatingText_threeDPlaceHolder = Point("FloatingTextPoint", player, FloatingTextHeight);
        // The floating values rise above the whole display, moved there by the evolution component like the rest.
        var floating = scene.Roots.FirstOrDefault(r => r.Name == "FloatingTextCanvas")?.FindChild("FloatingValue");
        evolution.customFloatingText_rect = floating?.GetComponent<UIRect>();

        var (regular, regularLayer) = CanvasOf(scene, "EvolutionCanvas");
        evolution.evolution_canvas = regular;
        var display = Follower("EvolutionDisplay", regularLayer, EvolutionSize);
        evolution.evolutionUI_rect = display;
        EvolutionRow(display.Transform, evolution);
        evolution.healthProgressBar = Row("Health", display.Transform, SpriteLibrary.Heart, HealthBar, HealthRowY, HealthFill, HealthTrack);
        impact.shieldProgressBar = Row("Shield", display.Transform, SpriteLibrary.Shield, ShieldBar, ShieldRowY, ShieldFill, Track);

        var money = Follower("MoneyDisplay", regularLayer, MoneyRect);
        evolution.moneyUI_rect = money;
        var counter = Ui.Counter("MoneyCounter", money.Transform, SpriteLibrary.Coin, 0, MoneySize);
        Ui.Place(counter.Transform.Parent!.SceneObject, new Vector2(0.5f, 1), MoneySize, new Vector2(12, -MoneySize.Y * 0.5f));
        counter.Text = "0$";
        counter.ShrinkToFit = true;
        evolution.money_Text = counter;

        var (single, singleLayer) = CanvasOf(scene, "SingleItemCanvas");
        evolution.singleItem_canvas = single;
        var health = Follower("HealthDisplay", singleLayer, SingleItemSize);
        evolution.healthUI_rect = health;
        SingleItemRows(health.Transform, evolution, impact);

        regular.SetActive(false);
        single.SetActive(false);
    }

    static Transform Point(string name, SceneObject player, float height)
    {
        var point = new SceneObject(name);
        point.Transform.SetParent(player.Transform, worldPositionStays: false);
        point.Transform.LocalPosition = new Vector3(0, height, 0);
        return point.Transform;
    }

    /// <summary>A canvas over play, and its layer spanning the window that the displays move on.</summary>
    static (SceneObject Canvas, Transform Layer) CanvasOf(Scene scene, string name)
    {
        var canvasObj = scene.CreateObject(name);
        canvasObj.AddComponent<Canvas>().SortOrder = SortOrder;
        var layer = new SceneObject("Follow");
        layer.AddComponent<UIRect>().CoverWindow();
        layer.Transform.SetParent(canvasObj.Transform, worldPositionStays: false);
        // A swipe over the display still steers.
        ScreenKit.LetPressesThrough(layer);
        return (canvasObj, layer.Transform);
    }

    static UIRect Follower(string name, Transform layer, Vector2 size)
    {
        var obj = new SceneObject(name);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = size;
        rect.AnchoredPosition = Parked;
        obj.Transform.SetParent(layer, worldPositionStays: false);
        return rect;
    }

    static void EvolutionRow(Transform display, FragileEvolution evolution)
    {
        var top = new Vector2(0.5f, 1f);
        var bar = OutlinedBar("EvolutionBar", display, EvolutionBar, EvolutionFill, Track);
        Ui.Place(bar.Outline, top, bar.Size, new Vector2(0, EvolutionRowY));
        evolution.evolutionProgressBar = bar.Bar;

        var current = BadgeAt("CurrentItem", display, new Vector2(-BadgeX, EvolutionRowY), BadgeFace);
        var next = BadgeAt("NextItem", display, new Vector2(BadgeX, EvolutionRowY), NextBadgeFace);
        foreach (var slot in evolution.slots)
        {
            var sprite = ItemIcons.For(slot.Type);
            slot.Icon_Current = ItemIcon($"{slot.Type}_Current", current, sprite);
            slot.Icon_Next = ItemIcon($"{slot.Type}_Next", next, sprite);
        }

        evolution.currentEvoVal_Text = Value("CurrentValue", display, new Vector2(-BadgeX, ValueRowY));
        evolution.nextEvoVal_Text = Value("NextValue", display, new Vector2(BadgeX, ValueRowY));
    }

    static UILabel Value(string name, Transform display, Vector2 at)
    {
        var label = ScreenKit.Title(name, display, "0", 52, new Vector2(0.5f, 1f), new Vector2(170, 62), at);
        label.OutlineWidth = 5f;
        return label;
    }

    /// <summary>A round white badge with a dark rim, which the item icons go into.</summary>
    static Transform BadgeAt(string name, Transform parent, Vector2 at, Color face)
    {
        var rim = ScreenKit.Icon(name, parent, SpriteLibrary.Circle, new Vector2(0.5f, 1f), Badge + 12, at, Ink);
        var inner = ScreenKit.Icon("Face", rim.Transform, SpriteLibrary.Circle, new Vector2(0.5f, 0.5f), Badge, default, face);
        return inner.Transform;
    }

    /// <summary>An item's icon in a badge, hidden; a plain box stands in for an item without one.</summary>
    static SceneObject ItemIcon(string name, Transform badge, Sprite? sprite)
    {
        SceneObject icon;
        if (sprite != null)
            icon = ScreenKit.Icon(name, badge, sprite, new Vector2(0.5f, 0.5f), Badge * 0.86f);
        else
            icon = ScreenKit.Box(name, badge, new Vector2(0.5f, 0.5f), new Vector2(Badge, Badge));
        icon.SetActive(false);
        return icon;
    }

    /// <summary>An icon and a bar in a row, the pair centred under the evolution row.</summary>
    static UIProgressBar Row(string name, Transform display, Sprite icon, Vector2 size, float y, Color fill, Color track)
    {
        float gap = 10f;
        float width = RowIcon + gap + size.X;
        var top = new Vector2(0.5f, 1f);
        var bar = OutlinedBar(name + "Bar", display, size, fill, track);
        Ui.Place(bar.Outline, top, bar.Size, new Vector2(-width * 0.5f + RowIcon + gap + size.X * 0.5f, y));
        ScreenKit.Icon(name + "Icon", display, icon, top, RowIcon, new Vector2(-width * 0.5f + RowIcon * 0.5f, y));
        return bar.Bar;
    }

    static void SingleItemRows(Transform display, FragileEvolution evolution, PlayerImpact impact)
    {
        var left = new Vector2(0f, 0.5f);
        var badge = BadgeAt("ItemBadge", display, default, BadgeFace);
        Ui.Place(badge.Parent!.SceneObject, left, new Vector2(Badge + 12, Badge + 12), new Vector2((Badge + 12) * 0.5f, 0));
        evolution.piggyBankIcon_Gobj = ItemIcon("PiggyBankIcon", badge, ItemIcons.PiggyBank);
        evolution.marbleRushBottleIcon_Gobj = ItemIcon("MarbleRushBottleIcon", badge, ItemIcons.MarbleBottle);

        float x = Badge + 12 + 20f;
        evolution.healthProgressBar_singleItem = SideRow("Health", display, SpriteLibrary.Heart, new Vector2(330, 44), x, 30f, HealthFill, HealthTrack);
        impact.shield_SingleItem_ProgressBar = SideRow("Shield", display, SpriteLibrary.Shield, new Vector2(330, 32), x, -36f, ShieldFill, Track);
    }

    static UIProgressBar SideRow(string name, Transform display, Sprite icon, Vector2 size, float x, float y, Color fill, Color track)
    {
        var left = new Vector2(0f, 0.5f);
        ScreenKit.Icon(name + "Icon", display, icon, left, RowIcon, new Vector2(x + RowIcon * 0.5f, y));
        var bar = OutlinedBar(name + "Bar", display, size, fill, track);
        Ui.Place(bar.Outline, left, bar.Size, new Vector2(x + RowIcon + 10f + bar.Size.X * 0.5f, y));
        return bar.Bar;
    }

    readonly record struct Outlined(SceneObject Outline, UIProgressBar Bar, Vector2 Size);

    /// <summary>A capsule bar inside a dark rim; place the rim, whose size is returned with it.</summary>
    static Outlined OutlinedBar(string name, Transform parent, Vector2 size, Color fill, Color track)
    {
        float rim = MathF.Round(size.Y * 0.14f) + 2f;
        var outer = size + new Vector2(rim * 2, rim * 2);
        var outline = Ui.Image(name, parent, SpriteLibrary.Pill, Ink);
        outline.GetComponent<UIImage>()!.SliceScale = outer.Y / SpriteLibrary.Pill.Height;
        outline.GetComponent<UIImage>()!.RaycastTarget = false;
        var bar = Ui.ProgressBar("Bar", outline.Transform, size, fill, track);
        bar.GetComponent<UIImage>()!.RaycastTarget = false;
        bar.Value = 1f;
        return new Outlined(outline, bar, outer);
    }
}
