namespace FragileRun.Engine;

/// <summary>Fades, disables or lets clicks through a whole subtree at once (screen fades, locked panels).</summary>
public sealed class UIGroup : Component
{
    /// <summary>Multiplies the alpha of every graphic below.</summary>
    public float Alpha = 1f;
    /// <summary>When false, buttons and sliders below ignore the pointer (their looks stay as they are).</summary>
    public bool Interactable = true;
    /// <summary>When false, nothing below is hit: the pointer reaches whatever lies underneath.</summary>
    public bool BlocksRaycasts = true;
}
