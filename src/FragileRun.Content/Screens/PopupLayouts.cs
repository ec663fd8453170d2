using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The reward-for-a-video popups over the game: coins, gems, a shield and a start with the previous level's item.
/// Each is a card in the middle of the screen with one big picture, the reward in large figures and one green
/// button, so the offer reads at a glance; "No thanks" sits under it.
/// </summary>
public static class PopupLayouts
{
    /// <summary>Over every screen but the fade: the coins offer opens over the card screen and the start screen.</summary>
    public const int SortOrder = 110;

    public const string CoinsPopupName = "CoinsPopup";
    public const string GemsPopupName = "GemsPopup";
    public const string ShieldPopupName = "ShieldPopup";
    public const string PreviousItemPopupName = "PreviousItemPopup";

    /// <summary>Gems for a video: one booster's price, so a player short of gems can buy one.</summary>
    public const int GemsReward = 25;
    /// <summary>The coins offer before the card manager sizes it (three card prices and a bit, at the first price).</summary>
    public const int CoinsReward = 60;

    // Saved level indices (1 to 10, then 6 to 10 over and over) on which a popup opens by itself. Level 1 stays
    // clean; the shield is taught on the first obstacle level and the previous item once there is one worth
    // keeping; from then on each comes once a round of five levels. Gems come on the statue levels' card screen.
    public static readonly int[] ShieldLevels = [2, 7];
    public static readonly int[] PreviousItemLevels = [4, 8];
    public static readonly int[] GemsLevels = [5, 10];

    const float OpenSeconds = 0.32f;
    const float CloseSeconds = 0.22f;

    static readonly Vector2 Centre = new(0.5f, 0.5f);
    static readonly Vector2 CardSize = new(860, 1080);
    static readonly Vector2 ClaimSize = new(600, 190);
    static readonly Color CoinsHeader = Color.FromBytes(255, 170, 40);
    static readonly Color GemsHeader = Color.FromBytes(150, 90, 240);
    static readonly Color ShieldHeader = Color.FromBytes(64, 156, 255);
    static readonly Color PreviousHeader = Color.FromBytes(72, 190, 120);

    public static void Build(Scene scene, Player player)
    {
        var canvasObj = scene.CreateObject("PopupCanvas");
        canvasObj.AddComponent<Canvas>().SortOrder = SortOrder;

        var manager = PopupManager.Instance;
        manager.popups.Clear();
        manager.slots.Clear();

        var coins = Card(canvasObj.Transform, CoinsPopupName, PopupType.Currency_Buy_Rv, "FREE COINS", CoinsHeader,
            SpriteLibrary.Coin, "Watch a video for coins", out var coinsReward);
        coins.RewardAmount = CoinsReward;
        coins.SceneObject.AddComponent<PopupDynamicCurrencyUpdate>();

        var gems = Card(canvasObj.Transform, GemsPopupName, PopupType.HardCurrency_Buy_Rv, "FREE GEMS", GemsHeader,
            SpriteLibrary.Gem, "Watch a video for gems", out _);
        gems.RewardAmount = GemsReward;

        var shield = Card(canvasObj.Transform, ShieldPopupName, PopupType.Shield_Buy_Rv, "SHIELD UP!", ShieldHeader,
            SpriteLibrary.Shield, "Start the run with a shield", out var shieldReward);
        shieldReward.Text = "+100";

        var previous = Card(canvasObj.Transform, PreviousItemPopupName, PopupType.StartFromPreviousLevelStat_Buy_RV, "KEEP YOUR ITEM",
            PreviousHeader, null, "Start where you left off", out var levelText);
        levelText.Text = "Start With >> Level 1";
        levelText.FontSize = 70;
        ItemIconsOn(previous, player, levelText);

        manager.currency_fx = Burst(canvasObj.Transform, "CoinsBurst", SpriteLibrary.Coin, UIManager.Instance.CurrencyScreenUI?.currencyBar_Gobj, coins);
        manager.hardCurrency_fx = Burst(canvasObj.Transform, "GemsBurst", SpriteLibrary.Gem, UIManager.Instance.CurrencyScreenUI?.hardCurrencyBar_Gobj, gems);

        foreach (var popup in new[] { coins, gems, shield, previous }) manager.popups.Add(popup.GetComponent<Popup>()!);
        manager.slots.Add(new PopupSlot { Popup = shield.GetComponent<Popup>(), ShowInLevels = new List<int>(ShieldLevels) });
        manager.slots.Add(new PopupSlot { Popup = previous.GetComponent<Popup>(), ShowInLevels = new List<int>(PreviousItemLevels) });
        manager.slots.Add(new PopupSlot { Popup = gems.GetComponent<Popup>(), ShowInLevels = new List<int>(GemsLevels) });
    }

