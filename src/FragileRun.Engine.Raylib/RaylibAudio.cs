using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace FragileRun.Engine.Raylib;

/// <summary>
/// The audio device for one window run: opens it once, uploads clips as sounds built from in-memory waves, and after
/// each frame's late callbacks brings the device in line with the runtime's audio sources and one-shot queue.
/// Without a usable device it logs once and stays silent; nothing else changes. Loops stream their clip round and
/// round so they have no seam; single plays and one-shots use aliases of the clip's sound, so they can overlap.
/// </summary>
public sealed unsafe class RaylibAudio : IFrameSystem, IDisposable
{
    /// <summary>Frames per stream sub-buffer: about 90 ms at 44.1 kHz, enough to ride out a slow frame.</summary>
    public const int StreamBufferFrames = 4096;
    const int OneShotVoicesPerClip = 4;

    sealed class ClipSound
    {
        public required RaylibAudio Owner;
        public required AudioClip Clip;
        public Sound Sound;
        public readonly Sound[] OneShots = new Sound[OneShotVoicesPerClip];
        public int NextOneShot;
    }

    sealed class Voice
    {
        public AudioClip? Clip;
        public Sound Sound;
        public bool HasSound;
        public AudioStream Stream;
        public bool HasStream, Streaming;
        public int Cursor;
        public float[]? Scratch;
        public int SeenPlays, SeenStops;
        public float Volume = float.NaN, Pitch = float.NaN;
        public long Stamp;
    }

    readonly EngineRuntime runtime;
    readonly Dictionary<AudioSource, Voice> voices = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> gone = new();
    readonly List<ClipSound> clips = new();
    float masterVolume = float.NaN;
    long stamp;
    bool disposed;

    RaylibAudio(EngineRuntime runtime) => this.runtime = runtime;

    /// <summary>Whether a device is open and sounds are heard.</summary>
    public bool IsReady { get; private set; }

    public FramePhase Phase => FramePhase.AfterLateFrame;

