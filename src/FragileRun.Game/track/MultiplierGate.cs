using System.Globalization;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// A number-changing arch: one record (kind, operation, value) shown on its label in green for a gain and red for a
/// loss. The player closes it as it passes and applies the record; finale gates stay open for every released item.
/// </summary>
public sealed class MultiplierGate : Component
{
    const string SleepToStandTrigger = "SleepToStand";

    public MultiplierGateType Type;
    public WorldLabel? typeText;
    public MultiplierGateCalculation Calculation;
    public float GateValue;
    public WorldLabel? valueText;
    public bool OverrideGateDisplayValue;
    public float OverridenGateValue;
    public Color greenColor = new(0.2f, 0.85f, 0.35f, 0.55f);
    public Color redColor = new(0.95f, 0.25f, 0.25f, 0.55f);
    public MeshRenderer? meshRenderer;
    public MeshRenderer? bannerMeshRenderer;
    public List<MeshRenderer> otherGateMeshRenderers = new();
    public bool sleepToStand;
    public Animator? animator;
    public FeedbackPlayer? gateClose_FB, gateValueIncrement_FB, gateTrigger_FB, gateSleepToStand_FB;
    public Collider? collider;
    [NotCopied] public MaterialPropertyBlock? MPB;

    protected override void OnStarted()
    {
        SetGateValueText();
        SetSleepPose();
    }

    void SetSleepPose()
    {
        if (sleepToStand)
        {
            if (animator != null) animator.Enabled = true;
            Transform.Rotation = MathUtil.Euler(90f, 0f, 0f);
        }
        else
        {
            if (animator != null) animator.Enabled = false;
            Transform.Rotation = System.Numerics.Quaternion.Identity;
        }
    }

    /// <summary>The sign of an operation on the label; none has no label.</summary>
    public static string? Sign(MultiplierGateCalculation calculation) => calculation switch
    {
        MultiplierGateCalculation.Addition => "+",
        MultiplierGateCalculation.Subtraction => "-",
        MultiplierGateCalculation.Multiplication => "x",
        MultiplierGateCalculation.Division => "/",
        _ => null,
    };

    /// <summary>The label for a record: the sign, the number in its shortest form, and "$" on plain currency gates.</summary>
    public static string? LabelFor(MultiplierGateType type, MultiplierGateCalculation calculation, float value, bool overrideDisplay, float overridden)
    {
        var sign = Sign(calculation);
        if (sign == null) return null;
        if (overrideDisplay) return sign + overridden.ToString(CultureInfo.InvariantCulture);
        var number = value.ToString(CultureInfo.InvariantCulture);
        return type == MultiplierGateType.Currency ? sign + number + "$" : sign + number;
    }

    public static bool IsPositive(MultiplierGateCalculation calculation) =>
        calculation is MultiplierGateCalculation.Addition or MultiplierGateCalculation.Multiplication;

    public void SetGateValueText()
    {
        var text = LabelFor(Type, Calculation, GateValue, OverrideGateDisplayValue, OverridenGateValue);
        if (text == null) return;
        if (valueText != null) valueText.Text = text;
        ChangeGateColor(IsPositive(Calculation) ? greenColor : redColor);
    }

    public void ChangeGateColor(Color color)
    {
        MPB ??= new MaterialPropertyBlock();
        MPB.SetColor(ShaderProperty.Color, color);
        if (meshRenderer != null) MPB.ApplyTo(meshRenderer);
        if (bannerMeshRenderer != null) MPB.ApplyTo(bannerMeshRenderer);
        for (int i = 0; i < otherGateMeshRenderers.Count; i++) MPB.ApplyTo(otherGateMeshRenderers[i]);
    }

    public void DisabelCollider()
    {
        if (collider != null) collider.Enabled = false;
    }

    /// <summary>For good: nothing switches a gate's collider back on.</summary>
    public void CloseGate()
    {
        DisabelCollider();
        gateClose_FB?.Play();
    }

    /// <summary>One step per fidget pop: a gain grows; a loss shrinks and, once it reaches nothing, turns into a gain.</summary>
    public void IncrementgateValue(int count)
    {
        switch (Calculation)
        {
            case MultiplierGateCalculation.Addition or MultiplierGateCalculation.Multiplication:
                GateValue += count;
                SetGateValueText();
                break;
            case MultiplierGateCalculation.Subtraction:
                GateValue -= count;
                // A fractional loss steps past 0 rather than onto it; it flips all the same, to what is left over.
                if (GateValue <= 0f)
                {
                    GateValue = MathF.Abs(GateValue);
                    ChangeGateColor(greenColor);
                    Calculation = MultiplierGateCalculation.Addition;
                }
                SetGateValueText();
                break;
            case MultiplierGateCalculation.Division:
                GateValue -= count;
                if (GateValue == 0f)
                {
                    ChangeGateColor(greenColor);
                    Calculation = MultiplierGateCalculation.Multiplication;
                }
                SetGateValueText();
                break;
        }
        gateValueIncrement_FB?.Play();
    }

    public void PlayGateTriggerFeedback() => gateTrigger_FB?.Play();

    public void PlayGateSleepToStandFeedback() => animator?.SetTrigger(SleepToStandTrigger);

    public void SetGateValues(MultiplierGateCalculation calculation, float value)
    {
        Calculation = calculation;
        GateValue = value;
        SetGateValueText();
    }

    public void SetNewGateColor(Color color)
    {
        greenColor = color;
        ChangeGateColor(color);
    }

    public void ChangeEvolutionTypeText()
    {
        if (typeText == null) return;
        if (IsPositive(Calculation)) typeText.Text = "NEW";
        else if (Calculation is MultiplierGateCalculation.Subtraction or MultiplierGateCalculation.Division) typeText.Text = "OLD";
    }

    public void UpdateEvoPurchaseGateColor(bool positiveColor) => ChangeGateColor(positiveColor ? greenColor : redColor);
}
