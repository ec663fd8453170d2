using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// A part of an item that breaks with it (a glass body, a label, a ceramic shell), cut into this many pieces, each a
/// curved plate of the part's surface this thick.
/// </summary>
public sealed record ItemPart(string Name, Mesh Mesh, Material Material, int Pieces, float Thickness = 0.022f);

/// <summary>Something fixed to an item: a cap, or a thing inside it. Placed in the item's model space.</summary>
public sealed record ItemFixture(string Name, Mesh Mesh, Material Material, Vector3 Position, Quaternion Rotation)
{
    public ItemFixture(string name, Mesh mesh, Material material, Vector3 position) : this(name, mesh, material, position, Quaternion.Identity) { }
}

/// <summary>
/// One item's look, in model space: the long axis is +y from the base at 0 to the tip at <see cref="Length"/>;
/// the built item lies that axis along its own x, so it rolls across the track like a rolling pin.
/// </summary>
public sealed class ItemDesign
{
    public required FragileItemType Type { get; init; }
    /// <summary>The widest radius: the rolling capsule's.</summary>
    public required float Radius { get; init; }
    /// <summary>Base to tip, caps included: the rolling capsule's length.</summary>
    public required float Length { get; init; }
    public required IReadOnlyList<ItemPart> Parts { get; init; }
    public Mesh? Liquid { get; init; }
    public Color LiquidColor { get; init; }
    public Color LiquidTop { get; init; }
    /// <summary>The shader's fill, a fraction of the liquid's height, when the item is full.</summary>
    public float FullFill { get; init; } = 0.82f;
    public IReadOnlyList<ItemFixture> Caps { get; init; } = [];
    public IReadOnlyList<ItemFixture> Contents { get; init; } = [];
    /// <summary>Where the first crack opens, in model space: on the side of the body.</summary>
    public Vector3 CrackPoint { get; init; }
    /// <summary>Where poured liquid leaves, in model space.</summary>
    public Vector3 Mouth { get; init; }
    public float StartDamage { get; init; } = 25f;
    public int Seed { get; init; } = 1;

    public bool HasLiquid => Liquid != null;
}
