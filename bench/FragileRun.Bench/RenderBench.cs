/*
 * Builds a fixed scene, lets the window host draw it without a frame cap, and prints medians, 99th
 * percentiles and allocated bytes. Two measurements run side by side: a wrapper around the
 * renderer times each draw call, while the host's frame callback times the span from one callback
 * to the next. The callback also moves the camera and bottle, and it switches the wrapper on once
 * the warm-up is over. Both fill fixed arrays that are sorted only after the host has returned.
 */
using System.Diagnostics;
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Engine.Raylib;

namespace FragileRun.Bench;

/// <summary>
/// The window renderer on a track-like scene (about 200 boxes, posts, the glass bottle with its liquid, a blob shadow
/// and a label) with the camera running along it: time spent drawing, whole frame intervals (drawing, presenting and
/// the software rasteriser's work), and bytes allocated per drawn frame. Needs a display; skips without one.
/// </summary>
public static class RenderBench
{
    const int Warmup = 120;
    const int Frames = 400;

    /// <summary>
    /// Stands in as the runtime's renderer and passes each draw to the inner one, so the draw is
    /// timed without the host's other work.
    /// </summary>
    sealed class TimedRenderer(RaylibRenderer inner) : IFrameRenderer
    {
        /// <summary>
        /// Allocated at full size up front, so storing a sample adds nothing to the bytes being
        /// counted.
        /// </summary>
        public readonly double[] DrawMs = new double[Frames];
        public long Bytes;
        public int Count;
        public bool Measuring;

        public void Draw(EngineRuntime runtime)
        {
            long bytes = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            inner.Draw(runtime);
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            // Warm-up draws are still carried out but not recorded, and the Count check keeps a
            // draw beyond the 400th from writing past the array.
            if (!Measuring || Count >= Frames) return;
            Bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            DrawMs[Count++] = ms;
        }
    }

    public static void Run()
    {
        var display = BenchDisplay.Shared;
        // Leaves before a runtime or host is created, so a machine without a display gets a
        // message, not a failure.
        if (!display.IsAvailable)
        {
            Console.WriteLine($"render: skipped, {display.Problem} (set DISPLAY to a running X server, e.g. Xvfb :97 -screen 0 1280x1024x24)");
            return;
        }
        var log = new EngineLog(writeToStandardError: true);
        using var runtime = new EngineRuntime(new RuntimeServices { Store = new MemoryKeyValueStore(log), Publisher = new LocalPublisher(log), Log = log, RandomSeed = 1 });
        Transform? camera = null, bottle = null;
        int boxes = 0;
        // The scene builder hands its results out through captured locals; they are null until the
        // scene is loaded, which therefore has to come before the host runs the callback that uses
        // them.
        runtime.Scenes.Register("RenderBench", scene => (camera, bottle, boxes) = Build(scene));
        runtime.Scenes.LoadNow("RenderBench");
        var host = new RaylibHost();
        var renderer = new RaylibRenderer(host);
        var timed = new TimedRenderer(renderer);
        // The runtime sees the wrapper, while the plain renderer stays in a local because the
        // callback reads its drawn and culled counts.
        runtime.Renderer = timed;

        var intervals = new double[Frames];
        long frameBytes = 0;
        int measured = 0;
        long last = 0, lastBytes = 0;
        int drawnMax = 0, culledMax = 0;
        host.Run(runtime, new HostOptions
        {
            TargetFps = 0,
            Antialiasing = Antialiasing.Off,
            MaxFrames = Warmup + Frames + 1,
            OnFrame = (h, rt) =>
            {
                // The run: the camera and the bottle move down the track and loop.
                float z = (h.FrameCount % 600) * 0.25f;
                // The camera keeps 9 units behind z and the bottle 2 ahead of it, so their
                // distance along the track stays 11; at frame 520, z is 130.
                camera!.Position = new Vector3(0, 6, z - 9);
                bottle!.Position = new Vector3(MathF.Sin(z * 0.2f), 0.2f, z + 2);
                // Time and bytes are read before the bookkeeping below, so they close the interval
                // opened by the previous callback.
                long now = Stopwatch.GetTimestamp();
                long bytes = GC.GetAllocatedBytesForCurrentThread();
                if (h.FrameCount == Warmup) timed.Measuring = true;
                // Frame 120 only sets the starting point in last and lastBytes; the first interval
                // stored is from frame 120 to 121, and the 400th ends at frame 520. This is why
                // the frame limit is one more than warm-up plus measured frames.
                if (h.FrameCount > Warmup && measured < Frames)
                {
                    intervals[measured++] = Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                    frameBytes += bytes - lastBytes;
                }
                // These maxima also take in the warm-up frames.
                drawnMax = Math.Max(drawnMax, renderer.LastDrawnCount);
                culledMax = Math.Max(culledMax, renderer.LastCulledCount);
                last = now;
                // Read afresh, not copied from bytes, so whatever the bookkeeping above allocates
                // is left out of the next frame's figure.
                lastBytes = GC.GetAllocatedBytesForCurrentThread();
                return true;
            },
        });

        // Only the filled part is sorted; the untouched zeros of a run cut short would otherwise
        // move to the front and pull the median down.
        Array.Sort(timed.DrawMs, 0, timed.Count);
        Array.Sort(intervals, 0, measured);
        Console.WriteLine($"render: {boxes} boxes + bottle, {Frames} frames after {Warmup} warm-up, 540 x 960, no MSAA, up to {drawnMax} drawn / {culledMax} culled");
        Console.WriteLine($"  draw call time   median {Median(timed.DrawMs, timed.Count),7:F3} ms   p99 {P99(timed.DrawMs, timed.Count),7:F3} ms");
        Console.WriteLine($"  frame interval   median {Median(intervals, measured),7:F3} ms   p99 {P99(intervals, measured),7:F3} ms");
        // The divisor is at least 1, so a run with no samples prints 0 and not NaN.
        Console.WriteLine($"  allocated        {timed.Bytes / (double)Math.Max(1, timed.Count),7:F1} B per draw   {frameBytes / (double)Math.Max(1, measured),7:F1} B per whole frame");
    }

