using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Root of a UI tree. Layout happens in reference units (a portrait phone, 1080 x 1920) and is scaled to the
/// screen; <see cref="MatchWidthOrHeight"/> blends between fitting the width (0) and the height (1).
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1080, 1920);
    public float MatchWidthOrHeight = 0.5f;
    public int SortOrder;

    protected internal override void OnEnabled()
    {
        var runtime = SceneObject.Runtime!;
        UiRegistry.For(runtime).Add(this);
        // Pointer dispatch exists wherever there is UI to press.
        UiInputSystem.For(runtime);
    }
    protected internal override void OnDisabled() => UiRegistry.For(SceneObject.Runtime!).Remove(this);

    /// <summary>Reference units to pixels for a screen of the given size.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (ReferenceResolution.X <= 0 || ReferenceResolution.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        float logW = MathF.Log2(screen.X / ReferenceResolution.X);
        float logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * MatchWidthOrHeight);
    }
}
