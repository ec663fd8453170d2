using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>The scene where the game is played: cameras, light, the player, the level loop and its helpers.</summary>
public static class GameScene
{
    public static void Build(Scene scene)
    {
        // Shards fly out of the carried item itself: they must not shove the player or the next item it carries,
        // nor count as ground under it.
        Physics.IgnoreLayerCollision(ProjectSettings.RollingLayer, ProjectSettings.FractureLayer);
        Physics.DefaultQueryLayers = ~(1 << ProjectSettings.FractureLayer);
        Physics.IgnoreLayerCollision(ProjectSettings.FractureLayer, ProjectSettings.FractureLayer);
        Physics.IgnoreLayerCollision(ProjectSettings.BonusLevelLayer, ProjectSettings.FractureLayer);
        MarbleRushContent.SetUpLayers();

        var camera = scene.CreateObject("MainCamera");
        var cam = camera.AddComponent<Camera>();
        cam.Background = Palette.Sky;
        cam.FieldOfView = 55f;
        camera.Transform.Position = new Vector3(0, 7, -10);
        camera.Transform.Rotation = MathUtil.Euler(28, 0, 0);

        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Palette.Sun;
        light.Intensity = Palette.SunIntensity;
        Palette.ApplyWorldLook(RenderSettings.Current);
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);

        // Before the player, so it hears the player's first start of a level.
        StageBarLayout.Build(scene);
        var joystick = JoystickCanvas(scene);
        var player = PlayerContent.Build(joystick, SoundLibrary.RollingLoop);
        scene.Add(player);
        CameraRig.Build(scene, player.Transform);
        FloatingTexts(scene, player);
        ItemHud.Build(scene, player);
        GlideContent.BuildBar(scene, player);
        PlayerGateContent.Build(scene, player);
        BoltPanelLayout.Build(scene, player);
        TapHint(scene, player);

        var segments = new TrackSegments();
        var loop = scene.CreateObject("LevelManager");
        var levels = loop.AddComponent<LevelManager>();
        levels.Player_ref = player.GetComponent<Player>();
        levels.LevelEnd_ref = segments.RegularFinale.GetComponent<Track>();
        levels.PiggyBank_LevelEnd_ref = segments.PiggyFinale.GetComponent<Track>();
        levels.MarbleRush_LevelEnd_ref = segments.MarbleFinale.GetComponent<Track>();
        levels.levels = LevelList.Build(segments);
        loop.AddComponent<EnvironmentManager>();

        var cards = scene.CreateObject("GateCardManager");
        var cardManager = cards.AddComponent<GateCardManager>();
        GateCardChoosingLayout.BuildCollectedPanel(scene, cardManager);
        GateCardChoosingLayout.Build(scene, cardManager);
        GateCardUpgradeLayout.Build(scene, UIManager.Instance.StartScreenUI);
        PopupLayouts.Build(scene, player.GetComponent<Player>()!);

