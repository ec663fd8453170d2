/*
 * Switches between two objects so that one star look shows at a time. Either object may be
 * unassigned, in which case just the other one is switched.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A star icon pair, normal and greyed.</summary>
public sealed class StarIcon : Component
{
    public SceneObject? starNormal_Gobj;
    public SceneObject? starGreyed_Gobj;

    public void EnableNormalIcon()
    {
        starNormal_Gobj?.SetActive(true);
        starGreyed_Gobj?.SetActive(false);
    }

    public void EnableGreyedIcon()
    {
        starNormal_Gobj?.SetActive(false);
        starGreyed_Gobj?.SetActive(true);
    }
}
