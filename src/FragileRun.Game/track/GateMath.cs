namespace FragileRun.Game;

/// <summary>What a gate's calculation does to a stat, and the floating text that reports it.</summary>
internal static class GateMath
{
    public static bool Changes(MultiplierGateCalculation calculation) =>
        calculation is MultiplierGateCalculation.Addition or MultiplierGateCalculation.Subtraction
            or MultiplierGateCalculation.Multiplication or MultiplierGateCalculation.Division;

    /// <summary>A zero divisor leaves the stat as it is: a stat that is not a number would never clamp or break.</summary>
    public static float Apply(MultiplierGateCalculation calculation, float value, float amount) => calculation switch
    {
        MultiplierGateCalculation.Addition => value + amount,
        MultiplierGateCalculation.Subtraction => value - amount,
        MultiplierGateCalculation.Multiplication => value * amount,
        MultiplierGateCalculation.Division => amount != 0f ? value / amount : value,
        _ => value,
    };

    /// <summary>A sum or difference shows the gate's amount; a product or quotient shows the change it made.</summary>
    public static void ShowChange(CustomFloatingTextManager texts, MultiplierGateCalculation calculation, float amount,
        float before, float after, CustomFloatingTextSymbol symbol)
    {
        switch (calculation)
        {
            case MultiplierGateCalculation.Addition:
                texts.ShowFloatingText(amount, texts.Green_Color, symbol, true);
                break;
            case MultiplierGateCalculation.Subtraction:
                texts.ShowFloatingText(amount, texts.Red_Color, symbol, false);
                break;
            case MultiplierGateCalculation.Multiplication:
                texts.ShowFloatingText(after - before, texts.Green_Color, symbol, true);
                break;
            case MultiplierGateCalculation.Division:
                texts.ShowFloatingText(before - after, texts.Red_Color, symbol, false);
                break;
        }
    }
}
