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

        Level L(LevelType type, params Track[] tracks) => new() { LevelType = type, Tracks = new List<Track>(tracks) };

        return new List<Level>
        {
            L(LevelType.none),
            // The first level shows every kind of segment once; it is also the headless test track.
            L(LevelType.Regular, flat, strip, stairs, flat, down, flat, up, flat, strip, stairs, flat),
            L(LevelType.Regular, flat, down, flat, strip, stairs, flat),
            L(LevelType.PiggyRush_Bonus, flat, down, flat),
            L(LevelType.Regular, flat, strip, stairs, flat, up, flat, down, flat),
            L(LevelType.Regular, flat, down, down, flat, strip, stairs, strip, stairs, flat),
            L(LevelType.MarbleRush_Bonus, flat, down, flat, up, flat),
            L(LevelType.Regular, flat, strip, stairs, flat, down, flat, strip, stairs, flat),
            L(LevelType.Regular, flat, up, flat, down, down, flat, strip, stairs, flat),
            L(LevelType.PiggyRush_Bonus, flat, down, flat, down, flat),
            L(LevelType.Regular, flat, strip, stairs, flat, up, down, flat, strip, stairs, strip, stairs, flat),
        };
    }
}
