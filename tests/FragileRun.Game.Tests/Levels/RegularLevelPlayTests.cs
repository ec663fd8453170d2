using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>
/// A thumb held on the screen that steers the player as a person would: towards the nearest open gain gate or
/// coin ahead, otherwise back to the middle, with a little seeded wobble when asked.
/// </summary>
internal sealed class Thumb
{
    const float Y = 300f;
    const float LookAhead = 25f;
    readonly GameHarness game;
    readonly Random? wobble;
    readonly List<MultiplierGate> gates = new();
    readonly List<Collectable> pickups = new();
    readonly List<Collider> blockers = new();
    float px = GameHarness.ScreenWidth / 2f;
    float wobbleAim;
    int wobbleFrames;

    public Thumb(GameHarness game, Random? wobble = null)
    {
        this.game = game;
        this.wobble = wobble;
        game.FindAll(gates);
        game.FindAll(pickups);
        foreach (var c in game.FindAll<Collider>(includeInactive: true))
            if (!c.IsTrigger && (c.SceneObject.CompareTag(TagsAndLayers.s_Obstacle_Tag) || c.SceneObject.CompareTag(TagsAndLayers.s_ObstacleBreakable_Tag)
                                 || c.SceneObject.CompareTag(TagsAndLayers.s_PiggyBank_Tag)
                                 // A pad in the item's lane holds it fast where it lands: the thumb keeps off them.
                                 || c.SceneObject.CompareTag(TagsAndLayers.s_Pillow_Tag)))
                blockers.Add(c);
    }

    const float HalfItem = 1.15f, Clearance = 25f, RowDepth = 3f;

    /// <summary>Where the nearest row of obstacles ahead starts; a person dodges one row at a time.</summary>
    float NearestRow(float z)
    {
        float row = float.MaxValue;
        foreach (var c in blockers)
        {
            if (c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
            var b = c.Bounds;
            if (b.Max.Z < z - 1f || b.Min.Z > z + Clearance) continue;
            row = MathF.Min(row, MathF.Max(b.Min.Z, z - 1f));
        }
        return row;
    }

    bool Blocked(float x, float rowZ)
    {
        foreach (var c in blockers)
        {
            if (c.IsDestroyed || !c.Enabled || !c.SceneObject.ActiveInHierarchy) continue;
            var b = c.Bounds;
            if (b.Max.Z < rowZ || b.Min.Z > rowZ + RowDepth) continue;
            if (b.Max.X > x - HalfItem && b.Min.X < x + HalfItem) return true;
        }
        return false;
    }

    /// <summary>The free lane of the nearest row closest to the wanted one; the wanted one when the row has none.</summary>
    float Clear(float want, float z)
    {
        float row = NearestRow(z);
        if (row == float.MaxValue || !Blocked(want, row)) return want;
        float best = want, bestGap = float.MaxValue;
        for (float x = -3.25f; x <= 3.25f; x += 0.25f)
        {
            if (Blocked(x, row)) continue;
            float gap = MathF.Abs(x - want);
            if (gap < bestGap) { bestGap = gap; best = x; }
        }
        return best;
    }

    public void Press()
    {
        px = GameHarness.ScreenWidth / 2f;
        game.Pointer.Down(px, Y);
    }

    public void Lift() => game.Pointer.Up();

    /// <summary>One frame of steering, then the frame.</summary>
    public void Step()
    {
        var player = game.Player();
        var at = player.Transform.Position;
        float aim = 0f, best = LookAhead;
        foreach (var g in gates)
        {
            if (g.IsDestroyed || g.collider is not { Enabled: true } || !MultiplierGate.IsPositive(g.Calculation)) continue;
            float dz = g.Transform.Position.Z - at.Z;
            if (dz < 0f || dz >= best) continue;
            best = dz;
            aim = g.Transform.Position.X;
        }
        foreach (var p in pickups)
        {
            if (p.IsDestroyed || !p.SceneObject.ActiveInHierarchy || p.Type != CollectableType.Currency) continue;
            float dz = p.Transform.Position.Z - at.Z;
            if (dz < 0f || dz >= best) continue;
            best = dz;
            aim = p.Transform.Position.X;
        }
        if (wobble != null)
        {
            if (wobbleFrames-- <= 0)
            {
                wobbleFrames = wobble.Next(20, 90);
                wobbleAim = (wobble.NextSingle() * 2f - 1f) * 3.5f;
            }
            if (best >= LookAhead) aim = wobbleAim;
        }
        aim = Clear(aim, at.Z);
        // A swipe pushes sideways for one physics step, so steer on the place and ease off by the sideways speed.
        float vx = player.Rb?.Velocity.X ?? 0f;
        float push = Math.Clamp((aim - at.X) * 14f - vx * 3f, -40f, 40f);
        if (px + push < 10f || px + push > GameHarness.ScreenWidth - 10f)
        {
            // The thumb reaches the edge of the screen: it lifts and sets down in the middle again.
            game.Pointer.Up();
            game.RunFrames(1);
            px = GameHarness.ScreenWidth / 2f;
            game.Pointer.Down(px, Y);
            game.RunFrames(1);
            return;
        }
        px += push;
        game.Pointer.MoveTo(px, Y);
        game.RunFrames(1);
    }
}

internal static class HarnessLookups
{
    public static void FindAll<T>(this GameHarness game, List<T> into) where T : class => into.AddRange(game.FindAll<T>(includeInactive: true));
}

/// <summary>How a level played by the thumb ended.</summary>
internal static class ThumbPlay
{
    /// <summary>
    /// Starts the run by the first swipe and steers until the level is won or lost, or until the cap; the item
    /// starts at the top of the ladder, as the whole-level tests play it, so a few knocks do not end the run.
    /// </summary>
    public static PlayerGameplayState PlayToTheEnd(this GameHarness game, Thumb thumb, double capSeconds, bool topOfLadder = true)
    {
        game.StartRun();
        if (topOfLadder)
        {
            var evolution = game.Evolution();
            evolution.EvolveAndDevolve(evolution.Max_EvolutionVaule, MultiplierGateCalculation.none);
        }
        var player = game.Player();
        thumb.Press();
        int cap = (int)(capSeconds / GameHarness.FrameTime);
        for (int frame = 0; frame < cap && player.GameplayState is PlayerGameplayState.Gameplay or PlayerGameplayState.LevelEnd or PlayerGameplayState.PouringStage; frame++)
            thumb.Step();
        thumb.Lift();
        return player.GameplayState;
    }
}

public class RegularLevelPlayTests
{
    const int SavedCurrency = 100;
    const int MaxAttempts = 3;