    /// <summary>
    /// One popup: a dimmed game, the card, and its open and close animations. Built switched off, so nothing on it
    /// wakes before the scene is whole; the video button's component finds its popup when first shown.
    /// </summary>
    static PopupBuyWithRv Card(Transform canvas, string name, PopupType type, string title, Color header, Sprite? picture,
        string line, out UILabel rewardText)
    {
        var root = new SceneObject(name);
        root.SetActive(false);
        root.AddComponent<UIRect>().Fill();
        root.Transform.SetParent(canvas, worldPositionStays: false);
        var popup = root.AddComponent<Popup>();
        popup.Type = type;
        var buy = root.AddComponent<PopupBuyWithRv>();

        var backdrop = Ui.Panel("Backdrop", root.Transform, ScreenKit.Backdrop);
        backdrop.GetComponent<UIRect>()!.CoverWindow();
        ScreenKit.TakePresses(backdrop);

        var panel = ScreenKit.Box("Panel", root.Transform, Centre, CardSize, new Vector2(0, 40));
        popup.transformer = panel.Transform;
        var card = Ui.ShadowedPanel("Card", panel.Transform, Ui.PanelFace);
        card.GetComponent<UIRect>()!.Fill();

        var band = Ui.RoundedPanel("Header", panel.Transform, header);
        Ui.Place(band, new Vector2(0.5f, 1), new Vector2(CardSize.X, 190), new Vector2(0, -95));
        // Square lower corners: the band is the card's top, not a pill inside it.
        var bandFoot = Ui.Panel("HeaderFoot", band.Transform, header);
        Ui.Place(bandFoot, new Vector2(0.5f, 0), new Vector2(CardSize.X, 60), new Vector2(0, 30));
        ScreenKit.Title("Title", band.Transform, title, 96, Centre, new Vector2(760, 140), new Vector2(0, 4));

        var stage = ScreenKit.Box("Picture", panel.Transform, new Vector2(0.5f, 1), new Vector2(460, 460), new Vector2(0, -405));
        var rays = ScreenKit.Icon("Rays", stage.Transform, ScreenSprites.Sunburst, Centre, 620, default, header.WithAlpha(0.35f));
        var spin = rays.AddComponent<RotateAnim>();
        spin.zRot = true;
        spin.rotationSpeed = 24f;
        ScreenKit.Icon("Glow", stage.Transform, ScreenSprites.Glow, Centre, 520, default, header.WithAlpha(0.4f));
        if (picture != null) ScreenKit.Icon("Icon", stage.Transform, picture, Centre, 300);

        rewardText = ScreenKit.Title("Reward", panel.Transform, "", 130, new Vector2(0.5f, 0), new Vector2(780, 160), new Vector2(0, 455));
        rewardText.Color = ScreenKit.Gold;
        buy.rewardAmount_Text = rewardText;
        ScreenKit.Label("Line", panel.Transform, line, 54, ScreenKit.CardSoftInk, new Vector2(0.5f, 0), new Vector2(760, 80), new Vector2(0, 358));

        var claim = ClaimButton(name + "Claim", panel.Transform, out var change);
        buy.button = claim;
        buy.buttonChangeImage = change;
        claim.OnClick.Add(buy, static b => b.OnRvButtonClick());

        var noThanks = Ui.Label(name + "NoThanks", panel.Transform, "No thanks", 50, ScreenKit.CardSoftInk);
        Ui.Place(noThanks, new Vector2(0.5f, 0), new Vector2(360, 90), new Vector2(0, 62));
        var skip = noThanks.AddComponent<UIButton>();
        skip.PressedDarken = 0.3f;
        skip.OnClick.Add(popup, static p => p.OnCloseButtonClick());

        Animations(root, popup, panel, backdrop.GetComponent<UIImage>()!);
        return buy;
    }

    static UIButton ClaimButton(string name, Transform parent, out ButtonChangeImage change)
    {
        var obj = Ui.Image(name, parent, ScreenSprites.GreenButton, Color.White);
        Ui.Place(obj, new Vector2(0.5f, 0), ClaimSize, new Vector2(0, 222));
        obj.GetComponent<UIImage>()!.SliceScale = MathF.Min(1f, ClaimSize.Y / 180f);
        var button = obj.AddComponent<UIButton>();
        button.NormalColor = Color.White;
        button.DisabledColor = Color.White;
        ScreenKit.Icon("Video", obj.Transform, SpriteLibrary.Play, new Vector2(0, 0.5f), 110, new Vector2(120, 8));
        var caption = ScreenKit.Title("Caption", obj.Transform, "CLAIM", 88, Centre, new Vector2(340, 120), new Vector2(50, 8));
        caption.Color = Color.White;
        var shine = ScreenKit.Icon("Shine", obj.Transform, SpriteLibrary.Star, new Vector2(1, 1), 84, new Vector2(-36, -30));
        ScreenKit.Turn(shine, 15);
        change = GateCardChoosingLayout.ChangeImage(button, ScreenSprites.GreenButton);
        change.btn_Shine_Gobj = shine;
        return button;
    }

