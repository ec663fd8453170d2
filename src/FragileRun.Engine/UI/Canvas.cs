using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Root of a UI tree. Layout happens in reference units (a portrait phone, 1080 x 1920): the reference frame is
/// scaled by the smaller of the two window-to-reference ratios and centred, so a screen keeps its layout whatever
/// the window's shape. Units count from the window's bottom left; an element with <see cref="UIRect.CoversWindow"/>
/// spans the whole window, margins included.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReference = new(1080, 1920);

    public Vector2 ReferenceResolution = DefaultReference;
    public int SortOrder;

    protected internal override void OnEnabled()
    {
        var runtime = SceneObject.Runtime!;
        UiRegistry.For(runtime).Add(this);
        // Pointer dispatch exists wherever there is UI to press.
        UiInputSystem.For(runtime);
    }
    protected internal override void OnDisabled() => UiRegistry.For(SceneObject.Runtime!).Remove(this);

    /// <summary>Pixels per reference unit for a window of the given size.</summary>
    public float ScaleFor(Vector2 screen) => ScaleFor(ReferenceResolution, screen);

    /// <summary>The largest scale at which a frame of <paramref name="reference"/> units fits the window whole.</summary>
    public static float ScaleFor(Vector2 reference, Vector2 screen)
    {
        if (reference.X <= 0 || reference.Y <= 0 || screen.X <= 0 || screen.Y <= 0) return 1f;
        return MathF.Min(screen.X / reference.X, screen.Y / reference.Y);
    }
}
