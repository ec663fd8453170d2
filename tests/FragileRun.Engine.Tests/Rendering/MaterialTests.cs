/*
 * Checks how a renderer's own property values sit on top of the material it shares with others. A
 * read takes the renderer's override first, then the material's value, then the default of the
 * property, and the tests walk that chain for floats, colours and vectors. Others cover writing a
 * property block onto renderers, copying an object, the choice between opaque and transparent, and
 * the memory cost of repeated writes. Properties are addressed both by name and by the ids in
 * ShaderProperty, which reach the same values.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public class MaterialTests
{
    /// <summary>
    /// Gives each renderer a one-triangle mesh of its own but keeps the material it is handed, so
    /// two calls with the same material produce renderers that really share it.
    /// </summary>
    static MeshRenderer Renderer(TestWorld world, string name, Material material)
    {
        var r = world.Scene.CreateObject(name).AddComponent<MeshRenderer>();
        r.Mesh = new Mesh("Tri", [Vector3.Zero, Vector3.UnitX, Vector3.UnitY], [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ], new Vector2[3], [0, 1, 2]);
        r.Material = material;
        return r;
    }

    /// <summary>
    /// The material holds 0.1, which differs from each value tried, so a write that leaked into the
    /// material would show both there and on renderer B.
    /// </summary>
    [Theory]
    [InlineData("_RimPower", 0.6f)]
    [InlineData("_WobbleX", -0.25f)]
    [InlineData("_Outline", 1f)]
    public void A_renderer_float_overrides_its_shared_material_for_itself_only(string property, float value)
    {
        using var world = new TestWorld();
        var shared = new Material("Shared", Color.White).SetFloat(property, 0.1f);
        var a = Renderer(world, "A", shared);
        var b = Renderer(world, "B", shared);

        a.SetFloat(property, value);

        Assert.Equal(value, a.GetFloat(property));
        Assert.Equal(0.1f, b.GetFloat(property));
        Assert.Equal(0.1f, shared.GetFloat(property));
        Assert.Same(shared, a.Material);
    }

    /// <summary>
    /// The colour is read from the material as well as from the renderer, to prove that clearing
    /// uncovers the material's value and does not restore a saved copy.
    /// </summary>
    [Theory]
    [InlineData("_Color")]
    [InlineData("_Tint")]
    [InlineData("_OutlineColor")]
    public void A_renderer_colour_overrides_its_material_and_clearing_it_falls_back(string property)
    {
        using var world = new TestWorld();
        var shared = new Material("Shared", Color.White).SetColor(property, new Color(0.2f, 0.3f, 0.4f));
        var r = Renderer(world, "R", shared);

        r.SetColor(property, new Color(1, 0, 0));
        Assert.Equal(new Color(1, 0, 0), r.GetColor(property));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), shared.GetColor(property));

        // ClearOverride returns true here because there was an override to remove.
        Assert.True(r.ClearOverride(property));
        Assert.Equal(new Color(0.2f, 0.3f, 0.4f), r.GetColor(property));
    }

    [Fact]
    public void A_renderer_vector_overrides_its_material_and_is_never_read_as_another_kind()
    {
        using var world = new TestWorld();
        int id = ShaderProperty.FillAmount;
        var shared = new Material("Shared", Color.White).SetVector(id, new Vector4(0f, 0.5f, 0f, 0f));
        var a = Renderer(world, "A", shared);
        var b = Renderer(world, "B", shared);

        a.SetVector(id, new Vector4(0.1f, -0.2f, 0.3f, 0f));
        Assert.Equal(new Vector4(0.1f, -0.2f, 0.3f, 0f), a.GetVector(id));
        Assert.Equal(new Vector4(0f, 0.5f, 0f, 0f), b.GetVector(id));
        // The id now holds a vector, so reading it as a float or a colour must give the property's
        // default and not some component of that vector.
        Assert.Equal(ShaderProperty.DefaultFloat(id), a.GetFloat(id));
        Assert.Equal(ShaderProperty.DefaultColor(id), a.GetColor(id));

        // A float set later under the same name replaces the vector rather than sitting beside it.
        a.SetFloat(id, 2f);
        Assert.Equal(2f, a.GetFloat(id));
        // With the renderer's vector replaced by a float, a vector read falls through to the
        // material's (0, 0.5, 0, 0), and the count stays at one because an id holds one override
        // whatever its kind.
        Assert.Equal(new Vector4(0f, 0.5f, 0f, 0f), a.GetVector(id));
        Assert.Equal(1, a.OverrideCount);
    }

    [Fact]
    public void Values_nobody_set_read_as_the_property_defaults()
    {
        using var world = new TestWorld();
        var r = Renderer(world, "R", new Material("Plain", Color.White));
        Assert.Equal(Color.White, r.GetColor("_Tint"));
        Assert.Equal(ShaderProperty.DefaultFloat(ShaderProperty.RimPower), r.GetFloat("_RimPower"));
        Assert.Equal(Vector4.Zero, r.GetVector(ShaderProperty.FillAmount));
        // An unknown name is not an error: it reads as zero.
        Assert.Equal(0f, r.GetFloat("_SomethingNobodyDefined"));
    }

    [Fact]
    public void Setting_an_already_set_value_every_frame_allocates_nothing()
    {
        using var world = new TestWorld();
        var r = Renderer(world, "R", new Material("Plain", Color.White));
        // Both overrides are created before measuring, so the loop only replaces values that
        // already exist.
        r.SetFloat("_FillAmount", 0f);
        r.SetColor("_Tint", Color.White);
        void Frames()
        {
            for (int i = 0; i < 1000; i++)
            {
                r.SetFloat("_FillAmount", i / 1000f);
                // The loop mixes names and ids on purpose, so the lookup from name to id is held
                // to the same zero as the write by id.
                r.SetColor(ShaderProperty.Tint, new Color(1, 1, 1, i / 1000f));
                _ = r.GetFloat(ShaderProperty.FillAmount);
            }
        }
        // A first round lets the runtime settle the loop's code (it can allocate while it does), as play would.
        Frames();
        // The counter covers the current thread only, so work on other threads does not disturb
        // the difference.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Renderer A starts with a tint the block lacks and an outline the block holds: the first must
    /// survive and the second must go from 3 to 0.
    /// </summary>
    [Fact]
    public void A_property_block_writes_its_values_onto_each_renderer_and_leaves_their_others()
    {
        using var world = new TestWorld();
        var a = Renderer(world, "A", new Material("Plain", Color.White));
        var b = Renderer(world, "B", new Material("Plain", Color.White));
        a.SetColor("_Tint", Color.FromBytes(10, 20, 30));
        a.SetFloat("_Outline", 3f);
        var block = new MaterialPropertyBlock();
        block.SetFloat("_Outline", 0f);
        block.SetColor("_Color", Color.FromBytes(200, 0, 0));
        // Setting the same property twice keeps the later value in the same entry, so Count below
        // is 2 and not 3.
        block.SetColor("_Color", Color.FromBytes(0, 200, 0));

        block.ApplyTo(a);
        block.ApplyTo(b);

        Assert.Equal(2, block.Count);
        foreach (var r in new[] { a, b })
        {
            Assert.Equal(0f, r.GetFloat("_Outline"));
            Assert.Equal(Color.FromBytes(0, 200, 0), r.GetColor("_Color"));
        }
        Assert.Equal(Color.FromBytes(10, 20, 30), a.GetColor("_Tint"));
    }

    /// <summary>
    /// The copy is written after it is made, and the original must keep 0.3, so the two cannot be
    /// using one override store.
    /// </summary>
    [Fact]
    public void A_copy_of_an_object_gets_its_own_overrides_and_shares_the_material()
    {
        using var world = new TestWorld();
        var shared = new Material("Shared", Color.White);
        var original = Renderer(world, "Original", shared);
        original.SetFloat("_FillAmount", 0.3f);

        var copy = SceneObject.Instantiate(original.SceneObject).GetComponent<MeshRenderer>()!;
        copy.SetFloat("_FillAmount", 0.9f);

        Assert.Equal(0.3f, original.GetFloat("_FillAmount"));
        Assert.Equal(0.9f, copy.GetFloat("_FillAmount"));
        Assert.Same(shared, copy.Material);
    }

    /// <summary>
    /// Either alpha below one is enough to make a lit renderer transparent, while glass and liquid
    /// are transparent even when both alphas are one. The material's colour supplies the first
    /// alpha and a renderer override the second, so the answer has to take in both levels.
    /// </summary>
    [Theory]
    [InlineData(ShaderKind.Lit, 1f, 1f, false)]
    [InlineData(ShaderKind.Lit, 0.5f, 1f, true)]
    [InlineData(ShaderKind.Lit, 1f, 0.5f, true)]
    [InlineData(ShaderKind.Unlit, 1f, 1f, false)]
    [InlineData(ShaderKind.Glass, 1f, 1f, true)]
    [InlineData(ShaderKind.Liquid, 1f, 1f, true)]
    public void Glass_liquid_and_see_through_colours_draw_as_transparent(ShaderKind kind, float colorAlpha, float tintAlpha, bool transparent)
    {
        using var world = new TestWorld();
        var r = Renderer(world, "R", new Material("M", new Color(1, 1, 1, colorAlpha), kind));
        r.SetColor("_Tint", new Color(1, 1, 1, tintAlpha));
        Assert.Equal(transparent, r.IsTransparent);
    }
}
