/*
 * Checks what a popped button does to the things linked to its FidgetPopper board. BoardRig builds
 * a small scene with buttons, a gate, a counter, two cards, a crate and a gift box, links them to
 * the board, and runs a frame so that the components start. Pop then sends a button's pop through
 * the board to the links, and handlers hung on the links record a Snapshot in Seen as they react,
 * which makes the order visible. The tests compare such snapshots, or labels and values, before
 * and after.
 */
using System.Numerics;
using FragileRun.Engine;
using C = FragileRun.Game.MultiplierGateCalculation;
using T = FragileRun.Game.MultiplierGateType;

namespace FragileRun.Game.Tests.Fidget;

/// <summary>A board of pop buttons and everything it can be linked to, on a bare runtime.</summary>
internal sealed class BoardRig : IDisposable
{
    public readonly TestWorld World;
    public FidgetPopper Popper = null!;
    public readonly List<FidgetButton> Buttons = new();
    public MultiplierGate Gate = null!;
    public WorldLabel GateLabel = null!;
    public ValueToDecrement Counter = null!;
    public WorldLabel CounterLabel = null!;
    public GateCard CurrencyCard = null!, DamageCard = null!;
    public ObstacleBreakable Breakable = null!;
    public GiftBox Gift = null!;
    public int Done;
    /// <summary>What each linked thing showed as an effect reached it: the order of the handler's steps.</summary>
    public readonly List<(string Who, Snapshot State)> Seen = new();

    /// <summary>
    /// As a record struct it compares by value, and a with expression can state which single fields
    /// had moved on at a given step.
    /// </summary>
    public readonly record struct Snapshot(float Gate, int Counter, float CurrencyCard, float DamageCard, float Breakable, float Gift);

    /// <summary>
    /// Read afresh on every use, so a handler that fires in the middle of a pop sees a
    /// half-finished state. The currency card reports its value and the damage card its rarity
    /// score, the figure that a pop changes on each.
    /// </summary>
    public Snapshot Now => new(Gate.GateValue, Counter.Value, CurrencyCard.Value, DamageCard.RarityValue, Breakable.CurrentHealth, Gift.CurrentHealth);

    /// <summary>
    /// The more callback runs last, when the links are in place but before the first frame, so a
    /// test can still add to the board before its components start.
    /// </summary>
    public BoardRig(int buttons = 4, C gateCalculation = C.Addition, float gateValue = 2f, int counter = 3, bool allFlags = true,
        Action<BoardRig, Scene>? more = null)
    {
        World = new TestWorld(scene =>
        {
            var board = scene.CreateObject("Board");
            Popper = board.AddComponent<FidgetPopper>();
            // The buttons are only made children of the board and not put in its list; the board
            // has to find them itself.
            for (int i = 0; i < buttons; i++) Buttons.Add(AddButton(board, $"Button{i}"));

            var gateObj = scene.CreateObject("Gate");
            Gate = gateObj.AddComponent<MultiplierGate>();
            Gate.Type = T.Evolution;
            Gate.Calculation = gateCalculation;
            Gate.GateValue = gateValue;
            GateLabel = gateObj.AddComponent<WorldLabel>();
            Gate.valueText = GateLabel;
            Gate.gateValueIncrement_FB = Hook(gateObj, "gate");

            var counterObj = scene.CreateObject("Counter");
            Counter = counterObj.AddComponent<ValueToDecrement>();
            Counter.Value = counter;
            var labelObj = scene.CreateObject("CounterLabel");
            CounterLabel = labelObj.AddComponent<WorldLabel>();
            Counter.value_Text = CounterLabel;
            Counter.OnDone.Add(() => Done++);
            Counter.OnValueDecrement_event += () => Seen.Add(("counter", Now));

            CurrencyCard = Card(scene, "CurrencyCard", T.Currency, 10f, GateCardRarity.none);
            DamageCard = Card(scene, "DamageCard", T.Damage, 5f, GateCardRarity.Blue);

            var breakableObj = scene.CreateObject("Crate");
            Breakable = breakableObj.AddComponent<ObstacleBreakable>();
            Breakable.StartHealth = Breakable.CurrentHealth = 1f;
            // One stage with a piece: the first point of damage breaks it and plays the break, so its turn is seen.
            var fractured = scene.CreateObject("CrateFractured");
            fractured.Transform.SetParent(breakableObj.Transform, worldPositionStays: false);
            var piece = new SceneObject("Piece");
            piece.Transform.SetParent(fractured.Transform, worldPositionStays: false);
            Breakable.fracture_Model = fractured.AddComponent<FragileModelFractured>();
            Breakable.fracture_Model.Sets.Add(new FractureSet { Pieces = { piece } });
            Breakable.broken_FB = Hook(breakableObj, "breakable");

            var giftObj = scene.CreateObject("Gift");
            Gift = giftObj.AddComponent<GiftBox>();
            Gift.StartHealth = 25f;

            // With allFlags false the flags are left as a new board has them, and a test turns on
            // what it needs.
            if (allFlags)
            {
                Popper.canIncrementGateValue = Popper.canValueToDecrement = Popper.canIncrementGateCardRarityValue = true;
                Popper.canDecrementObstalceBreakableHealth = Popper.canDecrementGiftBoxHealth = true;
            }
            Popper.gates.Add(Gate);
            Popper.valueToDecrements.Add(Counter);
            Popper.gateCards.Add(CurrencyCard);
            Popper.gateCards.Add(DamageCard);
            Popper.obstacleBreakables.Add(Breakable);
            Popper.giftBoxes.Add(Gift);
            more?.Invoke(this, scene);
        });
        // The components need this frame to start before anything is popped or a label is read.
        World.RunFrames(1);
    }

