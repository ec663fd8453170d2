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
    public static readonly Color Ambient = Color.FromBytes(150, 170, 205);

    // The track: a warm light path with cooler slopes and alternating stair colours so every step reads.
    public static readonly Color TrackGround = Color.FromBytes(246, 226, 196);
    public static readonly Color TrackSlope = Color.FromBytes(255, 196, 150);
    public static readonly Color StairsA = Color.FromBytes(118, 196, 255);
    public static readonly Color StairsB = Color.FromBytes(86, 160, 236);
    public static readonly Color TrackSwitcherStrip = Color.FromBytes(255, 214, 102);
    public static readonly Color GlassPlaceholder = Color.FromBytes(170, 230, 220);
    public static readonly Color JoystickRing = new(1f, 1f, 1f, 0.35f);
    public static readonly Color JoystickKnob = new(1f, 1f, 1f, 0.8f);
}
