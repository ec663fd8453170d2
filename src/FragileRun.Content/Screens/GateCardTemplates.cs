/*
 * Builds the scene-object trees that serve as cards on the choosing screen and hooks their parts
 * into the component fields that refer to them. Mergeable and Booster both begin with Card, which
 * makes the root, rim, face and spawn feedback, then add their own parts and call Indicators,
 * whose cover must lie over the rest. Children draw in creation order, so moving a block changes
 * what hides what. Parts that belong to one state, such as the shine or either button face, start
 * inactive, and Mergeable and Booster return the card itself inactive. StarRow fills a holder its
 * caller has already placed.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The cards the choosing screen copies: the mergeable card, tinted by its level, and the three boosters with
/// their lock and buy button. Templates are built hidden at the slot's card size.
/// </summary>
internal static class GateCardTemplates
{
    /// <summary>
    /// What sets one booster apart from another. Name and BuyButton become scene-object names,
    /// while Label is the text drawn on the card; Face tints the panel, and UnlockLevel goes both
    /// to the unlock component and to the lock overlay.
    /// </summary>
    public readonly record struct BoosterKind(string Name, string Label, MultiplierGateType Type, int UnlockLevel, Sprite Icon, Color Face, string BuyButton);

    public static readonly BoosterKind Bomb = new("BombCard", "BOMB", MultiplierGateType.CartoonBomb, GateCardValues.BombUnlockLevel,
        ScreenSprites.Bomb, Color.FromBytes(255, 132, 76), "BombBoosterBuy");
    public static readonly BoosterKind PiggyBank = new("PiggyBankCard", "PIGGY", MultiplierGateType.PiggyBank, GateCardValues.PiggyBankUnlockLevel,
        ScreenSprites.Piggy, Color.FromBytes(110, 196, 255), "PiggyBoosterBuy");
    public static readonly BoosterKind Pixels = new("PixelsCard", "PIXELS", MultiplierGateType.Pixels, GateCardValues.PixelsUnlockLevel,
        ScreenSprites.Pixel, Color.FromBytes(70, 206, 190), "PixelsBoosterBuy");

    static Vector2 Size => GateCardChoosingLayout.CardSize;
    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Color Outline = Color.FromBytes(38, 44, 70);
    static readonly Color Gloss = Color.White.WithAlpha(0.22f);
    static readonly Color WrongShade = Color.FromBytes(240, 60, 70, 150);
    static readonly Color MergeGlow = Color.FromBytes(255, 236, 120, 230);
    static readonly Color StarBack = new(0.05f, 0.07f, 0.2f, 0.35f);

    /// <summary>From nothing to a little too big and back: a card landing in its slot.</summary>
    static readonly Curve PopIn = new([0f, 0.5f, 0.75f, 1f], [-1f, 0.22f, -0.06f, 0f], smooth: true);

    /// <summary>
    /// Starts from the level 1 look: the first card colour and the text 1. The face, level text and
    /// MAX badge are handed to GateCardMergeable, so a change of level can be shown without
    /// searching the tree.
    /// </summary>
    public static UIGateCard Mergeable(Transform holder)
    {
        var (obj, card, gate, face) = Card("MergeableCard", holder, GateCardValues.CardColors[0]);
        gate.GateCardType = GateCardType.Mergeable;
        var mergeable = obj.AddComponent<GateCardMergeable>();
        // The same image that Card gave to the gate, so two components refer to one face and the
        // last tint written wins.
        mergeable.gateCard_Image = face;
        var t = obj.Transform;

        var caption = ScreenKit.Title("LevelCaption", t, "LEVEL", 30, new Vector2(0.5f, 1f), new Vector2(150, 40), new Vector2(0, -34));
        caption.Color = Color.White;
        var level = ScreenKit.Title("Level", t, "1", 120, Centre, new Vector2(160, 130), new Vector2(0, -4));
        level.Color = Color.White;
        mergeable.levelValue_text = level;

        var stars = ScreenKit.Box("Stars", t, new Vector2(0.5f, 0f), new Vector2(132, 44), new Vector2(0, 36));
        // StarRow runs even though the row is then hidden, because it also fills the gate's star
        // references; without it they would stay unset.
        StarRow(gate, stars, new Vector2(132, 44), StarBack);
        // A merged card is rated by its level; the stars are for rarity, which these cards never get.
        stars.SetActive(false);

        var max = Ui.Image("MaxLevel", t, SpriteLibrary.Pill, ScreenKit.Gold);
        Ui.Place(max, new Vector2(0.5f, 0f), new Vector2(120, 48), new Vector2(0, 36));
        // Scales the sliced ends to the badge's height of 48 so they keep their round shape: a
        // sprite 96 pixels tall would give 0.5.
        max.GetComponent<UIImage>()!.SliceScale = 48f / SpriteLibrary.Pill.Height;
        max.GetComponent<UIImage>()!.RaycastTarget = false;
        ScreenKit.Title("Label", max.Transform, "MAX", 34, Centre, new Vector2(100, 44), new Vector2(0, 2)).Color = Color.White;
        // The badge sits at the same spot as the star row, 36 up from the bottom edge, so the two
        // would overlap if both were shown.
        max.SetActive(false);
        mergeable.maxLevel_Gobj = max;

        Indicators(obj, card);

        var merged = ScreenKit.Feedback("MergedFeedback", t);
        // Unscaled time lets the punch and the sound run while the game's time scale is slowed or
        // zero.
        merged.UseUnscaledTime = true;
        merged.Add(new ScalePunchStep { Target = t, Amount = new Vector3(0.28f), Duration = 0.35f });
        merged.Add(new SoundStep { Clip = SoundLibrary.GlassClink, Volume = 0.55f, PitchMin = 1.15f, PitchMax = 1.3f });
        mergeable.cardMerged_FB = merged;

        obj.SetActive(false);
        return card;
    }

    /// <summary>
    /// Builds one booster card from its kind. It starts locked, with the shine, both button faces
    /// and the press area off; GateCardBooster and UIGateCardUnlock receive the references needed
    /// to switch these on later.
    /// </summary>
    public static UIGateCard Booster(Transform holder, BoosterKind kind)
    {
        var (obj, card, gate, face) = Card(kind.Name, holder, kind.Face);
        gate.GateCardType = GateCardType.Booster;
        gate.Type = kind.Type;
        var t = obj.Transform;
        var booster = obj.AddComponent<GateCardBooster>();
        var unlock = obj.AddComponent<UIGateCardUnlock>();
        unlock.isLocked = true;
        unlock.UnlockAtLevel = kind.UnlockLevel;
        booster.cardUnlock_ref = unlock;

        var shine = ScreenKit.Icon("Shine", t, ScreenSprites.Sunburst, Centre, 230, new Vector2(0, 10), Color.White.WithAlpha(0.55f));
        var spin = shine.AddComponent<RotateAnim>();
        spin.zRot = true;
        spin.rotationSpeed = 40f;
        shine.SetActive(false);
        // Gate and booster hold the same shine object, so switching it through one is seen by the
        // other.
        gate.shine_Gobj = shine;
        booster.shineUI_Gobj = shine;

        ScreenKit.Title("Name", t, kind.Label, 34, new Vector2(0.5f, 1f), new Vector2(160, 44), new Vector2(0, -32)).Color = Color.White;
        ScreenKit.Icon("Icon", t, kind.Icon, Centre, 108, new Vector2(0, 14));

        var normal = Ui.Image("PriceButton", t, ScreenSprites.BlueButton, Color.White);
        // The free face below repeats this anchor, size and offset, so swapping the two leaves the
        // button in place. The tutorial hand also aims 40 units above the card's bottom edge, so a
        // move here must be repeated there.
        Ui.Place(normal, new Vector2(0.5f, 0f), new Vector2(150, 64), new Vector2(0, 40));
        normal.GetComponent<UIImage>()!.SliceScale = 0.4f;
        normal.GetComponent<UIImage>()!.RaycastTarget = false;
        ScreenKit.Icon("Gem", normal.Transform, SpriteLibrary.Gem, new Vector2(0, 0.5f), 52, new Vector2(36, 3));
        // The number shown comes from the constant GateCardBooster declares, and the invariant
        // culture keeps its format the same in every locale.
        var price = ScreenKit.Title("Price", normal.Transform, GateCardBooster.c_HardCurrecnyRequiredPerBoosterUse.ToString(System.Globalization.CultureInfo.InvariantCulture),
            38, Centre, new Vector2(80, 50), new Vector2(18, 4));
        price.Color = Color.White;
        booster.hardCurrencyRequired_Text = price;
        booster.buttonNormal = normal;
        normal.SetActive(false);

        var free = Ui.Image("FreeButton", t, ScreenSprites.GreenButton, Color.White);
        Ui.Place(free, new Vector2(0.5f, 0f), new Vector2(150, 64), new Vector2(0, 40));
        free.GetComponent<UIImage>()!.SliceScale = 0.4f;
        free.GetComponent<UIImage>()!.RaycastTarget = false;
        ScreenKit.Title("Label", free.Transform, "FREE", 38, Centre, new Vector2(130, 50), new Vector2(0, 4)).Color = Color.White;
        booster.buttonFree = free;
        free.SetActive(false);

        // The press area over whichever face shows; it darkens the price face when held.
        var clickable = Ui.Image(kind.BuyButton, t, null, Color.Clear);
        // Larger than the 150 by 64 faces but on the same centre, which gives 9 extra units at
        // each side and 8 above and below.
        Ui.Place(clickable, new Vector2(0.5f, 0f), new Vector2(168, 80), new Vector2(0, 40));
        var button = clickable.AddComponent<UIButton>();
        button.Target = normal.GetComponent<UIImage>();
        // The booster goes in as the handler's argument, so the lambda needs to capture nothing;
        // the static keyword enforces that.
        button.OnClick.Add(booster, static b => b.OnButtonClickableClicked());
        var change = clickable.AddComponent<ButtonChangeImage>();
        change.button = button;
        // Repeats the sprite PriceButton was built with, so the two must be changed together.
        change.normal_Image_Sprite = ScreenSprites.BlueButton;
        change.greyed_Image_Sprite = ScreenSprites.GreyButton;
        booster.buttonChangeImage_normal_ref = change;
        booster.buttonClickable = clickable;
        clickable.SetActive(false);

        var available = ScreenKit.Feedback("AvailableFeedback", t);
        available.UseUnscaledTime = true;
        available.Add(new ScalePunchStep { Target = t, Amount = new Vector3(0.22f), Duration = 0.4f });
        available.Add(new SoundStep { Clip = SoundLibrary.CoinPickup, Volume = 0.5f, PitchMin = 1.1f, PitchMax = 1.15f });
        booster.boosterCardAvailable_FB = available;

        // Comes after the icon and buttons so that the cover lies over them. The label it hands
        // out goes to the unlock component, beside the level it announces.
        var (overlay, _) = GateCardChoosingLayout.LockOverlay(t, kind.UnlockLevel, out var label);
        overlay.GetComponent<UIRect>()!.SizeDelta = new Vector2(-8, -8);
        unlock.lockedUI_Gobj = overlay;
        unlock.unlockLevel_Text = label;
        // The lock breaks and goes first; a moment later the card is open and bounces.
        unlock.unlockedBroken_FB = GateCardChoosingLayout.UnlockPop(obj, overlay);
        var opened = ScreenKit.Feedback("UnlockedFeedback", t);
        opened.UseUnscaledTime = true;
        opened.Add(new ScalePunchStep { Target = t, Amount = new Vector3(0.12f), Duration = 0.3f });
        opened.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.5f, PitchMin = 1.25f, PitchMax = 1.3f });
        unlock.unlocked_FB = opened;

        // Called after all other visible parts, so the wrong-slot cover is drawn even over the
        // lock overlay.
        Indicators(obj, card);
        obj.SetActive(false);
        return card;
    }

    /// <summary>
    /// The shared body of a card: a dark rim that takes the pointer, the merge glow behind the face, the face that
    /// is tinted, and a gloss over its top.
    /// </summary>
    static (SceneObject Obj, UIGateCard Card, GateCard Gate, UIImage Face) Card(string name, Transform holder, Color faceColor)
    {
        // The root panel is itself the rim: it is filled with the outline colour, and the smaller
        // face laid on top leaves only its edge in view.
        var obj = Ui.RoundedPanel(name, holder, Outline, 0.62f);
        Ui.Place(obj, Centre, Size);
        obj.Tag = TagsAndLayers.s_GateCard_Tag;
        // The body takes the pointer here, while glow, face and gloss turn it off so that they
        // cannot catch a press meant for the card.
        obj.GetComponent<UIImage>()!.RaycastTarget = true;
        var card = obj.AddComponent<UIGateCard>();
        card.MyRect = obj.GetComponent<UIRect>();
        var gate = obj.AddComponent<GateCard>();
        gate.isUIGateCard = true;
        GateCardValues.ApplyRarityColors(gate);

        var glow = Ui.RoundedPanel("MergeHighlight", obj.Transform, MergeGlow, 0.8f);
        // Stretched to the card and then 26 larger on each axis, the glow sticks out 13 units on
        // every side.
        glow.GetComponent<UIRect>()!.Fill().SizeDelta = new Vector2(26, 26);
        glow.GetComponent<UIImage>()!.RaycastTarget = false;
        glow.SetActive(false);
        card.mergeHilight_Indicator_Gobj = glow;

        var faceObj = Ui.RoundedPanel("Face", obj.Transform, faceColor, 0.56f);
        // Being 12 smaller on each axis leaves 6 units of rim showing on every side.
        faceObj.GetComponent<UIRect>()!.Fill().SizeDelta = new Vector2(-12, -12);
        var face = faceObj.GetComponent<UIImage>()!;
        face.RaycastTarget = false;
        gate.gateCard_Image = face;

        var gloss = Ui.RoundedPanel("Gloss", obj.Transform, Gloss, 0.5f);
        var gr = gloss.GetComponent<UIRect>()!;
        // The gloss spans the top 48% of the card. The negative size trims 12 units from left and
        // right and 9 from top and bottom; the shift of 3 down then turns those last two into 12
        // and 6.
        gr.AnchorMin = new Vector2(0f, 0.52f);
        gr.AnchorMax = new Vector2(1f, 1f);
        gr.SizeDelta = new Vector2(-24, -18);
        gr.AnchoredPosition = new Vector2(0, -3);
        gloss.GetComponent<UIImage>()!.RaycastTarget = false;

        var spawned = ScreenKit.Feedback("SpawnedFeedback", obj.Transform);
        spawned.UseUnscaledTime = true;
        // An Amount of 1 makes the curve's values plain offsets from full scale: 0 at the start,
        // 1.22 at 0.2 s, 0.94 at 0.3 s and 1 at 0.4 s.
        spawned.Add(new ScalePunchStep { Target = obj.Transform, Amount = new Vector3(1f), Duration = 0.4f, Curve = PopIn });
        spawned.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.55f, PitchMin = 1.05f, PitchMax = 1.2f });
        card.uiGateCardSpawned_FB = spawned;
        // The card is still active here; Mergeable and Booster switch it off once their own parts
        // are in.
        return (obj, card, gate, face);
    }

    /// <summary>The red cover and cross shown while the card hovers a slot that does not take it.</summary>
    static void Indicators(SceneObject obj, UIGateCard card)
    {
        // Uses the same inset and corner scale as the face, so the shade covers it exactly and
        // leaves the rim clear.
        var wrong = Ui.RoundedPanel("WrongSlot", obj.Transform, WrongShade, 0.56f);
        wrong.GetComponent<UIRect>()!.Fill().SizeDelta = new Vector2(-12, -12);
        wrong.GetComponent<UIImage>()!.RaycastTarget = false;
        ScreenKit.Icon("Cross", wrong.Transform, ScreenSprites.Cross, Centre, 96);
        wrong.SetActive(false);
        card.wrongSlot_Indicator_Gobj = wrong;
    }

    /// <summary>A card's row of rarity stars: a faint row behind and a gold one that fills from the left.</summary>
    internal static void StarRow(GateCard gate, SceneObject stars, Vector2 size, Color back)
    {
        // Icon takes a single number for its size, so the true width and height are set
        // afterwards: 132 first, then 132 by 44 for a mergeable card.
        ScreenKit.Icon("Back", stars.Transform, ScreenSprites.Stars, Centre, size.X, default, back).GetComponent<UIRect>()!.SizeDelta = size;
        var fill = ScreenKit.Icon("Fill", stars.Transform, ScreenSprites.Stars, Centre, size.X, default, ScreenKit.Gold);
        fill.GetComponent<UIRect>()!.SizeDelta = size;
        var fillImage = fill.GetComponent<UIImage>()!;
        fillImage.PreserveAspect = false;
        fillImage.FillMethod = FillMethod.Horizontal;
        // The amount is the share of the width that is drawn: 0.5 would show the left 66 of 132
        // units. At 0 no gold is visible and only the faint row remains.
        fillImage.FillAmount = 0f;
        // The gate gets the holder as well as the fill, so the whole row can be hidden without
        // touching the fill amount.
        gate.stars_Gobj = stars;
        gate.starFill_Image = fillImage;
    }
}
