/*
 * Holds one card's merge level and keeps its label and max-level marker in step with it. The level
 * setters refresh the text but not the colour, so UpdateCardColor has to be called separately
 * after a level change; it looks the level up in the colour table of GateCardManager.
 */
using System.Globalization;
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The merge level of a mergeable screen card: two equal cards make one of the next level, up to ten.</summary>
public sealed class GateCardMergeable : Component
{
    public int Level = 1;
    public UIImage? gateCard_Image;
    public UILabel? levelValue_text;
    public SceneObject? maxLevel_Gobj;
    public FeedbackPlayer? cardMerged_FB;

    public const int MaxLevel = 10;

    public void SetDefaultLevel()
    {
        Level = 1;
        ShowLevel();
    }

    public void SetLevel(int level)
    {
        // The level is stored as given, without clamping to MaxLevel.
        Level = level;
        ShowLevel();
        if (Level == MaxLevel) maxLevel_Gobj?.SetActive(true);
    }

    public void IncrementLevel()
    {
        // Level 9 becomes 10, 10 stays, and a level set above the cap, such as 12, drops back to
        // 10.
        if (Level < MaxLevel) Level++;
        else if (Level > MaxLevel) Level = MaxLevel;
        if (Level == MaxLevel) maxLevel_Gobj?.SetActive(true);
        ShowLevel();
    }

    public void UpdateCardColor()
    {
        if (gateCard_Image == null) return;
        var colors = GateCardManager.Instance.MergableColorData;
        // Starts at 1 because entry 0 is skipped as a placeholder; a level with no matching entry
        // leaves the image's colour as it was.
        for (int i = 1; i < colors.Count; i++)
            if (colors[i] != null && colors[i].Level == Level) gateCard_Image.Color = colors[i].CardColor;
    }

    public void PlayCardMergedFB() => cardMerged_FB?.Play();

    void ShowLevel()
    {
        if (levelValue_text != null) levelValue_text.Text = Level.ToString(CultureInfo.InvariantCulture);
    }
}
