using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>The live canvases of one runtime, in sort order, for drawing and pointer dispatch; and its text measure.</summary>
public sealed class UiRegistry
{
    static readonly ConditionalWeakTable<EngineRuntime, UiRegistry> registries = new();

    readonly List<Canvas> canvases = new();
    ITextMeasure textMeasure = MonospaceTextMeasure.Instance;

    public static UiRegistry For(EngineRuntime runtime) => registries.GetValue(runtime, _ => new UiRegistry());

    public IReadOnlyList<Canvas> Canvases => canvases;

    /// <summary>How layout code measures text: an estimate headless, the window's font once the host sets it.</summary>
    public ITextMeasure TextMeasure
    {
        get => textMeasure;
        set => textMeasure = value ?? MonospaceTextMeasure.Instance;
    }

    internal void Add(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        int i = 0;
        while (i < canvases.Count && canvases[i].SortOrder <= canvas.SortOrder) i++;
        canvases.Insert(i, canvas);
    }

    internal void Remove(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>Re-sorts after a sort order changed; stable, so equal orders keep the order they were enabled in.</summary>
    public void EnsureSorted()
    {
        for (int i = 1; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int j = i - 1;
            if (canvases[j].SortOrder <= c.SortOrder) continue;
            while (j >= 0 && canvases[j].SortOrder > c.SortOrder)
            {
                canvases[j + 1] = canvases[j];
                j--;
            }
            canvases[j + 1] = c;
        }
    }
}
