using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The gate-card upgrade screen on a canvas of its own, and the round cards button that opens it from the start
/// screen. One row per gate type: the card as it stands, its name and level, and the gem button that buys the
/// next level (grey when the gems are short, a gold badge at the top level).
/// </summary>
/// <remarks>
/// The screen draws over the start screen and the currency display, so it carries its own gem counter where the
/// display's stands. Positions are from the top centre of the reference frame.
/// </remarks>
public static class GateCardUpgradeLayout
{
    public const string CanvasName = "GateCardUpgradeCanvas";
    public const string OpenButtonName = "GateCardUpgradeOpen";
    public const string ContinueButtonName = "GateCardUpgradeContinue";
    public const string GemCounterName = "GateCardUpgradeGems";

    /// <summary>Over the boot canvas (start screen, currency display).</summary>
    public const int SortOrder = 105;
    /// <summary>Under the boot canvas, so the start screen's popups and counters draw over the button.</summary>
    public const int ButtonSortOrder = 99;

    public static string BuyButtonName(MultiplierGateType type) => $"{type}UpgradeBuy";
    public static string GreyedButtonName(MultiplierGateType type) => $"{type}UpgradeGreyed";
    public static string MaxedBadgeName(MultiplierGateType type) => $"{type}UpgradeMaxed";
    public static string RowName(MultiplierGateType type) => $"{type}UpgradeRow";

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    const float TitleY = -255f, SubtitleY = -335f;
    const float FirstRowY = -590f, RowStep = 400f;
    static readonly Vector2 RowSize = new(1000, 370);
    static readonly Vector2 CardSize = new(240, 316);
    const float CardX = -320f, InfoX = 170f;
    static readonly Vector2 PriceButtonSize = new(400, 150);
    const float ContinueY = -1730f;
    static readonly Vector2 ContinueSize = new(500, 160);

    // Opaque: the start screen's big white words lie right under the rows.
    static readonly Color Backdrop = new(0.06f, 0.08f, 0.2f, 1f);
    static readonly Color RowFace = new(1f, 1f, 1f, 0.14f);
    static readonly Color CardOutline = Color.FromBytes(38, 44, 70);
    static readonly Color Gloss = Color.White.WithAlpha(0.22f);
    static readonly Color StarBack = new(1f, 1f, 1f, 0.22f);
    static readonly Color ButtonDisc = Color.FromBytes(120, 84, 236);
    static readonly Color ButtonRim = Color.FromBytes(255, 255, 255);

    static readonly Dictionary<MultiplierGateType, (Color Accent, Sprite Icon)> Looks = new()
    {
        [MultiplierGateType.Clone] = (Color.FromBytes(64, 156, 255), SpriteLibrary.Bolt),
        [MultiplierGateType.Damage] = (Color.FromBytes(240, 72, 80), SpriteLibrary.Star),
        [MultiplierGateType.Currency] = (Color.FromBytes(255, 176, 32), SpriteLibrary.Coin),
    };

