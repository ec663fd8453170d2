/*
 * Checks which renderers a render queue keeps for a camera and in what order it lists them. The
 * Rig places renderers in front of a camera at the origin that looks along +Z, so an object's Z is
 * its depth. Its Build method fills the queue afresh and returns one of the two lists as names,
 * which the tests compare with the expected order.
 */
using System.Numerics;

namespace FragileRun.Engine.Tests;

public class RenderQueueTests
{
    static readonly Mesh Cube = new("Cube",
        [new(-0.5f, -0.5f, 0), new(0.5f, -0.5f, 0), new(0, 0.5f, 0), new(0, 0, 0.5f)],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY], new Vector2[4], [0, 1, 2, 0, 2, 3]);

    sealed class Rig : IDisposable
    {
        public readonly TestWorld World = new();
        public readonly Camera Camera;
        public readonly RenderQueue Queue = new();

        public Rig()
        {
            Camera = World.Scene.CreateObject("Camera").AddComponent<Camera>();
        }

        public MeshRenderer Add(string name, Vector3 position, ShaderKind kind = ShaderKind.Lit, float alpha = 1f)
        {
            var obj = World.Scene.CreateObject(name);
            obj.Transform.Position = position;
            var r = obj.AddComponent<MeshRenderer>();
            r.Mesh = Cube;
            r.Material = new Material(name, new Color(1, 1, 1, alpha), kind);
            return r;
        }

        public string[] Build(bool transparent)
        {
            // One call fills both the opaque and the transparent list; the flag only selects which
            // of them is returned.
            Queue.Build(RenderRegistry.For(World.Runtime), Camera, 9f / 16f);
            var list = transparent ? Queue.Transparent : Queue.Opaque;
            var names = new string[list.Length];
            for (int i = 0; i < list.Length; i++) names[i] = list[i].Renderer.Name;
            return names;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Transparents_are_drawn_back_to_front_and_kept_out_of_the_opaque_list()
    {
        using var rig = new Rig();
        rig.Add("NearGlass", new Vector3(0, 0, 3), ShaderKind.Glass);
        // A lit material with alpha 0.5 must join the glass among the transparents, where its
        // depth of 20 puts it first.
        rig.Add("FarGhost", new Vector3(0, 0, 20), alpha: 0.5f);
        rig.Add("Solid", new Vector3(0, 0, 10));
        rig.Add("MiddleGlass", new Vector3(1, 0, 8), ShaderKind.Glass);

        Assert.Equal(["FarGhost", "MiddleGlass", "NearGlass"], rig.Build(transparent: true));
        Assert.Equal(["Solid"], rig.Build(transparent: false));
    }

    /// <summary>
    /// Glass is added before the liquid at the same depth, so order of adding would give the wrong
    /// answer. The overlay, at depth 30, would be drawn first by distance, yet its sorting order of
    /// 1 moves it last.
    /// </summary>
    [Fact]
    public void A_liquid_is_drawn_before_the_glass_around_it_and_sorting_order_comes_first()
    {
        using var rig = new Rig();
        rig.Add("Glass", new Vector3(0, 0, 5), ShaderKind.Glass);
        rig.Add("Liquid", new Vector3(0, 0, 5), ShaderKind.Liquid);
        rig.Add("Overlay", new Vector3(0, 0, 30), ShaderKind.Glass).SortingOrder = 1;

        Assert.Equal(["Liquid", "Glass", "Overlay"], rig.Build(transparent: true));
    }

    [Fact]
    public void Opaques_go_near_to_far()
    {
        using var rig = new Rig();
        rig.Add("Far", new Vector3(0, 0, 30));
        rig.Add("Near", new Vector3(0, 0, 2));
        rig.Add("Middle", new Vector3(0, 0, 12));
        Assert.Equal(["Near", "Middle", "Far"], rig.Build(transparent: false));
    }

    /// <summary>
    /// The last case spans X from 2.7 to 3.7 at depth 10, so testing the centre alone would not be
    /// enough to decide it. Each renderer left out must also be counted in CulledCount.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -5f, false)]   // behind
    [InlineData(0f, 0f, 600f, false)]  // past the far clip
    [InlineData(40f, 0f, 10f, false)]  // far off to the side
    [InlineData(0f, 30f, 10f, false)]  // far above
    [InlineData(0f, 0f, 10f, true)]
    [InlineData(3.2f, 0f, 10f, true)]  // straddling the side of a narrow portrait view
    public void Renderers_wholly_outside_the_view_are_left_out(float x, float y, float z, bool drawn)
    {
        using var rig = new Rig();
        rig.Add("Thing", new Vector3(x, y, z));
        Assert.Equal(drawn ? 1 : 0, rig.Build(transparent: false).Length);
        Assert.Equal(drawn ? 0 : 1, rig.Queue.CulledCount);
    }

    [Fact]
    public void Building_again_allocates_nothing()
    {
        using var rig = new Rig();
        for (int i = 0; i < 50; i++) rig.Add($"R{i}", new Vector3(i % 5, 0, 3 + i), i % 3 == 0 ? ShaderKind.Glass : ShaderKind.Lit);
        // An uncounted first build lets the queue do its one-time work before the measurement.
        rig.Build(transparent: false);
        // Fetched outside the measured code, so only Build itself is held to zero; the mix of
        // glass and lit renderers keeps both lists busy.
        var registry = RenderRegistry.For(rig.World.Runtime);
        Assert.Equal(0, Allocations.Fewest(() =>
        {
            for (int i = 0; i < 100; i++) rig.Queue.Build(registry, rig.Camera, 0.5625f);
        }));
    }
}
