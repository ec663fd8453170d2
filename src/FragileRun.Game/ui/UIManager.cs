using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Persistent holder of the full-screen panels. Panels change only through delayed requests, each its own routine,
/// so a change always lands on a later frame than its request and requests never cancel each other.
/// </summary>
public sealed class UIManager : GenericSingleton<UIManager>
{
    public StartScreenUI? startScreenUI;
    public SceneObject? m_Coin_Screen;
    public SceneObject? m_Loading_Screen;
    public SceneObject? celebrationScreen_Background_Spm;
    public CelebrationScreenUI? celebrationScreen;
    public FailScreen? failScreen;
    public SceneObject? failScreen_Gobj;
    public CurrencyScreenUI? currencyScreenUI;

    public StartScreenUI? StartScreenUI => startScreenUI;
    public CelebrationScreenUI? CelebrationScreen => celebrationScreen;
    public FailScreen? FailScreen => failScreen;
    public SceneObject? FailScreen_Gobj => failScreen_Gobj;
    public CurrencyScreenUI? CurrencyScreenUI => currencyScreenUI;

    public void ShowDisplayUIScreen(UIScreenType screenType, float delay, bool status) =>
        StartRoutine(ShowDisplayUIScreenRoutine(screenType, delay, status));

    IEnumerator<Wait> ShowDisplayUIScreenRoutine(UIScreenType screenType, float delay, bool status)
    {
        // Even a delay of 0 waits, so the change lands on a later frame.
        yield return Wait.Seconds(delay);
        PanelOf(screenType)?.SetActive(status);
    }

    SceneObject? PanelOf(UIScreenType screenType) => screenType switch
    {
        UIScreenType.StartScreen => startScreenUI?.SceneObject,
        UIScreenType.FailScreen => failScreen?.SceneObject,
        UIScreenType.CurrencyScreen => m_Coin_Screen,
        UIScreenType.LoadingScreen => m_Loading_Screen,
        UIScreenType.CelebrationScreen => celebrationScreen?.SceneObject,
        _ => null,
    };

    public void DisableAllDisplay() => StartRoutine(DisableAllDisplayRoutine());

    IEnumerator<Wait> DisableAllDisplayRoutine()
    {
        yield return Wait.Seconds(1f);
        startScreenUI?.SceneObject.SetActive(false);
        m_Coin_Screen?.SetActive(false);
        celebrationScreen?.SceneObject.SetActive(false);
        failScreen?.SceneObject.SetActive(false);
    }

    public void QuickAllUIDisable()
    {
        QuickAllUIDisableNotLoadingScreen();
        m_Loading_Screen?.SetActive(false);
    }

    public void QuickAllUIDisableNotLoadingScreen()
    {
        startScreenUI?.SceneObject.SetActive(false);
        m_Coin_Screen?.SetActive(false);
        celebrationScreen?.SceneObject.SetActive(false);
        celebrationScreen_Background_Spm?.SetActive(false);
    }
}