    /// <summary>Pops up from nothing over a fading-in dim; shrinks away and switches itself off when closed.</summary>
    static void Animations(SceneObject root, Popup popup, SceneObject panel, UIImage backdrop)
    {
        var animator = root.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        float dim = ScreenKit.Backdrop.A;
        var open = animator.AddState("Open");
        open.Add(Tracks.LocalScale(panel.Transform)
            .Key(0f, Vector3.Zero)
            .Key(OpenSeconds * 0.65f, new Vector3(1.08f), Ease.OutQuad)
            .Key(OpenSeconds, Vector3.One, Ease.InOutSine));
        open.Add(Tracks.Alpha(backdrop).Key(0f, 0f).Key(OpenSeconds * 0.6f, dim));
        var close = animator.AddState("Close");
        close.Add(Tracks.LocalScale(panel.Transform).Key(0f, Vector3.One).Key(CloseSeconds, Vector3.Zero, Ease.InBack));
        close.Add(Tracks.Alpha(backdrop).Key(0f, dim).Key(CloseSeconds, 0f));
        close.At(CloseSeconds, popup, static p =>
        {
            p.OnCloseEvent();
            p.SceneObject.SetActive(false);
        });

        var opened = ScreenKit.Feedback("OpenedFeedback", root.Transform);
        opened.UseUnscaledTime = true;
        opened.Add(new InvokeStep()).Event.Add(animator, static a => a.Play("Open"));
        opened.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.6f, PitchMin = 1f, PitchMax = 1.05f });
        popup.popupOpened_FB = opened;

        var closed = ScreenKit.Feedback("ClosedFeedback", root.Transform);
        closed.UseUnscaledTime = true;
        closed.Add(new InvokeStep()).Event.Add(animator, static a => a.Play("Close"));
        popup.popupClosed_FB = closed;
    }

    /// <summary>A picture of every item the evolution can reach; the popup shows the one the previous level ended with.</summary>
    static void ItemIconsOn(PopupBuyWithRv buy, Player player, UILabel levelText)
    {
        var icons = buy.SceneObject.AddComponent<PopupUpdateFragileIcons>();
        icons.level_Text = levelText;
        var stage = buy.SceneObject.FindChild("Picture")!;
        var seen = new HashSet<FragileItemType>();
        foreach (var slot in player.GetComponent<FragileEvolution>()!.slots)
        {
            if (slot == null || !seen.Add(slot.Type) || ItemIcons.For(slot.Type) is not { } sprite) continue;
            var obj = ScreenKit.Icon("Item" + slot.Type, stage.Transform, sprite, Centre, 310);
            var icon = obj.AddComponent<FragileIcon>();
            icon.Type = slot.Type;
            icon.normalIcon_Gobj = obj;
            obj.SetActive(false);
            icons.fragileIcons.Add(icon);
        }
    }

    /// <summary>Coins or gems that fly from the middle of the screen to their counter; the last one pays the reward.</summary>
    static UiParticleBurst Burst(Transform canvas, string name, Sprite sprite, SceneObject? counter, PopupBuyWithRv payer)
    {
        var obj = new SceneObject(name);
        obj.AddComponent<UIRect>().CoverWindow();
        ScreenKit.LetPressesThrough(obj);
        obj.Transform.SetParent(canvas, worldPositionStays: false);
        var burst = obj.AddComponent<UiParticleBurst>();
        burst.Target = counter?.GetComponent<UIRect>();
        burst.Sprite = sprite;
        burst.Count = 12;
        burst.ParticleSize = new Vector2(96, 96);
        burst.EndScale = 0.6f;
        burst.FlightTime = new FloatRange(0.6f, 0.9f);
        burst.Stagger = 0.3f;
        burst.Spread = 300f;
        burst.OnComplete.Add(payer, static p => p.OnLastParticleDone_AddReward());
        var ding = ScreenKit.Feedback("ArrivedFeedback", obj.Transform);
        ding.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.35f, PitchMin = 1.2f, PitchMax = 1.4f });
        burst.OnParticleArrived.Add(ding, static f => f.Play());
        return burst;
    }
}
