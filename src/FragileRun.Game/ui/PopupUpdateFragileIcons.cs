/*
 * On each enable, compares every listed icon with the player's previous-level item type, so
 * exactly the matching icons are active. Without a player or its evolution it returns early,
 * leaving icons and label as they were.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>Shows the icon and evolution of the item the previous level reached.</summary>
public sealed class PopupUpdateFragileIcons : Component
{
    public List<FragileIcon> fragileIcons = new();
    public UILabel? level_Text;

    protected override void OnEnabled()
    {
        var evolution = SceneObject.FindFirst<Player>()?.FragileEvolution_ref;
        if (evolution == null) return;
        for (int i = 0; i < fragileIcons.Count; i++)
        {
            var icon = fragileIcons[i];
            // With no match, all icons are hidden and the label keeps its old text.
            bool match = icon.Type == evolution.PreviousLevel_FragileItemType;
            icon.SceneObject.SetActive(match);
            if (match && level_Text != null)
                level_Text.Text = "Start With >> Level " + NumberText.Of(evolution.PreviousLevel_Evolution);
        }
    }
}
