using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// Keeps a second set of virtual cameras on the targets of the first, so the switcher's setters, which hold
/// one camera per role, aim whichever set the screen's size selected.
/// </summary>
public sealed class CameraTargetMirror : Component
{
    public List<VirtualCamera> sources = new();
    public List<VirtualCamera> mirrors = new();

    public void Pair(VirtualCamera source, VirtualCamera mirror)
    {
        sources.Add(source);
        mirrors.Add(mirror);
    }

    protected override void OnLateFrame()
    {
        for (int i = 0; i < sources.Count && i < mirrors.Count; i++)
        {
            var source = sources[i];
            var mirror = mirrors[i];
            if (source == null || mirror == null) continue;
            mirror.Follow = source.Follow;
            mirror.LookAt = source.LookAt;
        }
    }
}
