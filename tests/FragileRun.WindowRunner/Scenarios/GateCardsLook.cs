/*
 * Plays the statue finale at two player levels per window size and works its gate-card screen
 * through a real pointer. Run opens one XTestInput and shares it between the runs. Play boots the
 * game, hands out currency and cards, and waits for the choosing screen; from then on a fixed
 * timetable, counted in frames since the screen appeared, starts the drags, presses, checks and
 * shots. The steps build on each other: the merged card must exist before it is placed, and the
 * bomb must be bought before it is dragged. Drag and Press turn scene objects into screen points
 * and do nothing without a pointer.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;
using FragileRun.Game;

namespace FragileRun.WindowRunner.Scenarios;

/// <summary>
/// The gate cards at a real statue finale, in a portrait and a wide window, on a level cut down to a short flat run.
/// A player at the piggy bank's unlock level, with coins, gems and three won cards, reaches the finish; the cards are
/// dealt, one is dragged onto another through the X server's pointer (held half-way for a shot) and merges, the merged
/// card goes to the clone slot, the third won card to the coin slot, the bomb is bought and placed, Use is pressed and
/// the gates stand on the lane. One level below the bomb's, the screen shows the boosters locked.
/// </summary>
public sealed class GateCardsLook : IWindowScenario
{
    public string Name => "gate-cards-look";

    public sealed class Observations
    {
        public List<string> Shots = new();
        /// <summary>
        /// False when no pointer could be opened; the timetable still runs then, but no drag or
        /// press reaches the game.
        /// </summary>
        public bool PointerDriven;
        public List<int> MergedLevels = new();
        public List<int> GatesSpawned = new();
        public List<string> GateKinds = new();
        public List<bool> BombPlaced = new();
    }

    public object Run(ScenarioContext context)
    {
        var seen = new Observations();
        using var pointer = XTestInput.Open();
        seen.PointerDriven = pointer != null;
        foreach (var (w, h, tag) in WindowSizes.PortraitAndWide)
        {
            Play(context, seen, pointer, w, h, tag, level: GateCardValues.PiggyBankUnlockLevel);
            // A level below the piggy bank's unlock takes the short branch in Play, which takes
            // one shot and stops.
            Play(context, seen, pointer, w, h, tag, level: GateCardValues.BombUnlockLevel - 1);
        }
        return seen;
    }

    static void Play(ScenarioContext context, Observations seen, XTestInput? pointer, int width, int height, string tag, int level)
    {
        var services = context.Services();
        services.Store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, level);
        using var runtime = GameBoot.Start(services);
        var host = context.WindowFor(runtime);
        var run = new RunStart();
        var firstLevel = FirstLevel.Regular(static s => [s.FlatGround, s.StatueFinale]);
        bool given = false;
        // Both are frame numbers, with -1 for not yet: shownAt when the choosing screen appears,
        // usedAt when the Use button is let go.
        long shownAt = -1, usedAt = -1;
        string name = level >= GateCardValues.PiggyBankUnlockLevel ? "unlocked" : "locked";
        host.Run(runtime, new HostOptions
        {
            Width = width,
            Height = height,
            MaxFrames = 2400,
            OnFrame = (h, rt) =>
            {
                firstLevel.LayWhenReady(rt);
                if (!run.Started(h, rt)) return true;
                var player = run.Player!;
                var breaker = player.playerStatueBreaker_ref!;
                var manager = GateCardManager.Instance;
                var size = new Vector2(rt.Input.ScreenWidth, rt.Input.ScreenHeight);
                long f = h.FrameCount;
                // Given once, after the run has started and before the choosing screen is looked
                // for, so the won cards are counted by the time it deals them.
                if (!given)
                {
                    CurrencyManager.Instance.AddCurrencyCollected(200);
                    CurrencyManager.Instance.AddHardCurrencyCollected(100);
                    manager.Increment_Collected_MergeableGateCards_Count(3);
                    given = true;
                }
                // The frame on which the screen appears becomes the zero of the timetable, so the
                // length of the run up to it does not matter. Without a screen the run gives up at
                // frame 2300.
                if (shownAt < 0)
                {
                    if (manager.gateCardChoosingUI_Gobj is { ActiveInHierarchy: true }) shownAt = f;
                    return f < 2300;
                }
                long t = f - shownAt;
                if (level < GateCardValues.PiggyBankUnlockLevel)
                {
                    // The locks have settled by then.
                    if (t == 180) context.Screenshot(h, $"gate-cards-boosters-{name}-{tag}.png", seen.Shots);
                    return t < 181;
                }

                if (t == 160) context.Screenshot(h, $"gate-cards-dealt-{tag}.png", seen.Shots);
                if (t == 160) context.Screenshot(h, $"gate-cards-boosters-{name}-{tag}.png", seen.Shots);
                // Source slot 1 onto source slot 2: down, twelve frames of travel, up.
                if (t >= 170 && t <= 184)
                {
                    var a = Slot(manager.sourceSlots, 1);
                    var b = Slot(manager.sourceSlots, 2);
                    // The step goes from 0 at frame 170 to 14 at frame 184. The shot at 177 is
                    // step 7, where the card is half way: (7 - 1) / 12 = 0.5.
                    Drag(pointer, a, b, size, (int)(t - 170), 14);
                    if (t == 177) context.Screenshot(h, $"gate-cards-drag-{tag}.png", seen.Shots);
                }
                // Read 31 frames after the release, which leaves the merge time to finish; the
                // result is expected in slot 2, where the card was dropped.
                if (t == 215)
                {
                    seen.MergedLevels.Add(LevelOf(Slot(manager.sourceSlots, 2)));
                    context.Screenshot(h, $"gate-cards-merged-{tag}.png", seen.Shots);
                }
                // Moves the merged card, so it has to come after the first drag has let go at
                // frame 184.
                if (t >= 220 && t <= 234) Drag(pointer, Slot(manager.sourceSlots, 2), Slot(manager.toFillSlots, 1), size, (int)(t - 220), 14);
                if (t >= 240 && t <= 254) Drag(pointer, Slot(manager.sourceSlots, 3), Slot(manager.toFillSlots, 3), size, (int)(t - 240), 14);
                // Down and up are three frames apart, so the button is seen held before it is
                // released. FindBuy runs even without a pointer and throws if the bomb booster is
                // missing.
                if (t == 260) Press(pointer, FindBuy(manager), size, true);
                if (t == 263) Press(pointer, FindBuy(manager), size, false);
                // Starts 77 frames after the buy button is released, as the bomb has to be bought
                // before it can be dragged.
                if (t >= 340 && t <= 354) Drag(pointer, Slot(manager.boosterSourceSlots, 1), Slot(manager.toFillSlots, 4), size, (int)(t - 340), 14);
                if (t == 380)
                {
                    // True only if the fourth slot holds a card of the bomb's type; an empty slot
                    // gives false.
                    seen.BombPlaced.Add(manager.toFillSlots[4]?.MyGateCard is { Type: MultiplierGateType.CartoonBomb });
                    context.Screenshot(h, $"gate-cards-chosen-{tag}.png", seen.Shots);
                }
                // Pressed only while the button accepts input; the release and usedAt follow at
                // frame 393 in either case.
                if (t == 390 && manager.useButton is { Interactable: true } use) Press(pointer, use.SceneObject, size, true);
                if (t == 393)
                {
                    Press(pointer, manager.useButton!.SceneObject, size, false);
                    usedAt = f;
                }
                // The gates are counted 75 frames after Use is released, when they are expected to
                // stand on the lane.
                if (usedAt > 0 && f == usedAt + 75)
                {
                    var finale = rt.Scenes.FindFirst<LevelEndStatueBreaking>()!;
                    int gates = 0;
                    var found = new List<MultiplierGate>();
                    foreach (var set in finale.gatePointsSets)
                        foreach (var point in set.gatePoints)
                        {
                            // One list serves all the points, so it is emptied first; otherwise a
                            // point's count could include the gates of the one before.
                            found.Clear();
                            point.GetComponentsInChildren(found, includeInactive: false);
                            gates += found.Count;
                            // Records the window tag with the gate's type and value, so that
                            // entries from the two windows can be told apart.
                            foreach (var g in found) seen.GateKinds.Add($"{tag}:{g.Type} {g.GateValue}");
                        }
                    seen.GatesSpawned.Add(gates);
                    context.Screenshot(h, $"gate-cards-gates-{tag}.png", seen.Shots);
                    return false;
                }
                // Also stops early if the breaker falls back to its none state, since the finale
                // is then no longer running.
                return f < 2300 && breaker.State != PlayerStatueBreakerState.none;
            },
        });
    }

    /// <summary>
    /// The number is used directly as the list index, and the slot there must not be null.
    /// </summary>
    static SceneObject Slot(List<UIGateCardSlot?> slots, int n) => slots[n]!.SceneObject;

    /// <summary>
    /// An empty slot, or a card without a mergeable part, counts as level 0.
    /// </summary>
    static int LevelOf(SceneObject slot) =>
        slot.GetComponent<UIGateCardSlot>()!.MyGateCard?.GetComponent<GateCardMergeable>()?.Level ?? 0;

    /// <summary>
    /// Searches the spawned cards for one that is both a booster and of the bomb's type, and
    /// returns its clickable object.
    /// </summary>
    static SceneObject FindBuy(GateCardManager manager)
    {
        foreach (var card in manager.SpawnedCards)
            if (card.GetComponent<GateCardBooster>() is { } booster && card.Type == MultiplierGateType.CartoonBomb) return booster.buttonClickable!;
        throw new InvalidOperationException("no bomb booster on the screen");
    }

    /// <summary>One frame of a drag from <paramref name="from"/> to <paramref name="to"/>: down at step 0, up at the last.</summary>
    static void Drag(XTestInput? pointer, SceneObject from, SceneObject to, Vector2 size, int step, int steps)
    {
        if (pointer == null) return;
        var (ax, ay) = XTestInput.ScreenPointOf(from, size);
        var (bx, by) = XTestInput.ScreenPointOf(to, size);
        int last = steps;
        // The first two steps stay on the start and the last two on the target, so the press and
        // the release happen with the pointer at rest. With 14 steps, step 1 gives 0, step 7 gives
        // 0.5 and step 13 gives 1; the clamp holds steps 0 and 14 in range. It needs more than two
        // steps, or the divisor is not positive.
        float k = Math.Clamp((step - 1) / (float)(last - 2), 0f, 1f);
        pointer.MoveTo((int)(ax + (bx - ax) * k), (int)(ay + (by - ay) * k));
        if (step == 0) pointer.Buttons(true);
        if (step == last) pointer.Buttons(false);
    }

    /// <summary>
    /// Moves before changing the button, so that the press or release lands on the object.
    /// </summary>
    static void Press(XTestInput? pointer, SceneObject obj, Vector2 size, bool down)
    {
        if (pointer == null) return;
        var (x, y) = XTestInput.ScreenPointOf(obj, size);
        pointer.MoveTo(x, y);
        pointer.Buttons(down);
    }
}
