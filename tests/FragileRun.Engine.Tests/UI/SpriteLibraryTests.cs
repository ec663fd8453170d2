/*
 * Starts painting the library's sprites ahead of use and waits until each reports itself painted,
 * with four bytes for each pixel.
 */
using FragileRun.Content;

namespace FragileRun.Engine.Tests;

public sealed class SpriteLibraryTests
{
    [Fact]
    public void PaintingAheadLeavesEveryPictureOfTheGamePaintedWithoutAnyoneReadingIt()
    {
        SpriteLibrary.PaintAllAhead();

        // Polls IsPainted because reading Pixels would paint a sprite itself and hide one that was
        // left out.
        Assert.True(SpinWait.SpinUntil(() => SpriteLibrary.All.All(s => s.IsPainted), TimeSpan.FromSeconds(60)),
            "Still unpainted: " + string.Join(", ", SpriteLibrary.All.Where(s => !s.IsPainted).Select(s => s.Name)));
        Assert.All(SpriteLibrary.All, s => Assert.Equal(s.Width * s.Height * 4, s.Pixels.Length));
    }
}
