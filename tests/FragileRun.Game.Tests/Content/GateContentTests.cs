/*
 * Checks the gate stretches in two ways. One group of tests reads the built templates directly,
 * for tags, trigger sizes, spacing, prices, colours and wiring. The other boots a game, places
 * copies of the templates in it, lets frames or seconds pass and then looks at what the gates, the
 * player and the currency did. Both lean on Rows, which turns a stretch into rows sorted near to
 * far and left to right, so that an index such as row[0] has a fixed meaning. The templates sit in
 * one static field shared by the tests, which is why tests that play gates work on placed copies.
 */
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests.Content;

/// <summary>The gate stretches as content builds them, their looks and moves in the real game scene, and a run through them.</summary>
public sealed class GateContentTests
{
    /// <summary>
    /// Shared by the tests of this class, so a test that changed a template would leak into the
    /// others. Tests that move, close or trigger gates go through SceneWalk.PlaceCopy first.
    /// </summary>
    static readonly TrackSegments Segments = new();

    /// <summary>
    /// Passes names rather than scene objects, so a failing case says which stretch it was. A name
    /// added here also needs an arm in Template, or its cases end in an ArgumentException.
    /// </summary>
    public static TheoryData<string> GateStretches() => new() { nameof(TrackSegments.GatePairs), nameof(TrackSegments.PurchaseGates) };

    static SceneObject Template(string name) => name switch
    {
        nameof(TrackSegments.GatePairs) => Segments.GatePairs,
        nameof(TrackSegments.PurchaseGates) => Segments.PurchaseGates,
        _ => throw new ArgumentException(name),
    };

    /// <summary>Rows of gates, near to far, each left to right.</summary>
    static List<List<T>> Rows<T>(SceneObject root) where T : Component
    {
        // Keyed by the exact z, with no tolerance: two gates belong to one row only if their z
        // values are equal as floats. A gate at 30.001 beside one at 30 would make a second row.
        // The sorted keys give the near to far order.
        var rows = new SortedDictionary<float, List<T>>();
        foreach (var g in SceneWalk.All<T>(root))
        {
            // The local position keeps the grouping the same wherever a copy of the stretch is
            // placed in the world, as long as its gates share a parent frame.
            float z = g.Transform.LocalPosition.Z;
            if (!rows.TryGetValue(z, out var row)) rows[z] = row = new List<T>();
            row.Add(g);
        }
        var list = new List<List<T>>();
        foreach (var row in rows.Values)
        {
            // Callers read row[0] as the leftmost gate and the next index as its neighbour to the
            // right, so the order in which SceneWalk finds the gates must not show through.
            row.Sort((a, b) => a.Transform.LocalPosition.X.CompareTo(b.Transform.LocalPosition.X));
            list.Add(row);
        }
        return list;
    }

    /// <summary>
    /// Goes by the calculation alone. The gate's type and the size of its value play no part in
    /// whether it counts as good.
    /// </summary>
    static bool IsGain(MultiplierGate g) => MultiplierGate.IsPositive(g.Calculation);

