using System.Numerics;

namespace FragileRun.Engine;

/// <summary>How a track blends two values of its type; looked up once per type, so sampling allocates nothing.</summary>
public static class Interpolation<T>
{
    /// <summary>Null for a type without a blend: such tracks step from key to key.</summary>
    public static Func<T, T, float, T>? Lerp { get; set; } = Default();

    static Func<T, T, float, T>? Default()
    {
        object? f = null;
        if (typeof(T) == typeof(float)) f = (Func<float, float, float, float>)(static (a, b, t) => a + (b - a) * t);
        else if (typeof(T) == typeof(Vector2)) f = (Func<Vector2, Vector2, float, Vector2>)(static (a, b, t) => a + (b - a) * t);
        else if (typeof(T) == typeof(Vector3)) f = (Func<Vector3, Vector3, float, Vector3>)(static (a, b, t) => a + (b - a) * t);
        else if (typeof(T) == typeof(Vector4)) f = (Func<Vector4, Vector4, float, Vector4>)(static (a, b, t) => a + (b - a) * t);
        else if (typeof(T) == typeof(Quaternion)) f = (Func<Quaternion, Quaternion, float, Quaternion>)(static (a, b, t) => Quaternion.Slerp(a, b, t));
        // Unclamped, so overshooting eases overshoot colours too; the renderer clamps.
        else if (typeof(T) == typeof(Color)) f = (Func<Color, Color, float, Color>)(static (a, b, t) =>
            new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t));
        return (Func<T, T, float, T>?)f;
    }
}
