/*
 * Turns gains and losses into a label that counts up while they keep coming. ShowFloatingText
 * picks the icon and the pair of running sums for the symbol, Add writes the new sum on the label,
 * and two routines then wait ResetDelay before ClearSums zeroes the sums and unShow_FB plays. Each
 * such call restarts that wait, so the sums last until the calls pause. Currency bypasses the
 * label and goes to currencyNumberSpawner. A completed or failed level hides the label, and
 * disabling the component zeroes the sums.
 */
using System.Globalization;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The floating label beside the player. Values of one symbol and sign add up while they come less than 0.65 s
/// apart; currency values each float on their own.
/// </summary>
public sealed class CustomFloatingTextManager : GenericSingleton<CustomFloatingTextManager>
{
    /// <summary>
    /// Seconds from the latest ShowFloatingText call to the clearing: calls at 0, 0.5 and 1.0 s
    /// build one sum, cleared at 1.65 s.
    /// </summary>
    public const float ResetDelay = 0.65f;

    public UILabel? valueText;
    public Color Green_Color { get; set; } = new(0.3f, 0.9f, 0.4f);
    public Color Red_Color { get; set; } = new(1f, 0.3f, 0.3f);
    public Color Grey_Color { get; set; } = new(0.85f, 0.85f, 0.85f);
    public List<string> encouragementStrings = new();

    /// <summary>
    /// Running sums per symbol and sign. The negative ones hold magnitudes, so a loss of 3 is
    /// stored as 3 and gets its minus sign in Add.
    /// </summary>
    public float Evo_Positive, Evo_Negative;
    public float Health_Positive, Health_Negative;
    public float Shield_Positive, Shield_Negative;
    public float Money_Positive;
    public float textonly_Positive, textonly_Negative;

    public SceneObject? dollarSymbol_Gobj;
    public SceneObject? heartSymbol_Gobj;
    public SceneObject? shieldSymbol_Gobj;
    public SceneObject? evolutionSymbol_Gobj;
    public UIRect? canvas;
    public FloatingNumberSpawner? currencyNumberSpawner;
    public FeedbackPlayer? show_FB;
    public FeedbackPlayer? unShow_FB;
    public Player? player_ref;

    public override bool BlockPersistance
    {
        get => base.BlockPersistance;
        set => base.BlockPersistance = value;
    }

    /// <summary>
    /// Kept in a field so that subscribing and unsubscribing pass the same delegate.
    /// </summary>
    readonly Action<PlayerGameplayState> onGameplayStateChanged;

    public CustomFloatingTextManager() => onGameplayStateChanged = Player_s_OnGamePlayStateChanged_event;

    protected override void OnCreated()
    {
        // Set ahead of the base call, so the base creation step already runs with persistence
        // blocked.
        BlockPersistance = true;
        base.OnCreated();
    }

    protected override void OnStarted() => StartRoutine(FindPlayer());

    IEnumerator<Wait> FindPlayer()
    {
        // The parent lookup happens a frame after start, so player_ref is still null until then.
        yield return Wait.NextFrame;
        player_ref = GetComponentInParent<Player>();
    }

    protected override void OnEnabled() => Player.s_OnGamePlayStateChanged_event += onGameplayStateChanged;

    protected override void OnDisabled()
    {
        Player.s_OnGamePlayStateChanged_event -= onGameplayStateChanged;
        // Disabling ends the clearing routine, so clear here: a level never starts with the last level's sums.
        ClearSums();
    }

    void Player_s_OnGamePlayStateChanged_event(PlayerGameplayState state)
    {
        if (state is not (PlayerGameplayState.LevelCompleted or PlayerGameplayState.LevelFailed)) return;
        valueText?.SceneObject.SetActive(false);
        dollarSymbol_Gobj?.SetActive(false);
        heartSymbol_Gobj?.SetActive(false);
        shieldSymbol_Gobj?.SetActive(false);
    }

