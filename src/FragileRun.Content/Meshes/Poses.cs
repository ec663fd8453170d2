using System.Numerics;

namespace FragileRun.Content;

/// <summary>Where a part's mesh goes in its model: scaled, then turned, then moved.</summary>
internal static class Poses
{
    public static Matrix4x4 At(Vector3 position) => Matrix4x4.CreateTranslation(position);
    public static Matrix4x4 At(Vector3 position, Quaternion rotation) => Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
    public static Matrix4x4 At(Vector3 position, Quaternion rotation, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
