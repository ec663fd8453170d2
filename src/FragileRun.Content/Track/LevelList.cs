using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// The level list. Entry 0 is the placeholder the loop never plays; after the last entry play continues from
/// entry 6, so entries 6 to the end are the ones that repeat for ever. A regular level whose last segment is the
/// statue finale ends there: the stair finale the loop lays after every regular level is never reached.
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
        var statue = T(s.StatueFinale);
        var cards = T(s.CardStretch);
        var yard = T(s.BreakableYard);
        var piggyCoins = T(s.PiggyCoinRun);
        var piggySmash = T(s.PiggySmash);

        Level L(LevelType type, params Track[] tracks) => new() { LevelType = type, Tracks = new List<Track>(tracks) };

        return new List<Level>
        {
            L(LevelType.none),
            // The teaching level: steering, stairs and slopes with nothing that hurts (its first eleven segments are
            // the headless test track), then coins to pick up and the obvious gate choice, +100 coins or -30, before
            // the shop that spends them.
            L(LevelType.Regular, flat, strip, stairs, flat, down, flat, up, flat, strip, stairs, flat, pickups, T(s.TutorialFlat), purchase, flat),
            // From here on one new danger a level, each early in its level and before any health gate, then the
            // choices; the later levels pile the dangers up. Each has gate cards to pick up away from any gate, whose
            // turn a card would take: a row on flat ground, or the fidget board's card where a board opens the level.
            L(LevelType.Regular, flat, street, flat, gates, strip, stairs, cards, T(s.BoltRun), pickups, flat),
            L(LevelType.PiggyRush_Bonus, flat, piggyCoins, down, piggySmash, flat),
            L(LevelType.Regular, flat, T(s.FidgetSegment), strip, colours, flat, gates, street, flat, pickups, up, down, flat, T(s.GlideSegment), flat),
            // Every third regular level ends at a statue instead of the stairs, the first of them the fourth.
            L(LevelType.Regular, flat, alley, flat, purchase, down, cards, street, flat, T(s.PouringRun), gates, flat, yard, strip, colours, flat, statue),
            L(LevelType.MarbleRush_Bonus, flat, T(s.MarbleRun), down, T(s.MarbleJarRun), flat),
            L(LevelType.Regular, flat, gates, T(s.FidgetSegment), street, flat, yard, strip, colours, flat, down, alley, flat, up, T(s.BoltRun), purchase, flat),
            L(LevelType.Regular, flat, pickups, up, cards, alley, flat, T(s.GlideSegment), gates, down, flat, strip, colours, flat, street, flat),
            L(LevelType.PiggyRush_Bonus, flat, piggySmash, down, piggyCoins, flat, piggySmash, flat),
            L(LevelType.Regular, flat, gates, street, down, flat, purchase, alley, cards, strip, colours, flat, T(s.PouringRun), pickups, yard, flat, street, flat, statue),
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
