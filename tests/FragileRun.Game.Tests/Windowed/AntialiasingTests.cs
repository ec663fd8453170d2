/*
 * Checks which renderer names count as software and that the window's multisampling follows from
 * that. The first test feeds fixed names to GlRenderer.IsSoftware; the second runs the
 * antialiasing scenario in a real window and applies the same function to the name reported there.
 */
using FragileRun.Engine.Raylib;
using Xunit.Abstractions;

namespace FragileRun.Game.Tests.Windowed;

[Collection(WindowedCollection.Name)]
public sealed class AntialiasingTests(ITestOutputHelper output)
{
    /// <summary>
    /// The AMD row mentions LLVM just as llvmpipe does, so that word alone must not decide. An
    /// empty or null name counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_a_renderer_on_the_cpu_counts_as_software(string? renderer, bool software) =>
        Assert.Equal(software, GlRenderer.IsSoftware(renderer));

    [SkippableFact]
    public void The_automatic_choice_reads_the_renderer_and_shows_a_window_that_multisamples_only_on_a_gpu()
    {
        var seen = WindowRun.Scenario("antialiasing", output, TimeSpan.FromSeconds(60));

        var renderer = seen.Text("Renderer");
        Assert.False(seen.Bool("AnyFrameHidden"), "The window stayed hidden after the renderer was probed.");
        Assert.False(string.IsNullOrEmpty(renderer), "GL_RENDERER could not be read.");
        // The expectation comes from the renderer actually found, so the test holds on machines
        // with and without a GPU.
        Assert.Equal(!GlRenderer.IsSoftware(renderer), seen.Bool("MsaaEnabled"));
        Assert.True(seen.Bool("FirstFrameShown"), "No first frame was reported shown.");
        Assert.Empty(seen.Errors);
    }
}
