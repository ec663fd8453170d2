using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;
using FragileRun.Harness;

namespace FragileRun.Bench;

/// <summary>
/// The statue finale's card choosing screen: frames with it open and still, and with a card dragged round in
/// circles under a held pointer, against the same frames before it opened. Median and 99th percentile frame times,
/// their ratios, and the bytes allocated per frame.
/// </summary>
public static class CardsBench
{
    const int Warmup = 120, Frames = 1200;
    const float CircleStep = 0.05f;
    static readonly int CircleFrames = (int)MathF.Ceiling(2f * MathF.PI / CircleStep);

    public static void Run()
    {
        using var game = GameHarness.Boot(store =>
        {
            store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, 10);
            store.SetInt(SimpleSaveSystem.s_Currency_Key, 5000);
            store.SetInt(SimpleSaveSystem.s_HardCurrency_Key, 500);
        });
        game.RunSeconds(0.5);
        game.Runtime.MakeCurrent();
        void Frame() => game.Runtime.RunFrame(GameHarness.FrameTime);

        var closed = Measure.Frames(Warmup, Frames, Frame);

        var manager = GateCardManager.Instance;
        manager.Increment_Collected_MergeableGateCards_Count(3);
        SceneObject.FindFirst<PlayerStatueBreaker>()!.ChangeState(PlayerStatueBreakerState.ChooseGates);
        game.RunUntil(() => manager.gateCardChoosingUI_Gobj is { ActiveInHierarchy: true }, 3);
        // Slots unlocking at this level open two seconds in; let every deal and unlock settle first.
        game.RunSeconds(3);
        int cards = manager.SpawnedCards.Count;
        var open = Measure.Frames(Warmup, Frames, Frame);

        var screen = new Vector2(GameHarness.ScreenWidth, GameHarness.ScreenHeight);
        var from = UiLayout.ScreenPivotOf(manager.sourceSlots[1]!.SceneObject, screen)!.Value;
        game.Pointer.Down(from.X, from.Y);
        Frame();
        int f = 0;
        // The warm-up goes eight times round the circle (the runtime settles its code paths over the first thousand frames), so every slot has been crossed before the measured frames.
        var dragging = Measure.Frames(CircleFrames * 8, Frames, () =>
        {
            float a = f++ * CircleStep;
            game.Pointer.MoveTo(from.X + 120f * MathF.Cos(a), from.Y + 160f + 120f * MathF.Sin(a));
            Frame();
        });
        bool held = SceneObject.FindFirst<PlayerUIGateCardChoosing>()?.Moving_UIGateCard != null;
        game.Pointer.Up();
        Frame();

        Console.WriteLine($"cards: choosing screen at level 10 with {cards} cards on it (boosters included); a card held: {held}");
        Measure.Print("cards: screen closed", closed);
        Measure.Print("cards: screen open, still", open);
        Measure.Print("cards: screen open, a card dragged", dragging);
        Console.WriteLine($"cards: ratio of medians open/closed {open.MedianMs / closed.MedianMs:F2}, dragged/closed {dragging.MedianMs / closed.MedianMs:F2}; of p99 {open.P99Ms / closed.P99Ms:F2}, {dragging.P99Ms / closed.P99Ms:F2}");
    }
}
