using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The safe at the bottom of a stair finale: it opens once and pays its content when its door swings open.</summary>
public sealed class MoneySafe : Component
{
    const string OpenTrigger = "Open";
    public const float OpenedAfterSeconds = 1.5f;

    public int CurrenncyValue;
    public Animator? animator;
    public FeedbackPlayer? safeOpened_FB, rewardShow_FB;
    public Collider? collider;
    public WorldLabel? currency_Text;
    [NotCopied] public bool IsOpened;
    [NotCopied] public bool IsTriggered;
    public WiredEvent OnOpened = new();

    protected override void OnEnabled()
    {
        if (currency_Text != null) currency_Text.Text = CurrenncyValue.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void OpenSafe()
    {
        if (IsTriggered) return;
        if (collider != null) collider.Enabled = false;
        safeOpened_FB?.Play();
        animator?.SetTrigger(OpenTrigger);
        IsTriggered = true;
    }

    /// <summary>From the opening animation's event.</summary>
    public void OnOpenAnim_event()
    {
        rewardShow_FB?.Play();
        StartRoutine(MarkOpened());
        CurrencyManager.Instance.AddCurrencyCollected(CurrenncyValue);
        OnOpened.Invoke();
    }

    IEnumerator<Wait> MarkOpened()
    {
        yield return Wait.Seconds(OpenedAfterSeconds);
        IsOpened = true;
    }
}
