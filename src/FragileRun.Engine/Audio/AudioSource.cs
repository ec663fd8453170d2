namespace FragileRun.Engine;

/// <summary>
/// A sound emitter: what should play, how loud and how high. The host plays it when it has an audio device and
/// ignores it otherwise. A looping source plays whenever it is enabled.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnEnable;

    /// <summary>Counts Play calls, so the host can start a one-shot again even when it is already playing.</summary>
    public int PlayRequests { get; private set; }
    public bool IsPlaying { get; private set; }

    public void Play()
    {
        PlayRequests++;
        IsPlaying = true;
    }

    public void Stop() => IsPlaying = false;

    protected internal override void OnEnabled()
    {
        AudioRegistry.For(SceneObject.Runtime!).Sources.Add(this);
        if (PlayOnEnable || Loop) Play();
    }

    protected internal override void OnDisabled()
    {
        IsPlaying = false;
        AudioRegistry.For(SceneObject.Runtime!).Sources.Remove(this);
    }
}
