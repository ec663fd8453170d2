using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The card choosing screen of the statue finale, on its own canvas: the four gate slots on top, the player's
/// cards in a grid under them, the boosters in a row, and the add-card and use buttons at the thumb. Cards are
/// laid under a holder over the slots; the one being dragged moves to a layer over everything.
/// </summary>
/// <remarks>
/// Everything is placed from the top centre of the reference frame, so the positions below are where things are
/// on the screen and the tutorial's hand can point at them. The top strip is left to the currency display.
/// </remarks>
internal static class GateCardChoosingLayout
{
    public const string CanvasName = "GateCardCanvas";
    public const string ScreenName = "GateCardChoosingScreen";
    public const string TutorialName = "GateCardTutorial";
    public const string UseButtonName = "UseButton";
    public const string AddCardButtonName = "AddCardButton";
    public const string PanelName = "CollectedCardsPanel";

    /// <summary>Over the floating texts, under the boot canvas with the currency display and the popups.</summary>
    public const int SortOrder = 30;

    public static readonly Vector2 SlotSize = new(190, 244);
    public static readonly Vector2 CardSize = new(174, 228);

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    // The bottom 100 units are the banner's.
    const float TitleY = -240f;
    const float GatesTop = -300f, GatesSlotY = -435f, GatesChipY = -597f, GatesBottom = -645f;
    const float CardsTop = -685f, CardsRow1Y = -828f, CardsRow2Y = -1086f, CardsBottom = -1235f;
    const float BoostersTop = -1272f, BoostersY = -1412f, BoostersBottom = -1560f;
    const float ButtonsY = -1675f;
    const float PanelWidth = 1010f;
    static readonly float[] GateXs = [-348f, -116f, 116f, 348f];
    static readonly float[] ColumnXs = [-250f, 0f, 250f];
    static readonly Vector2 ButtonSize = new(440, 160);

    /// <summary>Denser than the other screens' dimming: the cards, not the world, hold the eye here.</summary>
    static readonly Color Backdrop = new(0.05f, 0.07f, 0.18f, 0.84f);
    static readonly Color PanelFace = new(1f, 1f, 1f, 0.16f);
    static readonly Color SlotWell = new(0.04f, 0.06f, 0.2f, 0.72f);
    static readonly Color SlotEdge = new(1f, 1f, 1f, 0.22f);
    static readonly Color Highlight = Color.FromBytes(255, 232, 110);
    static readonly Color HighlightWell = Color.FromBytes(92, 88, 80, 235);
    static readonly Color LockShade = new(0.04f, 0.05f, 0.14f, 0.78f);
    static readonly Color TabFace = Color.FromBytes(58, 72, 150);

    static readonly (string Name, Color Color, Sprite Icon)[] Gates =
    [
        ("CLONE", Color.FromBytes(64, 156, 255), SpriteLibrary.Bolt),
        ("DAMAGE", Color.FromBytes(240, 72, 80), SpriteLibrary.Star),
        ("COINS", Color.FromBytes(255, 176, 32), SpriteLibrary.Coin),
        ("BOOSTER", Color.FromBytes(150, 96, 240), ScreenSprites.Bomb),
    ];

    /// <summary>Where the named things are, from the top centre of the frame: the tutorial points at these.</summary>
    public static Vector2 SourceSlotAt(int n) => new(ColumnXs[(n - 1) % 3], n <= 3 ? CardsRow1Y : CardsRow2Y);
    public static Vector2 ToFillSlotAt(int n) => new(GateXs[n - 1], GatesSlotY);
    public static Vector2 BoosterSlotAt(int n) => new(ColumnXs[n - 1], BoostersY);
    public static readonly Vector2 AddCardAt = new(-250, ButtonsY);
    public static readonly Vector2 UseAt = new(250, ButtonsY);

