/*
 * Builds animation tracks by pairing a target with a setter that writes one of its properties. The
 * setters are static and capture nothing, so one instance serves all targets, and each factory
 * method only wraps its target with the matching setter. Values reach the target when a setter
 * runs, not when a track is made.
 */
using System.Numerics;

namespace FragileRun.Engine;

/// <summary>Ready-made tracks for the properties content animates most; each shares one setter per property.</summary>
public static class Tracks
{
    public static readonly PropertySetter<Transform, Vector3> LocalPositionSetter = new("LocalPosition", static (t, v) => t.LocalPosition = v);
    public static readonly PropertySetter<Transform, Quaternion> LocalRotationSetter = new("LocalRotation", static (t, v) => t.LocalRotation = v);
    public static readonly PropertySetter<Transform, Vector3> LocalScaleSetter = new("LocalScale", static (t, v) => t.LocalScale = v);
    public static readonly PropertySetter<UIRect, Vector2> AnchoredPositionSetter = new("AnchoredPosition", static (r, v) => r.AnchoredPosition = v);
    /// <summary>
    /// The setter's name follows the property it writes, SizeDelta, while the field and the factory
    /// say Size.
    /// </summary>
    public static readonly PropertySetter<UIRect, Vector2> SizeSetter = new("SizeDelta", static (r, v) => r.SizeDelta = v);
    public static readonly PropertySetter<UIGraphic, Color> ColorSetter = new("Color", static (g, v) => g.Color = v);
    /// <summary>
    /// Reads the colour back at each write and replaces only its alpha, so it can run beside code
    /// that changes the tint. A Color track on the same graphic writes alpha too, so whichever of
    /// the two runs last decides it.
    /// </summary>
    public static readonly PropertySetter<UIGraphic, float> AlphaSetter = new("Alpha", static (g, v) => g.Color = g.Color.WithAlpha(v));
    public static readonly PropertySetter<UIImage, float> FillSetter = new("FillAmount", static (i, v) => i.FillAmount = v);

    public static Track<Transform, Vector3> LocalPosition(Transform target) => new(target, LocalPositionSetter);
    public static Track<Transform, Quaternion> LocalRotation(Transform target) => new(target, LocalRotationSetter);
    public static Track<Transform, Vector3> LocalScale(Transform target) => new(target, LocalScaleSetter);
    public static Track<UIRect, Vector2> AnchoredPosition(UIRect target) => new(target, AnchoredPositionSetter);
    public static Track<UIRect, Vector2> Size(UIRect target) => new(target, SizeSetter);
    public static Track<UIGraphic, Color> Color(UIGraphic target) => new(target, ColorSetter);
    public static Track<UIGraphic, float> Alpha(UIGraphic target) => new(target, AlphaSetter);
    public static Track<UIImage, float> Fill(UIImage target) => new(target, FillSetter);
}