        SimpleSaveSystem.CheckContentKeys(ContentSaveKeys(levels, cardManager));
    }

    /// <summary>
    /// The save keys content chooses: every statue's name in every segment the levels lay, and the key of every
    /// card slot that keeps a mergeable card.
    /// </summary>
    public static IEnumerable<(string Key, string Owner)> ContentSaveKeys(LevelManager levels, GateCardManager cards)
    {
        foreach (var slots in new[] { cards.toFillSlots, cards.sourceSlots })
            foreach (var slot in slots)
                if (slot is { RequiredGateCardType: GateCardType.Mergeable }) yield return (slot.key, $"Card slot {slot.SceneObject.Name}");
        var templates = new HashSet<Track>();
        foreach (var level in levels.levels)
            foreach (var track in level.Tracks)
                if (track != null) templates.Add(track);
        foreach (var finale in new[] { levels.LevelEnd_ref, levels.PiggyBank_LevelEnd_ref, levels.MarbleRush_LevelEnd_ref })
            if (finale != null) templates.Add(finale);
        var finales = new List<LevelEndStatueBreaking>();
        var statues = new HashSet<Statue>();
        foreach (var track in templates)
        {
            finales.Clear();
            track.SceneObject.GetComponentsInChildren(finales, includeInactive: true);
            foreach (var finale in finales)
                foreach (var statue in finale.statues)
                    if (statue != null) statues.Add(statue);
        }
        foreach (var statue in statues) yield return (statue.name, $"Statue {statue.SceneObject.Name}");
    }

    /// <summary>
    /// The statue finale's prompt while items can be released: a tapping hand under the words, low on the screen
    /// where the thumb rests, clear of the statue and the stack.
    /// </summary>
    static void TapHint(Scene scene, SceneObject player)
    {
        var canvasObj = scene.CreateObject("TapHintCanvas");
        canvasObj.AddComponent<Canvas>().SortOrder = 15;
        var hint = new SceneObject("TapToRelease");
        hint.AddComponent<UIRect>().Fill();
        hint.Transform.SetParent(canvasObj.Transform, worldPositionStays: false);
        var prompt = ScreenKit.Title("Prompt", hint.Transform, "Tap to smash!", 92, new Vector2(0.5f, 0f), new Vector2(900, 130), new Vector2(0, 560));
        var hand = ScreenKit.Icon("Hand", hint.Transform, ScreenSprites.Hand, new Vector2(0.5f, 0f), 190, new Vector2(40, 360));

        // Real time, so the hint keeps its beat whatever the game's time scale.
        var animator = hint.AddComponent<Animator>();
        animator.UseUnscaledTime = true;
        var tap = animator.AddState("Tap", loop: true);
        const float beat = 0.8f;
        tap.Add(Tracks.LocalScale(hand.Transform)
            .Key(0f, Vector3.One)
            .Key(beat * 0.2f, new Vector3(0.82f), Ease.OutQuad)
            .Key(beat * 0.45f, Vector3.One, Ease.OutBack)
            .Key(beat, Vector3.One));
        tap.Add(Tracks.LocalScale(prompt.Transform)
            .Key(0f, Vector3.One)
            .Key(beat * 0.2f, new Vector3(1.08f), Ease.OutQuad)
            .Key(beat * 0.6f, Vector3.One, Ease.InOutSine)
            .Key(beat, Vector3.One));
        hint.SetActive(false);
        player.GetComponent<PlayerStatueBreaker>()!.tapToReleaseTutorial_Gobj = hint;
    }

    /// <summary>The value label that floats beside the player, with its icons, on a canvas of its own.</summary>
    static void FloatingTexts(Scene scene, SceneObject player)
    {
        var canvasObj = scene.CreateObject("FloatingTextCanvas");
        canvasObj.AddComponent<Canvas>().SortOrder = 20;

        var managerObj = new SceneObject("CustomFloatingTextManager");
        managerObj.Transform.SetParent(player.Transform, worldPositionStays: false);
        var manager = managerObj.AddComponent<CustomFloatingTextManager>();

        var label = Ui.Label("FloatingValue", canvasObj.Transform, "", 84, Color.White);
        var labelRect = label.GetComponent<UIRect>()!;
        labelRect.SizeDelta = new Vector2(420, 120);
        var text = label.GetComponent<UILabel>()!;
        text.OutlineWidth = 6f;
        text.OutlineColor = Ui.TextOutline;
        // Anchored at the canvas's bottom left: the carried item's display moves it over the player.
        labelRect.AnchorMin = labelRect.AnchorMax = Vector2.Zero;
        label.SetActive(false);
        manager.valueText = text;

        SceneObject Icon(string name, Sprite sprite)
        {
            var icon = Ui.Image(name, label.Transform, sprite, Color.White);
            Ui.Place(icon, anchor: new Vector2(0f, 0.5f), size: new Vector2(84, 84), offset: new Vector2(40, 0));
            icon.SetActive(false);
            return icon;
        }
        manager.dollarSymbol_Gobj = Icon("DollarSymbol", SpriteLibrary.Coin);
        manager.heartSymbol_Gobj = Icon("HeartSymbol", SpriteLibrary.Heart);
        manager.shieldSymbol_Gobj = Icon("ShieldSymbol", SpriteLibrary.Shield);
        manager.evolutionSymbol_Gobj = Icon("EvolutionSymbol", SpriteLibrary.Arrow);

        var numbers = new SceneObject("CurrencyNumbers");
        numbers.AddComponent<UIRect>().Fill();
        numbers.Transform.SetParent(canvasObj.Transform, worldPositionStays: false);
        manager.canvas = numbers.GetComponent<UIRect>();
        var spawner = numbers.AddComponent<FloatingNumberSpawner>();
        spawner.FontSize = 72f;
        // Enough for a coin heap taken at once, so play never grows the pool.
        spawner.PoolSize = 16;
        manager.currencyNumberSpawner = spawner;
        manager.Green_Color = Palette.GainGreen;
        manager.Red_Color = Palette.LossRed;
        manager.Grey_Color = Palette.CountGrey;
    }

    internal static FloatingJoystick JoystickCanvas(Scene scene)
    {
        var canvasObj = scene.CreateObject("JoystickCanvas");
        canvasObj.AddComponent<Canvas>().SortOrder = 10;
        var area = new SceneObject("Joystick");
        // The whole window, as the view is: a drag starts the stick wherever the player presses.
        area.AddComponent<UIRect>().CoverWindow();
        area.Transform.SetParent(canvasObj.Transform, worldPositionStays: false);
        var joystick = area.AddComponent<FloatingJoystick>();
        joystick.Radius = 130f;

        var ring = Ui.Image("Ring", area.Transform, SpriteLibrary.Ring, Palette.JoystickRing);
        ring.GetComponent<UIImage>()!.Color = Palette.JoystickRing;
        var ringRect = ring.GetComponent<UIRect>()!;
        ringRect.AnchorMin = ringRect.AnchorMax = Vector2.Zero;
        ringRect.SizeDelta = new Vector2(260, 260);
        var knob = Ui.Image("Knob", area.Transform, SpriteLibrary.Circle, Palette.JoystickKnob);
        knob.GetComponent<UIImage>()!.Color = Palette.JoystickKnob;
        var knobRect = knob.GetComponent<UIRect>()!;
        knobRect.AnchorMin = knobRect.AnchorMax = Vector2.Zero;
        knobRect.SizeDelta = new Vector2(110, 110);
        joystick.Ring = ringRect;
        joystick.Knob = knobRect;
        ring.SetActive(false);
        knob.SetActive(false);
        return joystick;
    }
}
