/*
 * Builds the level-complete screen as a tree of scene objects and fills the fields of one
 * CelebrationScreenUI with the labels, tables, stars and buttons it will drive. Build lays the
 * parts down back to front, since later siblings draw over earlier ones, and the helpers for
 * stars, praise words and reward card each store their own results on that component. The reward
 * bar needs a label the card makes, and the unlockables need the star row, so both come after
 * those parts. An entrance feedback, given to ScreenIntro, then animates the finished pieces and
 * starts the stars. The screen is handed back hidden.
 */
using System.Numerics;
using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The level-complete screen: title and level, three stars on a turning sunburst, a card with the level's
/// amounts, and either NEXT or (when coins were collected) the swinging reward bar.
/// </summary>
internal static class CelebrationScreenLayout
{
    public const string NextButtonName = "NextButton";

    /// <summary>Centre height of NEXT, clear of the banner strip.</summary>
    const float ButtonsY = 360f;

    static readonly Color StarSlot = new(0.06f, 0.08f, 0.25f, 0.5f);
    static readonly Color ChipBack = Color.FromBytes(232, 237, 250);
    static readonly Color TotalWell = Color.FromBytes(222, 246, 214);
    static readonly Color TotalInk = Color.FromBytes(46, 150, 40);

    /// <summary>From nothing to a little too big and back: a pop-in for the punch step.</summary>
    static readonly Curve PopIn = new([0f, 0.5f, 0.75f, 1f], [-1f, 0.22f, -0.06f, 0f], smooth: true);

