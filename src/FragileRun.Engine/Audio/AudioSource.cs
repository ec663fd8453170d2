namespace FragileRun.Engine;

/// <summary>
/// A sound emitter: what should play, how loud and how high. The host plays it when it has an audio device and
/// ignores it otherwise. A looping source plays whenever it is enabled, until stopped.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool Loop;
    public bool PlayOnEnable;

    [NotCopied] bool playing;
    [NotCopied] double startedAt;

    /// <summary>Counts Play calls, so the host can start a one-shot again even when it is already playing.</summary>
    public int PlayRequests { get; private set; }

    /// <summary>Counts Stop calls, so the host cuts a sound short only when asked to.</summary>
    public int StopRequests { get; private set; }

    /// <summary>A loop until stopped; a single play until its clip has had time to end at the current pitch.</summary>
    public bool IsPlaying
    {
        get
        {
            if (!playing) return false;
            if (Loop) return true;
            var clip = Clip;
            var runtime = SceneObject.Runtime;
            if (clip == null || runtime == null) return false;
            float pitch = Pitch > 0.01f ? Pitch : 0.01f;
            return (runtime.UnscaledTime - startedAt) * pitch < clip.Length;
        }
    }

    /// <summary>Plays the clip from its start (a loop restarts too).</summary>
    public void Play()
    {
        PlayRequests++;
        playing = true;
        startedAt = SceneObject.Runtime?.UnscaledTime ?? 0;
    }

    public void Stop()
    {
        if (!playing) return;
        playing = false;
        StopRequests++;
    }

    /// <summary>Plays a clip once over this source's own sound, on a pooled voice, at this source's pitch.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        var runtime = SceneObject.Runtime;
        if (runtime == null || !IsActiveAndEnabled) return;
        AudioRegistry.For(runtime).PlayOneShot(clip, Volume * volumeScale, Pitch);
    }

    protected internal override void OnEnabled()
    {
        AudioRegistry.For(SceneObject.Runtime!).Sources.Add(this);
        if (PlayOnEnable || Loop) Play();
    }

    protected internal override void OnDisabled()
    {
        playing = false;
        AudioRegistry.For(SceneObject.Runtime!).Sources.Remove(this);
    }
}
