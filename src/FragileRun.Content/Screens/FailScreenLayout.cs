/*
 * Builds the level-failed screen and wires its RESTART button to the FailScreen component it
 * returns. Parts are created back to front: the dimming backdrop, the card with its header and
 * bottle, then the button and the saved-coins strip. A ScreenIntro holds the entrance, which
 * punches card, bottle and button in turn, and the screen is left hidden.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>The level-failed screen: a dimmed game, a card with the level and the broken bottle, and RESTART.</summary>
internal static class FailScreenLayout
{
    public const string RestartButtonName = "RestartButton";

    public static FailScreen Build(Transform canvas)
    {
        var screen = ScreenKit.FullScreen("FailScreen", canvas);
        var ui = screen.AddComponent<FailScreen>();

        var backdrop = Ui.Panel("Backdrop", screen.Transform, ScreenKit.Backdrop);
        backdrop.GetComponent<UIRect>()!.CoverWindow();
        // Presses outside the button stop here and don't reach what lies under the screen.
        ScreenKit.TakePresses(backdrop);

        var card = Ui.ShadowedPanel("Card", screen.Transform, Ui.PanelFace);
        Ui.Place(card, new Vector2(0.5f, 0.5f), new Vector2(860, 900), new Vector2(0, 150));

        var header = Ui.RoundedPanel("Header", card.Transform, Ui.Red);
        // Centred half its height below the card's top edge, so the two tops are flush.
        Ui.Place(header, new Vector2(0.5f, 1), new Vector2(860, 190), new Vector2(0, -95));
        // Square lower corners: the band is the card's top, not a pill inside it.
        var headerFoot = Ui.Panel("HeaderFoot", header.Transform, Ui.Red);
        // Centred 30 up and 60 high, it covers exactly the header's lowest 60 units.
        Ui.Place(headerFoot, new Vector2(0.5f, 0), new Vector2(860, 60), new Vector2(0, 30));
        ui.currentLevel_text = ScreenKit.Title("LevelName", header.Transform, "Level 1", 96, new Vector2(0.5f, 0.5f), new Vector2(760, 140), new Vector2(0, 4));

        // Made before the bottle so the red glow lies behind it.
        ScreenKit.Icon("Glow", card.Transform, ScreenSprites.Glow, new Vector2(0.5f, 0.5f), 520, new Vector2(0, -10), Ui.Red.WithAlpha(0.28f));
        var bottle = ScreenKit.Icon("BrokenBottle", card.Transform, ScreenSprites.BrokenBottle, new Vector2(0.5f, 0.5f), 400, new Vector2(0, -10));
        ScreenKit.Label("Message", card.Transform, "Oh no! It broke", 76, ScreenKit.CardInk, new Vector2(0.5f, 0), new Vector2(760, 110), new Vector2(0, 120));

        var restart = Ui.Button(RestartButtonName, screen.Transform, "RESTART", Ui.Orange, new Vector2(660, 200), SpriteLibrary.Restart);
        Ui.Place(restart.SceneObject, new Vector2(0.5f, 0), new Vector2(660, 200), new Vector2(0, 430));
        restart.OnClick.Add(ui, static s => s.RestartButtonClick());
        ui.restartLevel_button = restart;
        // The strip spans 188 to 272 from the bottom and RESTART 330 to 530, so moving either one
        // uses up the 58 between them. The returned component isn't needed here; it lives on in
        // the tree.
        CoinScreenLayout.Build(screen.Transform, new Vector2(0.5f, 0), new Vector2(0, 230));

        var entrance = screen.AddComponent<FeedbackPlayer>();
        // The entrance plays at full speed even if game time is slowed or stopped.
        entrance.UseUnscaledTime = true;
        entrance.Add(new ScalePunchStep { Target = card.Transform, Amount = new Vector3(0.08f), Duration = 0.35f });
        entrance.Add(new ScalePunchStep { Target = bottle.Transform, Amount = new Vector3(0.18f), Duration = 0.45f, Delay = 0.08f });
        entrance.Add(new ScalePunchStep { Target = restart.Transform, Amount = new Vector3(0.12f), Duration = 0.35f, Delay = 0.12f });
        screen.AddComponent<ScreenIntro>().entrance = entrance;

        screen.SetActive(false);
        return ui;
    }
}
