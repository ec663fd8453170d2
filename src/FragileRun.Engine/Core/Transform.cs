/*
 * Keeps the local pose as the stored truth and derives world values from it. Setters write local
 * fields, converting world input through the parent, and MarkDirty then pushes staleness down the
 * subtree; world getters call Rebuild, which pulls fresh values from the parents above. SetParent
 * changes the links and also keeps the scene's root list, the scene of the subtree and its
 * activity in step, so it can run component callbacks.
 */
using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Local pose plus parent and ordered children. The world matrix is cached and rebuilt lazily after a change
/// anywhere above. Axes: +x right, +y up, +z forward.
/// </summary>
public sealed class Transform
{
    /// <summary>
    /// Mirrors the parent field of each child, so the two must change together. SceneObject walks
    /// this list directly for searches, refreshes and destruction.
    /// </summary>
    internal readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    Quaternion localRotation = Quaternion.Identity;
    Vector3 localScale = Vector3.One;
    Matrix4x4 localToWorld = Matrix4x4.Identity;
    Quaternion worldRotation = Quaternion.Identity;
    bool dirty = true;
    int version;
    /// <summary>The physics world holding static colliders on this object: told when the pose may have changed.</summary>
    internal PhysicsWorld? staticWatcher;

    public SceneObject SceneObject { get; }

    internal Transform(SceneObject owner) => SceneObject = owner;

    /// <summary>Changes whenever this transform's world pose may have changed; lets the physics layer spot teleports.</summary>
    internal int Version => version;

    public Transform? Parent => parent;
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.parent != null) t = t.parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; MarkDirty(); }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set { localRotation = Quaternion.Normalize(value); MarkDirty(); }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { localScale = value; MarkDirty(); }
    }

    public Vector3 LocalEulerAngles
    {
        set => LocalRotation = MathUtil.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (dirty) Rebuild();
            return localToWorld;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set
        {
            if (parent == null) localPosition = value;
            else
            {
                // Undoes the parent's full matrix, scale included: under an unrotated parent at x
                // = 10 with scale 2, world x = 14 becomes local x = 2.
                Matrix4x4.Invert(parent.LocalToWorld, out var inv);
                localPosition = Vector3.Transform(value, inv);
            }
            MarkDirty();
        }
    }

    public Quaternion Rotation
    {
        get
        {
            if (dirty) Rebuild();
            return worldRotation;
        }
        set
        {
            var q = Quaternion.Normalize(value);
            // Solves world = parent * local for local, the inverse of the product in Rebuild.
            localRotation = parent == null ? q : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * q);
            MarkDirty();
        }
    }

    /// <summary>Scale as seen in world space, ignoring shear.</summary>
    public Vector3 LossyScale => parent == null ? localScale : parent.LossyScale * localScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetLocalPose(Vector3 position, Quaternion rotation)
    {
        localPosition = position;
        localRotation = Quaternion.Normalize(rotation);
        MarkDirty();
    }

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Rotation = rotation;
        Position = position;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    /// <summary>
    /// Uses the rotation alone, so position and scale do not affect a direction, unlike
    /// TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t.parent)
            if (t == other) return true;
        return false;
    }

    /// <summary>Reparents; with <paramref name="worldPositionStays"/> the world pose is kept, otherwise the local pose.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        // IsChildOf counts the transform itself, so parenting to itself is rejected too; a cycle
        // would make the upward walks endless.
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{SceneObject.Name}' under its own descendant.");

        // Must be read before unlinking, since these values depend on the old parent.
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        var oldScene = SceneObject.scene;
        if (parent != null) parent.children.Remove(this);
        else oldScene?.RemoveRoot(SceneObject);

        parent = newParent;
        Scene? newScene;
        if (newParent != null)
        {
            newParent.children.Add(this);
            newScene = newParent.SceneObject.scene;
        }
        else
        {
            // Unparenting keeps the object in its scene as a root. The refresh waits until the
            // pose and scene are settled at the end.
            newScene = oldScene;
            newScene?.AddRootNoRefresh(SceneObject);
        }

        if (worldPositionStays)
        {
            // Divides out the new parent's scale per axis: world 6 under a parent of 2 gives local
            // 3. A zero axis keeps the world value to avoid dividing by zero.
            var parentScale = newParent?.LossyScale ?? Vector3.One;
            localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : worldScale.X,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : worldScale.Y,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : worldScale.Z);
            MarkDirty();
            Rotation = worldRot;
            Position = worldPos;
        }
        else MarkDirty();

        // The scene must be set first because RefreshHierarchy reads it to decide whether
        // components are live, and it may run their callbacks at once.
        if (newScene != oldScene) SceneObject.SetSceneRecursive(newScene);
        SceneObject.RefreshHierarchy();
    }

    /// <summary>
    /// Only unlinks, with no scene change or refresh: DestroyNow calls it after the callbacks have
    /// run and clears the scene itself.
    /// </summary>
    internal void DetachFromParent()
    {
        parent?.children.Remove(this);
        parent = null;
        MarkDirty();
    }

    void MarkDirty()
    {
        // Stopping early relies on a stale transform having only stale descendants, which holds
        // because Rebuild brings the parents up to date first. It also means several writes with
        // no world read between them raise version, and notify the watcher, at most once.
        if (dirty) return;
        dirty = true;
        version++;
        staticWatcher?.StaticMoved(this);
        for (int i = 0; i < children.Count; i++) children[i].MarkDirty();
    }

    void Rebuild()
    {
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (parent != null)
        {
            // Matrices here apply left to right, local before parent, while the quaternion product
            // below applies its right operand first; hence the opposite orders.
            localToWorld = local * parent.LocalToWorld;
            worldRotation = Quaternion.Normalize(parent.Rotation * localRotation);
        }
        else
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        dirty = false;
    }
}
