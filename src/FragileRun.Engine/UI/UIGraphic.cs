namespace FragileRun.Engine;

/// <summary>Something the UI renderer draws inside its object's rectangle.</summary>
public abstract class UIGraphic : Component
{
    public Color Color = Color.White;

    /// <summary>Whether pointer hits land on this graphic (and so block what lies under it).</summary>
    public bool RaycastTarget = true;

    /// <summary>Multiplies <see cref="Color"/> when drawn; buttons drive it for their pressed look.</summary>
    [NotCopied] public Color StateTint = Color.White;

    /// <summary>The frame in which the host last drew this graphic; lets tests see what reached the screen.</summary>
    public long LastDrawnFrame { get; set; } = -1;
}
