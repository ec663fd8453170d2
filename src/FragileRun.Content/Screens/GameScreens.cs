using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// Builds the game's screens under the screen manager's canvas, all hidden, and hands them to the manager. Later
/// siblings draw over earlier ones: the currency display sits over the end screens, the loading screen over all.
/// </summary>
public static class GameScreens
{
    public static void Build(UIManager manager, Transform canvas)
    {
        manager.startScreenUI = StartScreenLayout.Build(canvas);
        var fail = FailScreenLayout.Build(canvas);
        manager.failScreen = fail;
        manager.failScreen_Gobj = fail.SceneObject;
        manager.celebrationScreen = CelebrationScreenLayout.Build(canvas, out var background);
        manager.celebrationScreen_Background_Spm = background;
        var currency = CurrencyDisplayLayout.Build(canvas);
        manager.currencyScreenUI = currency;
        manager.m_Coin_Screen = currency.SceneObject;
    }
}