    /// <summary>
    /// The value is a magnitude and isPositive gives its sign. Zero or less shows nothing and adds
    /// nothing, yet still restarts the clearing wait below.
    /// </summary>
    public void ShowFloatingText(float value, Color color, CustomFloatingTextSymbol symbol, bool isPositive)
    {
        if (value > 0f)
        {
            valueText?.SceneObject.SetActive(true);
            if (valueText != null) valueText.Color = color;
            switch (symbol)
            {
                // Adds to the same sums as Evolution, but with no icon: 2 as none and then 3 as
                // Evolution within the delay reads "+5".
                case CustomFloatingTextSymbol.none:
                    ShowIcons(null);
                    Add(ref Evo_Positive, ref Evo_Negative, value, isPositive);
                    break;
                case CustomFloatingTextSymbol.DollarSymbol:
                    ShowIcons(null);
                    // Undoes the activation above: the spawner draws this amount on its own, so
                    // the shared label must not show an old sum beside it.
                    valueText?.SceneObject.SetActive(false);
                    Money_Positive += value;
                    // Spawns the single value, not Money_Positive: gains of 5 and 5 float as two
                    // fives while the sum reaches 10.
                    currencyNumberSpawner?.Spawn(Transform.Position, value.ToString(CultureInfo.InvariantCulture), color);
                    break;
                case CustomFloatingTextSymbol.Health:
                    ShowIcons(heartSymbol_Gobj);
                    Add(ref Health_Positive, ref Health_Negative, value, isPositive);
                    break;
                case CustomFloatingTextSymbol.Shield:
                    ShowIcons(shieldSymbol_Gobj);
                    Add(ref Shield_Positive, ref Shield_Negative, value, isPositive);
                    break;
                case CustomFloatingTextSymbol.Evolution:
                    ShowIcons(evolutionSymbol_Gobj);
                    Add(ref Evo_Positive, ref Evo_Negative, value, isPositive);
                    break;
                case CustomFloatingTextSymbol.TextOnly:
                    ShowIcons(null);
                    Add(ref textonly_Positive, ref textonly_Negative, value, isPositive);
                    break;
            }
            show_FB?.Play();
        }
        // Drops the pending clear and hide before starting new ones; without this, the first
        // call's timer would cut a running sum short.
        StopAllRoutines();
        StartRoutine(Reset());
        StartRoutine(Unshow());
    }

    /// <summary>
    /// Takes the symbol's two sums by reference and changes the one for the sign. With 5 and then 3
    /// positive the label reads "+5", then "+8"; a negative 2 next reads "-2" and leaves the 8 in
    /// place.
    /// </summary>
    void Add(ref float positive, ref float negative, float value, bool isPositive)
    {
        if (valueText == null)
        {
            // Without a label the sums still count.
            if (isPositive) positive += value; else negative += value;
            return;
        }
        if (isPositive)
        {
            positive += value;
            valueText.Text = "+" + NumberText.Of(positive);
        }
        else
        {
            negative += value;
            valueText.Text = "-" + NumberText.Of(negative);
        }
    }

    /// <summary>
    /// Turns on the icon passed in and turns the others off; null turns them all off. The dollar
    /// icon is off in either case, since currency has its own spawner.
    /// </summary>
    void ShowIcons(SceneObject? shown)
    {
        dollarSymbol_Gobj?.SetActive(false);
        heartSymbol_Gobj?.SetActive(shown == heartSymbol_Gobj && shown != null);
        shieldSymbol_Gobj?.SetActive(shown == shieldSymbol_Gobj && shown != null);
        evolutionSymbol_Gobj?.SetActive(shown == evolutionSymbol_Gobj && shown != null);
    }

    IEnumerator<Wait> Reset()
    {
        yield return Wait.Seconds(ResetDelay);
        ClearSums();
    }

    IEnumerator<Wait> Unshow()
    {
        yield return Wait.Seconds(ResetDelay);
        unShow_FB?.Play();
    }

    void ClearSums()
    {
        Evo_Positive = Evo_Negative = 0;
        Health_Positive = Health_Negative = 0;
        Shield_Positive = Shield_Negative = 0;
        Money_Positive = 0;
        textonly_Positive = textonly_Negative = 0;
    }

    public void ShowEncouragementText()
    {
        if (encouragementStrings.Count > 0) _ = Device.Random.Next(encouragementStrings.Count);
        show_FB?.Play();
        StartRoutine(Reset());
        StartRoutine(Unshow());
    }
}
