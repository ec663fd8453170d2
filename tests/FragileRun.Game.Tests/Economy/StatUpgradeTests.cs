using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class StatUpgradeTests
{
    [Fact]
    public void Probe()
    {
        using var game = GameHarness.Boot(store => { store.SetInt("LevelNumber", 2); store.SetInt("Currency", 120); store.SetInt("StartEvolution", 6); });
        game.RunSeconds(1);
        var s = PlayerStatsController.Instance;
        var card = s.startEvolutionCard!;
        Assert.Same(card, game.FindObject("StartEvolutionCard")!.GetComponent<PlayerStatsUpgradeCard>());
        Assert.Equal(31, s.Stats.Count);
        s.UpdateUI();
        Assert.Equal("7", card.upgradenum_text!.Text);
    }
}
