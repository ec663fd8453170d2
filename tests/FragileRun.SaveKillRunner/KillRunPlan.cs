namespace FragileRun.SaveKillRunner;

/// <summary>
/// What the runner collects on each level, shared with the test that kills it, so the test knows every state the
/// save can pass through.
/// </summary>
public static class KillRunPlan
{
    /// <summary>
    /// Soft currency is skipped on every third level, so the celebration screen is left by its next button as
    /// well as by the reward bar's path; hard currency and pixels always change, so every level saves something.
    /// </summary>
    public static (int Soft, int Hard, int Pixels) Amounts(int levelNumber) =>
        (levelNumber % 3 == 0 ? 0 : 1 + levelNumber % 7, 1 + levelNumber % 4, 2 + levelNumber % 5);
}
