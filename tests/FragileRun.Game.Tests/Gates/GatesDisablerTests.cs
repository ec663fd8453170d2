/*
 * Sends a kinematic trigger box carrying a GatesDisabler down the track ahead of the player and
 * checks what it leaves behind. Two gates, a card and a coin stand in its path. Once the box has
 * passed them all, the player rolls past the closed gates to show that they give nothing.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game.Tests.Collisions;
using C = FragileRun.Game.MultiplierGateCalculation;
using T = FragileRun.Game.MultiplierGateType;

namespace FragileRun.Game.Tests.Gates;

public class GatesDisablerTests
{
    [Fact]
    public void A_disabler_sweeping_over_gates_closes_them_and_hides_cards_so_the_player_later_gets_nothing()
    {
        using var game = GateRig.BootInPlay();
        // Starting from zero makes the last coin check meaningful: had the +20 gate still worked,
        // it would read 20.
        GateRig.SetCoins(0);
        int evolution = game.Evolution().Current_EvolutionVaule;
        var gate = game.PlaceGate(T.Evolution, C.Addition, 5, ahead: 16f);
        var coinGate = game.PlaceGate(T.Currency, C.Addition, 20, ahead: 18f);
        var cardObj = game.PlaceCard(ahead: 20f).SceneObject;
        var pickupObj = game.PlaceVolume("TestCoin", TagsAndLayers.s_Collectable_Tag, ahead: 22f);
        var pickup = pickupObj.AddComponent<Collectable>();
        pickup.Type = CollectableType.Currency;
        pickup.amount = 3;

        // Carried down the track ahead of the player, faster than it rolls.
        var disabler = game.Scene().CreateObject("TestGatesDisabler");
        disabler.Transform.Position = game.Player().Transform.Position + new Vector3(0f, 0.5f, 8f);
        var volume = disabler.AddComponent<BoxCollider>();
        volume.IsTrigger = true;
        volume.Size = new Vector3(GateRig.TrackWidth, 3f, 1f);
        var body = disabler.AddComponent<PhysicsBody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        disabler.AddComponent<Slide>().Speed = 40f;
        disabler.AddComponent<GatesDisabler>();

        // The coin is the farthest object, so by 2 units past it the box has swept over
        // everything.
        game.RunUntil(() => disabler.Transform.Position.Z > pickupObj.Transform.Position.Z + 2f, timeoutSeconds: 2);
        Assert.False(gate.Collider.Enabled);
        Assert.False(coinGate.Collider.Enabled);
        Assert.Equal(1, gate.Close.PlayCount);
        Assert.Equal(1, coinGate.Close.PlayCount);
        Assert.False(cardObj.ActiveSelf);
        // The coin is the counter-example: the sweep must leave a collectable's collider on,
        // though it passes through it like the gates.
        Assert.True(pickup.collider!.Enabled);

        // Closing alone is not enough proof, so the player has to cross both gate positions before
        // entries, evolution and coins are read.
        game.RunUntil(() => game.Player().Transform.Position.Z > coinGate.Object.Transform.Position.Z + 1f, timeoutSeconds: 3);
        Assert.Equal(0, gate.Object.GetComponent<TriggerProbe>()!.PlayerEntries);
        Assert.Equal(evolution, game.Evolution().Current_EvolutionVaule);
        Assert.Equal(0, GateRig.Coins);
        Assert.Empty(GateCardManager.Instance.collectedGateCards);
    }
}
