using System.Numerics;

namespace FragileRun.Engine;

/// <summary>Something the UI renderer draws inside its object's rectangle.</summary>
public abstract class UIGraphic : Component
{
    public Color Color = Color.White;

    /// <summary>The frame in which the host last drew this graphic; lets tests see what reached the screen.</summary>
    public long LastDrawnFrame { get; set; } = -1;
}

public sealed class UIImage : UIGraphic
{
    /// <summary>Corner radius as a fraction of the shorter side (0 square, 0.5 a pill).</summary>
    public float Roundness;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public sealed class UILabel : UIGraphic
{
    public string Text = "";
    /// <summary>Font size in reference units.</summary>
    public float FontSize = 48;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
}
