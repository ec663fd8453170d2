/*
 * Keys for UIManager's panel lookup; types it doesn't map change nothing.
 */
namespace FragileRun.Game;

public enum UIScreenType
{
    StartScreen = 0,
    ActiveScreen = 1,
    WinScreen = 2,
    FailScreen = 3,
    CurrencyScreen = 4,
    LoadingScreen = 5,
    CelebrationScreen = 6,
    TicketScreen = 7,
}
