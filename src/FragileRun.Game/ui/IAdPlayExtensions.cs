namespace FragileRun.Game;

/// <summary>A view with a rewarded-video button: refresh its look from a fresh readiness check, and ask for the video.</summary>
public interface IAdPlayExtensions
{
    void I_OnRvAvailable_UpdateItems();
    void I_OnRvAvailable_UpdateItems_Clicked_Play();
}
