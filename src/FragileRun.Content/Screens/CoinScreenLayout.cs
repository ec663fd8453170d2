using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The player's saved coins, under the fail screen's RESTART: the counter at the top still shows the run's
/// total, which a failed attempt loses, so this one says what is kept.
/// </summary>
internal static class CoinScreenLayout
{
    static readonly Vector2 PillSize = new(300, 84);

    public static CoinScreenUI Build(Transform parent, Vector2 anchor, Vector2 offset)
    {
        var root = ScreenKit.Box("CoinScreen", parent, anchor, new Vector2(640, PillSize.Y), offset);
        var ui = root.AddComponent<CoinScreenUI>();

        var caption = ScreenKit.Label("Caption", root.Transform, "Your coins", 52, ScreenKit.SoftText,
            new Vector2(0, 0.5f), new Vector2(300, PillSize.Y), new Vector2(150, 0));
        caption.Alignment = TextAnchor.MiddleRight;

        var number = Ui.Counter("CoinTotal", root.Transform, SpriteLibrary.Coin, 0, PillSize);
        var pill = number.Transform.Parent!.SceneObject;
        Ui.Place(pill, new Vector2(1, 0.5f), PillSize, new Vector2(-PillSize.X / 2, 0));
        number.Color = Color.White;

        ui.currencyBar_InLevel_Gobj = pill;
        ui.currency_InLevel_Text = number;
        return ui;
    }
}
