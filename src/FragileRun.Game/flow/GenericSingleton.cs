using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Base of the manager singletons: one static accessor per manager class that finds or creates the object,
/// first-come registration, and survival across scene loads unless <see cref="BlockPersistance"/> is set.
/// </summary>
public abstract class GenericSingleton<T> : Component where T : GenericSingleton<T>
{
    static T? instance;

    bool blockPersistance;

    public virtual bool BlockPersistance
    {
        get => blockPersistance;
        set => blockPersistance = value;
    }

    /// <summary>Never empty: the registered object, else one found in the loaded scenes, else a new one.</summary>
    public static T Instance
    {
        get
        {
            if (IsEmpty(instance)) instance = SceneObject.FindFirst<T>();
            if (IsEmpty(instance))
            {
                // Adding the component runs its creation callback at once, which registers it.
                var obj = SceneObject.Create(typeof(T).Name);
                instance = (T)obj.AddComponent(typeof(T));
            }
            return instance!;
        }
    }

    /// <summary>True when the slot holds a live object; a destroyed one counts as empty.</summary>
    public static bool HasInstance => !IsEmpty(instance);

    static bool IsEmpty(T? value) => value == null || value.IsDestroyed || value.SceneObject.IsDestroyed || value.SceneObject.Scene == null;

    protected override void OnCreated()
    {
        if (!IsEmpty(instance) && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(SceneObject);
            return;
        }
        instance = (T)this;
        if (!BlockPersistance) SceneObject.MarkPersistent(SceneObject);
    }
}
