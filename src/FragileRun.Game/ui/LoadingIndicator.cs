using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Dots that swell one after another while the loading screen is up; real time, so a paused game still animates.</summary>
public sealed class LoadingIndicator : Component
{
    public List<UIRect> dots = new();
    public float dotSize = 36f;
    public float period = 0.9f;

    protected override void OnFrame()
    {
        float t = Time.UnscaledNow;
        for (int i = 0; i < dots.Count; i++)
        {
            float phase = (t / period - i * 0.18f) % 1f;
            if (phase < 0) phase += 1f;
            float swell = MathF.Max(0f, MathF.Sin(phase * MathF.PI * 2f));
            float size = dotSize * (0.6f + 0.5f * swell);
            dots[i].SizeDelta = new System.Numerics.Vector2(size, size);
        }
    }
}
