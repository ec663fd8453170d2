using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The ladder of carried items: the evolution value picks the shown item, damage breaks items rung by rung, and
/// the head-up display of the carried item follows it.
/// </summary>
public sealed class FragileEvolution : Component
{
    public List<FragielItemSlot> slots = new();
    public FragileItem? Current_FragileItem;
    public int currentSlotIndex;
    public FragileItem? Previous_FragileItem;
    public int previousSlotIndex;
    public int IndexOfSavedEvolutionValue;
    public FragileItemType PreviousLevel_FragileItemType;
    public int PreviousLevel_Evolution;
    public int Max_EvolutionVaule;
    public int Current_EvolutionVaule;
    public bool usePiggyBank, useMarbleBottle;
    public FragileItem? piggyBank_FragileItem, marbleRush_FragileItem;
    public bool PlayTest;
    public Player? player_ref;
    public PlayerHealth? playerHealth_ref;
    public FeedbackPlayer? blueGate_FB, redGate, evolved_Fb, devolved_FB;
    public MultiplierGateCalculation currentCalculation_CheckForFeedback;
    public bool evolution_CheckForFeedback, devolution_CheckForFeedback;
    [NotCopied] public List<FragileItem> Spawned_FragileItems = new();
    [NotCopied] public List<FragileItem> Released_FragileItems = new();
    [NotCopied] public List<FragileItem> Broken_FragileItems = new();
    public FragileItem? Grenade_FragileItem, Dynamite_FragileItem, CartoonBomb_Booster_FragileItem, PiggyBank_Booster_FragileItem;

    // The carried item's display.
    public UILabel? money_Text;
    public float moneyUI_Value_Lerp;
    public Transform? threeDPlaceHolder, customfloatingText_threeDPlaceHolder;
    public UIRect? evolutionUI_rect, healthUI_rect, customFloatingText_rect, moneyUI_rect;
    public SceneObject? evolution_canvas, singleItem_canvas;
    public UIProgressBar? evolutionProgressBar;
    public float evolutionProgressBarValue;
    public UILabel? currentEvoVal_Text, nextEvoVal_Text;
    public UIProgressBar? healthProgressBar, healthProgressBar_singleItem;
    public float healthProgressBarValue;
    public SceneObject? piggyBankIcon_Gobj, marbleRushBottleIcon_Gobj;
    public Camera? mainCamera;

    public float EvolutionProgressBarValue => evolutionProgressBarValue;

    public void EvolveAndDevolve(int value, MultiplierGateCalculation calculation) { }
    public void EvolveAndDevolve(int value, MultiplierGateCalculation calculation, bool isArrow) { }
    public void OnTakingDamage(float damage) { }
    public void AddReleased_FragileItems(FragileItem item) { if (!Released_FragileItems.Contains(item)) Released_FragileItems.Add(item); }
    public void AddBroken_FragileItems(FragileItem item) { if (!Broken_FragileItems.Contains(item)) Broken_FragileItems.Add(item); }
}
