using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// What the player shows when a gate acts on it: a feedback for each kind of gain and loss, the refill and the heal,
/// and the stars a purchase gate sends flying from the item to the evolution bar. Needs the item's head-up display.
/// </summary>
public static class PlayerGateContent
{
    public static readonly Color StarGold = Color.FromBytes(255, 206, 60);
    public static readonly Vector2 StarSize = new(96, 96);
    /// <summary>A purchase gate shows at most three stars.</summary>
    public const int MaxStars = 3;

    public static void Build(Scene scene, SceneObject player)
    {
        var impact = player.GetComponent<PlayerImpact>()!;
        var evolution = player.GetComponent<FragileEvolution>()!;
        var steering = player.GetComponent<PlayerMovementController7>()!.steeringControl!;
        // Gates act from the first one on, one a second: gate rows stand 25 apart, over a second at full pace.
        impact.canInteractWithGate = true;
        impact.gateInteractionInterval = 1f;
        // Glide time that parachute gates change: three seconds to start with, ten at most.
        var glide = player.GetComponent<PlayerGlide>()!;
        glide.StartGlideTime = 3f;
        glide.MaxGlideTime = 10f;

        // At the items' middle, under the steering object, so they sway with the item; the punches swell the
        // steering object, which carries whichever item is shown.
        var feedbacks = new SceneObject("GateFeedbacks");
        feedbacks.Transform.SetParent(steering, worldPositionStays: false);
        feedbacks.Transform.LocalPosition = new Vector3(0, -PlayerContent.CarriedItemDrop, 0);
        var at = feedbacks.Transform;
        impact.healthGain_positive_FB = GateEffects.HealthGained(at, steering);
        impact.healthGain_negative_FB = GateEffects.HealthLost(at, steering);
        impact.impactResistance_positive_FB = GateEffects.ShieldGained(at, steering);
        impact.impactResistance_negative_FB = GateEffects.ShieldLost(at, steering);
        impact.glideTimeGain_positive_FB = GateEffects.GlideGained(at, steering);
        impact.glideTimeGain_negative_FB = GateEffects.GlideLost(at, steering);
        impact.moneyGate_positive_FB = GateEffects.MoneyGained(at, steering);
        impact.moneyGate_negative_FB = GateEffects.MoneyLost(at, steering);
        impact.refill_FB = GateEffects.Refilled(at, steering);
        impact.heal_FB = GateEffects.Healed(at, steering);

        impact.stars_Burst = StarsBurst(scene, evolution);
    }

    /// <summary>Over the head-up display, on a canvas of its own: gold stars that fly to the evolution bar, each landing with a ding.</summary>
    static UiParticleBurst StarsBurst(Scene scene, FragileEvolution evolution)
    {
        var canvas = scene.CreateObject("GateStarsCanvas");
        canvas.AddComponent<Canvas>().SortOrder = ItemHud.SortOrder + 1;
        var obj = new SceneObject("StarsBurst");
        obj.AddComponent<UIRect>().CoverWindow();
        ScreenKit.LetPressesThrough(obj);
        obj.Transform.SetParent(canvas.Transform, worldPositionStays: false);

        var burst = obj.AddComponent<UiParticleBurst>();
        var bar = evolution.evolutionProgressBar;
        burst.Target = bar?.GetComponent<UIRect>();
        burst.Sprite = SpriteLibrary.Star;
        burst.Color = StarGold;
        burst.Count = MaxStars;
        burst.ParticleSize = StarSize;
        burst.EndScale = 0.55f;
        burst.FlightTime = new FloatRange(0.6f, 0.85f);
        burst.Stagger = 0.3f;
        burst.Spread = 280f;
        burst.Ease = Ease.InOutSine;

        // The bar's rim bumps as each star lands, whichever rung the bar shows.
        var punched = bar?.Transform.Parent ?? obj.Transform;
        var arrived = GateEffects.StarArrived(obj.Transform, punched);
        burst.OnParticleArrived.Add(arrived, static f => f.Play());
        return burst;
    }
}
