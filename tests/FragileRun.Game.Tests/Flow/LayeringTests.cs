/*
 * Loads each listed assembly and fails if it directly references one whose name begins with
 * Raylib, in any letter case, which keeps drawing code inside the window host.
 */
using System.Reflection;

namespace FragileRun.Game.Tests;

public class LayeringTests
{
    [Theory]
    [InlineData("FragileRun.Engine")]
    [InlineData("FragileRun.Game")]
    [InlineData("FragileRun.Content")]
    public void Only_the_window_host_references_the_graphics_library(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        var references = assembly.GetReferencedAssemblies().Select(a => a.Name).ToList();
        Assert.DoesNotContain(references, r => r != null && r.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
    }
}
