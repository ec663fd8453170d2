namespace FragileRun.Engine;

/// <summary>One element under a point: the object, the graphic that caught the hit (null for a selectable without one), its canvas and its rectangle in screen pixels.</summary>
public readonly record struct UiHit(SceneObject Object, UIGraphic? Graphic, Canvas Canvas, Rect ScreenRect);
