using System.Runtime.CompilerServices;

namespace FragileRun.Engine;

/// <summary>
/// The sound of one runtime, for the host's audio device: the enabled sources and a queue of one-shots on pooled
/// voices. Headless nothing drains the queue; it keeps only the latest <see cref="OneShotCapacity"/> requests.
/// </summary>
public sealed class AudioRegistry
{
    public const int OneShotCapacity = 64;

    static readonly ConditionalWeakTable<EngineRuntime, AudioRegistry> registries = new();

    readonly OneShot[] oneShots = new OneShot[OneShotCapacity];
    int head, queued;

    public static AudioRegistry For(EngineRuntime runtime) => registries.GetValue(runtime, _ => new AudioRegistry());

    public List<AudioSource> Sources { get; } = new();

    /// <summary>Scales every sound; 0 mutes.</summary>
    public float MasterVolume { get; set; } = 1f;

    /// <summary>One-shots asked for since the runtime began, drained or not.</summary>
    public long OneShotsRequested { get; private set; }

    public int QueuedOneShots => queued;

    public void PlayOneShot(AudioClip clip, float volume = 1f, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        OneShotsRequested++;
        int tail = (head + queued) % OneShotCapacity;
        oneShots[tail] = new OneShot(clip, volume, pitch);
        if (queued < OneShotCapacity) queued++;
        else head = (head + 1) % OneShotCapacity;
    }

    /// <summary>The oldest queued one-shot, removed from the queue.</summary>
    public bool TryTakeOneShot(out OneShot shot)
    {
        if (queued == 0)
        {
            shot = default;
            return false;
        }
        shot = oneShots[head];
        oneShots[head] = default;
        head = (head + 1) % OneShotCapacity;
        queued--;
        return true;
    }
}
