using FragileRun.Engine;
using FragileRun.Game;

namespace FragileRun.Content;

/// <summary>
/// Every fragile item as a template, built once (the meshes and their shards take a while) and copied wherever an
/// item is needed: one copy per rung under the player, the boosters copied by the conversion gates.
/// </summary>
public static class ItemLibrary
{
    /// <summary>One rung of the ladder: the evolution values (inclusive) that carry its item.</summary>
    public readonly record struct Rung(FragileItemType Type, int Min, int Max);

    /// <summary>
    /// Contiguous from 0 (the arrows' lowest value) to <see cref="MaxEvolution"/>; each rung is a little wider than
    /// the one before, so a run of gates climbs fast early and slower later.
    /// </summary>
    public static readonly IReadOnlyList<Rung> Rungs =
    [
        new(FragileItemType.TestTube, 0, 4),
        new(FragileItemType.FlaskSphere, 5, 9),
        new(FragileItemType.MilkBottle, 10, 16),
        new(FragileItemType.GingerBeer, 17, 24),
        new(FragileItemType.DulmoBottle, 25, 34),
        new(FragileItemType.PireloBottle, 35, 46),
        new(FragileItemType.TamsolBottle, 47, 60),
        new(FragileItemType.KetcheppBottle, 61, 76),
        new(FragileItemType.PickleJar, 77, 94),
        new(FragileItemType.BeerBottle, 95, 114),
        new(FragileItemType.ChampagneBottle, 115, 136),
        new(FragileItemType.WineBottle, 137, 160),
    ];

    public const int MaxEvolution = 160;

    sealed class Set
    {
        public readonly List<SceneObject> Ladder = new();
        public readonly List<ItemDesign> LadderDesigns = new();
        public required SceneObject PiggyBank, MarbleBottle, Grenade, Dynamite, CartoonBomb, PiggyBankBooster;
    }

    static readonly Lazy<Set> templates = new(Build);

    /// <summary>The ladder's templates, in rung order.</summary>
    public static IReadOnlyList<SceneObject> Ladder => templates.Value.Ladder;
    public static IReadOnlyList<ItemDesign> LadderDesigns => templates.Value.LadderDesigns;
    public static SceneObject PiggyBank => templates.Value.PiggyBank;
    public static SceneObject MarbleBottle => templates.Value.MarbleBottle;
    public static SceneObject Grenade => templates.Value.Grenade;
    public static SceneObject Dynamite => templates.Value.Dynamite;
    public static SceneObject CartoonBomb => templates.Value.CartoonBomb;
    public static SceneObject PiggyBankBooster => templates.Value.PiggyBankBooster;

    static Set Build()
    {
        var set = new Set
        {
            PiggyBank = ItemBuilder.Build(ItemDesigns.PiggyBank()),
            MarbleBottle = ItemBuilder.Build(ItemDesigns.MarbleBottle()),
            Grenade = ItemBuilder.Build(ItemDesigns.Grenade()),
            Dynamite = ItemBuilder.Build(ItemDesigns.Dynamite()),
            CartoonBomb = ItemBuilder.Build(ItemDesigns.CartoonBomb()),
            PiggyBankBooster = ItemBuilder.Build(ItemDesigns.PiggyBankBooster()),
        };
        set.PiggyBankBooster.Name = "PiggyBankBooster";
        foreach (var design in ItemDesigns.Ladder())
        {
            set.LadderDesigns.Add(design);
            set.Ladder.Add(ItemBuilder.Build(design));
        }
        return set;
    }
}
