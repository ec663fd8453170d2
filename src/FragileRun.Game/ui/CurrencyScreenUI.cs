/*
 * Shows three currency amounts and switches their bars as the level moves on. While enabled it
 * listens to the static state events of Player and PlayerStatueBreaker, and each handled state
 * turns certain bars on or off. The numbers do not come from those events: callers pass them to
 * the Update methods, which write the label and play the bar's feedback.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The currency display during play: the three totals, and which bars show in which phase of a level.</summary>
public sealed class CurrencyScreenUI : Component
{
    public SceneObject? currencyBar_Gobj;
    public SceneObject? hardCurrencyBar_Gobj;
    public SceneObject? pixelsBar_Gobj;
    public UILabel? currency_Text;
    public UILabel? hardCurrency_Text;
    public UILabel? pixels_Text;
    public CurrencyBar? currencyBar;
    public CurrencyBar? hardCurrencyBar;
    public CurrencyBar? pixelsBar;

    public UIScreenState State { get; private set; }

    readonly Action<PlayerGameplayState> onGameplayStateChanged;
    readonly Action<PlayerStatueBreakerState> onStatueBreakerStateChanged;

    public CurrencyScreenUI()
    {
        // Both handlers are stored once, so that enabling and disabling add and remove the same
        // delegates.
        onGameplayStateChanged = Player_s_OnGamePlayStateChanged_event;
        onStatueBreakerStateChanged = PlayerStatueBreaker_s_OnStateChanged_event;
    }

    protected override void OnEnabled()
    {
        State = UIScreenState.Opened;
        Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;
        PlayerStatueBreaker.s_OnStateChanged_event += onStatueBreakerStateChanged;
    }

    protected override void OnDisabled()
    {
        State = UIScreenState.Closed;
        // The events are static and outlive this screen; a handler left on them would keep
        // switching bars while the screen is disabled.
        Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;
        PlayerStatueBreaker.s_OnStateChanged_event -= onStatueBreakerStateChanged;
    }

    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state)
    {
        // The start idle phase shows all three bars. Gameplay then hides two and leaves the soft
        // currency bar as it was; other states change nothing.
        switch (state)
        {
            case PlayerGameplayState.GameplayStartIdle:
                EnableCurrencyBar(true);
                EnableHardCurrencyBar(true);
                EnablePixelsBar(true);
                break;
            case PlayerGameplayState.Gameplay:
                EnableHardCurrencyBar(false);
                EnablePixelsBar(false);
                break;
        }
    }

    void PlayerStatueBreaker_s_OnStateChanged_event(PlayerStatueBreakerState state)
    {
        // Choosing gates brings back only the hard currency bar, and spawning them shows all
        // three. Showing a bar that is already visible does no harm, so the earlier phase does not
        // matter.
        switch (state)
        {
            case PlayerStatueBreakerState.ChooseGates:
                EnableHardCurrencyBar(true);
                break;
            case PlayerStatueBreakerState.SpawningGates:
                EnableCurrencyBar(true);
                EnableHardCurrencyBar(true);
                EnablePixelsBar(true);
                break;
        }
    }

    public void UpdateCurrency_Text(int value) => Write(currency_Text, currencyBar, value);
    public void UpdateHardCurrency_Text(int value) => Write(hardCurrency_Text, hardCurrencyBar, value);
    public void UpdatePixels_Text(int value) => Write(pixels_Text, pixelsBar, value);

    /// <summary>
    /// The feedback plays on every call, even when the value is unchanged or the label is unset, so
    /// callers should call only when there is a change to show.
    /// </summary>
    static void Write(UILabel? label, CurrencyBar? bar, int value)
    {
        if (label != null) label.Text = NumberText.Of(value);
        bar?.PlayCurrencyBar_FB();
    }

    public void EnableCurrencyBar(bool status) => currencyBar_Gobj?.SetActive(status);
    public void EnableHardCurrencyBar(bool status) => hardCurrencyBar_Gobj?.SetActive(status);
    public void EnablePixelsBar(bool status) => pixelsBar_Gobj?.SetActive(status);

    /// <summary>
    /// Only records the state: no bar is switched and no event is raised.
    /// </summary>
    public void ChangeState(UIScreenState state)
    {
        if (State == state) return;
        State = state;
    }
}
