namespace FragileRun.Game;

/// <summary>A view with a rewarded-video button: it refreshes the button from a fresh readiness check and asks for the video.</summary>
public interface IAdPlayExtensions
{
    /// <summary>Refreshes the video button from a fresh readiness check; also the handler of the ready event while the view is on.</summary>
    void I_OnRvAvailable_UpdateItems();

    /// <summary>The video request.</summary>
    void I_OnRvAvailable_UpdateItems_Clicked_Play();
}
