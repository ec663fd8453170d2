namespace FragileRun.Engine;

/// <summary>Mono 32-bit float samples synthesised by content; the host uploads them once.</summary>
public sealed class AudioClip
{
    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public object? HostHandle { get; set; }

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public float Length => Samples.Length / (float)SampleRate;
}
