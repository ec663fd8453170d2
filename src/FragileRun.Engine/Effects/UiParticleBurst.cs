using System.Numerics;

namespace FragileRun.Engine;

/// <summary>
/// Flies a handful of images from a world or screen point to <see cref="Target"/> along eased curves that bulge
/// out by up to <see cref="Spread"/>, and calls back exactly once when the last of them arrives. The images are
/// pooled children of this object, so it sits under a canvas (best over the whole of it) and the UI renderer draws
/// them. A burst cut short by switching this object off does not call back.
/// </summary>
public sealed class UiParticleBurst : Component
{
    public UIRect? Target;
    public int Count = 8;
    public Sprite? Sprite;
    public Color Color = Color.White;
    /// <summary>Without a sprite, a round dot; see <see cref="UIImage.Roundness"/>.</summary>
    public float Roundness = 0.5f;
    public Vector2 ParticleSize = new(72, 72);
    /// <summary>Scale of an image as it reaches the target.</summary>
    public float EndScale = 0.7f;
    public FloatRange FlightTime = new(0.55f, 0.85f);
    /// <summary>Latest start of a particle after the play, seconds; spreads arrivals out.</summary>
    public float Stagger = 0.2f;
    /// <summary>How far the curve of each particle bulges away from the straight line, reference units.</summary>
    public float Spread = 220f;
    public Ease Ease = Ease.InOutSine;
    /// <summary>Real time by default: rewards fly on screens shown over a paused game.</summary>
    public bool UseUnscaledTime = true;
    /// <summary>Projects world start points; the main camera when null.</summary>
    public Camera? Camera;

    /// <summary>Called as each particle arrives (counters tick up with them).</summary>
    public WiredEvent OnParticleArrived = new();
    /// <summary>Called once per play, when its last particle arrives.</summary>
    public WiredEvent OnComplete = new();

    struct Flight
    {
        public int Image;
        public int Group;
        public Vector2 From, Control;
        public float Delay, Duration, Elapsed;
    }

    struct Group
    {
        public int Remaining;
        public Action? Callback;
    }

    [NotCopied] readonly List<UIImage> images = new();
    [NotCopied] readonly List<int> freeImages = new();
    [NotCopied] Flight[] flights = new Flight[16];
    [NotCopied] int flightCount;
    [NotCopied] Group[] groups = new Group[4];
    [NotCopied] bool ticked;

    public bool IsPlaying => flightCount > 0;
    public int FlyingCount => flightCount;
    /// <summary>Images made so far; they are reused from play to play.</summary>
    public int PooledImageCount => images.Count;

    /// <summary>From a world point seen by <see cref="Camera"/>.</summary>
    public void Play(Vector3 worldPoint, Action? onComplete = null, int count = -1)
    {
        var runtime = SceneObject.Runtime;
        if (runtime == null) return;
        var screen = UiSpace.Screen(runtime);
        UiSpace.Project(Camera ?? RenderRegistry.For(runtime).MainCamera, worldPoint, screen, out var pixels);
        PlayFromScreen(pixels, onComplete, count);
    }

    /// <summary>From a screen point in pixels, origin bottom left.</summary>
    public void PlayFromScreen(Vector2 screenPoint, Action? onComplete = null, int count = -1)
    {
        var runtime = SceneObject.Runtime;
        if (count < 0) count = Count;
        if (runtime == null || !IsActiveAndEnabled || count == 0)
        {
            if (runtime != null && IsActiveAndEnabled) Complete(onComplete);
            return;
        }
        var screen = UiSpace.Screen(runtime);
        if (!UiSpace.Frame(SceneObject, screen, out var own, out float scale))
        {
            runtime.Log.Warning($"UI burst on '{Name}' is not under a canvas; nothing flies.");
            return;
        }
        var from = screenPoint / scale - new Vector2(own.X, own.Y);
        var to = TargetPoint(screen, own);
        var random = runtime.Random;
        int group = NewGroup(count, onComplete);
        for (int i = 0; i < count; i++)
        {
            if (flightCount == flights.Length) Array.Resize(ref flights, flights.Length * 2);
            // The bulge leans to a random side of the line, at a random depth along it.
            var line = to - from;
            var side = line.LengthSquared() > 1e-6f ? Vector2.Normalize(new Vector2(-line.Y, line.X)) : Vector2.UnitY;
            float bulge = (random.NextSingle() * 2f - 1f) * Spread;
            float along = 0.15f + 0.35f * random.NextSingle();
            var scatter = new Vector2(random.NextSingle() * 2f - 1f, random.NextSingle() * 2f - 1f) * (Spread * 0.35f);
            flights[flightCount++] = new Flight
            {
                Image = TakeImage(),
                Group = group,
                From = from,
                Control = from + line * along + side * bulge + scatter,
                Delay = Stagger > 0f ? Stagger * random.NextSingle() : 0f,
                Duration = MathF.Max(0.01f, FlightTime.Sample(random)),
            };
        }
        if (!ticked)
        {
            ticked = true;
            EffectsSystem.For(runtime).Bursts.Add(this);
        }
    }