    public static GateCardStatsController Build(Scene scene, StartScreenUI? startScreen)
    {
        var obj = scene.CreateObject("GateCardStatsController");
        var controller = obj.AddComponent<GateCardStatsController>();

        var root = new SceneObject(CanvasName);
        root.Transform.SetParent(obj.Transform, worldPositionStays: false);
        root.AddComponent<UIRect>().Fill();
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        controller.canvas_Gobj = root;

        var backdrop = Ui.Panel("Backdrop", root.Transform, Backdrop);
        backdrop.GetComponent<UIRect>()!.CoverWindow();
        // The joystick under the screen must not start the run from a press meant for a card.
        ScreenKit.TakePresses(backdrop);

        var gems = Ui.Counter(GemCounterName, root.Transform, SpriteLibrary.Gem, 0, new Vector2(300, 96));
        var gemPill = gems.Transform.Parent!.SceneObject;
        Ui.Place(gemPill, Top, new Vector2(300, 96), new Vector2(20, -105));
        gems.Color = Color.White;
        // Lighter than the display's own pill, which would vanish on this backdrop.
        gemPill.GetComponent<UIImage>()!.Color = new Color(1f, 1f, 1f, 0.14f);
        var gemsPunch = ScreenKit.Feedback("GemsSpentFeedback", gemPill.Transform);
        gemsPunch.UseUnscaledTime = true;
        gemsPunch.Add(new ScalePunchStep { Target = gemPill.Transform, Amount = new Vector3(0.14f), Duration = 0.28f });

        var title = ScreenKit.Title("Title", root.Transform, "UPGRADE CARDS", 88, Top, new Vector2(1000, 110), new Vector2(0, TitleY));
        title.Color = ScreenKit.Gold;
        ScreenKit.Label("Subtitle", root.Transform, "Stronger gates at every statue", 44, ScreenKit.SoftText, Top, new Vector2(900, 60), new Vector2(0, SubtitleY));

        for (int i = 0; i < GateCardStatValues.Kinds.Length; i++)
        {
            var card = Row(root.Transform, GateCardStatValues.Kinds[i], FirstRowY - i * RowStep, gems, gemsPunch);
            controller.Cards.Add(card);
        }

        var next = Ui.Image(ContinueButtonName, root.Transform, ScreenSprites.GreenButton, Color.White);
        Ui.Place(next, Top, ContinueSize, new Vector2(0, ContinueY));
        next.GetComponent<UIImage>()!.SliceScale = MathF.Min(1f, ContinueSize.Y / 180f);
        var nextButton = next.AddComponent<UIButton>();
        nextButton.NormalColor = Color.White;
        ScreenKit.Title("Caption", next.Transform, "CONTINUE", 70, Centre, new Vector2(420, 110), new Vector2(0, 8)).Color = Color.White;
        nextButton.OnClick.Add(controller, static c => c.OnContinueButton());

        var entrance = root.AddComponent<FeedbackPlayer>();
        entrance.UseUnscaledTime = true;
        entrance.Add(new ScalePunchStep { Target = title.Transform, Amount = new Vector3(0.14f), Duration = 0.4f });
        for (int i = 0; i < controller.Cards.Count; i++)
            entrance.Add(new ScalePunchStep { Target = controller.Cards[i].Transform.Parent!, Amount = new Vector3(0.05f), Duration = 0.3f, Delay = 0.05f * (i + 1) });
        entrance.Add(new SoundStep { Clip = SoundLibrary.Whoosh, Volume = 0.45f, PitchMin = 1.1f, PitchMax = 1.15f });
        root.AddComponent<ScreenIntro>().entrance = entrance;

        root.SetActive(false);
        if (startScreen != null) OpenButton(startScreen.SceneObject.Transform, controller, gems);
        return controller;
    }

    /// <summary>
    /// The round cards button at the right edge, under the currency display and beside the level's name; on a
    /// canvas of its own, since the start screen lets every press through to the joystick.
    /// </summary>
    static void OpenButton(Transform startScreen, GateCardStatsController controller, UILabel gems)
    {
        var layer = new SceneObject("GateCardUpgradeButtonCanvas");
        layer.Transform.SetParent(startScreen, worldPositionStays: false);
        layer.AddComponent<UIRect>().Fill();
        layer.AddComponent<Canvas>().SortOrder = ButtonSortOrder;

        var rim = Ui.Image(OpenButtonName, layer.Transform, SpriteLibrary.Circle, ButtonRim);
        Ui.Place(rim, new Vector2(1f, 1f), new Vector2(156, 156), new Vector2(-112, -285));
        var disc = Ui.Image("Disc", rim.Transform, SpriteLibrary.Circle, ButtonDisc);
        disc.GetComponent<UIRect>()!.Fill().SizeDelta = new Vector2(-16, -16);
        disc.GetComponent<UIImage>()!.RaycastTarget = false;
        ScreenKit.Icon("Icon", rim.Transform, ScreenSprites.CardIcon, Centre, 118, new Vector2(0, 8));
        var tag = Ui.Image("Label", rim.Transform, SpriteLibrary.Pill, ScreenKit.Gold);
        Ui.Place(tag, new Vector2(0.5f, 0f), new Vector2(150, 50), new Vector2(0, 4));
        tag.GetComponent<UIImage>()!.SliceScale = 50f / SpriteLibrary.Pill.Height;
        tag.GetComponent<UIImage>()!.RaycastTarget = false;
        ScreenKit.Title("Text", tag.Transform, "CARDS", 34, Centre, new Vector2(130, 46), new Vector2(0, 2)).Color = Color.White;

        var button = rim.AddComponent<UIButton>();
        button.Target = rim.GetComponent<UIImage>();
        // Bound as the editor would: show the screen's canvas, with the gems as they stand.
        button.OnClick.Add(controller, static c =>
        {
            c.canvas_Gobj!.SetActive(true);
            c.IsActive = true;
        });
        button.OnClick.Add(gems, ShowGems);
    }

    static void ShowGems(UILabel gems) => gems.SetNumber(CurrencyManager.Instance.TotalHardCurrencyCollected);

