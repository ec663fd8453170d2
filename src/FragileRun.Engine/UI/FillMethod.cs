namespace FragileRun.Engine;

/// <summary>How an image shows only part of itself.</summary>
public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// Where the fill starts: Left or Right for a horizontal fill, Bottom or Top for a vertical one, and for a radial
/// fill the side of the centre where the sweep begins.
/// </summary>
public enum FillOrigin { Left, Right, Bottom, Top }
