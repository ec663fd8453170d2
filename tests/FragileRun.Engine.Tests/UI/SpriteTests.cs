/*
 * Checks when a sprite's pixels come into being: at construction from given bytes, or on the first
 * read of Pixels through a painter function. Painters here count their runs, so the tests can show
 * that one run serves repeated reads, parallel reads and even failed reads.
 */
namespace FragileRun.Engine.Tests;

public sealed class SpriteTests
{
    /// <summary>
    /// Four bytes for each pixel, the length a sprite demands of its painter or its given bytes.
    /// </summary>
    static byte[] Solid(int width, int height, byte value)
    {
        var bytes = new byte[width * height * 4];
        Array.Fill(bytes, value);
        return bytes;
    }

    [Fact]
    public void ADeferredSpriteKnowsItsSizeAndBorderBeforeItIsPaintedAndPaintsOnceWhenFirstRead()
    {
        int paints = 0;
        var sprite = new Sprite("Panel", 8, 4, () => { paints++; return Solid(8, 4, 7); }, new SpriteBorder(2, 1, 2, 1));

        // These reads come before Pixels is touched, and the paint count of 0 below shows that
        // none of them runs the painter.
        Assert.Equal((8, 4, 2f, true), (sprite.Width, sprite.Height, sprite.Aspect, sprite.IsSliced));
        Assert.False(sprite.IsPainted);
        Assert.Equal(0, paints);

        var first = sprite.Pixels;
        Assert.Same(first, sprite.Pixels);
        Assert.True(sprite.IsPainted);
        Assert.Equal(1, paints);
        Assert.All(first, b => Assert.Equal(7, b));
    }

    [Fact]
    public async Task ReadersOnManyThreadsWaitForOnePainting()
    {
        int paints = 0;
        using var release = new ManualResetEventSlim();
        var sprite = new Sprite("Slow", 16, 16, () =>
        {
            // Counted atomically, so that if several threads did paint at once the count would
            // show it.
            Interlocked.Increment(ref paints);
            // Holds the painting open while the other readers arrive. The time limit keeps a
            // failed test from blocking pool threads forever.
            release.Wait(TimeSpan.FromSeconds(10));
            return Solid(16, 16, 1);
        });

        var readers = Enumerable.Range(0, 8).Select(_ => Task.Run(() => sprite.Pixels)).ToArray();
        // Gives the readers time to reach Pixels. The sprite must still report itself unpainted
        // while its painter is running.
        Thread.Sleep(50);
        Assert.False(sprite.IsPainted);
        release.Set();
        var seen = await Task.WhenAll(readers);

        Assert.Equal(1, paints);
        Assert.All(seen, pixels => Assert.Same(seen[0], pixels));
    }

    /// <summary>
    /// A 4 x 4 sprite needs 64 bytes, so 10 are too few. A null result and a thrown exception must
    /// end in the same kind of failure.
    /// </summary>
    public static TheoryData<string, Func<byte[]>> BadPainters => new()
    {
        { "too few bytes", () => new byte[10] },
        { "no bytes", () => null! },
        { "a painter that throws", () => throw new InvalidDataException("broken brush") },
    };

    [Theory]
    [MemberData(nameof(BadPainters))]
    public void APainterThatFailsFailsEveryReadNamingTheSpriteAndIsNotRunAgain(string _, Func<byte[]> painter)
    {
        int paints = 0;
        var sprite = new Sprite("Broken", 4, 4, () => { paints++; return painter(); });

        var first = Assert.Throws<InvalidOperationException>(() => sprite.Pixels);
        var second = Assert.Throws<InvalidOperationException>(() => sprite.Pixels);

        Assert.Contains("Broken", first.Message);
        // The second read repeats the stored failure: the inner exception is the same and the
        // painter has run once.
        Assert.Same(first.InnerException, second.InnerException);
        Assert.Equal(1, paints);
        Assert.False(sprite.IsPainted);
    }

    [Fact]
    public void ASpriteGivenBytesChecksThemAtOnce()
    {
        // 12 bytes against the 64 needed fail in the constructor, with no read of Pixels.
        Assert.Throws<ArgumentException>(() => new Sprite("Short", 4, 4, new byte[12]));
        var sprite = new Sprite("Ready", 2, 2, Solid(2, 2, 9));
        Assert.True(sprite.IsPainted);
    }
}
