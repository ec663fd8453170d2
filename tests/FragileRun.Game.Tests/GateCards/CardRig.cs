using System.Numerics;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>
/// The card choosing screen of the statue finale, played through the harness pointer: wait for it, buy cards with
/// the add button, drag cards between slots by name, press Use.
/// </summary>
internal static class CardRig
{
    public const string Screen = "GateCardChoosingScreen";
    public const string UseButton = "UseButton";
    public const string AddCardButton = "AddCardButton";

    static readonly Vector2 ScreenSize = new(GameHarness.ScreenWidth, GameHarness.ScreenHeight);

    public static GateCardManager Manager => GateCardManager.Instance;

    public static bool ChoosingShown(this GameHarness game) => game.IsShown(Screen);

    /// <summary>
    /// Runs until the choosing screen is up and its boosters and first deal are in (they come 0.1 s after it shows).
    /// </summary>
    public static void WaitForChoosing(this GameHarness game, double timeoutSeconds = 2)
    {
        game.RunUntil(game.ChoosingShown, timeoutSeconds);
        game.RunFrames(SpawnFrames);
    }

    /// <summary>Frames from the screen showing to the boosters being spawned: the 0.1 s wait, then one frame.</summary>
    public const int SpawnFrames = 9;

    public static UIGateCardSlot Slot(this GameHarness game, string name) =>
        game.FindObject(name)?.GetComponent<UIGateCardSlot>() ?? throw new InvalidOperationException($"no slot named '{name}'");

    /// <summary>The card a slot holds, null when none; a booster slot does not hold its booster, so the card's own slot is searched.</summary>
    public static UIGateCard? CardIn(this GameHarness game, string slotName)
    {
        var slot = game.Slot(slotName);
        if (slot.MyGateCard is { IsDestroyed: false } card) return card.GetComponent<UIGateCard>();
        foreach (var c in game.FindAll<UIGateCard>())
            if (c.MySlot == slot) return c;
        return null;
    }

    public static int LevelIn(this GameHarness game, string slotName) =>
        game.CardIn(slotName)?.GetComponent<GateCardMergeable>()?.Level ?? 0;

    /// <summary>Where an object's pivot is on the harness screen.</summary>
    public static Vector2 PivotOf(this GameHarness game, string name)
    {
        var obj = game.FindObject(name) ?? throw new InvalidOperationException($"no object named '{name}'");
        return game.PivotOf(obj);
    }

    public static Vector2 PivotOf(this GameHarness game, SceneObject obj) =>
        UiLayout.ScreenPivotOf(obj, ScreenSize) ?? throw new InvalidOperationException($"'{obj.Name}' is not on a canvas");

    /// <summary>Drags from one named object's pivot to another's and lets go; the cards then fly for <paramref name="settleSeconds"/>.</summary>
    public static void DragCard(this GameHarness game, string from, string to, double settleSeconds = 0.3)
    {
        var a = game.PivotOf(from);
        var b = game.PivotOf(to);
        game.Drag(a.X, a.Y, b.X, b.Y);
        game.RunSeconds(settleSeconds);
    }

    /// <summary>
    /// Grants the card's price in coins and presses the add-card button, so the player's own coins are untouched;
    /// returns the card it dealt, if any.
    /// </summary>
    public static UIGateCard? BuyCard(this GameHarness game)
    {
        var manager = Manager;
        CurrencyManager.Instance.AddCurrencyCollected(manager.CurrencyRequiredToAddCard);
        var before = new HashSet<GateCard>(manager.SpawnedCards);
        game.Click(AddCardButton);
        foreach (var card in manager.SpawnedCards)
            if (!before.Contains(card)) return card.GetComponent<UIGateCard>();
        return null;
    }

    /// <summary>
    /// What a player does who only wants to go on: waits for the screen, puts a card (a bought one if source slot 1 is
    /// empty) into to-fill slot 1 unless a to-fill slot is already filled, and presses Use.
    /// </summary>
    public static void ChooseAndUse(this GameHarness game)
    {
        game.WaitForChoosing();
        if (!AnyToFillFilled())
        {
            if (game.Slot("SourceSlot1").State != UIGateCardSlotState.Filled) game.BuyCard();
            game.DragCard("SourceSlot1", "ToFillSlot1");
        }
        game.Click(UseButton);
    }

    static bool AnyToFillFilled()
    {
        var slots = Manager.toFillSlots;
        for (int i = 1; i < slots.Count; i++)
            if (slots[i] is { State: UIGateCardSlotState.Filled }) return true;
        return false;
    }
}