    /// <summary>
    /// Returns the component and, through the out parameter, the dimming panel, because GameScreens
    /// gives the manager a separate reference to each.
    /// </summary>
    public static CelebrationScreenUI Build(Transform canvas, out SceneObject background)
    {
        var screen = ScreenKit.FullScreen("CelebrationScreen", canvas);
        var ui = screen.AddComponent<CelebrationScreenUI>();

        // Made first among the screen's children so that it lies behind them, and it takes presses
        // so they don't reach what is under the screen.
        background = Ui.Panel("CelebrationBackground", screen.Transform, new Color(0.07f, 0.1f, 0.28f, 0.8f));
        background.GetComponent<UIRect>()!.CoverWindow();
        ScreenKit.TakePresses(background);
        var backdrop = background;

        var title = ScreenKit.Title("Title", screen.Transform, "LEVEL COMPLETE", 118, new Vector2(0.5f, 1), new Vector2(1000, 160), new Vector2(0, -300));
        title.Color = ScreenKit.Gold;
        ui.currentLevel_text = ScreenKit.Title("LevelName", screen.Transform, "Level 1", 66, new Vector2(0.5f, 1), new Vector2(800, 100), new Vector2(0, -410));
        ui.currentLevel_text.Color = ScreenKit.SoftText;

        var stars = Stars(screen.Transform, ui);
        Emojis(screen.Transform, ui);
        // RewardCard sets ui.rewardedCoins_text, which the reward bar below is built with, so this
        // call has to stay ahead of RewardBarLayout.Build; the null-forgiving mark there checks
        // nothing at run time.
        var card = RewardCard(screen.Transform, ui);

        var next = Ui.Button(NextButtonName, screen.Transform, "NEXT", Ui.Green, new Vector2(640, 200));
        Ui.Place(next.SceneObject, new Vector2(0.5f, 0), new Vector2(640, 200), new Vector2(0, ButtonsY));
        // The arrow leads the eye forward, so it goes after the caption.
        next.SceneObject.FindChild("Caption")!.GetComponent<UIRect>()!.AnchoredPosition = new Vector2(-50, 8);
        ScreenKit.Icon("Arrow", next.Transform, SpriteLibrary.Arrow, new Vector2(1, 0.5f), 110, new Vector2(-120, 8));
        // The component is passed in as an argument and the lambda is static, so the handler
        // captures nothing.
        next.OnClick.Add(ui, static s => s.NextButtonClick());
        ui.nextLevel_button = next;

        var collect = RewardBarLayout.Build(screen.Transform, ui, ui.rewardedCoins_text!);

        // One feedback serves both ways out of the screen: it punches NEXT and the reward bar's
        // object together, whichever of them is showing. Unscaled time keeps it running when game
        // time is slowed or stopped.
        var nextFeedback = ScreenKit.Feedback("NextFeedback", screen.Transform);
        nextFeedback.UseUnscaledTime = true;
        nextFeedback.Add(new ScalePunchStep { Target = next.Transform, Amount = new Vector3(0.1f), Duration = 0.25f });
        nextFeedback.Add(new ScalePunchStep { Target = collect.Transform, Amount = new Vector3(0.1f), Duration = 0.25f });
        nextFeedback.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.6f, PitchMin = 1.05f, PitchMax = 1.1f });
        ui.nextButton_FB = nextFeedback;

        // The manager hides the background on its own at times, so every showing puts it back.
        var entrance = screen.AddComponent<FeedbackPlayer>();
        entrance.UseUnscaledTime = true;
        entrance.Add(new SetActiveStep { Target = backdrop, Value = true });
        entrance.Add(new ScalePunchStep { Target = title.Transform, Amount = new Vector3(0.14f), Duration = 0.4f });
        // Amount 0.9 with PopIn's opening value of -1 takes away nine tenths of the card's size,
        // so it grows from about a tenth, while the stars below use 1 and grow from nothing.
        entrance.Add(new ScalePunchStep { Target = card.Transform, Amount = new Vector3(0.9f), Duration = 0.45f, Curve = PopIn, Delay = 0.05f });
        entrance.Add(new ScalePunchStep { Target = stars.Transform, Amount = new Vector3(0.08f), Duration = 0.35f, Delay = 0.1f });
        // The stars are started from inside the entrance, 0.1 seconds in, so each showing that
        // plays the entrance also calls StartShowLevelStar without the caller having to.
        var showStars = entrance.Add(new InvokeStep { Delay = 0.1f });
        showStars.Event.Add(ui, static s => s.StartShowLevelStar());
        screen.AddComponent<ScreenIntro>().entrance = entrance;
        // Takes the same entrance player and the star row. The row is looked up by name among the
        // direct results of Stars, so the name and its place under that object must stay as they
        // are.
        UnlockablesLayout.Build(canvas, entrance, stars.FindChild(StarRowName)!);

        // Hidden only once everything is built and wired; the manager receives it in this state.
        screen.SetActive(false);
        return ui;
    }

    /// <summary>
    /// Shared by Stars, which names the row, and Build, which finds it again.
    /// </summary>
    const string StarRowName = "StarRow";

    /// <summary>
    /// Builds the rays, the glow and a row of three stars, and adds each LevelStar to
    /// ui.levelStars. The places run left, centre, right, so index 0 in that list is the left star
    /// and index 1 the large middle one.
    /// </summary>
    static SceneObject Stars(Transform screen, CelebrationScreenUI ui)
    {
        var stars = ScreenKit.Box("Stars", screen, new Vector2(0.5f, 1), new Vector2(900, 320), new Vector2(0, -650));

        var sunburst = ScreenKit.Icon("Sunburst", stars.Transform, ScreenSprites.Sunburst, new Vector2(0.5f, 0.5f), 1350, default, ScreenKit.Gold.WithAlpha(0.42f));
        var spin = sunburst.AddComponent<RotateAnim>();
        spin.zRot = true;
        spin.rotationSpeed = 16f;
        ScreenKit.Icon("Glow", stars.Transform, ScreenSprites.Glow, new Vector2(0.5f, 0.5f), 760, default, Color.FromBytes(255, 240, 190).WithAlpha(0.55f));

        // The row on its own, so what stands in the stars' place keeps the rays turning behind it.
        var row = ScreenKit.Box(StarRowName, stars.Transform, new Vector2(0.5f, 0.5f), new Vector2(900, 320), Vector2.Zero);
        (float X, float Y, float Size, float Turn)[] places = [(-245, -12, 200, 14), (0, 34, 280, 0), (245, -12, 200, -14)];
        for (int i = 0; i < places.Length; i++)
        {
            var (x, y, size, turn) = places[i];
            var slot = ScreenKit.Box($"Star{i + 1}", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(size, size), new Vector2(x, y));
            ScreenKit.Turn(slot, turn);
            var star = slot.AddComponent<LevelStar>();
            ScreenKit.Icon("Empty", slot.Transform, SpriteLibrary.Star, new Vector2(0.5f, 0.5f), size, default, StarSlot);
            // The lit star covers the dark one of the same size and starts hidden, so a slot looks
            // empty until its show feedback runs.
            var active = ScreenKit.Icon("Active", slot.Transform, SpriteLibrary.Star, new Vector2(0.5f, 0.5f), size);
            active.SetActive(false);
            star.starActive_Gobj = active;

            var show = ScreenKit.Feedback("ShowFeedback", slot.Transform);
            show.UseUnscaledTime = true;
            // Switching the star on comes first, so that the punch after it plays on a visible
            // object.
            show.Add(new SetActiveStep { Target = active, Value = true });
            show.Add(new ScalePunchStep { Target = active.Transform, Amount = new Vector3(1f), Duration = 0.4f, Curve = PopIn });
            // Minimum and maximum are equal, so the pitch is fixed for each star and climbs from
            // left to right: 1, 1.12, 1.24.
            show.Add(new SoundStep { Clip = SoundLibrary.Pop, Volume = 0.7f, PitchMin = 1f + i * 0.12f, PitchMax = 1f + i * 0.12f });
            star.starShow_FB = show;

            var hide = ScreenKit.Feedback("HideFeedback", slot.Transform);
            hide.Add(new SetActiveStep { Target = active, Value = false });
            star.startUnShow_FB = hide;

            ui.levelStars.Add(star);
        }
        return stars;
    }

    /// <summary>
    /// Makes the praise words, all hidden and all in the same spot, so showing more than one at a
    /// time would overlap them. The objects are named without the exclamation mark, as in
    /// "Awesome".
    /// </summary>
    static void Emojis(Transform screen, CelebrationScreenUI ui)
    {
        string[] words = ["Awesome!", "Great!", "Perfect!"];
        foreach (var word in words)
        {
            var label = ScreenKit.Title(word.TrimEnd('!'), screen, word, 72, new Vector2(0.5f, 1), new Vector2(500, 100), new Vector2(250, -470));
            label.Color = ScreenKit.Gold;
            ScreenKit.Turn(label.SceneObject, -10);
            label.SceneObject.SetActive(false);
            ui.emojies.Add(label.SceneObject);
        }
    }

    /// <summary>
    /// Builds the card: the large total on top, three chips for what was collected, a divider, and
    /// four tables of amounts. The tables share the same place under the divider, so only one
    /// should be active at a time; the common one is left on and the other three are switched off
    /// at the end.
    /// </summary>
    static SceneObject RewardCard(Transform screen, CelebrationScreenUI ui)
    {
        var card = Ui.ShadowedPanel("RewardCard", screen, Ui.PanelFace);
        Ui.Place(card, new Vector2(0.5f, 0.5f), new Vector2(900, 600), new Vector2(0, -110));
        var c = card.Transform;

        var total = ScreenKit.Box("Reward", c, new Vector2(0.5f, 1), new Vector2(800, 140), new Vector2(0, -95));
        ScreenKit.Icon("Coin", total.Transform, SpriteLibrary.Coin, new Vector2(0.5f, 0.5f), 120, new Vector2(-190, 0));
        ui.rewardedCoins_text = ScreenKit.Title("Amount", total.Transform, "+0", 104, new Vector2(0.5f, 0.5f), new Vector2(420, 140), new Vector2(60, 4));
        ui.rewardedCoins_text.Color = ScreenKit.Gold;
        ui.currentCurrency_Gobj = total;

        var chips = ScreenKit.Box("Collected", c, new Vector2(0.5f, 1), new Vector2(820, 96), new Vector2(0, -225));
        // Chips are 250 wide and 275 apart, which leaves 25 between them.
        ui.currencyCollected_text = Chip("CoinsCollected", chips.Transform, SpriteLibrary.Coin, -275);
        ui.hardCurrencyCollected_text = Chip("GemsCollected", chips.Transform, SpriteLibrary.Gem, 0);
        ui.pixelsCollected_text = Chip("PixelsCollected", chips.Transform, ScreenSprites.Pixel, 275);

        var divider = Ui.Panel("Divider", c, ChipBack);
        Ui.Place(divider, new Vector2(0.5f, 1), new Vector2(780, 6), new Vector2(0, -300));
        divider.GetComponent<UIImage>()!.Roundness = 0.5f;

        // The values come back in the order of the row names, so a row added or moved here must be
        // matched in the assignment that follows. Each call makes a new array, so reusing the
        // variable for the next table leaves the labels already stored alone.
        var common = Stats("CommonStats", c, ["Collected", "End bonus", "Total"], out var values);
        ui.common_RewardStat_Gobj = common;
        (ui.common_Collected_reward_Text, ui.common_EndBonus_reward_Text, ui.common_TotalReward_Text) = (values[0], values[1], values[2]);

        var regular = Stats("RegularLevelStats", c, ["Collected", "End bonus", "Statue broken", "Total"], out values);
        ui.regLvl_RewardStat_Gobj = regular;
        (ui.regLvl_Collected_reward_Text, ui.regLvl_EndBonus_reward_Text, ui.regLvl_StatueBroken_reward_Text, ui.regLvl_TotalReward_Text) = (values[0], values[1], values[2], values[3]);

        var marble = Stats("MarbleRushStats", c, ["Marbles", "Balloons", "Total"], out values);
        ui.marbleRush_RewardStat_Gobj = marble;
        (ui.marbleRush_Marbles_reward_Text, ui.marbleRush_Balloons_reward_Text, ui.marbleRush_TotalReward_Text) = (values[0], values[1], values[2]);

        var piggy = Stats("PiggyRushStats", c, ["Collected", "End bonus", "Total"], out values);
        ui.piggyRush_RewardStat_Gobj = piggy;
        (ui.piggyRush_Collected_reward_Text, ui.piggyRush_EndBonus_reward_Text, ui.piggyRush_TotalReward_Text) = (values[0], values[1], values[2]);

        regular.SetActive(false);
        marble.SetActive(false);
        piggy.SetActive(false);
        return card;
    }

    static UILabel Chip(string name, Transform parent, Sprite icon, float x)
    {
        var chip = Ui.Image(name, parent, SpriteLibrary.Pill, ChipBack);
        Ui.Place(chip, new Vector2(0.5f, 0.5f), new Vector2(250, 84), new Vector2(x, 0));
        // Scales the sliced sprite by the chip's height over the sprite's own, so the rounded ends
        // fit the chip.
        chip.GetComponent<UIImage>()!.SliceScale = 84f / SpriteLibrary.Pill.Height;
        chip.GetComponent<UIImage>()!.RaycastTarget = false;
        ScreenKit.Icon("Icon", chip.Transform, icon, new Vector2(0, 0.5f), 96, new Vector2(40, 0));
        var amount = ScreenKit.Label("Amount", chip.Transform, "+0", 54, ScreenKit.CardInk, new Vector2(0.5f, 0.5f), new Vector2(150, 80), new Vector2(32, 0));
        return amount;
    }

    /// <summary>Rows of a name on the left and an amount with a coin on the right; the last row is the total.</summary>
    static SceneObject Stats(string name, Transform card, string[] rows, out UILabel[] values)
    {
        // Four rows are set closer so they still fit below the divider: 4 x 62 is 248 high and 3 x
        // 76 is 228, and with the 40 left under the table both stay inside the card's lower 300.
        float rowHeight = rows.Length > 3 ? 62 : 76;
        // The position is the table's centre, so half its height is added to 40 and the bottom
        // edge stays put for any number of rows.
        var table = ScreenKit.Box(name, card, new Vector2(0.5f, 0), new Vector2(800, rowHeight * rows.Length), new Vector2(0, 40 + rowHeight * rows.Length * 0.5f));
        values = new UILabel[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            bool isTotal = i == rows.Length - 1;
            // Row centres run from the top down around the table's middle: 93, 31, -31, -93 for
            // four rows, and 76, 0, -76 for three.
            float y = (rows.Length * 0.5f - i - 0.5f) * rowHeight;
            var row = ScreenKit.Box($"Row{i + 1}", table.Transform, new Vector2(0.5f, 0.5f), new Vector2(800, rowHeight - 8), new Vector2(0, y));
            if (isTotal)
            {
                // Made before the row's texts and coin so that it is drawn behind them.
                var well = Ui.Image("Well", row.Transform, SpriteLibrary.Pill, TotalWell);
                well.GetComponent<UIRect>()!.Fill();
                var image = well.GetComponent<UIImage>()!;
                image.SliceScale = (rowHeight - 8) / SpriteLibrary.Pill.Height;
                image.RaycastTarget = false;
            }
            var ink = isTotal ? TotalInk : ScreenKit.CardSoftInk;
            float size = isTotal ? 50 : 44;
            // The label is placed by its centre, so 220, half its width, is added to a left margin
            // of 40.
            var label = ScreenKit.Label("Name", row.Transform, rows[i], size, ink, new Vector2(0, 0.5f), new Vector2(440, rowHeight), new Vector2(40 + 220, 0));
            label.Alignment = TextAnchor.MiddleLeft;
            ScreenKit.Icon("Coin", row.Transform, SpriteLibrary.Coin, new Vector2(1, 0.5f), rowHeight - 14, new Vector2(-62, 0));
            // Half the width plus 106 puts the right edge 106 in from the row's end, just clear of
            // the coin, whose left edge is 93 in at most.
            var value = ScreenKit.Label("Value", row.Transform, "x0", size, isTotal ? TotalInk : ScreenKit.CardInk, new Vector2(1, 0.5f), new Vector2(220, rowHeight), new Vector2(-110 - 106, 0));
            value.Alignment = TextAnchor.MiddleRight;
            values[i] = value;
        }
        return table;
    }
}
