namespace FragileRun.Game;

/// <summary>A view with a rewarded-video button.</summary>
public interface IAdPlayExtensions
{
    /// <summary>Refreshes the video button from a fresh readiness check.</summary>
    void I_OnRvAvailable_UpdateItems();

    /// <summary>Asks for the video.</summary>
    void I_OnRvAvailable_UpdateItems_Clicked_Play();
}
