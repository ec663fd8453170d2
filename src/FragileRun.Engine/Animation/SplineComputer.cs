using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// A smooth path through every control point (centripetal Catmull-Rom, so uneven spacing makes no loops or cusps;
/// the end tangents come from mirrored points), held in the local space of its object and evaluated in world space
/// by fraction of arc length, so a constant step in percent is a constant speed.
/// </summary>
public sealed class SplineComputer : Component
{
    const int StepsPerSegment = 16;
    // Points closer than this are one point: a zero-length span has no direction.
    const float SamePoint = 1e-5f;

    /// <summary>Local-space control points; at least two distinct ones make a path. Call <see cref="Rebuild"/> after changing them in place.</summary>
    public List<Vector3> Points = new();

    // The arc-length table is rebuilt from Points, never copied: a copy builds its own on first use.
    [NotCopied] Vector3[] distinct = [];
    [NotCopied] Vector3[] coefficients = [];   // a, b, c, d of each span's cubic in the scaled local frame
    [NotCopied] float[] cumulative = [];       // arc length at each table step, from the start
    [NotCopied] int segments;
    [NotCopied] float length;
    [NotCopied] bool built;
    [NotCopied] int builtCount;
    [NotCopied] Vector3 builtScale;

    /// <summary>Replaces the control points and rebuilds the path.</summary>
    public void SetPoints(IReadOnlyList<Vector3> points)
    {
        Points.Clear();
        for (int i = 0; i < points.Count; i++) Points.Add(points[i]);
        Rebuild();
    }

    /// <summary>World-space length, the object's scale applied.</summary>
    public float Length
    {
        get
        {
            EnsureBuilt();
            return length;
        }
    }

    /// <summary>Whether there are two distinct points to follow.</summary>
    internal bool IsUsable
    {
        get
        {
            EnsureBuilt();
            return segments > 0;
        }
    }

    /// <summary>The point at <paramref name="percent"/> (clamped to 0..1) of the path's length, in world space.</summary>
    public SplineSample Evaluate(double percent)
    {
        EnsureBuilt();
        var t = owner?.Transform;
        var position = t?.Position ?? Vector3.Zero;
        var rotation = t?.Rotation ?? Quaternion.Identity;
        if (segments == 0)
        {
            var at = builtCount > 0 ? distinct[0] : Vector3.Zero;
            return new SplineSample(position + Vector3.Transform(at, rotation),
                Vector3.Transform(Vector3.UnitZ, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitX, rotation));
        }

        Locate(percent, out int segment, out float u);
        int k = segment * 4;
        Vector3 a = coefficients[k], b = coefficients[k + 1], c = coefficients[k + 2], d = coefficients[k + 3];
        var local = ((a * u + b) * u + c) * u + d;
        var tangent = (3f * a * u + 2f * b) * u + c;
        // The speed can reach zero at a span's end where points bunch up; the chord still gives the way.
        if (tangent.LengthSquared() < 1e-12f) tangent = a + b + c;

        var forward = Vector3.Normalize(Vector3.Transform(tangent, rotation));
        var upReference = Vector3.Transform(Vector3.UnitY, rotation);
        var right = Vector3.Cross(upReference, forward);
        if (right.LengthSquared() < 1e-8f)
        {
            // Straight up or down: take up from the object's forward, as if the path had pitched over.
            var objectForward = Vector3.Transform(Vector3.UnitZ, rotation);
            right = Vector3.Cross(Vector3.Dot(forward, upReference) > 0f ? -objectForward : objectForward, forward);
        }
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(forward, right);
        return new SplineSample(position + Vector3.Transform(local, rotation), forward, up, right);
    }

    /// <summary>The percent reached after moving <paramref name="distance"/> world units along from <paramref name="fromPercent"/>, clamped to 0..1.</summary>
    public double Travel(double fromPercent, float distance)
    {
        float total = Length;
        double p = total > 0f ? fromPercent + distance / (double)total
            : distance > 0f ? 1.0 : distance < 0f ? 0.0 : fromPercent;
        return p < 0.0 ? 0.0 : p > 1.0 ? 1.0 : p;
    }

