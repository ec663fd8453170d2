using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>The game's colours: bright, saturated and readable at a glance on a small screen.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromBytes(126, 200, 250);
    public static readonly Color Ground = Color.FromBytes(120, 214, 140);
    public static readonly Color LoadingBackground = Color.FromBytes(44, 62, 118);
    public static readonly Color LoadingAccent = Color.FromBytes(255, 206, 84);
    public static readonly Color TextLight = Color.FromBytes(255, 255, 255);
    public static readonly Color TextSoft = Color.FromBytes(190, 206, 255);
    public static readonly Color Sun = Color.FromBytes(255, 247, 230);
    /// <summary>Low, because the sky's hemisphere light already brightens every face.</summary>
    public const float SunIntensity = 0.55f;

    // The world's sky and air: a deep blue overhead fading to a pale horizon that the fog melts into.
    public static readonly Color SkyTop = Color.FromBytes(64, 150, 240);
    public static readonly Color SkyHorizon = Color.FromBytes(196, 230, 255);
    public static readonly Color AmbientSky = Color.FromBytes(160, 174, 204);
    public static readonly Color AmbientGround = Color.FromBytes(128, 118, 122);
    public const float FogStart = 45f;
    public const float FogEnd = 150f;

    // The track: a warm light path with cooler slopes and alternating stair colours so every step reads.
    public static readonly Color TrackGround = Color.FromBytes(246, 226, 196);
    public static readonly Color TrackSlope = Color.FromBytes(255, 196, 150);
    public static readonly Color StairsA = Color.FromBytes(118, 196, 255);
    public static readonly Color StairsB = Color.FromBytes(86, 160, 236);
    public static readonly Color TrackSwitcherStrip = Color.FromBytes(255, 214, 102);
    public static readonly Color GlassPlaceholder = Color.FromBytes(170, 230, 220);

    // The fragile item: clear glass with a cool tint, and a bright juice inside.
    public static readonly Color Glass = new(0.82f, 0.94f, 1f, 0.1f);
    public static readonly Color GlassRim = new(0.92f, 0.98f, 1f, 0.9f);
    public static readonly Color Liquid = Color.FromBytes(255, 120, 60, 235);
    public static readonly Color LiquidTop = Color.FromBytes(255, 196, 120);
    public static readonly Color FinaleRegular = Color.FromBytes(255, 232, 140);
    public static readonly Color FinalePiggy = Color.FromBytes(255, 182, 206);
    public static readonly Color FinaleMarble = Color.FromBytes(178, 160, 255);
    public static readonly Color Safe = Color.FromBytes(120, 128, 140);
    // Floating values: gains, losses and plain counts.
    public static readonly Color GainGreen = Color.FromBytes(92, 230, 110);
    public static readonly Color LossRed = Color.FromBytes(255, 84, 84);
    public static readonly Color CountGrey = Color.FromBytes(235, 238, 245);
    public static readonly Color JoystickRing = new(1f, 1f, 1f, 0.35f);
    public static readonly Color JoystickKnob = new(1f, 1f, 1f, 0.8f);

    /// <summary>Puts the sky gradient, the hemisphere ambient and the fog of the game's look into a runtime's settings.</summary>
    public static void ApplyWorldLook(RenderSettings settings)
    {
        settings.SkyEnabled = true;
        settings.SkyTop = SkyTop;
        settings.SkyHorizon = SkyHorizon;
        settings.AmbientSky = AmbientSky;
        settings.AmbientGround = AmbientGround;
        settings.FogEnabled = true;
        settings.FogColor = SkyHorizon;
        settings.FogStart = FogStart;
        settings.FogEnd = FogEnd;
    }
}