    Vector2 TargetPoint(Vector2 screen, Rect own)
    {
        var target = Target;
        if (target != null && !target.IsDestroyed)
        {
            var r = UiLayout.RectOf(target.SceneObject, screen, out _);
            if (r != null) return r.Value.Center - new Vector2(own.X, own.Y);
        }
        return new Vector2(own.Width, own.Height) * 0.5f;
    }

    int NewGroup(int count, Action? callback)
    {
        for (int i = 0; i < groups.Length; i++)
        {
            if (groups[i].Remaining != 0) continue;
            groups[i] = new Group { Remaining = count, Callback = callback };
            return i;
        }
        int slot = groups.Length;
        Array.Resize(ref groups, slot * 2);
        groups[slot] = new Group { Remaining = count, Callback = callback };
        return slot;
    }

    int TakeImage()
    {
        int index;
        if (freeImages.Count > 0)
        {
            index = freeImages[^1];
            freeImages.RemoveAt(freeImages.Count - 1);
        }
        else
        {
            index = images.Count;
            images.Add(MakeImage());
        }
        var image = images[index];
        image.Sprite = Sprite;
        image.Color = Color;
        image.Roundness = Roundness;
        image.GetComponent<UIRect>()!.SizeDelta = ParticleSize;
        return index;
    }

    UIImage MakeImage()
    {
        var obj = new SceneObject("BurstParticle");
        obj.SetActive(false);
        var rect = obj.AddComponent<UIRect>();
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        var image = obj.AddComponent<UIImage>();
        image.RaycastTarget = false;
        obj.Transform.SetParent(Transform, worldPositionStays: false);
        return image;
    }

    /// <summary>Makes room for <paramref name="count"/> images at once, so the first plays allocate nothing.</summary>
    public void Prewarm(int count)
    {
        while (images.Count < count)
        {
            freeImages.Add(images.Count);
            images.Add(MakeImage());
        }
    }

    protected internal override void OnStarted() => Prewarm(Count);

    protected internal override void OnDisabled()
    {
        for (int i = 0; i < flightCount; i++) Release(flights[i].Image);
        flightCount = 0;
        Array.Clear(groups);
    }

    void Release(int image)
    {
        var img = images[image];
        if (!img.IsDestroyed) img.SceneObject.SetActive(false);
        freeImages.Add(image);
    }

    internal void Tick(EngineRuntime runtime)
    {
        if (flightCount == 0 || !IsActiveAndEnabled)
        {
            ticked = false;
            EffectsSystem.For(runtime).Bursts.Remove(this);
            return;
        }
        float dt = UseUnscaledTime ? runtime.UnscaledDeltaTime : runtime.DeltaTime;
        var screen = UiSpace.Screen(runtime);
        UiSpace.Frame(SceneObject, screen, out var own, out _);
        var to = TargetPoint(screen, own);
        for (int i = flightCount - 1; i >= 0; i--)
        {
            ref var f = ref flights[i];
            f.Elapsed += dt;
            var image = images[f.Image];
            float t = (f.Elapsed - f.Delay) / f.Duration;
            if (t < 0f) continue;
            if (t >= 1f)
            {
                int group = f.Group;
                Release(f.Image);
                flights[i] = flights[--flightCount];
                Arrive(group);
                if (!IsActiveAndEnabled) return;
                continue;
            }
            if (image.IsDestroyed) continue;
            float e = Easing.Evaluate(Ease, t);
            float u = 1f - e;
            var p = u * u * f.From + 2f * u * e * f.Control + e * e * to;
            image.GetComponent<UIRect>()!.AnchoredPosition = p;
            float s = 1f + (EndScale - 1f) * e;
            image.Transform.LocalScale = new Vector3(s, s, 1f);
            if (!image.SceneObject.ActiveSelf) image.SceneObject.SetActive(true);
        }
    }

    void Arrive(int group)
    {
        OnParticleArrived.Invoke();
        ref var g = ref groups[group];
        if (g.Remaining <= 0) return;
        if (--g.Remaining > 0) return;
        var callback = g.Callback;
        g.Callback = null;
        Complete(callback);
    }

    void Complete(Action? callback)
    {
        OnComplete.Invoke();
        if (callback == null) return;
        try { callback(); }
        catch (Exception ex) { SceneObject.Runtime?.Log.Error($"UI burst callback on '{Name}' failed: {ex}"); }
    }
}