    [Theory]
    [MemberData(nameof(GateStretches))]
    public void Every_multiplier_gate_is_a_tagged_trigger_over_its_pane_with_its_label_renderers_and_feedbacks_wired(string name)
    {
        var gates = SceneWalk.All<MultiplierGate>(Template(name));
        // Without this, a stretch with no gates would pass, as the loop below would have nothing
        // to check.
        Assert.NotEmpty(gates);
        foreach (var g in gates)
        {
            var obj = g.SceneObject;
            Assert.Equal(TagsAndLayers.s_MultiplierGate_Tag, obj.Tag);
            var box = Assert.IsType<BoxCollider>(g.collider);
            Assert.Same(obj, box.SceneObject);
            Assert.True(box.IsTrigger, $"{obj.Name} blocks the way.");

            // The trigger takes in the whole pane, from the ground up past the tallest item.
            var pane = g.meshRenderer!;
            var paneAt = pane.Transform.LocalPosition;
            // The half width must reach the pane's far edge after its sideways offset. With a mesh
            // reaching 2 and a pane set 0.1 aside, the box has to be at least 4.2 wide. The
            // absolute value makes an offset to either side count the same.
            Assert.True(box.Size.X / 2f >= pane.Mesh!.BoundsMax.X + MathF.Abs(paneAt.X), $"{obj.Name}'s pane sticks out of its trigger.");
            // Bottom and top are the centre minus and plus half the height. A box centred at 1.5
            // and 3 high spans 0 to 3 and passes; the bottom may float at most 0.01 above the
            // ground.
            Assert.True(box.Center.Y - box.Size.Y / 2f <= 0.01f && box.Center.Y + box.Size.Y / 2f >= 2.5f, $"{obj.Name}'s trigger spans {box.Center.Y} ± {box.Size.Y / 2f}.");

            Assert.NotNull(g.valueText);
            // The expected text comes from the same LabelFor the game offers, so this proves the
            // label agrees with the gate's fields, not that the wording itself is right.
            Assert.Equal(MultiplierGate.LabelFor(g.Type, g.Calculation, g.GateValue, g.OverrideGateDisplayValue, g.OverridenGateValue), g.valueText!.Text);
            Assert.NotNull(g.bannerMeshRenderer);
            Assert.NotEmpty(g.otherGateMeshRenderers);
            Assert.DoesNotContain(g.meshRenderer, g.otherGateMeshRenderers);
            Assert.NotNull(g.gateClose_FB);
            Assert.NotNull(g.gateValueIncrement_FB);
            Assert.NotNull(g.gateTrigger_FB);
            Assert.NotNull(g.animator);
            Assert.Equal(GateModels.Gain, g.greenColor);
            Assert.Equal(GateModels.Loss, g.redColor);
            // What the number changes: the kind's icon over the banner, or the shop's stars.
            var marker = g.Type == MultiplierGateType.EvolutionPurchase ? "Stars1" : "Medallion";
            Assert.NotNull(g.SceneObject.FindChild(marker));
        }
    }

    [Fact]
    public void The_gain_and_loss_colours_are_a_solid_clear_green_and_red()
    {
        Assert.Equal(1f, GateModels.Gain.A);
        Assert.Equal(1f, GateModels.Loss.A);
        // A clear green is bright and also well ahead of the stronger of the other two channels.
        // For example (0.3, 0.8, 0.4) leads by 0.4 and passes, while (0.3, 0.8, 0.5) leads by only
        // 0.3 and fails. The red below is judged the same way with stricter limits.
        Assert.True(GateModels.Gain.G > 0.7f && GateModels.Gain.G - MathF.Max(GateModels.Gain.R, GateModels.Gain.B) > 0.35f, $"{GateModels.Gain} is no clear green.");
        Assert.True(GateModels.Loss.R > 0.85f && GateModels.Loss.R - MathF.Max(GateModels.Loss.G, GateModels.Loss.B) > 0.5f, $"{GateModels.Loss} is no clear red.");
        Assert.InRange(GateModels.PaneAlpha, 0.45f, 0.55f);
    }

    [Fact]
    public void Gate_pairs_stand_side_by_side_a_gain_beside_a_loss_with_the_good_side_swapping_from_row_to_row()
    {
        var rows = Rows<MultiplierGate>(Segments.GatePairs);
        Assert.Equal(GateDesign.GatePairs.Length, rows.Count);
        Assert.InRange(rows.Count, 5, 6);
        // Stays null until the first row with one gain and one loss, so that row has nothing to be
        // compared with.
        bool? lastGainLeft = null;
        int twoGoods = 0;
        foreach (var row in rows)
        {
            Assert.Equal(2, row.Count);
            var (left, right) = (row[0], row[1]);
            Assert.Equal(-GateModels.PairX, left.Transform.LocalPosition.X);
            Assert.Equal(GateModels.PairX, right.Transform.LocalPosition.X);
            // A row of two goods has no good side, so it is left out of the swapping and
            // lastGainLeft keeps its value across it. Left, both, right passes; left, both, left
            // fails.
            if (IsGain(left) && IsGain(right))
            {
                // The one row of two goods: the shield booster or money.
                twoGoods++;
                Assert.Contains(row, g => g.Type == MultiplierGateType.ShieldBooster);
                Assert.Contains(row, g => g.Type == MultiplierGateType.Currency);
                continue;
            }
            // Two gains were dealt with above, so what this still rules out is a row of two
            // losses, which would leave the player no good choice.
            Assert.NotEqual(IsGain(left), IsGain(right));
            if (lastGainLeft != null) Assert.NotEqual(lastGainLeft, IsGain(left));
            lastGainLeft = IsGain(left);
        }
        Assert.Equal(1, twoGoods);
    }