    /// <summary>One gate type: its card on the left, its name, level and gem button on the right.</summary>
    static GateCard Row(Transform screen, GateCardStatValues.Kind kind, float y, UILabel gems, FeedbackPlayer gemsPunch)
    {
        var (accent, icon) = Looks[kind.Type];
        var row = Ui.RoundedPanel(RowName(kind.Type), screen, RowFace, 0.9f);
        Ui.Place(row, Top, RowSize, new Vector2(0, y));
        row.GetComponent<UIImage>()!.RaycastTarget = false;
        var rt = row.Transform;

        var shine = ScreenKit.Icon("Shine", rt, ScreenSprites.Sunburst, Centre, 470, new Vector2(CardX, 0), ScreenKit.Gold.WithAlpha(0.9f));
        var spin = shine.AddComponent<RotateAnim>();
        spin.zRot = true;
        spin.rotationSpeed = 30f;
        shine.SetActive(false);

        var (gate, cardObj) = Card(rt, kind, accent, icon);
        gate.shine_Gobj = shine;

        var upgrade = cardObj.AddComponent<GateStatUpgradeCard>();
        upgrade.Type = kind.Type;
        upgrade.Stats = GateCardStatValues.Stats(kind);
        upgrade.maxUpgrades = GateCardStatValues.MaxUpgrades;

        var name = ScreenKit.Title("GateName", rt, kind.Label + " GATE", 64, Centre, new Vector2(600, 84), new Vector2(InfoX, 112));
        name.Color = accent;
        var level = ScreenKit.Title("Level", rt, "LEVEL 1", 46, Centre, new Vector2(420, 60), new Vector2(InfoX, 40));
        level.Color = Color.White;
        upgrade.level_text = level;

        var at = new Vector2(InfoX, -80);
        var (normal, price) = PriceFace("UpgradeFace", rt, ScreenSprites.BlueButton, at, "UPGRADE");
        upgrade.normal_button = normal;
        upgrade.hardCurrencyRequired_text = price;
        var (greyed, greyedPrice) = PriceFace(GreyedButtonName(kind.Type), rt, ScreenSprites.GreyButton, at, "NEED GEMS");
        upgrade.greyed_Button = greyed;
        upgrade.hardCurrencyRequired_Ongreyed_text = greyedPrice;

        var maxed = Ui.Image(MaxedBadgeName(kind.Type), rt, SpriteLibrary.Pill, ScreenKit.Gold);
        Ui.Place(maxed, Centre, new Vector2(340, 110), at);
        maxed.GetComponent<UIImage>()!.SliceScale = 110f / SpriteLibrary.Pill.Height;
        maxed.GetComponent<UIImage>()!.RaycastTarget = false;
        ScreenKit.Icon("Check", maxed.Transform, SpriteLibrary.Check, new Vector2(0, 0.5f), 76, new Vector2(62, 2));
        ScreenKit.Title("Label", maxed.Transform, "MAXED", 58, Centre, new Vector2(220, 90), new Vector2(30, 4)).Color = Color.White;
        maxed.SetActive(false);
        upgrade.maxed_Button = maxed;

        // The press area over the buy face; it darkens the face while held.
        var clickable = Ui.Image(BuyButtonName(kind.Type), rt, null, Color.Clear);
        Ui.Place(clickable, Centre, PriceButtonSize + new Vector2(16, 16), at);
        var button = clickable.AddComponent<UIButton>();
        button.Target = normal.GetComponent<UIImage>();
        button.OnClick.Add(upgrade, static u => u.OnUpgradeButton());
        button.OnClick.Add(gems, ShowGems);
        button.OnClick.Add(gemsPunch, static f => f.Play());
        upgrade.upgrade_Button = clickable;
        clickable.SetActive(false);

        var bought = ScreenKit.Feedback("UpgradedFeedback", rt);
        bought.UseUnscaledTime = true;
        bought.Add(new ScalePunchStep { Target = cardObj.Transform, Amount = new Vector3(0.22f), Duration = 0.4f });
        bought.Add(new ScalePunchStep { Target = level.Transform, Amount = new Vector3(0.3f), Duration = 0.35f, Delay = 0.05f });
        bought.Add(new SoundStep { Clip = SoundLibrary.GatePassChime, Volume = 0.6f, PitchMin = 1.05f, PitchMax = 1.15f });
        upgrade.upgrade_FB = bought;

        // A first look before the cards read the store; they set their own level when the screen opens.
        var first = upgrade.Stats[0];
        gate.SetGateValues(first.GateType, first.Calculation, first.GateValue, first.GateCardRarity);
        return gate;
    }