    public static void Build(Scene scene, GateCardManager manager)
    {
        var root = scene.CreateObject(CanvasName);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        root.AddComponent<UIRect>().Fill();
        var choosing = root.AddComponent<PlayerUIGateCardChoosing>();
        choosing.graphicRaycaster = canvas;

        var screen = ScreenKit.FullScreen(ScreenName, root.Transform);
        manager.gateCardChoosingUI_Gobj = screen;

        var backdrop = Ui.Panel("Backdrop", screen.Transform, Backdrop);
        backdrop.GetComponent<UIRect>()!.CoverWindow();
        // The joystick under the screen must not start from a press meant for a card.
        ScreenKit.TakePresses(backdrop);

        var title = ScreenKit.Title("Title", screen.Transform, "CHOOSE YOUR GATES", 80, Top, new Vector2(1000, 100), new Vector2(0, TitleY));
        title.Color = ScreenKit.Gold;

        var gatesPanel = Panel("GatesPanel", screen.Transform, GatesTop, GatesBottom);
        var cardsPanel = Panel("CardsPanel", screen.Transform, CardsTop, CardsBottom);
        Tab("CardsTab", cardsPanel.Transform, "YOUR CARDS", 330);
        var boostersPanel = Panel("BoostersPanel", screen.Transform, BoostersTop, BoostersBottom);
        Tab("BoostersTab", boostersPanel.Transform, "BOOSTERS", 300);
        manager.collectedCardsCount_Text = WonCardsChip(cardsPanel.Transform);

        manager.toFillSlots = [null];
        for (int n = 1; n <= 4; n++)
        {
            bool booster = n == 4;
            var slot = Slot($"ToFillSlot{n}", gatesPanel.Transform, ToFillSlotAt(n) - PanelCentre(GatesTop, GatesBottom),
                UIGateCardSlotType.ToFill, booster ? GateCardType.Booster : GateCardType.Mergeable,
                booster ? GateCardValues.BoosterToFillUnlockLevel : 0, booster ? "" : $"GateCardSlot_ToFill_{n}");
            var (name, color, icon) = Gates[n - 1];
            ScreenKit.Icon("Hint", slot.Transform, icon, Centre, 96, new Vector2(0, 6), Color.White.WithAlpha(0.28f));
            GateChip($"{name}Chip", gatesPanel.Transform, name, color, icon, new Vector2(GateXs[n - 1], GatesChipY - PanelCentre(GatesTop, GatesBottom).Y));
            manager.toFillSlots.Add(slot);
        }

        manager.sourceSlots = [null];
        for (int n = 1; n <= 6; n++)
        {
            int unlock = GateCardValues.SourceSlotUnlockLevels[n - 1];
            manager.sourceSlots.Add(Slot($"SourceSlot{n}", cardsPanel.Transform, SourceSlotAt(n) - PanelCentre(CardsTop, CardsBottom),
                UIGateCardSlotType.Source, GateCardType.Mergeable, unlock, $"GateCardSlot_Source_{n}"));
        }

        manager.boosterSourceSlots = [null];
        for (int n = 1; n <= 3; n++)
            manager.boosterSourceSlots.Add(Slot($"BoosterSlot{n}", boostersPanel.Transform, BoosterSlotAt(n) - PanelCentre(BoostersTop, BoostersBottom),
                UIGateCardSlotType.Source, GateCardType.Booster, 0, ""));

        Buttons(screen.Transform, manager);

        var holder = ScreenKit.FullScreen("CardsHolder", screen.Transform);
        manager.cardsHolder = holder.Transform;
        choosing.cardsHolder = holder.Transform;

        var templates = ScreenKit.FullScreen("CardTemplates", screen.Transform);
        manager.gateCardMergablePrefab = GateCardTemplates.Mergeable(templates.Transform);
        manager.bombCardBoosterPrefab = GateCardTemplates.Booster(templates.Transform, GateCardTemplates.Bomb);
        manager.piggyBankCardBoosterPrefab = GateCardTemplates.Booster(templates.Transform, GateCardTemplates.PiggyBank);
        manager.pixelsCardBoosterPrefab = GateCardTemplates.Booster(templates.Transform, GateCardTemplates.Pixels);
        manager.cardScale = GateCardValues.CardScale;
        manager.MergableCardData = GateCardValues.MergableCardData();
        manager.MergableColorData = GateCardValues.MergableColorData();
        manager.patterns = GateCardValues.Patterns();

        manager.Tutorial = GateCardTutorialLayout.Build(screen.Transform);

        var picked = ScreenKit.Feedback("CardPickedFeedback", root.Transform);
        picked.Add(new SoundStep { Clip = SoundLibrary.GlassTink, Volume = 0.45f, PitchMin = 1.2f, PitchMax = 1.3f });
        choosing.uiGardCardChoosen_FB = picked;
        var placed = ScreenKit.Feedback("CardPlacedFeedback", root.Transform);
        placed.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.55f, PitchMin = 0.9f, PitchMax = 1f });
        choosing.uiGardCardPlaced_FB = placed;

        // Last, so the dragged card draws over the screen and the hand; its own canvas sorts it over the screen's.
        var drag = ScreenKit.FullScreen("DragLayer", root.Transform);
        drag.AddComponent<Canvas>().SortOrder = SortOrder + 1;
        choosing.canvas = drag.GetComponent<Canvas>();

        // Each showing: the run's counter under the title goes (the screen has its own), and the panels settle in.
        var entrance = screen.AddComponent<FeedbackPlayer>();
        entrance.UseUnscaledTime = true;
        if (manager.collectedCardsUI_Gobj != null) entrance.Add(new SetActiveStep { Target = manager.collectedCardsUI_Gobj, Value = false });
        entrance.Add(new ScalePunchStep { Target = title.Transform, Amount = new Vector3(0.14f), Duration = 0.4f });
        entrance.Add(new ScalePunchStep { Target = gatesPanel.Transform, Amount = new Vector3(0.05f), Duration = 0.3f, Delay = 0.05f });
        entrance.Add(new ScalePunchStep { Target = cardsPanel.Transform, Amount = new Vector3(0.05f), Duration = 0.3f, Delay = 0.1f });
        entrance.Add(new ScalePunchStep { Target = boostersPanel.Transform, Amount = new Vector3(0.05f), Duration = 0.3f, Delay = 0.15f });
        entrance.Add(new SoundStep { Clip = SoundLibrary.Whoosh, Volume = 0.45f, PitchMin = 1.1f, PitchMax = 1.15f });
        screen.AddComponent<ScreenIntro>().entrance = entrance;

        screen.SetActive(false);
    }

    static Vector2 PanelCentre(float top, float bottom) => new(0, (top + bottom) * 0.5f);

    static SceneObject Panel(string name, Transform screen, float top, float bottom)
    {
        var panel = Ui.RoundedPanel(name, screen, PanelFace, 0.9f);
        Ui.Place(panel, Top, new Vector2(PanelWidth, top - bottom), PanelCentre(top, bottom));
        panel.GetComponent<UIImage>()!.RaycastTarget = false;
        return panel;
    }

    /// <summary>A label on a pill sitting across the panel's top edge.</summary>
    static void Tab(string name, Transform panel, string text, float width)
    {
        var tab = Ui.Image(name, panel, SpriteLibrary.Pill, TabFace);
        Ui.Place(tab, new Vector2(0.5f, 1f), new Vector2(width, 58));
        var image = tab.GetComponent<UIImage>()!;
        image.SliceScale = 58f / SpriteLibrary.Pill.Height;
        image.RaycastTarget = false;
        var label = ScreenKit.Title("Label", tab.Transform, text, 38, Centre, new Vector2(width - 40, 56), new Vector2(0, 2));
        label.Color = Color.White;
    }

    /// <summary>The count of won cards still to be dealt, at the right end of the cards panel's edge.</summary>
    static UILabel WonCardsChip(Transform panel)
    {
        var chip = Ui.Image("WonCards", panel, SpriteLibrary.Pill, ScreenKit.CardWell);
        Ui.Place(chip, new Vector2(1f, 1f), new Vector2(170, 58), new Vector2(-120, 0));
        var image = chip.GetComponent<UIImage>()!;
        image.SliceScale = 58f / SpriteLibrary.Pill.Height;
        image.RaycastTarget = false;
        ScreenKit.Icon("Icon", chip.Transform, ScreenSprites.CardIcon, new Vector2(0, 0.5f), 78, new Vector2(26, 2));
        var count = ScreenKit.Label("Count", chip.Transform, "0", 40, ScreenKit.CardInk, Centre, new Vector2(90, 54), new Vector2(26, 0));
        return count;
    }

    static void GateChip(string name, Transform panel, string text, Color color, Sprite icon, Vector2 at)
    {
        var chip = Ui.Image(name, panel, SpriteLibrary.Pill, color);
        Ui.Place(chip, Centre, new Vector2(212, 56), at);
        var image = chip.GetComponent<UIImage>()!;
        image.SliceScale = 56f / SpriteLibrary.Pill.Height;
        image.RaycastTarget = false;
        ScreenKit.Icon("Icon", chip.Transform, icon, new Vector2(0, 0.5f), 58, new Vector2(28, 0));
        var label = ScreenKit.Title("Label", chip.Transform, text, 34, Centre, new Vector2(140, 50), new Vector2(22, 2));
        label.Color = Color.White;
    }

    /// <summary>
    /// A slot: a dark rounded well that takes the pointer, with its highlight, and a lock over it when it opens at a
    /// later level. Every child lets the pointer through to the slot.
    /// </summary>
    static UIGateCardSlot Slot(string name, Transform parent, Vector2 at, UIGateCardSlotType type, GateCardType accepts, int unlockLevel, string key)
    {
        var obj = Ui.RoundedPanel(name, parent, SlotWell, 0.7f);
        Ui.Place(obj, Centre, SlotSize, at);
        obj.Tag = TagsAndLayers.s_GateCardSlot_Tag;
        obj.GetComponent<UIImage>()!.RaycastTarget = true;
        var slot = obj.AddComponent<UIGateCardSlot>();
        slot.Type = type;
        slot.RequiredGateCardType = accepts;
        slot.MyRect = obj.GetComponent<UIRect>();
        slot.key = key;

        var edge = Ui.RoundedPanel("Edge", obj.Transform, SlotEdge, 0.7f);
        edge.GetComponent<UIRect>()!.Fill().SizeDelta = new Vector2(-10, -10);
        edge.GetComponent<UIImage>()!.RaycastTarget = false;
        var inner = Ui.RoundedPanel("Inner", obj.Transform, SlotWell, 0.62f);
        inner.GetComponent<UIRect>()!.Fill().SizeDelta = new Vector2(-18, -18);
        inner.GetComponent<UIImage>()!.RaycastTarget = false;

        // A bright rim round a lit well: the slot reads as the place the card will land.
        var glow = Ui.RoundedPanel("Highlight", obj.Transform, Highlight, 0.8f);
        glow.GetComponent<UIRect>()!.Fill().SizeDelta = new Vector2(14, 14);
        glow.GetComponent<UIImage>()!.RaycastTarget = false;
        var glowWell = Ui.RoundedPanel("Well", glow.Transform, HighlightWell, 0.66f);
        glowWell.GetComponent<UIRect>()!.Fill().SizeDelta = new Vector2(-24, -24);
        glowWell.GetComponent<UIImage>()!.RaycastTarget = false;
        glow.SetActive(false);
        slot.highlight_Gobj = glow;

        if (unlockLevel > 0)
        {
            slot.isLocked = true;
            slot.UnlockAtLevel = unlockLevel;
            var (overlay, padlock) = LockOverlay(obj.Transform, unlockLevel, out _);
            slot.lockedUI_Gobj = overlay;
            (slot.unlocked_FB, slot.unlockedBroken_FB) = UnlockFeedbacks(obj, overlay, padlock);
        }
        return slot;
    }

    /// <summary>A dark cover with a padlock and the level it opens at; the label's text may be set later by code.</summary>
    internal static (SceneObject Overlay, SceneObject Padlock) LockOverlay(Transform parent, int level, out UILabel label)
    {
        var overlay = Ui.RoundedPanel("Locked", parent, LockShade, 0.7f);
        overlay.GetComponent<UIRect>()!.Fill();
        overlay.GetComponent<UIImage>()!.RaycastTarget = false;
        var padlock = ScreenKit.Icon("Padlock", overlay.Transform, ScreenSprites.Padlock, Centre, 110, new Vector2(0, 30));
        label = ScreenKit.Title("UnlockLevel", overlay.Transform, UIGateCardUnlock.LabelFor(level), 30, Centre, new Vector2(170, 76), new Vector2(0, -70));
        label.Color = ScreenKit.SoftText;
        return (overlay, padlock);
    }

    /// <summary>The lock shakes, then pops open and the slot or card punches.</summary>
    static (FeedbackPlayer Shake, FeedbackPlayer Pop) UnlockFeedbacks(SceneObject owner, SceneObject overlay, SceneObject padlock)
    {
        var shake = ScreenKit.Feedback("UnlockShakeFeedback", owner.Transform);
        shake.UseUnscaledTime = true;
        shake.Add(new PositionShakeStep { Target = padlock.Transform, Amplitude = new Vector3(9f, 4f, 0f), Duration = 0.6f, Frequency = 22f });
        shake.Add(new ScalePunchStep { Target = padlock.Transform, Amount = new Vector3(0.18f), Duration = 0.6f });
        shake.Add(new SoundStep { Clip = SoundLibrary.Clang, Volume = 0.4f, PitchMin = 1.3f, PitchMax = 1.4f });
        return (shake, UnlockPop(owner, overlay));
    }

    /// <summary>The lock's cover goes with a chime and its owner punches.</summary>
    internal static FeedbackPlayer UnlockPop(SceneObject owner, SceneObject overlay)
    {
        var pop = ScreenKit.Feedback("UnlockPopFeedback", owner.Transform);
        pop.UseUnscaledTime = true;
        pop.Add(new SetActiveStep { Target = overlay, Value = false });
        pop.Add(new ScalePunchStep { Target = owner.Transform, Amount = new Vector3(0.16f), Duration = 0.35f });
        pop.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.5f, PitchMin = 1.1f, PitchMax = 1.2f });
        return pop;
    }

    static void Buttons(Transform screen, GateCardManager manager)
    {
        // Always pressable: a press without the coins is where the coins offer comes; the grey face says so.
        var add = ColouredButton(AddCardButtonName, screen, AddCardAt, ScreenSprites.OrangeButton);
        var addCaption = ScreenKit.Title("Caption", add.Transform, "+1 CARD", 58, new Vector2(0.5f, 1f), new Vector2(380, 70), new Vector2(0, -50));
        addCaption.Color = Color.White;
        var price = ScreenKit.Box("Price", add.Transform, Centre, new Vector2(300, 64), new Vector2(0, -30));
        ScreenKit.Icon("Coin", price.Transform, SpriteLibrary.Coin, new Vector2(0, 0.5f), 62, new Vector2(60, 0));
        var priceText = ScreenKit.Title("Amount", price.Transform, "15$", 50, Centre, new Vector2(180, 64), new Vector2(30, 0));
        priceText.Color = Color.White;
        manager.currencyRequiredToAddCard_Text = priceText;
        manager.addCardButton = add;
        manager.addCard_ButtonChangeImage = ChangeImage(add, ScreenSprites.OrangeButton);
        add.OnClick.Add(manager, static m => m.AddCardButton());

        var use = ColouredButton(UseButtonName, screen, UseAt, ScreenSprites.GreenButton);
        use.NormalSprite = ScreenSprites.GreenButton;
        use.DisabledSprite = ScreenSprites.GreyButton;
        var useCaption = ScreenKit.Title("Caption", use.Transform, "USE", 84, Centre, new Vector2(300, 110), new Vector2(-30, 8));
        useCaption.Color = Color.White;
        ScreenKit.Icon("Check", use.Transform, SpriteLibrary.Check, new Vector2(1, 0.5f), 84, new Vector2(-90, 8));
        manager.useButton = use;
        manager.use_ButtonChangeImage = ChangeImage(use, ScreenSprites.GreenButton);
        use.OnClick.Add(manager, static m => m.UseButton());
        use.Interactable = false;

        var active = ScreenKit.Feedback("UseActiveFeedback", use.Transform);
        active.UseUnscaledTime = true;
        active.Add(new ScalePunchStep { Target = use.Transform, Amount = new Vector3(0.14f), Duration = 0.35f });
        active.Add(new ScalePunchStep { Target = use.Transform, Amount = new Vector3(0.08f), Duration = 0.3f, Delay = 0.4f });
        active.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.5f, PitchMin = 1.2f, PitchMax = 1.25f });
        manager.useButtonActive_FB = active;
        var clicked = ScreenKit.Feedback("UseClickedFeedback", use.Transform);
        clicked.UseUnscaledTime = true;
        clicked.Add(new ScalePunchStep { Target = use.Transform, Amount = new Vector3(0.12f), Duration = 0.2f });
        clicked.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.6f, PitchMin = 1f, PitchMax = 1.05f });
        manager.useButtonClicked_FB = clicked;
    }

    /// <summary>A button whose picture carries its colour: its tint stays white and the picture is swapped.</summary>
    static UIButton ColouredButton(string name, Transform screen, Vector2 at, Sprite face)
    {
        var obj = Ui.Image(name, screen, face, Color.White);
        Ui.Place(obj, Top, ButtonSize, at);
        obj.GetComponent<UIImage>()!.SliceScale = MathF.Min(1f, ButtonSize.Y / 180f);
        var button = obj.AddComponent<UIButton>();
        button.NormalColor = Color.White;
        button.DisabledColor = Color.White;
        return button;
    }

    internal static ButtonChangeImage ChangeImage(UIButton button, Sprite normal)
    {
        var change = button.SceneObject.AddComponent<ButtonChangeImage>();
        change.button = button;
        change.normal_Image_Sprite = normal;
        change.greyed_Image_Sprite = ScreenSprites.GreyButton;
        return change;
    }

    /// <summary>The chip over play that counts the cards run through on a regular level; shown by the level loop.</summary>
    public static void BuildCollectedPanel(Scene scene, GateCardManager manager)
    {
        var root = scene.CreateObject("CollectedCardsCanvas");
        root.AddComponent<Canvas>().SortOrder = ItemHud.SortOrder + 2;
        var layer = ScreenKit.FullScreen("Layer", root.Transform);
        ScreenKit.LetPressesThrough(layer);
        var panel = Ui.Image(PanelName, layer.Transform, SpriteLibrary.Pill, Ui.CounterBack);
        Ui.Place(panel, new Vector2(0f, 1f), new Vector2(220, 96), new Vector2(150, -240));
        var image = panel.GetComponent<UIImage>()!;
        image.SliceScale = 96f / SpriteLibrary.Pill.Height;
        image.RaycastTarget = false;
        ScreenKit.Icon("Icon", panel.Transform, ScreenSprites.CardIcon, new Vector2(0, 0.5f), 118, new Vector2(34, 4));
        var count = ScreenKit.Title("Count", panel.Transform, "0", 58, Centre, new Vector2(110, 90), new Vector2(40, 2));
        count.Color = Color.White;
        manager.collectedCardsUI_Gobj = panel;
        manager.collectedCards_Text = count;
        panel.SetActive(false);
    }
}