    [Fact]
    public void The_pairs_hold_every_kind_and_operation_a_player_meets_on_the_track()
    {
        // Kinds are gathered from both stretches together, so a combination may live in either
        // one. Only missing combinations fail; further ones beyond the expected list are let
        // through.
        var seen = new HashSet<(MultiplierGateType, MultiplierGateCalculation)>();
        foreach (var g in SceneWalk.All<MultiplierGate>(Segments.GatePairs)) seen.Add((g.Type, g.Calculation));
        foreach (var g in SceneWalk.All<MultiplierGate>(Segments.PurchaseGates)) seen.Add((g.Type, g.Calculation));
        (MultiplierGateType, MultiplierGateCalculation)[] expected =
        [
            (MultiplierGateType.Evolution, MultiplierGateCalculation.Addition), (MultiplierGateType.Evolution, MultiplierGateCalculation.Subtraction),
            (MultiplierGateType.Evolution, MultiplierGateCalculation.Multiplication), (MultiplierGateType.Evolution, MultiplierGateCalculation.Division),
            (MultiplierGateType.Health, MultiplierGateCalculation.Addition), (MultiplierGateType.Health, MultiplierGateCalculation.Subtraction),
            (MultiplierGateType.ImpactResistance, MultiplierGateCalculation.Addition), (MultiplierGateType.ImpactResistance, MultiplierGateCalculation.Subtraction),
            (MultiplierGateType.Currency, MultiplierGateCalculation.Addition), (MultiplierGateType.Currency, MultiplierGateCalculation.Subtraction),
            (MultiplierGateType.ParachuteTime, MultiplierGateCalculation.Addition), (MultiplierGateType.ParachuteTime, MultiplierGateCalculation.Subtraction),
            (MultiplierGateType.ShieldBooster, MultiplierGateCalculation.Addition), (MultiplierGateType.EvolutionPurchase, MultiplierGateCalculation.Addition),
        ];
        foreach (var e in expected) Assert.Contains(e, seen);
    }

    [Theory]
    [MemberData(nameof(GateStretches))]
    public void Rows_are_far_enough_apart_that_the_gate_interval_only_ever_holds_back_the_other_gate_of_a_row(string name)
    {
        var root = Template(name);
        var track = root.GetComponent<Track>()!;
        // The spawn point's z serves as the length of the stretch, and the distance from the last
        // row to the end is measured against it.
        float length = track.SpawnPoint!.LocalPosition.Z;
        // The set folds gates with an equal z into one entry, so the differences below are between
        // rows and not between the gates of a row. A gate slightly out of line would count as a
        // row of its own and fail the spacing check.
        var zs = new SortedSet<float>();
        foreach (var g in SceneWalk.All<MultiplierGate>(root)) zs.Add(g.Transform.LocalPosition.Z);
        foreach (var g in SceneWalk.All<DecisionGate>(root)) zs.Add(g.Transform.LocalPosition.Z);
        float? last = null;
        foreach (float z in zs)
        {
            if (last != null) Assert.True(z - last.Value >= GateDesign.RowSpacing, $"Rows at {last} and {z} in {name}.");
            last = z;
        }
        // RowSpacing is the yardstick for the other checks here, so it needs a floor of its own.
        // Otherwise shrinking the constant would loosen them all unnoticed.
        Assert.True(GateDesign.RowSpacing >= 25f);
        // Half a spacing at each end: two gate stretches back to back keep their rows a spacing apart.
        Assert.True(zs.Min >= GateDesign.RowSpacing / 2f, $"{name}'s first row is {zs.Min} in.");
        Assert.True(length - zs.Max >= GateDesign.RowSpacing / 2f, $"{name}'s last row is {length - zs.Max} from its end.");
    }

