namespace FragileRun.Game;

/// <summary>The level names that the screens show.</summary>
public static class LevelTexts
{
    public const string BonusLevel = "Bonus Level";

    /// <summary>"Level " and the saved global level number.</summary>
    public static string LevelName() => "Level " + NumberText.Of(SimpleSaveSystem.Instance.Get_GlobalLevelNumber());
}
