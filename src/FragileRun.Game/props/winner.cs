using FragileRun.Engine;

namespace FragileRun.Game;

#pragma warning disable CS8981 // the name the level design wires
/// <summary>Plays its sound whenever anything comes into its trigger.</summary>
public sealed class winner : Component
#pragma warning restore CS8981
{
    public AudioSource? audioSource;

    protected override void OnTriggerEnter(Collider other) => audioSource?.Play();
}