    [Fact]
    public void Side_by_side_gates_leave_no_gap_that_even_the_smallest_item_slips_through_untouched()
    {
        // Starts at the largest float so that the first radius replaces it, and ends as the radius
        // of the thinnest item on the ladder.
        float smallest = float.MaxValue;
        foreach (var template in ItemLibrary.Ladder) smallest = MathF.Min(smallest, template.GetComponent<FragileItem>()!.CapsuleCollider!.Radius);
        foreach (var name in new[] { nameof(TrackSegments.GatePairs), nameof(TrackSegments.PurchaseGates) })
        {
            var root = Template(name);
            // The order of the tuple's fields matters: Sort compares Z first, then X. That puts
            // the gates of a row next to each other from left to right, which the neighbour
            // comparison below depends on.
            var boxes = new List<(float Z, float X, float Half)>();
            foreach (var g in SceneWalk.All<MultiplierGate>(root)) boxes.Add((g.Transform.LocalPosition.Z, g.Transform.LocalPosition.X, ((BoxCollider)g.collider!).Size.X / 2f));
            foreach (var g in SceneWalk.All<DecisionGate>(root)) boxes.Add((g.Transform.LocalPosition.Z, g.Transform.LocalPosition.X, ((BoxCollider)g.collider!).Size.X / 2f));
            boxes.Sort();
            for (int i = 1; i < boxes.Count; i++)
            {
                // Neighbours in the list with different z are the end of one row and the start of
                // the next, so there is no gap to measure between them.
                if (boxes[i].Z != boxes[i - 1].Z) continue;
                // Left edge of the right gate minus right edge of the left one. Centres at -2 and
                // 2 with half widths of 1.9 give 0.1 - (-0.1) = 0.2. A negative result means the
                // two boxes overlap.
                float gap = (boxes[i].X - boxes[i].Half) - (boxes[i - 1].X + boxes[i - 1].Half);
                Assert.True(gap >= 0f, $"Gates overlap at z = {boxes[i].Z} in {name}.");
                // An item is twice its radius wide. With a smallest radius of 0.15, a gap of 0.2
                // is too narrow to pass untouched, while 0.3 already fails.
                Assert.True(gap < 2f * smallest, $"A gap of {gap} at z = {boxes[i].Z} in {name} lets a {2f * smallest} wide item through.");
            }
        }
    }

    /// <summary>
    /// Relies on Rows sorting by x: the prices are matched by index, so the shop must rise in price
    /// from left to right.
    /// </summary>
    [Fact]
    public void The_shop_sells_one_two_and_three_stars_for_100_200_and_300_coins()
    {
        var rows = Rows<EvolutionPurchaseGate>(Segments.PurchaseGates);
        var row = Assert.Single(rows);
        Assert.Equal(3, row.Count);
        int[] prices = [100, 200, 300];
        for (int i = 0; i < row.Count; i++)
        {
            var purchase = row[i];
            var gate = purchase.GetComponent<MultiplierGate>()!;
            Assert.Equal(MultiplierGateType.EvolutionPurchase, gate.Type);
            Assert.Equal(MultiplierGateCalculation.Addition, gate.Calculation);
            Assert.Equal(prices[i], purchase.RequiredCurrency);
            Assert.Equal($"{prices[i]}$", purchase.currency_Text!.Text);
            // The stars go by the exact value.
            Assert.Equal(prices[i], gate.GateValue);
            // The slots are indexed by star count, so there is one more than the highest count.
            // Slot 0 stands for no stars and has no icons, which lets the loop use count as the
            // index directly.
            Assert.Equal(4, purchase.starsSlots.Count);
            Assert.Null(purchase.starsSlots[0].StarIconParent);
            for (int count = 1; count <= 3; count++)
            {
                var slot = purchase.starsSlots[count];
                Assert.NotNull(slot.StarIconParent);
                Assert.True(slot.StarIconParent!.Transform.IsChildOf(purchase.Transform));
                Assert.Equal(count, slot.starIcons.Count);
                foreach (var star in slot.starIcons)
                {
                    Assert.True(star.Transform.IsChildOf(slot.StarIconParent.Transform));
                    var normal = star.starNormal_Gobj!.GetComponent<MeshRenderer>()!;
                    var greyed = star.starGreyed_Gobj!.GetComponent<MeshRenderer>()!;
                    // The gold and the grey star share a mesh, so swapping one for the other
                    // changes the colour and not the shape.
                    Assert.Same(normal.Mesh, greyed.Mesh);
                    var gold = normal.Material!.BaseColor;
                    var grey = greyed.Material!.BaseColor;
                    Assert.True(gold.R > 0.9f && gold.G > 0.6f && gold.B < 0.4f, $"{gold} is no gold.");
                    // Grey is judged by the spread between the strongest and weakest channel:
                    // (0.5, 0.5, 0.6) spreads 0.1 and passes, whatever its brightness.
                    Assert.True(MathF.Max(grey.R, MathF.Max(grey.G, grey.B)) - MathF.Min(grey.R, MathF.Min(grey.G, grey.B)) < 0.15f, $"{grey} is no grey.");
                }
            }
        }
        // Over the track's whole width, so the player has to pick one.
        float left = row[0].Transform.LocalPosition.X - ((BoxCollider)row[0].GetComponent<MultiplierGate>()!.collider!).Size.X / 2f;
        float right = row[2].Transform.LocalPosition.X + ((BoxCollider)row[2].GetComponent<MultiplierGate>()!.collider!).Size.X / 2f;
        // The outer edge may overshoot the track by 0.01 or stop up to 0.3 short of it. On a track
        // 10 wide the left edge has to lie between -5.01 and -4.7.
        Assert.InRange(left, -TrackSegments.Width / 2f - 0.01f, -TrackSegments.Width / 2f + 0.3f);
        Assert.InRange(right, TrackSegments.Width / 2f - 0.3f, TrackSegments.Width / 2f + 0.01f);
    }