    /// <summary>A card face as the choosing screen draws them, bigger: rim, face tinted by rarity, gloss, stars.</summary>
    static (GateCard Gate, SceneObject Obj) Card(Transform row, GateCardStatValues.Kind kind, Color accent, Sprite icon)
    {
        var obj = Ui.RoundedPanel($"{kind.Type}Card", row, CardOutline, 0.7f);
        Ui.Place(obj, Centre, CardSize, new Vector2(CardX, 0));
        obj.GetComponent<UIImage>()!.RaycastTarget = false;
        var gate = obj.AddComponent<GateCard>();
        gate.isUIGateCard = true;
        gate.GateCardType = GateCardType.Mergeable;
        GateCardValues.ApplyRarityColors(gate);
        var t = obj.Transform;

        var faceObj = Ui.RoundedPanel("Face", t, Color.White, 0.62f);
        faceObj.GetComponent<UIRect>()!.Fill().SizeDelta = new Vector2(-14, -14);
        var face = faceObj.GetComponent<UIImage>()!;
        face.RaycastTarget = false;
        gate.gateCard_Image = face;

        // Name and stars sit on dark chips, so they read on every rarity's face, gold included.
        var band = Ui.Image("NameBand", t, SpriteLibrary.Pill, CardOutline);
        Ui.Place(band, new Vector2(0.5f, 1f), new Vector2(196, 54), new Vector2(0, -42));
        band.GetComponent<UIImage>()!.SliceScale = 54f / SpriteLibrary.Pill.Height;
        band.GetComponent<UIImage>()!.RaycastTarget = false;
        ScreenKit.Title("Name", band.Transform, kind.Label, 36, Centre, new Vector2(176, 48), new Vector2(0, 2)).Color = Color.White;

        // On a dark disc rimmed in the gate's colour: a gold icon stays clear on a gold card.
        ScreenKit.Icon("IconRim", t, SpriteLibrary.Circle, Centre, 96, new Vector2(0, 38), accent);
        ScreenKit.Icon("IconDisc", t, SpriteLibrary.Circle, Centre, 86, new Vector2(0, 38), CardOutline);
        ScreenKit.Icon("Icon", t, icon, Centre, 66, new Vector2(0, 38));
        var value = ScreenKit.Title("Value", t, "", 74, Centre, new Vector2(214, 80), new Vector2(0, -50));
        value.Color = Color.White;
        gate.gateValue_Text = value;

        var stars = Ui.Image("Stars", t, SpriteLibrary.Pill, CardOutline);
        Ui.Place(stars, new Vector2(0.5f, 0f), new Vector2(176, 58), new Vector2(0, 42));
        stars.GetComponent<UIImage>()!.SliceScale = 58f / SpriteLibrary.Pill.Height;
        stars.GetComponent<UIImage>()!.RaycastTarget = false;
        GateCardTemplates.StarRow(gate, stars, new Vector2(150, 50), StarBack);

        var gloss = Ui.RoundedPanel("Gloss", t, Gloss, 0.5f);
        var gr = gloss.GetComponent<UIRect>()!;
        gr.AnchorMin = new Vector2(0f, 0.55f);
        gr.AnchorMax = new Vector2(1f, 1f);
        gr.SizeDelta = new Vector2(-26, -20);
        gr.AnchoredPosition = new Vector2(0, -4);
        gloss.GetComponent<UIImage>()!.RaycastTarget = false;
        return (gate, obj);
    }

    /// <summary>A price button's face: a caption over the gem and the price.</summary>
    static (SceneObject Face, UILabel Price) PriceFace(string name, Transform row, Sprite sprite, Vector2 at, string caption)
    {
        var face = Ui.Image(name, row, sprite, Color.White);
        Ui.Place(face, Centre, PriceButtonSize, at);
        face.GetComponent<UIImage>()!.SliceScale = MathF.Min(1f, PriceButtonSize.Y / 180f);
        face.GetComponent<UIImage>()!.RaycastTarget = false;
        var ft = face.Transform;
        ScreenKit.Title("Caption", ft, caption, 40, new Vector2(0.5f, 1f), new Vector2(340, 50), new Vector2(0, -36)).Color = Color.White;
        var priceBox = ScreenKit.Box("Price", ft, Centre, new Vector2(260, 64), new Vector2(0, -22));
        ScreenKit.Icon("Gem", priceBox.Transform, SpriteLibrary.Gem, new Vector2(0, 0.5f), 62, new Vector2(52, 2));
        var price = ScreenKit.Title("Amount", priceBox.Transform, "0", 54, Centre, new Vector2(150, 64), new Vector2(30, 0));
        price.Color = Color.White;
        face.SetActive(false);
        return (face, price);
    }
}
