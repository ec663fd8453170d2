using System.Numerics;

namespace FragileRun.Engine.Tests;

public sealed class LocalPublisherTests
{
    const string Skip = LocalPublisher.SkipButtonName;
    const string Close = LocalPublisher.CloseButtonName;

    /// <summary>
    /// Waits are offsets from the publisher's own constants, so the rows follow if a duration
    /// changes. They sit just past the moment Close appears or just short of a video's end. The
    /// last column is read for videos only, as an interstitial has no reward to report.
    /// </summary>
    public static TheoryData<string, bool, double, string, bool> Endings => new()
    {
        // name, rewarded, seconds before the press, button, reward granted
        { "a video watched to its end and closed grants", true, LocalPublisher.RewardedSeconds + 0.05, Close, true },
        { "a video skipped at once grants nothing", true, 0.1, Skip, false },
        { "a video skipped just before its end grants nothing", true, LocalPublisher.RewardedSeconds - 0.1, Skip, false },
        { "an interstitial closed as soon as it may be", false, LocalPublisher.InterstitialCloseAfterSeconds + 0.02, Close, false },
        { "an interstitial closed after its countdown", false, LocalPublisher.InterstitialSeconds + 0.5, Close, false },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void EveryAdvertAnswersOnceWhenItsButtonIsPressed(string name, bool rewarded, double wait, string button, bool granted)
    {
        using var rig = new PublisherRig();
        rig.RunUntilReady();
        if (rewarded) rig.ShowRewarded(); else rig.ShowInterstitial();

        rig.Seconds(wait);
        // Time alone must not answer, even once a countdown has run out; only the press does.
        Assert.True(rig.Results.Count == 0 && rig.Closes == 0, $"{name}: answered before the press.");
        rig.Click(button);
        // Running on for longer than a whole video gives a second, late answer time to appear; the
        // list comparison below would then fail.
        rig.Seconds(LocalPublisher.RewardedSeconds + 1);

        if (rewarded) Assert.Equal(new[] { granted }, rig.Results);
        else Assert.Equal(1, rig.Closes);
        Assert.Equal(LocalPublisher.AdvertKind.None, rig.Publisher.Showing);
        Assert.False(rig.IsShown("AdvertCanvas"), $"{name}: the overlay is still up.");
    }

    [Fact]
    public void AVideoOffersSkipWhileItRunsAndCloseOnlyOnceItHasRun()
    {
        using var rig = new PublisherRig();
        rig.RunUntilReady();
        rig.ShowRewarded();

        rig.Seconds(LocalPublisher.RewardedSeconds - 0.05);
        var running = (skip: rig.IsShown(Skip), close: rig.IsShown(Close));
        // The two readings fall 0.05 s before and 0.05 s after the end, so the swap from Skip to
        // Close must happen between them.
        rig.Seconds(0.1);
        var over = (skip: rig.IsShown(Skip), close: rig.IsShown(Close));

        Assert.Equal((true, false), running);
        Assert.Equal((false, true), over);
        Assert.Empty(rig.Results);
    }

    [Fact]
    public void AnInterstitialOffersCloseOnlyAfterItsFirstMoment()
    {
        using var rig = new PublisherRig();
        // No wait for readiness comes first: unlike a video, an interstitial can be shown straight
        // away.
        rig.ShowInterstitial();

        rig.Seconds(LocalPublisher.InterstitialCloseAfterSeconds - 0.05);
        bool early = rig.IsShown(Close);
        rig.Seconds(0.1);

        Assert.False(early);
        Assert.True(rig.IsShown(Close));
        Assert.False(rig.IsShown(Skip));
        Assert.Equal(0, rig.Closes);
    }

    [Fact]
    public void ReadinessComesAMomentAfterAttachingAndAgainAMomentAfterEachShow()
    {
        using var rig = new PublisherRig();
        var seen = new List<(double At, bool Ready)>();
        // Time is stored with each change, so both the order and the delays can be checked
        // afterwards. The rig's Readiness list records the same changes without times.
        rig.Publisher.RewardedVideoReadinessChanged += ready => seen.Add((rig.Now, ready));

        bool atStart = rig.Publisher.IsRewardedVideoReady();
        rig.RunUntilReady();
        rig.ShowRewarded();
        bool whileShowing = rig.Publisher.IsRewardedVideoReady();
        rig.Seconds(1);
        rig.Click(Skip);
        double closed = rig.Now;
        rig.RunUntilReady();

        Assert.False(atStart);
        Assert.False(whileShowing);
        Assert.Equal(new[] { true, false, true }, seen.Select(s => s.Ready));
        Assert.Equal(new[] { true, false, true }, rig.Readiness);
        Assert.InRange(seen[0].At, LocalPublisher.ReadyDelaySeconds, LocalPublisher.ReadyDelaySeconds + 2 * TestWorld.Frame);
        // This wait is measured from after Click returns, so it may come out up to a frame short
        // and still pass.
        Assert.InRange(seen[2].At - closed, LocalPublisher.ReadyDelaySeconds - TestWorld.Frame, LocalPublisher.ReadyDelaySeconds + 2 * TestWorld.Frame);
    }

    [Fact]
    public void CountdownsRunInRealTimeWhileTheGameIsStopped()
    {
        using var rig = new PublisherRig();
        rig.RunUntilReady();
        // Time is stopped only after the video is ready, so the test covers the countdown and not
        // the readiness delay. Close can be pressed only if the countdown still ran.
        rig.Runtime.TimeScale = 0f;
        rig.ShowRewarded();

        rig.Seconds(LocalPublisher.RewardedSeconds + 0.05);
        rig.Click(Close);

        Assert.Equal(new[] { true }, rig.Results);
    }

    [Fact]
    public void WhileAnAdvertIsUpTheGameUnderItGetsNoPress()
    {
        using var rig = new PublisherRig();
        rig.ShowInterstitial();
        rig.Seconds(0.5);

        // A press and a 100 unit drag, which would click the game's button or tilt its stick if
        // the overlay let them through. The stick is read before the release, while the drag is
        // still held.
        rig.Ui.Down(new Vector2(540, 330));
        rig.Ui.Move(new Vector2(640, 330));
        var stickWhileUp = rig.Stick.Direction;
        rig.Ui.Up();
        int clicksWhileUp = rig.GameClicks();
        rig.Seconds(LocalPublisher.InterstitialSeconds);
        rig.Click(Close);
        // The same spot is tapped again with the advert gone. That one click proves the point
        // really lies on the game's button, so the earlier zero is the overlay's doing.
        rig.Ui.Tap(new Vector2(540, 330));

        Assert.Equal(Vector2.Zero, stickWhileUp);
        Assert.Equal(0, clicksWhileUp);
        Assert.Equal(1, rig.GameClicks());
    }

    /// <summary>
    /// These strings double as the switch labels in the theory below and must match them exactly. A
    /// row without a case would make no request and fail on the single answer check.
    /// </summary>
    public static TheoryData<string> Refusals => new()
    {
        "a video asked for before it is ready",
        "a video asked for while an interstitial is up",
        "an interstitial asked for while a video is up",
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void AnAdvertThatCannotShowAnswersOnceAtOnce(string name)
    {
        using var rig = new PublisherRig();
        var answers = new List<string>();
        switch (name)
        {
            case "a video asked for before it is ready":
                rig.Publisher.ShowRewardedVideo("Early", r => answers.Add($"result {r}"));
                break;
            case "a video asked for while an interstitial is up":
                rig.ShowInterstitial();
                rig.Publisher.ShowRewardedVideo("Second", r => answers.Add($"result {r}"));
                break;
            case "an interstitial asked for while a video is up":
                rig.RunUntilReady();
                rig.ShowRewarded();
                rig.Publisher.ShowInterstitial("Second", () => answers.Add("closed"));
                break;
        }
        // A copy taken before any time passes: if it equals the list after the wait, the answer
        // came during the call and nothing followed.
        var atOnce = answers.ToArray();
        rig.Seconds(LocalPublisher.RewardedSeconds + 1);

        Assert.Equal(atOnce, answers);
        Assert.Single(answers);
        Assert.Equal(answers[0] == "closed" ? "closed" : "result False", answers[0]);
        // The advert already up must not be answered by the refusal of another.
        Assert.Empty(rig.Results);
    }

    [Fact]
    public void TheAdvertAlreadyUpStillEndsNormallyAfterARefusal()
    {
        using var rig = new PublisherRig();
        rig.RunUntilReady();
        rig.ShowRewarded("First");
        // The refused request gets an empty callback, so the one result at the end can only belong
        // to the first video.
        rig.Publisher.ShowInterstitial("Second", () => { });

        rig.Seconds(LocalPublisher.RewardedSeconds + 0.05);
        rig.Click(Close);

        Assert.Equal(new[] { true }, rig.Results);
    }

    [Fact]
    public void AnAdvertStillUpWhenItsRuntimeEndsCallsNothingBack()
    {
        // Held without using because the test disposes the rig midway and then inspects the
        // publisher that outlives it.
        var rig = new PublisherRig();
        rig.RunUntilReady();
        rig.ShowRewarded();
        rig.Seconds(1);

        rig.Dispose();

        Assert.Empty(rig.Results);
        Assert.Equal(LocalPublisher.AdvertKind.None, rig.Publisher.Showing);
        Assert.False(rig.Publisher.IsRewardedVideoReady());
    }

    [Fact]
    public void WithoutARuntimeAnAdvertAnswersOnceAtOnce()
    {
        // A rig is created and disposed first, so the new publisher is used after a runtime has
        // come and gone and without being attached to one.
        using (new PublisherRig()) { }
        var publisher = new LocalPublisher(new EngineLog(writeToStandardError: false, capture: true));
        var results = new List<bool>();
        int closes = 0;

        publisher.ShowRewardedVideo("Nowhere", results.Add);
        publisher.ShowInterstitial("Nowhere", () => closes++);

        Assert.Equal(new[] { false }, results);
        Assert.Equal(1, closes);
    }

    [Fact]
    public void AHandlerMayShowTheNextAdvertAndEachAnswersOnce()
    {
        using var rig = new PublisherRig();
        rig.Publisher.ShowInterstitial("First", () =>
        {
            rig.Closes++;
            // The second advert is requested from inside the first one's close callback. If the
            // publisher went on clearing up the first after calling back, it would wipe the second
            // and secondUp would be false. The handler counts its own close, while the rig counts
            // the second, which makes two.
            rig.ShowInterstitial("Second");
        });

        rig.Seconds(LocalPublisher.InterstitialSeconds);
        rig.Click(Close);
        bool secondUp = rig.Publisher.Showing == LocalPublisher.AdvertKind.Interstitial;
        rig.Seconds(LocalPublisher.InterstitialSeconds);
        rig.Click(Close);
        rig.Seconds(1);

        Assert.True(secondUp);
        Assert.Equal(2, rig.Closes);
    }

    public static TheoryData<string, bool, string, string> Purposes => new()
    {
        // name, rewarded, placement, the line the player reads
        { "a video at a placement the game words", true, "ShieldBooster", "Watch to start with a shield" },
        { "an interstitial at a placement the game words", false, "NextButton", "The next level is next" },
        { "a video at a placement the game left out", true, "CurrecnyPopup", LocalPublisher.RewardedFallbackText },
        { "an interstitial at a placement the game left out", false, "NoThanksButton", LocalPublisher.InterstitialFallbackText },
        { "a video with no placement", true, "", LocalPublisher.RewardedFallbackText },
    };

    /// <summary>The overlay shows the game's words for a placement, else a neutral line; placement names are for code, not players.</summary>
    [Theory]
    [MemberData(nameof(Purposes))]
    public void TheOverlaySaysWhatTheAdvertIsForInTheGamesWords(string name, bool rewarded, string placement, string expected)
    {
        using var rig = new PublisherRig();
        // The blank text for CurrecnyPopup must count as no text at all and fall back, just like
        // NoThanksButton, which has no entry.
        rig.Publisher.PlacementTexts = new Dictionary<string, string>
        {
            ["ShieldBooster"] = "Watch to start with a shield",
            ["NextButton"] = "The next level is next",
            ["CurrecnyPopup"] = " ",
        };
        rig.RunUntilReady();

        if (rewarded) rig.ShowRewarded(placement); else rig.ShowInterstitial(placement);
        rig.Seconds(0.1);

        var line = rig.Find("Placement")!.GetComponent<UILabel>()!;
        Assert.True(line.SceneObject.ActiveInHierarchy, $"{name}: the line is not shown.");
        Assert.Equal(expected, line.Text);
    }

    [Fact]
    public void WithoutTheGamesWordsNoPlacementNameReachesTheScreen()
    {
        using var rig = new PublisherRig();
        rig.RunUntilReady();

        rig.ShowRewarded("HardCurrecnyPopup");
        rig.Seconds(0.1);

        var labels = new List<UILabel>();
        // Collects the labels under the whole canvas, not just the Placement line, so a name
        // leaking into a title or button is caught too.
        rig.Find("AdvertCanvas")!.GetComponentsInChildren(labels);
        var texts = labels.Select(l => l.Text).ToList();
        // Finding the fallback text shows that the overlay's labels were really collected; with an
        // empty list the next check would pass without testing anything.
        Assert.Contains(LocalPublisher.RewardedFallbackText, texts);
        Assert.DoesNotContain(texts, t => t.Contains("HardCurrecnyPopup", StringComparison.Ordinal));
    }
}