    [Fact]
    public void The_coin_gates_before_the_shop_pay_exactly_the_cheapest_purchase()
    {
        var rows = Rows<MultiplierGate>(Segments.PurchaseGates);
        // Rows runs near to far, so index 0 is the row the player meets first, ahead of the shop.
        var coins = rows[0];
        Assert.All(coins, g => Assert.Equal(MultiplierGateType.Currency, g.Type));
        // Requires exactly one paying gate in the row and hands it back, so the amount checked
        // next cannot be split between two gates.
        var pay = Assert.Single(coins, IsGain);
        Assert.Equal(GateDesign.Shop[0].Price, (int)pay.GateValue);
    }

    [Fact]
    public void The_decision_gates_are_a_refill_beside_a_heal_each_a_trigger_of_its_own()
    {
        var rows = Rows<DecisionGate>(Segments.PurchaseGates);
        var row = Assert.Single(rows);
        // Compares the order as well as the kinds: the refill has to be on the left and the heal
        // on the right.
        Assert.Equal([DecisionGateType.Refill, DecisionGateType.Heal], row.ConvertAll(g => g.Type));
        var colours = new HashSet<Color>();
        foreach (var g in row)
        {
            Assert.Equal(TagsAndLayers.s_DecisionGate_Tag, g.SceneObject.Tag);
            var box = Assert.IsType<BoxCollider>(g.collider);
            Assert.Same(g.SceneObject, box.SceneObject);
            Assert.True(box.IsTrigger);
            Assert.Null(g.GetComponent<MultiplierGate>());
            var labels = SceneWalk.All<WorldLabel>(g.SceneObject);
            Assert.Contains(labels, l => l.Text == (g.Type == DecisionGateType.Heal ? "HEAL" : "REFILL"));
            colours.Add(g.SceneObject.FindChild("Banner")!.GetComponent<MeshRenderer>()!.GetColor(ShaderProperty.Color));
        }
        // A set drops equal colours, so a count of two means the two banners differ.
        Assert.Equal(2, colours.Count);
        // The last multiplier row's first gate is enough, since the gates of a row share their z
        // by the way Rows groups them.
        var last = Rows<MultiplierGate>(Segments.PurchaseGates)[^1][0].Transform.LocalPosition.Z;
        Assert.True(row[0].Transform.LocalPosition.Z > last, "The decision gates are not the last row.");
    }

