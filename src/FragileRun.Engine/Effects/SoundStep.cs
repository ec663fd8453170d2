namespace FragileRun.Engine;

/// <summary>
/// Plays a clip at a pitch picked between <see cref="PitchMin"/> and <see cref="PitchMax"/> on each play: through
/// <see cref="Source"/> when set, otherwise as a pooled one-shot.
/// </summary>
[CopyByValue]
public sealed class SoundStep : FeedbackStep
{
    public AudioClip? Clip;
    public AudioSource? Source;
    public float Volume = 1f;
    public float PitchMin = 1f;
    public float PitchMax = 1f;

    /// <summary>The pitch of the latest play.</summary>
    [NotCopied] public float LastPitch;

    internal override bool Begin(FeedbackPlayer player, EngineRuntime runtime)
    {
        float lo = MathF.Min(PitchMin, PitchMax), hi = MathF.Max(PitchMin, PitchMax);
        float pitch = lo + (hi - lo) * runtime.Random.NextSingle();
        LastPitch = pitch;
        var source = Source;
        if (source != null && !source.IsDestroyed)
        {
            if (Clip != null) source.Clip = Clip;
            source.Pitch = pitch;
            source.Volume = Volume;
            if (source.IsActiveAndEnabled) source.Play();
        }
        else if (Clip != null)
        {
            AudioRegistry.For(runtime).PlayOneShot(Clip, Volume, pitch);
        }
        return false;
    }
}