    /// <summary>
    /// Takes the count of filled entries, since the array may be longer; 400 samples give index
    /// 200, and none give 0.
    /// </summary>
    static double Median(double[] sorted, int n) => n == 0 ? 0 : sorted[n / 2];
    static double P99(double[] sorted, int n) => n == 0 ? 0 : sorted[Math.Min(n - 1, (int)(n * 0.99))];

    static (Transform Camera, Transform Bottle, int Boxes) Build(Scene scene)
    {
        Palette.ApplyWorldLook(RenderSettings.Current);
        var cam = scene.CreateObject("MainCamera");
        cam.AddComponent<Camera>().FieldOfView = 58f;
        cam.Transform.Rotation = MathUtil.Euler(24, 0, 0);
        var sun = scene.CreateObject("Sun");
        var light = sun.AddComponent<DirectionalLight>();
        light.Color = Palette.Sun;
        light.Intensity = Palette.SunIntensity;
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);

        var path = new Material("Path", Palette.TrackGround);
        var stairsA = new Material("StairsA", Palette.StairsA);
        var stairsB = new Material("StairsB", Palette.StairsB);
        var post = new Material("Post", Color.FromBytes(255, 110, 150)).SetFloat("_Outline", 0.4f);
        // The depths of slab and step, 2 and 1.2, equal the advances of z in the loop below, so
        // the pieces follow each other without gaps. Change them together.
        var slab = ProceduralMeshes.Box(new Vector3(4, 0.4f, 2));
        var step = ProceduralMeshes.Box(new Vector3(4, 0.4f, 1.2f));
        var pillar = ProceduralMeshes.Box(new Vector3(0.4f, 2f, 0.4f));
        int boxes = 0;
        float z = 0, y = 0;
        // A full round adds 8 slabs, 4 posts and 6 steps, 18 boxes in all. Eleven rounds make 198,
        // and the twelfth stops after two slabs at exactly 200.
        while (boxes < 200)
        {
            for (int i = 0; i < 8 && boxes < 200; i++, boxes++) { Solid(scene, slab, path, new Vector3(0, y, z)); z += 2; }
            // Posts come in pairs, so the limit is 199 to keep a pair from passing 200. They stand
            // back along the slabs just laid, at z and z - 4, and do not advance z.
            for (int i = 0; i < 2 && boxes < 199; i++, boxes += 2)
            {
                Solid(scene, pillar, post, new Vector3(-2.3f, y + 1, z - 4 * i));
                Solid(scene, pillar, post, new Vector3(2.3f, y + 1, z - 4 * i));
            }
            // Each step drops 0.4 before it is placed, so a flight of six lowers the next slabs by
            // 2.4.
            for (int i = 0; i < 6 && boxes < 200; i++, boxes++) { y -= 0.4f; Solid(scene, step, i % 2 == 0 ? stairsA : stairsB, new Vector3(0, y, z)); z += 1.2f; }
        }

        var bottle = scene.CreateObject("Bottle");
        var glass = bottle.AddComponent<MeshRenderer>();
        glass.Mesh = ProceduralMeshes.Lathe(ProceduralMeshes.BottleProfile(0.42f, 1.5f, 0.14f), 32, name: "Bottle");
        glass.Material = new Material("Glass", Palette.Glass, ShaderKind.Glass).SetColor("_RimColor", Palette.GlassRim);
        // Equal to the height at which the frame callback keeps the bottle.
        bottle.AddComponent<BlobShadow>().GroundHeight = 0.2f;
        var liquidObj = new SceneObject("Liquid");
        liquidObj.Transform.SetParent(bottle.Transform, worldPositionStays: false);
        var liquid = liquidObj.AddComponent<MeshRenderer>();
        // Narrower and shorter than the glass profile (0.38 against 0.42, 1.36 against 1.5), so
        // the liquid fits inside it. The fill height below uses the same 1.36 and must change with
        // it.
        liquid.Mesh = ProceduralMeshes.Lathe(ProceduralMeshes.BottleProfile(0.38f, 1.36f, 0.1f), 32, name: "Liquid");
        liquid.Material = new Material("Juice", Palette.Liquid, ShaderKind.Liquid);
        // Six tenths of the way up the standing liquid.
        liquid.SetVector(ShaderProperty.FillAmount, new Vector4(0f, 0.6f * 1.36f, 0f, 0f));
        var label = new SceneObject("Label").AddComponent<WorldLabel>();
        // As a child of the bottle, the label moves with it and needs no update in the frame
        // callback.
        label.Transform.SetParent(bottle.Transform, worldPositionStays: false);
        label.Transform.LocalPosition = new Vector3(0, 2.2f, 0);
        label.Text = "x2";
        return (cam.Transform, bottle.Transform, boxes);
    }

    /// <summary>
    /// Every box is its own object but shares the mesh and material passed in, so the caller
    /// creates those once, outside its loop.
    /// </summary>
    static void Solid(Scene scene, Mesh mesh, Material material, Vector3 position)
    {
        var obj = scene.CreateObject("Box");
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