    /// <summary>Rebuilds the arc-length table from <see cref="Points"/>; allocates only when the path grows.</summary>
    public void Rebuild()
    {
        built = true;
        builtCount = Points.Count;
        builtScale = owner?.Transform.LossyScale ?? Vector3.One;

        // Built in the scaled local frame, so lengths are world lengths and the curve keeps its shape under any scale.
        if (distinct.Length < Points.Count) distinct = new Vector3[Points.Count];
        int n = 0;
        for (int i = 0; i < Points.Count; i++)
        {
            var p = Points[i] * builtScale;
            if (n > 0 && Vector3.DistanceSquared(p, distinct[n - 1]) < SamePoint * SamePoint) continue;
            distinct[n++] = p;
        }
        segments = n - 1;
        length = 0f;
        if (segments <= 0)
        {
            segments = 0;
            return;
        }

        if (coefficients.Length < segments * 4) coefficients = new Vector3[segments * 4];
        if (cumulative.Length < segments * StepsPerSegment + 1) cumulative = new float[segments * StepsPerSegment + 1];
        cumulative[0] = 0f;
        for (int s = 0; s < segments; s++)
        {
            var p1 = distinct[s];
            var p2 = distinct[s + 1];
            var p0 = s > 0 ? distinct[s - 1] : 2f * p1 - p2;
            var p3 = s + 2 < n ? distinct[s + 2] : 2f * p2 - p1;
            float d0 = MathF.Sqrt(Vector3.Distance(p0, p1));
            float d1 = MathF.Sqrt(Vector3.Distance(p1, p2));
            float d2 = MathF.Sqrt(Vector3.Distance(p2, p3));
            // Tangents of the centripetal curve at p1 and p2, scaled to the span's own 0..1 parameter.
            var m1 = ((p1 - p0) / d0 - (p2 - p0) / (d0 + d1) + (p2 - p1) / d1) * d1;
            var m2 = ((p2 - p1) / d1 - (p3 - p1) / (d1 + d2) + (p3 - p2) / d2) * d1;
            int k = s * 4;
            var a = 2f * p1 - 2f * p2 + m1 + m2;
            var b = -3f * p1 + 3f * p2 - 2f * m1 - m2;
            coefficients[k] = a;
            coefficients[k + 1] = b;
            coefficients[k + 2] = m1;
            coefficients[k + 3] = p1;

            for (int j = 0; j < StepsPerSegment; j++)
            {
                float u0 = j / (float)StepsPerSegment, u1 = (j + 1) / (float)StepsPerSegment;
                length += SpanLength(a, b, m1, u0, u1);
                cumulative[s * StepsPerSegment + j + 1] = length;
            }
        }
    }

    void EnsureBuilt()
    {
        if (built && builtCount == Points.Count && (owner == null || owner.Transform.LossyScale == builtScale)) return;
        Rebuild();
    }

    // Three-point Gauss-Legendre over the speed: exact enough that a table step needs no subdivision.
    static float SpanLength(Vector3 a, Vector3 b, Vector3 c, float u0, float u1)
    {
        const float node = 0.7745967f;
        float half = (u1 - u0) * 0.5f, mid = (u0 + u1) * 0.5f;
        return half * (5f / 9f * Speed(a, b, c, mid - half * node) + 8f / 9f * Speed(a, b, c, mid) + 5f / 9f * Speed(a, b, c, mid + half * node));
    }

    static float Speed(Vector3 a, Vector3 b, Vector3 c, float u) => ((3f * a * u + 2f * b) * u + c).Length();

    void Locate(double percent, out int segment, out float u)
    {
        double clamped = percent < 0.0 ? 0.0 : percent > 1.0 ? 1.0 : percent;
        float target = (float)(clamped * length);
        int last = segments * StepsPerSegment;
        int lo = 0, hi = last;
        // Largest step whose start lies at or before the target.
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (cumulative[mid] <= target) lo = mid;
            else hi = mid;
        }
        segment = lo / StepsPerSegment;
        int k = segment * 4;
        Vector3 a = coefficients[k], b = coefficients[k + 1], c = coefficients[k + 2];
        float u0 = (lo % StepsPerSegment) / (float)StepsPerSegment, u1 = u0 + 1f / StepsPerSegment;
        float want = target - cumulative[lo], span = cumulative[lo + 1] - cumulative[lo];
        u = span > 0f ? u0 + (u1 - u0) * MathF.Min(1f, want / span) : u0;
        // Speed varies within a step where points bunch up; a few Newton steps make the distance exact.
        for (int i = 0; i < 3; i++)
        {
            float speed = Speed(a, b, c, u);
            if (speed < 1e-6f) break;
            u = Math.Clamp(u - (SpanLength(a, b, c, u0, u) - want) / speed, u0, u1);
        }
    }
}