    GateCard Card(Scene scene, string name, T type, float value, GateCardRarity rarity)
    {
        var obj = scene.CreateObject(name);
        var card = obj.AddComponent<GateCard>();
        card.Type = type;
        card.Calculation = C.Addition;
        card.Value = value;
        card.Rarity = rarity;
        card.CheckAndChange();
        card.gateCardRarityIncrement_FB = Hook(obj, name);
        return card;
    }

    /// <summary>
    /// Returns a feedback player whose one step records the owner's name and the state of the whole
    /// rig when it plays. The caller hands it to the component whose reaction is to be observed.
    /// </summary>
    FeedbackPlayer Hook(SceneObject obj, string who)
    {
        var fb = obj.AddComponent<FeedbackPlayer>();
        fb.Add(new InvokeStep()).Event.Add(() => Seen.Add((who, Now)));
        return fb;
    }

    /// <summary>
    /// Adds the two parts a pop acts on, the top that it hides and the collider that it switches
    /// off. It is static so that a test can also place a button outside the board.
    /// </summary>
    public static FidgetButton AddButton(SceneObject board, string name)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(board.Transform, worldPositionStays: false);
        var top = new SceneObject(name + "Top");
        top.Transform.SetParent(obj.Transform, worldPositionStays: false);
        var button = obj.AddComponent<FidgetButton>();
        button.buttonTop = top;
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        button.collider = box;
        return button;
    }

    public void Pop(int index)
    {
        // Makes this rig's runtime the current one before the pop, so that code which asks for the
        // current runtime gets this world.
        World.Runtime.MakeCurrent();
        Buttons[index].Pop();
    }

    public void Dispose() => World.Dispose();
}

