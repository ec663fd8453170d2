using FragileRun.Engine;

namespace FragileRun.Content;

/// <summary>A run over every kind of segment, laid one after another at the spawn points.</summary>
public static class TestTrack
{
    public static IReadOnlyList<SceneObject> Templates(TrackSegments s) => new[]
    {
        s.FlatGround, s.CameraSwitcherStairs, s.StairRun, s.FlatGround, s.Downhill, s.FlatGround,
        s.Uphill, s.FlatGround, s.CameraSwitcherStairs, s.StairRun, s.FlatGround,
    };

    /// <summary>Copies the templates into the scene, the first at the origin and each at the previous spawn point.</summary>
    public static List<SceneObject> Lay(Scene scene, IReadOnlyList<SceneObject> templates)
    {
        var laid = new List<SceneObject>(templates.Count);
        var at = System.Numerics.Vector3.Zero;
        foreach (var template in templates)
        {
            var copy = SceneObject.Copy(template);
            copy.Transform.LocalPosition = at;
            scene.Add(copy);
            laid.Add(copy);
            at = copy.GetComponent<FragileRun.Game.Track>()!.SpawnPoint!.Position;
        }
        return laid;
    }
}