    static List<int> RegularEntries(int count)
    {
        using var game = GameHarness.Boot();
        var list = game.Loop().levels;
        var found = new List<int>();
        for (int i = 1; i < list.Count && found.Count < count; i++)
            if (list[i].LevelType == LevelType.Regular) found.Add(i);
        return found;
    }

    [Fact]
    public void The_first_three_regular_levels_play_from_the_start_screen_to_the_celebration_and_save_what_they_collected()
    {
        var entries = RegularEntries(3);
        Assert.Equal(3, entries.Count);
        int number = 0, collected = 0;
        foreach (int index in entries)
        {
            number++;
            using var game = GameHarness.Boot(store =>
            {
                store.SetInt(SimpleSaveSystem.s_LevelIndex_Key, index);
                store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, number);
                store.SetInt(SimpleSaveSystem.s_Currency_Key, SavedCurrency);
            });
            game.RunSeconds(0.5);
            Assert.True(game.IsShown("StartScreen"), $"entry {index}: no start screen");
            Assert.Equal(index, game.Loop().CurrentLevelIndex);

            // A player who loses a level plays it again from the fail screen; what a lost attempt picked up is lost
            // with it, so the saved total below counts the winning attempt only.
            var end = game.PlayToTheEnd(new Thumb(game), capSeconds: 120);
            for (int attempt = 1; end == PlayerGameplayState.LevelFailed && attempt < MaxAttempts; attempt++)
            {
                game.WaitForFailScreen();
                game.Click("RestartButton");
                game.WaitForNextSpawn();
                Assert.Equal(SavedCurrency, CurrencyManager.Instance.TotalCurrencyCollected);
                end = game.PlayToTheEnd(new Thumb(game, new Random(attempt)), capSeconds: 120);
            }
            Assert.True(end == PlayerGameplayState.LevelCompleted, $"entry {index} ended {end} at z {game.Player().Transform.Position.Z:F1}");
            game.WaitForCelebration();

            var currency = CurrencyManager.Instance;
            var screen = UIManager.Instance.CelebrationScreen!;
            int inLevel = currency.CurrencyCollectedInLevel;
            collected += inLevel;
            // The last reward step's multiplier is kept, but nothing pays it: the total is what the run picked up.
            int expected = SavedCurrency + inLevel;
            Assert.Equal(expected, currency.TotalCurrencyCollected);
            Assert.Equal("+" + expected, screen.rewardedCoins_text!.Text);
            Assert.Equal("+" + inLevel, screen.currencyCollected_text!.Text);
            Assert.Equal("x" + expected, screen.common_TotalReward_Text!.Text);
            Assert.Equal($"Level {number}", screen.currentLevel_text!.Text);

            // Coins collected bring the reward bar, left by no thanks with the plain amount; none, the plain next button.
            string button = inLevel >= 1 ? "RewardBarNoThanksButton" : "NextButton";
            Assert.Equal(inLevel >= 1, game.IsShown("RewardBar"));
            Assert.Equal(inLevel < 1, game.IsShown("NextButton"));
            game.RunUntil(() => inLevel >= 1 ? game.IsShown(button) : screen.nextLevel_button!.Interactable, timeoutSeconds: 2);
            game.Click(button);
            game.RunUntil(() => screen.State == UIScreenState.Closed, timeoutSeconds: 10);
            game.WaitForNextSpawn();

            Assert.Equal(expected, game.Store.GetInt(SimpleSaveSystem.s_Currency_Key, -1));
            Assert.Equal(number + 1, game.Store.GetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, -1));
            Assert.NotEqual(index, game.Store.GetInt(SimpleSaveSystem.s_LevelIndex_Key, index));
            Assert.DoesNotContain(game.Log.Entries, e => e.Level == LogLevel.Error);
        }
        // At least one of them lays coins the thumb picks up, so the reward bar's way out is taken too.
        Assert.True(collected > 0, "the thumb picked up no coin in three levels");
    }
}
