/*
 * Holds a health value that starts at StartHealth and falls through DecrementHealth, with its
 * label rewritten after each change and hidden once nothing is left.
 */
using System.Globalization;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A plain health counter with its label.</summary>
public sealed class ObstacleHealth : Component
{
    public float StartHealth = 100f;
    public WorldLabel? health_Text;
    [NotCopied] public float CurrentHealth;

    protected override void OnStarted()
    {
        CurrentHealth = StartHealth;
        ShowHealth();
    }

    public void DecrementHealth(float amount)
    {
        CurrentHealth -= amount;
        if (CurrentHealth <= 0f)
        {
            // Overshoot is dropped: 10 less 25 gives -15, which is stored as 0.
            CurrentHealth = 0f;
            health_Text?.SceneObject.SetActive(false);
        }
        ShowHealth();
    }

    void ShowHealth()
    {
        if (health_Text != null) health_Text.Text = CurrentHealth.ToString(CultureInfo.InvariantCulture);
    }
}