public class FidgetBoardTests
{
    [Fact]
    public void A_pop_improves_gates_then_counters_then_cards_in_list_order_then_breakables_then_gift_boxes()
    {
        using var rig = new BoardRig();
        var before = rig.Now;

        // One pop moves everything by one point: gate 2 to 3, counter 3 to 2, currency card 10 to
        // 11, crate 1 to 0, gift 25 to 24, and the damage card's score up by 1.
        rig.Pop(0);

        var after = rig.Now;
        // The gift box has no entry, as nothing records its turn. Its place at the end follows
        // from the crate's snapshot, where the gift's health has not yet dropped, and from the
        // final state, where it has.
        Assert.Equal(["gate", "counter", "CurrencyCard", "DamageCard", "breakable"], rig.Seen.Select(s => s.Who));
        // Each step sees the steps before it done and the ones after it still to come.
        Assert.Equal(before with { Gate = after.Gate }, rig.Seen[0].State);
        Assert.Equal(before with { Gate = after.Gate, Counter = after.Counter }, rig.Seen[1].State);
        Assert.Equal(before with { Gate = after.Gate, Counter = after.Counter, CurrencyCard = after.CurrencyCard }, rig.Seen[2].State);
        Assert.Equal(after with { Breakable = before.Breakable, Gift = before.Gift }, rig.Seen[3].State);
        Assert.Equal(after with { Gift = before.Gift }, rig.Seen[4].State);
        // A currency card's value grows; any other card's rarity score does.
        Assert.Equal(new BoardRig.Snapshot(3f, 2, 11f, GateCard.BlueScore + 1f, 0f, 24f), after);
    }

    /// <summary>
    /// Each flag string must match a case in the test's switch. The string none matches no case, so
    /// that row pops a board with every flag off.
    /// </summary>
    public static TheoryData<string, string> Flags => new()
    {
        // the one flag set → the one thing a pop changes
        { "canIncrementGateValue", "Gate" },
        { "canValueToDecrement", "Counter" },
        { "canIncrementGateCardRarityValue", "Cards" },
        { "canDecrementObstalceBreakableHealth", "Breakable" },
        { "canDecrementGiftBoxHealth", "Gift" },
        { "none", "nothing" },
    };

    [Theory]
    [MemberData(nameof(Flags))]
    public void Each_flag_lets_its_own_links_change_and_no_other(string flag, string changes)
    {
        using var rig = new BoardRig(allFlags: false);
        var p = rig.Popper;
        switch (flag)
        {
            case "canIncrementGateValue": p.canIncrementGateValue = true; break;
            case "canValueToDecrement": p.canValueToDecrement = true; break;
            case "canIncrementGateCardRarityValue": p.canIncrementGateCardRarityValue = true; break;
            case "canDecrementObstalceBreakableHealth": p.canDecrementObstalceBreakableHealth = true; break;
            case "canDecrementGiftBoxHealth": p.canDecrementGiftBoxHealth = true; break;
        }
        var before = rig.Now;

        rig.Pop(0);

        var after = rig.Now;
        var changed = new List<string>();
        if (after.Gate != before.Gate) changed.Add("Gate");
        if (after.Counter != before.Counter) changed.Add("Counter");
        // The two cards share one flag, so they make one entry, and only when both have moved.
        if (after.CurrencyCard != before.CurrencyCard && after.DamageCard != before.DamageCard) changed.Add("Cards");
        if (after.Breakable != before.Breakable) changed.Add("Breakable");
        if (after.Gift != before.Gift) changed.Add("Gift");
        Assert.Equal(changes == "nothing" ? [] : new[] { changes }, changed);
    }

    [Fact]
    public void Three_pops_finish_a_counter_of_three_once_and_a_fourth_still_raises_the_gate()
    {
        using var rig = new BoardRig(buttons: 4, gateValue: 2f, counter: 3);
        Assert.Equal("3", rig.CounterLabel.Text);
        Assert.Equal("+2", rig.GateLabel.Text);

        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            rig.Pop(i);
            shown.Add(rig.CounterLabel.Text);
        }

        Assert.Equal(["2", "1", "0"], shown);
        Assert.Equal("+5", rig.GateLabel.Text);
        Assert.Equal(1, rig.Done);
        Assert.True(rig.Counter.isDone);
        Assert.False(rig.CounterLabel.SceneObject.ActiveSelf);

        // The counter is finished, so this pop must not take it below zero or raise its done event
        // again, while the gate goes on from 5 to 6.
        rig.Pop(3);

