using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// An unlockable item's progress bar: fills from where its last showing stopped to the share of the item's level
/// window already played, counting the percentage up with a rising tick, and reports once that it got there.
/// </summary>
public sealed class UnlockableProgressBar : Component
{
    /// <summary>
    /// The longest frame the fill steps by: one hitch of a second would otherwise jump a locked item's bar to 100 %
    /// and report it full.
    /// </summary>
    public const float MaxFrameSeconds = 0.05f;

    public SceneObject? progressFill_Gobj;
    public UIImage? fill_Image;
    public UILabel? fillText_Text;

    public float fillValuePerIndex;
    public float targetFillValue;
    public float currentFillValue;
    public float fillPercentPerIndex;
    public float targetFillPercent;
    public float currentFillPercent;
    public bool callOnce;
    public UnlockableProgressBarState State { get; private set; }

    public float currentAudioPitch;
    public float minAudioPitch;
    public float maxAudioPitch;
    public float pitchIncrementPerFill;
    public float calPitchIncrement;

    public FeedbackPlayer? progressbarFilling_FB;
    /// <summary>The feedback holding the filling sound, whose pitch follows the fill.</summary>
    public FeedbackPlayer? fillingSound_FB;
    public FeedbackPlayer? progressbarOpened_FB;

#pragma warning disable CS0067 // declared for listeners; nothing raises it
    public static event Action<UnlockableProgressBarState>? s_ProgressBarState_event;
#pragma warning restore CS0067

    static readonly string[] percentTexts = BuildPercentTexts();

    public UnlockableProgressBar()
    {
        fillValuePerIndex = 0.65f;
        fillPercentPerIndex = 65f;
        minAudioPitch = 0.6f;
        maxAudioPitch = 3f;
        pitchIncrementPerFill = 0.0175f;
    }

    static string[] BuildPercentTexts()
    {
        var texts = new string[101];
        for (int i = 0; i <= 100; i++) texts[i] = NumberText.Of(i) + "%";
        return texts;
    }

    /// <summary>A whole percentage as the label writes it.</summary>
    public static string PercentText(float percent)
    {
        int whole = (int)MathF.Round(percent, MidpointRounding.ToEven);
        return (uint)whole <= 100 ? percentTexts[whole] : NumberText.Of(whole) + "%";
    }

    protected override void OnEnabled() => callOnce = false;

    protected override void OnStarted() => CalculateAudio();

    /// <summary>The share of the window from <paramref name="showFrom"/> to <paramref name="unlockAt"/> played by the end of <paramref name="currentminiLvl"/>.</summary>
    public void SetTargetFill(int showFrom, int unlockAt, int currentminiLvl)
    {
        float percent = 100f / (unlockAt - showFrom + 1) * (currentminiLvl - showFrom + 1);
        SetTarget(MathF.Round(percent, MidpointRounding.ToEven));
    }

    public void SetTargetFill(int unlockAt, int currentminiLvl)
    {
        float percent = 100f / unlockAt * currentminiLvl;
        SetTarget(MathF.Round(percent, MidpointRounding.ToEven));
    }

    void SetTarget(float percent)
    {
        targetFillPercent = percent;
        targetFillValue = percent / 100f;
    }

    public void EnableProgressBar()
    {
        progressFill_Gobj?.SetActive(true);
        progressbarOpened_FB?.Play();
    }

    public void DisableProgressBAr() => progressFill_Gobj?.SetActive(false);

    public void ChangeState(UnlockableProgressBarState progressBarState)
    {
        if (State == progressBarState) return;
        State = progressBarState;
    }

    public void IncrementAudioPitch()
    {
        currentAudioPitch = MathF.Min(currentAudioPitch + calPitchIncrement, maxAudioPitch);
        fillingSound_FB?.SetPitchRange(currentAudioPitch, currentAudioPitch);
    }

    public void CalculateAudio()
    {
        calPitchIncrement = MathF.Abs(minAudioPitch - maxAudioPitch) / 100f;
        currentAudioPitch = minAudioPitch;
    }

    protected override void OnFrame()
    {
        if (State != UnlockableProgressBarState.Opened) return;
        float dt = MathF.Min(Time.DeltaTime, MaxFrameSeconds);

        if (currentFillValue <= targetFillValue)
        {
            currentFillValue += fillValuePerIndex * dt;
            if (fill_Image != null) fill_Image.FillAmount = currentFillValue;
        }
        if (currentFillPercent <= targetFillPercent)
        {
            currentFillPercent += fillPercentPerIndex * dt;
            IncrementAudioPitch();
            progressbarFilling_FB?.Play();
            SetLabel(PercentText(currentFillPercent));
        }
        if (currentFillPercent > 100f)
        {
            currentFillPercent = 100f;
            SetLabel(PercentText(100f));
        }
        if (currentFillPercent >= 100f && !callOnce)
        {
            ChangeState(UnlockableProgressBarState.filledCompletely);
            SetLabel(PercentText(100f));
            callOnce = true;
        }
        else if (currentFillPercent >= targetFillPercent && currentFillPercent > 0f && currentFillPercent < 100f && !callOnce)
        {
            ChangeState(UnlockableProgressBarState.filled);
            callOnce = true;
        }
    }

    void SetLabel(string text)
    {
        if (fillText_Text != null) fillText_Text.Text = text;
    }
}
