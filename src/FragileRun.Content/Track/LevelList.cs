using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The level list. Entry 0 is the placeholder the loop never plays; after the last entry play continues from
/// entry 6, so entries 6 to the end are the ones that repeat for ever.
/// </summary>
public static class LevelList
{
    public static List<Level> Build(TrackSegments s)
    {
        Track T(SceneObject template) => template.GetComponent<Track>()!;
        var flat = T(s.FlatGround);
        var strip = T(s.CameraSwitcherStairs);
        var stairs = T(s.StairRun);
        var down = T(s.Downhill);
        var up = T(s.Uphill);
        var street = T(s.ObstacleStreet);
        var alley = T(s.BowlingAlley);
        var colours = T(s.ColourStairRun);
        var gates = T(s.GatePairs);
        var purchase = T(s.PurchaseGates);
        var pickups = T(s.PickupRun);

        Level L(LevelType type, params Track[] tracks) => new() { LevelType = type, Tracks = new List<Track>(tracks) };

        return new List<Level>
        {
            L(LevelType.none),
            // The first level shows every kind of plain segment once and nothing that hurts; it is also the
            // headless test track.
            L(LevelType.Regular, flat, strip, stairs, flat, down, flat, up, flat, strip, stairs, flat),
            // From the second level on the track fights back and offers choices, one new thing at a time.
            L(LevelType.Regular, flat, street, flat, gates, strip, stairs, flat),
            L(LevelType.PiggyRush_Bonus, flat, down, flat),
            L(LevelType.Regular, flat, strip, colours, flat, pickups, up, flat, down, flat),
            L(LevelType.Regular, flat, alley, flat, purchase, down, flat, street, flat),
            L(LevelType.MarbleRush_Bonus, flat, down, flat, up, flat),
            L(LevelType.Regular, flat, gates, street, flat, strip, colours, flat, down, flat),
            L(LevelType.Regular, flat, pickups, up, flat, alley, flat, down, flat, strip, colours, flat),
            L(LevelType.PiggyRush_Bonus, flat, down, flat, down, flat),
            L(LevelType.Regular, flat, gates, street, down, flat, purchase, alley, flat, strip, colours, flat),
        };
    }

    /// <summary>A regular level laid from these segment templates in order: a stretch to try a segment on.</summary>
    public static Level Regular(params SceneObject[] templates)
    {
        var level = new Level { LevelType = LevelType.Regular };
        foreach (var template in templates) level.Tracks.Add(template.GetComponent<Track>()!);
        return level;
    }
}