        Assert.Equal("+6", rig.GateLabel.Text);
        Assert.Equal(0, rig.Counter.Value);
        Assert.Equal(0, rig.Counter.TotalValue);
        Assert.Equal(1, rig.Done);
    }

    [Fact]
    public void A_loss_gate_linked_to_a_board_climbs_through_zero_into_a_gain()
    {
        // The gate starts as a loss of 3 and each pop adds one, so the sign turns on the third:
        // zero already reads as a gain, +0.
        using var rig = new BoardRig(buttons: 5, gateCalculation: C.Subtraction, gateValue: 3f);
        var labels = new List<string>();
        for (int i = 0; i < 5; i++)
        {
            rig.Pop(i);
            labels.Add(rig.GateLabel.Text);
        }
        Assert.Equal(["-2", "-1", "+0", "+1", "+2"], labels);
    }

    [Fact]
    public void A_button_listed_by_hand_and_found_under_the_board_pops_it_once_and_so_does_one_listed_twice()
    {
        FidgetButton? outside = null;
        using var rig = new BoardRig(buttons: 2, more: (r, scene) =>
        {
            // This button is also a child of the board, so the board meets it twice: here in its
            // list and again in its own search.
            r.Popper.buttons.Add(r.Buttons[0]);
            // A button elsewhere in the scene, listed twice.
            outside = BoardRig.AddButton(scene.CreateObject("Elsewhere"), "OutsideButton");
            r.Popper.buttons.Add(outside);
            r.Popper.buttons.Add(outside);
        });

        // Three entries come from the test, Buttons[0] and the outside button twice, and the
        // search adds only Buttons[1]. The repeated entry stays in the list, which makes four
        // entries for three buttons.
        Assert.Equal(4, rig.Popper.buttons.Count);
        Assert.Equal(3, rig.Popper.buttons.Distinct().Count());
        rig.Pop(0);
        // The gift box loses one point for each time the board hears a pop, so it serves as the
        // tally here: a button heard twice would cost 2.
        Assert.Equal(1f, rig.Gift.StartHealth - rig.Gift.CurrentHealth);
        rig.Pop(1);
        Assert.Equal(2f, rig.Gift.StartHealth - rig.Gift.CurrentHealth);
        outside!.Pop();
        Assert.Equal(3f, rig.Gift.StartHealth - rig.Gift.CurrentHealth);
    }

    [Fact]
    public void A_disabled_board_ignores_its_buttons_and_hears_them_again_once_enabled()
    {
        using var rig = new BoardRig(buttons: 3);
        rig.Popper.Enabled = false;
        rig.Pop(0);
        Assert.Equal(2f, rig.Gate.GateValue);
        Assert.Equal(3, rig.Counter.Value);
        Assert.Equal(25f, rig.Gift.CurrentHealth);

        rig.Popper.Enabled = true;
        rig.Pop(1);
        // 2 + 1 and not 2 + 2: the pop made while the board was disabled is lost, not saved up.
        Assert.Equal(3f, rig.Gate.GateValue);
        Assert.Equal(24f, rig.Gift.CurrentHealth);
    }

    [Fact]
    public void A_pop_hides_the_top_switches_the_collider_off_and_tells_the_board()
    {
        using var rig = new BoardRig(buttons: 1);
        var button = rig.Buttons[0];
        int heard = 0;
        button.OnPopped_event += () => heard++;

        rig.Pop(0);

        Assert.False(button.buttonTop!.ActiveSelf);
        Assert.False(button.collider!.Enabled);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_button_paints_every_listed_renderer_with_its_colour_when_it_starts()
    {
        var colour = Color.FromBytes(255, 64, 96);
        var renderers = new List<MeshRenderer>();
        using var world = new TestWorld(scene =>
        {
            var obj = scene.CreateObject("Button");
            var button = obj.AddComponent<FidgetButton>();
            button.color = colour;
            for (int i = 0; i < 2; i++)
            {
                var part = scene.CreateObject($"Part{i}");
                renderers.Add(part.AddComponent<MeshRenderer>());
            }
            button.meshRenderers.AddRange(renderers);
        });
        // The renderers have to be in the list before this frame, because the colour is applied
        // when the button starts.
        world.RunFrames(1);
        foreach (var r in renderers)
            Assert.Equal(colour, r.GetColor(ShaderProperty.Color));
    }
}
