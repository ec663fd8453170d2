/*
 * Keeps a pool of labels and a packed array of live entries that refer to them by index. Spawn
 * takes an idle label or makes one, places it at once and registers the spawner with
 * EffectsSystem, whose frame pass then calls Tick. Tick ages the entries, places the live ones
 * again and hands the labels of finished ones back. The spawner leaves the system in the first
 * Tick that finds it empty or disabled, and the next Spawn registers it again.
 */
using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Shows short texts ("+10") that rise and fade near a projected world point, on pooled labels that are children
/// of this object, so it sits under a canvas (best over the whole of it). A label goes back to the pool when its
/// rise ends.
/// </summary>
public sealed class FloatingNumberSpawner : Component
{
    public float FontSize = 64f;
    public Vector2 LabelSize = new(420, 110);
    public float OutlineWidth = 5f;
    public Color OutlineColor = new(0, 0, 0, 0.6f);
    /// <summary>Reference units the label climbs over its life.</summary>
    public float Rise = 140f;
    public float Duration = 0.9f;
    public Ease RiseEase = Ease.OutCubic;
    /// <summary>Fraction of the life after which the label fades out.</summary>
    public float FadeFrom = 0.55f;
    /// <summary>Added to the projected point, reference units.</summary>
    public Vector2 Offset = new(0, 60);
    public bool UseUnscaledTime;
    /// <summary>Projects the world points; the main camera when null.</summary>
    public Camera? Camera;
    public int PoolSize = 6;

    struct Entry
    {
        public int Label;
        public Vector3 World;
        /// <summary>
        /// The unfaded colour: Place scales alpha from this each time, so the fade doesn't compound
        /// on the label.
        /// </summary>
        public Color Color;
        public float Elapsed;
    }

    [NotCopied] readonly List<UILabel> labels = new();
    /// <summary>
    /// Indexes into labels that no live entry uses. Labels are not removed from the list, so an
    /// index stays valid.
    /// </summary>
    [NotCopied] readonly List<int> free = new();
    [NotCopied] Entry[] entries = new Entry[8];
    [NotCopied] int count;
    /// <summary>
    /// True while registered with EffectsSystem, so several spawns, or a disable and enable between
    /// ticks, don't register twice.
    /// </summary>
    [NotCopied] bool ticked;

    public int ActiveCount => count;
    /// <summary>Labels made so far; they are reused.</summary>
    public int PooledLabelCount => labels.Count;

    public UILabel? Spawn(Vector3 worldPosition, string text, Color color)
    {
        var runtime = SceneObject.Runtime;
        if (runtime == null || !IsActiveAndEnabled) return null;
        int index = TakeLabel();
        var label = labels[index];
        label.Text = text;
        label.Color = color;
        label.FontSize = FontSize;
        label.OutlineWidth = OutlineWidth;
        label.GetComponent<UIRect>()!.SizeDelta = LabelSize;
        if (count == entries.Length) Array.Resize(ref entries, count * 2);
        entries[count++] = new Entry { Label = index, World = worldPosition, Color = color };
        Place(runtime, ref entries[count - 1]);
        if (!ticked)
        {
            ticked = true;
            EffectsSystem.For(runtime).Numbers.Add(this);
        }
        return label;
    }

    int TakeLabel()
    {
        if (free.Count > 0)
        {
            int index = free[^1];
            free.RemoveAt(free.Count - 1);
            return index;
        }
        labels.Add(MakeLabel());
        return labels.Count - 1;
    }

    UILabel MakeLabel()
    {
        var obj = new SceneObject("FloatingNumber");
        obj.SetActive(false);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        var label = obj.AddComponent<UILabel>();
        label.RaycastTarget = false;
        obj.Transform.SetParent(Transform, worldPositionStays: false);
        return label;
    }

    protected internal override void OnStarted()
    {
        while (labels.Count < PoolSize)
        {
            // The index is taken before the label is added, so it names the one about to be made.
            free.Add(labels.Count);
            labels.Add(MakeLabel());
        }
    }

    protected internal override void OnDisabled()
    {
        for (int i = 0; i < count; i++) Recycle(entries[i].Label);
        count = 0;
    }

    void Recycle(int index)
    {
        var label = labels[index];
        if (!label.IsDestroyed) label.SceneObject.SetActive(false);
        free.Add(index);
    }

    internal void Tick(EngineRuntime runtime)
    {
        if (count == 0 || !IsActiveAndEnabled)
        {
            ticked = false;
            EffectsSystem.For(runtime).Numbers.Remove(this);
            return;
        }
        float dt = UseUnscaledTime ? runtime.UnscaledDeltaTime : runtime.DeltaTime;
        // Walks backwards so that the entry swapped into a hole has already had its tick this
        // frame.
        for (int i = count - 1; i >= 0; i--)
        {
            ref var e = ref entries[i];
            e.Elapsed += dt;
            if (e.Elapsed >= Duration)
            {
                // Must come before the swap: e refers to the slot itself and would then name
                // another entry's label.
                Recycle(e.Label);
                entries[i] = entries[--count];
                continue;
            }
            Place(runtime, ref e);
        }
    }

    void Place(EngineRuntime runtime, ref Entry e)
    {
        var label = labels[e.Label];
        if (label.IsDestroyed) return;
        var screen = UiSpace.Screen(runtime);
        bool framed = UiSpace.Frame(SceneObject, screen, out var own, out float scale);
        bool visible = UiSpace.Project(Camera ?? RenderRegistry.For(runtime).MainCamera, e.World, screen, out var pixels);
        // Only hides the label; its entry keeps ageing, so it can reappear further along its rise.
        if (!framed || !visible)
        {
            if (label.SceneObject.ActiveSelf) label.SceneObject.SetActive(false);
            return;
        }
        // A duration of zero or less counts as the end of life, which avoids dividing by zero.
        float t = Duration > 0f ? MathUtil.Clamp01(e.Elapsed / Duration) : 1f;
        var rise = new Vector2(0f, Rise * Easing.Evaluate(RiseEase, t));
        // Dividing by scale turns pixels into reference units, the unit of Offset and Rise;
        // subtracting own's corner makes the point relative to this object, matching the labels'
        // zero anchors.
        label.GetComponent<UIRect>()!.AnchoredPosition = pixels / scale - new Vector2(own.X, own.Y) + Offset + rise;
        // With FadeFrom 0.55, t = 0.775 gives 1 - 0.225 / 0.45 = 0.5. A FadeFrom of 1 or more
        // keeps full alpha and skips the division.
        float fade = t <= FadeFrom || FadeFrom >= 1f ? 1f : 1f - (t - FadeFrom) / (1f - FadeFrom);
        label.Color = e.Color.WithAlpha(e.Color.A * fade);
        label.OutlineColor = OutlineColor.WithAlpha(OutlineColor.A * fade);
        if (!label.SceneObject.ActiveSelf) label.SceneObject.SetActive(true);
    }
}
