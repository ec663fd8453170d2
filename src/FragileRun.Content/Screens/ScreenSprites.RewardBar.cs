using System.Numerics;
using FragileRun.Engine;

namespace FragileRun.Content;

internal static partial class ScreenSprites
{
    /// <summary>The reward bar's pointer: a rounded wedge pointing down, white with a dark rim.</summary>
    public static Sprite Pointer { get; } = SpriteCanvas.Deferred("Pointer", 128, 128, PaintPointer);

    static void PaintPointer(SpriteCanvas c)
    {
        Vector2[] wedge = [new(22, 16), new(78, 16), new(50, 80)];
        c.Fill(p => Sdf.Polygon(p, wedge) - 9f, Hex(0x262C46));
        c.Fill(p => Sdf.Polygon(p, wedge) - 3f, SpriteCanvas.Vertical(Hex(0xFFFFFF), Hex(0xFFE58A), 16, 80));
    }
}
