/*
 * Selects the popup to open and the reward its video grants.
 */
namespace FragileRun.Game;

public enum PopupType
{
    none = 0,
    HardCurrency_Buy_Rv = 1,
    Currency_Buy_Rv = 2,
    Shield_Buy_Rv = 3,
    StartFromPreviousLevelStat_Buy_RV = 4,
}
