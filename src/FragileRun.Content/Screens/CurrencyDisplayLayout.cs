/*
 * Builds the coin, gem and pixel counters and stores each one's pill, number label and CurrencyBar
 * on a CurrencyScreenUI. Counter makes one of them and returns the three parts as a tuple, which
 * Build unpacks into the matching fields. The screen is returned hidden.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The three currency counters along the top of the screen, each punching when its number changes. They sit
/// over play, so the display lets presses through to the joystick.
/// </summary>
internal static class CurrencyDisplayLayout
{
    static readonly Vector2 PillSize = new(300, 96);
    /// <summary>
    /// Centre to centre: with pills 300 wide this leaves 40 between neighbours.
    /// </summary>
    const float Spacing = 340f;
    const float Top = -105f;

    public static CurrencyScreenUI Build(Transform canvas)
    {
        var screen = ScreenKit.FullScreen("CurrencyScreen", canvas);
        ScreenKit.LetPressesThrough(screen);
        var ui = screen.AddComponent<CurrencyScreenUI>();

        (ui.currencyBar_Gobj, ui.currency_Text, ui.currencyBar) = Counter("CoinBar", screen.Transform, SpriteLibrary.Coin, -Spacing);
        (ui.hardCurrencyBar_Gobj, ui.hardCurrency_Text, ui.hardCurrencyBar) = Counter("GemBar", screen.Transform, SpriteLibrary.Gem, 0);
        (ui.pixelsBar_Gobj, ui.pixels_Text, ui.pixelsBar) = Counter("PixelBar", screen.Transform, ScreenSprites.Pixel, Spacing);

        screen.SetActive(false);
        return ui;
    }

    static (SceneObject Bar, UILabel Number, CurrencyBar Feedback) Counter(string name, Transform parent, Sprite icon, float x)
    {
        var number = Ui.Counter(name, parent, icon, 0, PillSize);
        // Ui.Counter returns the number label, so the pill to place and punch is reached through
        // the label's parent.
        var pill = number.Transform.Parent!.SceneObject;
        // The whole row sits 20 right of centre, with pill centres at -320, 20 and 360.
        Ui.Place(pill, new Vector2(0.5f, 1), PillSize, new Vector2(x + 20, Top));
        number.Color = Color.White;

        var bar = pill.AddComponent<CurrencyBar>();
        var punch = ScreenKit.Feedback("UpdatedFeedback", pill.Transform);
        // Keeps the punch running when game time is slowed or stopped.
        punch.UseUnscaledTime = true;
        punch.Add(new ScalePunchStep { Target = pill.Transform, Amount = new Vector3(0.14f), Duration = 0.28f });
        bar.currencyBarUpdated_FB = punch;
        return (pill, number, bar);
    }
}
