/*
 * Checks the guard that refuses content save keys which are empty, repeated, or already used for
 * the game's own progress.
 */
namespace FragileRun.Game.Tests;

public class ContentSaveKeyTests
{
    /// <summary>
    /// Sharing a prefix is no conflict: Statue1 passes while StatuesIndex is refused.
    /// </summary>
    [Theory]
    [InlineData("StatueBust", true)]
    [InlineData("Statue1", true)]
    [InlineData("Currency", false)]
    [InlineData("LevelIndex", false)]
    [InlineData("StatuesIndex", false)]
    [InlineData("StartWithPreviousLevelEvolution", false)]
    [InlineData("CloneGateCard", false)]
    [InlineData("DamageGateCard", false)]
    [InlineData("", false)]
    public void A_content_key_may_not_be_empty_or_one_the_game_saves_its_own_progress_under(string key, bool allowed)
    {
        var keys = new[] { (key, "Statue A") };
        if (allowed) SimpleSaveSystem.CheckContentKeys(keys);
        else Assert.Throws<InvalidOperationException>(() => SimpleSaveSystem.CheckContentKeys(keys));
    }

    [Fact]
    public void Two_statues_or_slots_sharing_a_key_would_share_their_progress_and_are_refused()
    {
        var error = Assert.Throws<InvalidOperationException>(() =>
            SimpleSaveSystem.CheckContentKeys([("StatueLion", "Statue A"), ("Slot1", "Slot 1"), ("StatueLion", "Statue B")]));
        // The message must name both owners of the repeated key, so whoever edits the content can
        // find the clash; Slot 1 has its own key.
        Assert.Contains("Statue A", error.Message);
        Assert.Contains("Statue B", error.Message);
    }
}
