namespace FragileRun.Engine;

/// <summary>A clip to play once on a pooled voice, at a volume and pitch of its own.</summary>
public readonly record struct OneShot(AudioClip Clip, float Volume, float Pitch);