    /// <summary>Opens the device and joins the runtime's frame; dispose it when the window closes.</summary>
    public static RaylibAudio Open(EngineRuntime runtime)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        var audio = new RaylibAudio(runtime);
        audio.Init();
        runtime.AddSystem(audio);
        return audio;
    }

    void Init()
    {
        try
        {
            AlsaErrorSilencer.Silence();
            // raylib's own line about the missing device says what the game's warning below says better.
            RL.SetTraceLogLevel(TraceLogLevel.Error);
            try { RL.InitAudioDevice(); }
            finally { RL.SetTraceLogLevel(TraceLogLevel.Warning); }
            if (!RL.IsAudioDeviceReady())
            {
                runtime.Log.Warning("No audio device could be opened; the game runs silent.");
                return;
            }
            // Must precede the first stream: streams take their buffer size when they are created.
            RL.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
            IsReady = true;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            runtime.Log.Warning($"Audio is unavailable ({ex.GetType().Name}); the game runs silent.");
        }
    }

    public void Run(EngineRuntime frameRuntime)
    {
        if (!IsReady || disposed || frameRuntime != runtime) return;
        var registry = AudioRegistry.For(runtime);
        if (registry.MasterVolume != masterVolume)
        {
            masterVolume = registry.MasterVolume;
            RL.SetMasterVolume(Math.Clamp(masterVolume, 0f, 1f));
        }
        stamp++;
        var sources = registry.Sources;
        for (int i = 0; i < sources.Count; i++) Sync(sources[i]);
        Sweep();
        while (registry.TryTakeOneShot(out var shot)) PlayOneShot(shot);
    }

    void Sync(AudioSource source)
    {
        if (!voices.TryGetValue(source, out var voice))
        {
            // A play asked for before the device saw the source still sounds if it has not run out yet.
            voice = new Voice { SeenPlays = source.IsPlaying ? source.PlayRequests - 1 : source.PlayRequests, SeenStops = source.StopRequests };
            voices.Add(source, voice);
        }
        voice.Stamp = stamp;
        var clip = source.Clip;
        if (clip != voice.Clip)
        {
            Release(voice);
            voice.Clip = clip;
        }
        bool played = source.PlayRequests != voice.SeenPlays;
        bool stopped = source.StopRequests != voice.SeenStops;
        voice.SeenPlays = source.PlayRequests;
        voice.SeenStops = source.StopRequests;
        if (clip == null || clip.Samples.Length == 0) return;

        float volume = Math.Clamp(source.Volume, 0f, 4f), pitch = Math.Clamp(source.Pitch, 0.05f, 8f);
        if (source.Loop) SyncLoop(voice, clip, source.IsPlaying, played, volume, pitch);
        else SyncSingle(voice, clip, played, stopped, volume, pitch);
    }

    void SyncLoop(Voice voice, AudioClip clip, bool wanted, bool restart, float volume, float pitch)
    {
        if (voice.HasSound) RL.StopSound(voice.Sound);
        if (!voice.HasStream)
        {
            voice.Stream = RL.LoadAudioStream((uint)clip.SampleRate, 32, 1);
            voice.HasStream = true;
            voice.Scratch ??= new float[StreamBufferFrames];
        }
        if (voice.Streaming && (!wanted || restart))
        {
            RL.StopAudioStream(voice.Stream);
            voice.Streaming = false;
        }
        if (!wanted) return;
        if (volume != voice.Volume) RL.SetAudioStreamVolume(voice.Stream, voice.Volume = volume);
        if (pitch != voice.Pitch) RL.SetAudioStreamPitch(voice.Stream, voice.Pitch = pitch);
        if (!voice.Streaming)
        {
            voice.Cursor = 0;
            Feed(voice, clip);
            RL.PlayAudioStream(voice.Stream);
            voice.Streaming = true;
            return;
        }
        Feed(voice, clip);
    }

    static void Feed(Voice voice, AudioClip clip)
    {
        var samples = clip.Samples;
        var scratch = voice.Scratch!;
        // Two sub-buffers at most: the device never holds more than that.
        for (int round = 0; round < 2 && RL.IsAudioStreamProcessed(voice.Stream); round++)
        {
            for (int i = 0; i < scratch.Length; i++)
            {
                scratch[i] = samples[voice.Cursor];
                if (++voice.Cursor == samples.Length) voice.Cursor = 0;
            }
            fixed (float* p = scratch) RL.UpdateAudioStream(voice.Stream, p, scratch.Length);
        }
    }

    void SyncSingle(Voice voice, AudioClip clip, bool played, bool stopped, float volume, float pitch)
    {
        if (voice.Streaming)
        {
            RL.StopAudioStream(voice.Stream);
            voice.Streaming = false;
        }
        if (!voice.HasSound)
        {
            voice.Sound = RL.LoadSoundAlias(SoundOf(clip).Sound);
            voice.HasSound = true;
        }
        if (volume != voice.Volume) RL.SetSoundVolume(voice.Sound, voice.Volume = volume);
        if (pitch != voice.Pitch) RL.SetSoundPitch(voice.Sound, voice.Pitch = pitch);
        if (played) RL.PlaySound(voice.Sound);
        else if (stopped) RL.StopSound(voice.Sound);
    }

    void PlayOneShot(in OneShot shot)
    {
        if (shot.Clip == null || shot.Clip.Samples.Length == 0) return;
        var clip = SoundOf(shot.Clip);
        // Round robin over a few aliases, so quick repeats overlap instead of cutting each other off.
        var voice = clip.OneShots[clip.NextOneShot];
        clip.NextOneShot = (clip.NextOneShot + 1) % OneShotVoicesPerClip;
        RL.SetSoundVolume(voice, Math.Clamp(shot.Volume, 0f, 4f));
        RL.SetSoundPitch(voice, Math.Clamp(shot.Pitch, 0.05f, 8f));
        RL.PlaySound(voice);
    }

    ClipSound SoundOf(AudioClip clip)
    {
        if (clip.HostHandle is ClipSound existing && existing.Owner == this) return existing;
        var wave = new Wave { SampleCount = (uint)clip.Samples.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 32, Channels = 1 };
        Sound sound;
        // raylib converts the wave into a buffer of its own, so the managed samples need only stay put for the call.
        fixed (float* p = clip.Samples)
        {
            wave.Data = p;
            sound = RL.LoadSoundFromWave(wave);
        }
        var uploaded = new ClipSound { Owner = this, Clip = clip, Sound = sound };
        for (int i = 0; i < OneShotVoicesPerClip; i++) uploaded.OneShots[i] = RL.LoadSoundAlias(sound);
        clip.HostHandle = uploaded;
        clips.Add(uploaded);
        return uploaded;
    }

    void Sweep()
    {
        foreach (var (source, voice) in voices)
            if (voice.Stamp != stamp) gone.Add(source);
        for (int i = 0; i < gone.Count; i++)
        {
            Release(voices[gone[i]]);
            voices.Remove(gone[i]);
        }
        gone.Clear();
    }

    static void Release(Voice voice)
    {
        if (voice.HasStream)
        {
            if (voice.Streaming) RL.StopAudioStream(voice.Stream);
            RL.UnloadAudioStream(voice.Stream);
        }
        if (voice.HasSound)
        {
            RL.StopSound(voice.Sound);
            RL.UnloadSoundAlias(voice.Sound);
        }
        voice.HasStream = voice.Streaming = voice.HasSound = false;
        voice.Volume = voice.Pitch = float.NaN;
    }

    /// <summary>Stops and frees every sound, then closes the device.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        if (!IsReady) return;
        foreach (var voice in voices.Values) Release(voice);
        voices.Clear();
        foreach (var clip in clips)
        {
            foreach (var alias in clip.OneShots)
            {
                RL.StopSound(alias);
                RL.UnloadSoundAlias(alias);
            }
            RL.UnloadSound(clip.Sound);
            if (clip.Clip.HostHandle == clip) clip.Clip.HostHandle = null;
        }
        clips.Clear();
        RL.CloseAudioDevice();
        IsReady = false;
    }
}