    [Fact]
    public void Sleeping_rows_lie_flat_with_their_figures_hidden_until_their_trigger_stands_them_up()
    {
        using var game = GameHarness.Boot();
        var pairs = SceneWalk.PlaceCopy(game, Segments.GatePairs);
        // Set far off to the side so that the two stretches, both starting at z = 0, do not stand
        // inside each other.
        var shop = SceneWalk.PlaceCopy(game, Segments.PurchaseGates, new Vector3(320f, 0f, 0f));
        game.RunFrames(2);

        var sleeping = new List<MultiplierGate>();
        foreach (var g in SceneWalk.All<MultiplierGate>(pairs)) if (g.sleepToStand) sleeping.Add(g);
        foreach (var g in SceneWalk.All<MultiplierGate>(shop)) if (g.sleepToStand) sleeping.Add(g);
        // Guards the loops below, which would pass without checking anything if no gate slept.
        Assert.True(sleeping.Count >= 2);
        var triggers = new List<ObstacleTrigger>(SceneWalk.All<ObstacleTrigger>(pairs));
        triggers.AddRange(SceneWalk.All<ObstacleTrigger>(shop));
        var listed = new List<MultiplierGate>();
        foreach (var t in triggers)
        {
            Assert.True(t.gateSleepToStand);
            Assert.Equal(TagsAndLayers.s_ObstacleTrigger_Tag, t.SceneObject.Tag);
            Assert.True(t.GetComponent<BoxCollider>()!.IsTrigger);
            Assert.NotEmpty(t.Gates);
            foreach (var g in t.Gates)
            {
                // A second's run ahead at the flat pace: the row is up long before the item gets there.
                float ahead = g.Transform.Position.Z - t.Transform.Position.Z;
                // Also keeps the trigger from lying before the previous row, since rows are at
                // least RowSpacing apart.
                Assert.InRange(ahead, 20f, GateDesign.RowSpacing);
                Assert.Equal(t.Gates[0].Transform.Position.Z, g.Transform.Position.Z);
                listed.Add(g);
            }
        }
        // Together with the Contains check below, equal counts mean that each sleeping gate is
        // listed by exactly one trigger. A gate listed twice, or a listed gate that does not
        // sleep, would upset the count.
        Assert.Equal(sleeping.Count, listed.Count);
        foreach (var g in sleeping)
        {
            Assert.Contains(g, listed);
            // The dot product of two unit quaternions is the cosine of half the angle between
            // them, so 0.9999 allows about 1.6 degrees off lying flat.
            Assert.True(Quaternion.Dot(MathUtil.Euler(90f, 0f, 0f), g.Transform.Rotation) > 0.9999f, $"{g.Name} stands at the start.");
            Assert.Equal(0f, g.valueText!.Color.A);
        }
        foreach (var g in SceneWalk.All<MultiplierGate>(pairs))
            if (!g.sleepToStand) Assert.Equal(1f, g.valueText!.Color.A);

        // Calls the triggers directly instead of running an item into them, so only the standing
        // up is tested here. The wait that follows goes slightly past its duration to let it
        // finish.
        foreach (var t in triggers) t.Trigger();
        game.RunSeconds(GateModels.StandUpSeconds + 0.1);
        foreach (var g in sleeping)
        {
            // A quaternion and its negative are the same rotation, so the sign of the dot product
            // is dropped before it is compared.
            Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, g.Transform.Rotation)) > 0.9999f, $"{g.Name} is at {g.Transform.Rotation}.");
            Assert.Equal(1f, g.valueText!.Color.A);
            Assert.True(g.collider!.Enabled);
        }
        foreach (var p in SceneWalk.All<EvolutionPurchaseGate>(shop)) Assert.Equal(1f, p.currency_Text!.Color.A);
    }

    [Fact]
    public void A_gate_shows_its_colour_through_its_pane_flashes_punches_its_figures_and_fades_its_pane_once_closed()
    {
        using var game = GameHarness.Boot();
        var pairs = SceneWalk.PlaceCopy(game, Segments.GatePairs);
        game.RunFrames(2);
        var row = Rows<MultiplierGate>(pairs)[0];
        foreach (var g in row)
        {
            var colour = IsGain(g) ? GateModels.Gain : GateModels.Loss;
            // The colour property holds the plain gate colour, which is opaque, while the
            // effective colour comes out at PaneAlpha. Reading both shows that the see-through
            // look does not alter the stored colour.
            Assert.Equal(colour, g.meshRenderer!.GetColor(ShaderProperty.Color));
            Assert.Equal(GateModels.PaneAlpha, g.meshRenderer.EffectiveColor.A, 3);
            Assert.Equal(colour, g.bannerMeshRenderer!.EffectiveColor);
            Assert.All(g.otherGateMeshRenderers, r => Assert.Equal(colour, r.GetColor(ShaderProperty.Color)));
        }

        var gate = row[0];
        // Taken before anything plays, as the resting size that the figures must exceed by a fifth
        // and later return to.
        float size = gate.valueText!.Size;
        gate.PlayGateTriggerFeedback();
        // Sampled early, while the flash is still up: with a PaneAlpha of 0.5 the pane must be
        // above 0.7. The second sample, 0.4 seconds later, must find it back at rest.
        game.RunSeconds(0.06);
        Assert.True(gate.meshRenderer!.EffectiveColor.A > GateModels.PaneAlpha + 0.2f, "The pane does not flash.");
        game.RunSeconds(0.4);
        Assert.Equal(GateModels.PaneAlpha, gate.meshRenderer.EffectiveColor.A, 3);

        gate.IncrementgateValue(1);
        game.RunSeconds(0.08);
        Assert.True(gate.valueText.Size > size * 1.2f, "The figures do not swell.");
        game.RunSeconds(0.4);
        Assert.Equal(size, gate.valueText.Size, 3);

        // Comes last because closing leaves the pane invisible and the collider off, and the flash
        // checked above needs a pane at its resting alpha.
        gate.CloseGate();
        game.RunSeconds(GateModels.CloseSeconds + 0.1);
        Assert.False(gate.collider!.Enabled);
        Assert.Equal(0f, gate.meshRenderer.EffectiveColor.A, 3);
        // The neighbour keeps its pane, so fading one gate must not reach the other through
        // anything they share.
        Assert.Equal(GateModels.PaneAlpha, row[1].meshRenderer!.EffectiveColor.A, 3);
        // Punched and settled again.
        Assert.True(Vector3.Distance(Vector3.One, gate.SceneObject.FindChild("Model")!.Transform.LocalScale) < 1e-4f);
    }

    [Fact]
    public void Every_gate_feedback_of_the_player_is_wired_and_bought_stars_fly_to_the_evolution_bar()
    {
        using var game = CarriedItemRig.BootInPlay();
        var impact = game.Impact();
        FeedbackPlayer?[] feedbacks =
        [
            impact.healthGain_positive_FB, impact.healthGain_negative_FB, impact.impactResistance_positive_FB, impact.impactResistance_negative_FB,
            impact.glideTimeGain_positive_FB, impact.glideTimeGain_negative_FB, impact.moneyGate_positive_FB, impact.moneyGate_negative_FB,
            impact.refill_FB, impact.heal_FB,
        ];
        Assert.All(feedbacks, Assert.NotNull);
        // A set of the players is as large as the array only if no two fields hold the same one.
        // If the heal and the refill shared a player, the set would have nine entries instead of
        // ten.
        Assert.Equal(feedbacks.Length, new HashSet<FeedbackPlayer?>(feedbacks).Count);
        foreach (var f in feedbacks)
        {
            Assert.True(f!.Transform.IsChildOf(impact.Transform), $"{f.Name} is not on the player.");
            Assert.Contains(f.Steps, s => s is SoundStep { Clip: not null });
        }

        var burst = impact.stars_Burst!;
        Assert.NotNull(burst.SceneObject.GetComponentInParent<Canvas>());
        Assert.Same(game.Evolution().evolutionProgressBar!.GetComponent<UIRect>(), burst.Target);
        var arrived = burst.GetComponentInChildren<FeedbackPlayer>()!;
        // The count is compared as a difference, so plays from before the burst do not matter. One
        // more play is expected for each star that arrives.
        int before = arrived.PlayCount;
        impact.PlayStarsFx(PlayerGateContent.MaxStars);
        // Read before any time passes, so the full number of stars must be in flight as soon as
        // the call returns.
        Assert.Equal(PlayerGateContent.MaxStars, burst.FlyingCount);
        game.RunSeconds(1.5);
        Assert.False(burst.IsPlaying);
        Assert.Equal(before + PlayerGateContent.MaxStars, arrived.PlayCount);
    }

    [Fact]
    public void Run_down_the_stretches_every_row_acts_once_and_a_shop_gate_sells_its_evolution_and_stars()
    {
        const int start = 1000;
        // The coins go into the save store before the game boots, so the run starts with enough to
        // pay even the dearest gate, at 300, with room for losses on the way.
        using var game = GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_Currency_Key, start));
        var origin = new Vector3(300f, 0f, 0f);
        var pairs = SceneWalk.PlaceCopy(game, Segments.GatePairs, origin);
        // Placed exactly one stretch length further on, so the player runs from the last pair
        // straight into the coin gates, as on a joined track.
        var shop = SceneWalk.PlaceCopy(game, Segments.PurchaseGates, origin + new Vector3(0, 0, GateDesign.GatePairsLength));
        game.RunFrames(2);
        var player = game.Player();
        player.Transform.Position = origin + new Vector3(0f, PlayerContent.SpawnHeight, 1f);
        game.RunFrames(2);
        game.StartRun();

        var currency = CurrencyManager.Instance;
        var purchases = SceneWalk.All<EvolutionPurchaseGate>(shop);
        float shopZ = purchases[0].Transform.Position.Z;
        float endZ = SceneWalk.All<DecisionGate>(shop)[0].Transform.Position.Z + 2f;
        int beforeShop = -1, evolutionBeforeShop = -1;
        var evolution = game.Evolution();
        // The condition does two jobs. While the player is more than 2 units short of the shop it
        // overwrites the two figures, so they end up holding the last state before the purchase.
        // It also stops the run early if the player leaves the Gameplay state, which the assert
        // afterwards then reports.
        game.RunUntil(() =>
        {
            float z = player.Transform.Position.Z;
            if (z < shopZ - 2f) (beforeShop, evolutionBeforeShop) = (currency.TotalCurrencyCollected, evolution.Current_EvolutionVaule);
            return z > endZ || player.GameplayState != PlayerGameplayState.Gameplay;
        }, timeoutSeconds: 20);
        Assert.Equal(PlayerGameplayState.Gameplay, player.GameplayState);

        var rows = Rows<MultiplierGate>(pairs);
        rows.AddRange(Rows<MultiplierGate>(shop));
        // A disabled collider marks a gate that has acted. None in a row means the player passed
        // untouched, and two means the second gate was not held back.
        foreach (var row in rows)
            Assert.True(row.FindAll(g => !g.collider!.Enabled).Count == 1, $"The row at z = {row[0].Transform.LocalPosition.Z} of {row[0].Transform.Parent!.SceneObject.Name} did not act once.");
        Assert.Single(SceneWalk.All<DecisionGate>(shop), g => !g.collider!.Enabled);

        var bought = Assert.Single(purchases, p => !p.GetComponent<MultiplierGate>()!.collider!.Enabled);
        // Read after the decision gates as well, so the purchase must be the only thing that
        // changed the coins since the last sample.
        Assert.Equal(beforeShop - bought.RequiredCurrency, currency.TotalCurrencyCollected);
        int steps = (int)bought.GetComponent<MultiplierGate>()!.GateValue;
        // The evolution rises by the gate's value but stops at the maximum. If that were 1000, 900
        // plus 200 would end at 1000.
        Assert.Equal(Math.Min(evolutionBeforeShop + steps, ItemLibrary.MaxEvolution), evolution.Current_EvolutionVaule);
        // One star per 100 coins, so a gate at 200 must show 2.
        Assert.Equal(bought.RequiredCurrency / 100, bought.StarsCount);
    }

    // Fails until StarsSlot is marked [CopyByValue] (game code); passes with that one line.
    [Fact]
    public void A_copied_purchase_gate_greys_its_own_stars_while_the_player_cannot_pay()
    {
        // With no coins even the cheapest gate is out of reach, so all the purchases should show
        // their greyed stars.
        using var game = GameHarness.Boot(store => store.SetInt(SimpleSaveSystem.s_Currency_Key, 0));
        var shop = SceneWalk.PlaceCopy(game, Segments.PurchaseGates);
        game.RunFrames(2);
        foreach (var purchase in SceneWalk.All<EvolutionPurchaseGate>(shop))
        {
            var slot = purchase.starsSlots[purchase.StarsCount];
            // Checked before the star states, because those mean something only if the slot points
            // at icons under this copy and not at those of another object.
            Assert.True(slot.StarIconParent!.Transform.IsChildOf(purchase.Transform), $"{purchase.Name}'s stars are not its own.");
            Assert.True(slot.StarIconParent.ActiveInHierarchy);
            // Both halves are needed: the grey star on and the gold one off. With both active the
            // two would be drawn over each other.
            Assert.All(slot.starIcons, s => Assert.True(s.starGreyed_Gobj!.ActiveSelf && !s.starNormal_Gobj!.ActiveSelf));
        }
    }
}
