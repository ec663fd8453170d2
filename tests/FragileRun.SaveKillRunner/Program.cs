using FragileRun.Engine;
using FragileRun.Game;
using FragileRun.Harness;
using FragileRun.SaveKillRunner;

// Plays level after level on a real save file until it is killed. Prints "levels <count>" and "ready" once the
// first level is built, then "done <level number>" after each level.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: FragileRun.SaveKillRunner <save file>");
    return 2;
}

var storeLog = new EngineLog();
using var store = new FileKeyValueStore(args[0], storeLog);
using var game = GameHarness.Boot(_ => store);
var loop = game.Find<LevelManager>()!;
Console.WriteLine($"levels {loop.levels.Count}");
Console.WriteLine("ready");

while (true)
{
    var player = game.Find<Player>()!;
    int level = SimpleSaveSystem.Instance.Get_GlobalLevelNumber();

    game.Drag(270, 300, 330, 300, 0.1);
    game.RunUntil(() => player.GameplayState == PlayerGameplayState.Gameplay, timeoutSeconds: 2);
    var (soft, hard, pixels) = KillRunPlan.Amounts(level);
    var currency = CurrencyManager.Instance;
    if (soft > 0) currency.AddCurrencyCollected(soft);
    currency.AddHardCurrencyCollected(hard);
    currency.AddPixelsCollected(pixels);
    game.RunFrames(3);
    player.ChangeGameplayState(PlayerGameplayState.LevelCompleted);

    var celebration = UIManager.Instance.CelebrationScreen!;
    game.RunUntil(() => celebration.State == UIScreenState.Opened, timeoutSeconds: 12);
    if (soft > 0)
    {
        // The reward bar's way out; the bar itself is not built yet.
        game.RunFrames(8);
        celebration.MoveNext();
    }
    else
    {
        game.RunUntil(() => celebration.nextLevel_button!.Interactable, timeoutSeconds: 2);
        game.Click("NextButton");
    }

    game.RunUntil(() => !loop.breakFlowOnLevelFinish, timeoutSeconds: 10);
    game.RunUntil(() => loop.CurrentLevel?.State == LevelState.SpawnedLevel
                        && game.Find<Player>()!.GameplayState == PlayerGameplayState.GameplayStartIdle, timeoutSeconds: 5);
    Console.WriteLine($"done {level}");
}
