using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>One container of a pouring stage: it fills over half a second up to what the bottle held when it passed.</summary>
public sealed class PourableContainer : Component
{
    public float Max_LiquidContained = 100f;
    public float Current_LiquidContained;
    public float max_LiquidShaderFill = 1f;
    public float liquidShaderFillFactor;
    public MeshRenderer? liquid_MR;
    public Material? liquid_Mat;
    public string liquidColor_Property = "_Tint";
    public bool IsFilled;
    public float fillGoal;
    [NotCopied] public Collider? collider;
    public BottleLiquidControl? bottleLiquidControl_ref;

    const float FillRatePerSecond = 2f;
    const float MaxFillGoal = 100f;

    protected override void OnEnabled()
    {
        bottleLiquidControl_ref ??= GetComponentInChildren<BottleLiquidControl>();
        Current_LiquidContained = 0f;
        if (liquid_Mat == null && liquid_MR != null) liquid_Mat = liquid_MR.Material;
        IsFilled = false;
        if (liquid_MR != null) liquid_MR.SceneObject.SetActive(false);
    }

    protected override void OnStarted()
    {
        collider = GetComponent<Collider>();
        liquidShaderFillFactor = Max_LiquidContained > 0f ? max_LiquidShaderFill / Max_LiquidContained : 0f;
        ShowFill();
    }

    public void AddLiquidFillGoal(float amount, Color fillColor)
    {
        if (liquid_MR != null) liquid_MR.SceneObject.SetActive(true);
        liquid_Mat?.SetColor(liquidColor_Property, fillColor);
        fillGoal = MathF.Min(amount, MaxFillGoal);
        // The spout ray must not count it a second time.
        if (collider != null) collider.Enabled = false;
    }

    protected override void OnFrame()
    {
        if (Current_LiquidContained < fillGoal)
            Current_LiquidContained += fillGoal * Time.DeltaTime * FillRatePerSecond;
        // Held at the brim for good, not only on the frame it first gets there: a goal above the capacity would
        // otherwise keep raising it.
        if (Current_LiquidContained >= Max_LiquidContained)
        {
            Current_LiquidContained = Max_LiquidContained;
            IsFilled = true;
        }
        ShowFill();
    }

    void ShowFill()
    {
        bottleLiquidControl_ref?.SetFillAmount(max_LiquidShaderFill - liquidShaderFillFactor * Current_LiquidContained);
    }
}
