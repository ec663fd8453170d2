using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>The live canvases of one runtime, in sort order, for drawing and pointer dispatch.</summary>
public sealed class UiRegistry
{
    static readonly ConditionalWeakTable<EngineRuntime, UiRegistry> registries = new();

    readonly List<Canvas> canvases = new();

    public static UiRegistry For(EngineRuntime runtime) => registries.GetValue(runtime, _ => new UiRegistry());

    public IReadOnlyList<Canvas> Canvases => canvases;

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        int i = 0;
        while (i < canvases.Count && canvases[i].SortOrder <= canvas.SortOrder) i++;
        canvases.Insert(i, canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);
}
