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
}
