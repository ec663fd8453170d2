namespace FragileRun.Game;

/// <summary>One entry of the unlockables' list: the item, the levels over which it fills and where it stands.</summary>
public sealed class UnlockableItemPop
{
    public string Name { get; set; } = "";
    public int Number { get; set; }
    public Unlockable? Item { get; set; }
    public int ShowFromLvl { get; set; } = 1;
    public int UnlockAtLvl { get; set; } = 1;
    public bool ShowProgressBar { get; set; }
    public UnlockableItemPopState State { get; set; }

#pragma warning disable CS0067 // declared for listeners; nothing raises it
    public static event Action? s_Unlocked_event;
#pragma warning restore CS0067

    public void ChangeState(UnlockableItemPopState state)
    {
        if (State == state) return;
        State = state;
    }
}
