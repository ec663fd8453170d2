using System.Numerics;

namespace FragileRun.Engine;

public enum LabelSizing
{
    /// <summary><see cref="WorldLabel.Size"/> is the text height in world units: it shrinks with distance like the world.</summary>
    WorldUnits,
    /// <summary><see cref="WorldLabel.Size"/> is the text height in pixels when <see cref="WorldLabel.ReferenceDistance"/> away.</summary>
    PixelsAtDistance,
}

/// <summary>Text floating at a point in the world, drawn over the 3D view and scaled by its distance.</summary>
public sealed class WorldLabel : Component
{
    public string Text = "";
    public LabelSizing Sizing = LabelSizing.WorldUnits;
    public float Size = 0.6f;
    public float ReferenceDistance = 10f;
    /// <summary>Pixel height limits, so far labels stay legible and near ones do not fill the screen.</summary>
    public float MinPixels = 8f;
    public float MaxPixels = 160f;
    public Color Color = Color.White;
    public Color OutlineColor = new(0.1f, 0.12f, 0.25f, 0.85f);
    /// <summary>Outline thickness as a fraction of the text height; 0 draws none.</summary>
    public float OutlineWidth = 0.06f;
    /// <summary>Offset from the object's position, in world axes.</summary>
    public Vector3 Offset;

    [NotCopied] RenderRegistry? registry;

    /// <summary>
    /// Where the label's centre lands on a screen (pixels, origin bottom left) and how tall its text is; false when
    /// it is behind the camera or nearer than its near clip.
    /// </summary>
    public bool TryPlace(Camera camera, Vector2 screen, out Vector2 centre, out float pixelHeight, out float depth)
    {
        var p = camera.WorldToScreenPoint(Transform.Position + Offset, screen);
        depth = p.Z;
        centre = new Vector2(p.X, p.Y);
        pixelHeight = 0f;
        if (!(depth > camera.NearClip)) return false;
        pixelHeight = Sizing == LabelSizing.WorldUnits
            ? Size * camera.FocalPixels(screen.Y) / depth
            : Size * ReferenceDistance / depth;
        pixelHeight = Math.Clamp(pixelHeight, MinPixels, MathF.Max(MinPixels, MaxPixels));
        return true;
    }

    protected internal override void OnEnabled()
    {
        registry = RenderRegistry.For(SceneObject.Runtime!);
        registry.Labels.Add(this);
    }

    protected internal override void OnDisabled()
    {
        registry?.Labels.Remove(this);
        registry = null;
    }
}
