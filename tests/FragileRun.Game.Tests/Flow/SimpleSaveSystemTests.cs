/*
 * Checks how SimpleSaveSystem reads and writes its keys: defaults, clamping, overflow, logging and
 * the update event. Each test creates its own TestWorld before it touches
 * SimpleSaveSystem.Instance, then prepares or inspects that world's Store directly, so a result is
 * confirmed in the store and not just through the getter under test. The tables pair a key with a
 * delegate that calls its getter or saver, which lets one theory cover many keys. Tests that count
 * events subscribe to a static event and must unsubscribe again.
 */
using FragileRun.Engine;

namespace FragileRun.Game.Tests;

public class SimpleSaveSystemTests
{
    /// <summary>
    /// Each row holds the key, its getter and the default. The last two getters take the key from
    /// the caller, so these rows use one sample key each.
    /// </summary>
    public static TheoryData<string, Func<SimpleSaveSystem, int>, int> FreshInstallDefaults => new()
    {
        { "LevelNumber", s => s.Get_GlobalLevelNumber(), 1 },
        { "LevelIndex", s => s.Get_LevelIndex(), 1 },
        { "Currency", s => s.Get_Currency(), 0 },
        { "HardCurrency", s => s.Get_HardCurrency(), 0 },
        { "Pixels", s => s.Get_Pixels(), 0 },
        { "StageLevelsBar", s => s.Get_StageLevelsBar(), 1 },
        { "StartEvolution", s => s.Get_PlayerStat_StartEvolution(), 0 },
        { "Health", s => s.Get_PlayerStat_Health(), 0 },
        { "ImpactResistance", s => s.Get_PlayerStat_ImpactResistance(), 0 },
        { "Damage", s => s.Get_PlayerStat_Damage(), 0 },
        { "HighScoreValue", s => s.Get_HighScore_Value(), 0 },
        { "MaxEvolution", s => s.Get_MaxEvolution_Value(), 2199 },
        { "StatuesIndex", s => s.Get_Statues_Index_Value(), 1 },
        { "StatueBreakingGatePattern", s => s.Get_StatuesGateBreakingPattern_Index_Value(), 1 },
        { "GateCardPattern", s => s.Get_GateCardPattern_Index_Value(), 0 },
        { "GatePointSet", s => s.Get_GatePointSet_Index_Value(), 1 },
        { "CurrencyRequiredToAddCard", s => s.Get_CurrencyRequired_AddCard(), 15 },
        { "StartWithPreviousLevelEvolution", s => s.Get_PlayerStat_PreviousLevelEvolution(), 0 },
        { "HealthGateCard", s => s.Get_GateCard_Stat("HealthGateCard"), 0 },
        { "Slot3", s => s.Get_GateCardMergeable_Level("Slot3"), 0 },
    };

    [Theory]
    [MemberData(nameof(FreshInstallDefaults))]
    public void A_fresh_install_reads_the_default_and_writes_it_back(string key, Func<SimpleSaveSystem, int> get, int expected)
    {
        using var world = new TestWorld();
        // Proves that the key is absent beforehand, so finding it afterwards can be put down to
        // the getter.
        Assert.False(world.Store.HasKey(key));

        Assert.Equal(expected, get(SimpleSaveSystem.Instance));

        // Needed beside the value check: a missing key also reads as 0, so the rows whose default
        // is 0 would pass even if nothing had been written.
        Assert.True(world.Store.HasKey(key));
        Assert.Equal(expected, world.Store.GetInt(key));
    }

    /// <summary>
    /// The last column tells whether the saver raises the update event. The three level progress
    /// savers do not, and a listener has to learn of their changes some other way.
    /// </summary>
    public static TheoryData<string, Action<SimpleSaveSystem>, bool> Savers => new()
    {
        { "Currency", s => s.Save_Currency(5), true },
        { "HardCurrency", s => s.Save_HardCurrency(5), true },
        { "Pixels", s => s.Save_Pixels(5), true },
        { "MaxEvolution", s => s.Save_MaxEvolution_Value(5), true },
        { "HealthGateCard", s => s.Save_Gatecard_Stat(5, "HealthGateCard"), true },
        { "LevelIndex", s => s.Save_LevelIndex(5), false },
        { "LevelNumber", s => s.Save_LevelGlobalNumber(5), false },
        { "StageLevelsBar", s => s.Save_StageLevelsBar(5), false },
    };

    [Theory]
    [MemberData(nameof(Savers))]
    public void Savers_store_at_once_and_only_progress_savers_stay_silent(string key, Action<SimpleSaveSystem> save, bool raises)
    {
        using var world = new TestWorld();
        int raised = 0;
        Action handler = () => raised++;
        // The event is static, so a handler left attached would outlive this test and go on
        // counting; hence the removal in the finally block.
        SimpleSaveSystem.s_SaveSystemUpdated_event += handler;
        try
        {
            save(SimpleSaveSystem.Instance);
        }
        finally
        {
            SimpleSaveSystem.s_SaveSystemUpdated_event -= handler;
        }
        Assert.Equal(5, world.Store.GetInt(key));
        Assert.Equal(raises ? 1 : 0, raised);
    }

    /// <summary>
    /// Null means nothing is stored and the amount is taken from 0. So 30 - 50 is held at 0, 80 -
    /// 50 gives 30, and a negative amount adds: 0 - (-20) gives 20.
    /// </summary>
    [Theory]
    [InlineData(30, 50, 0)]
    [InlineData(80, 50, 30)]
    [InlineData(null, 50, 0)]
    [InlineData(null, -20, 20)]
    public void Decrements_clamp_at_zero_and_do_not_write_the_default_first(int? stored, int amount, int expected)
    {
        using var world = new TestWorld();
        // Just Currency is preloaded; HardCurrency starts out absent in each row.
        if (stored.HasValue) world.Store.SetInt("Currency", stored.Value);
        int raised = 0;
        Action handler = () => raised++;
        SimpleSaveSystem.s_SaveSystemUpdated_event += handler;
        try
        {
            SimpleSaveSystem.Instance.Decrement_Currency(amount);
            SimpleSaveSystem.Instance.Decrement_HardCurrency(amount);
        }
        finally
        {
            SimpleSaveSystem.s_SaveSystemUpdated_event -= handler;
        }
        Assert.Equal(expected, world.Store.GetInt("Currency"));
        // One event for each of the two calls. A default first stored through a saver that raises
        // the event would show up here as an extra one.
        Assert.Equal(2, raised);
    }

    /// <summary>(key, getter, stored value, value read and stored back).</summary>
    public static TheoryData<string, Func<SimpleSaveSystem, int>, int, int> OutOfRange => new()
    {
        { "Currency", s => s.Get_Currency(), -495, 0 },
        { "Currency", s => s.Get_Currency(), int.MinValue, 0 },
        { "HardCurrency", s => s.Get_HardCurrency(), -1, 0 },
        { "Pixels", s => s.Get_Pixels(), -7, 0 },
        { "LevelNumber", s => s.Get_GlobalLevelNumber(), -3, 1 },
        { "LevelNumber", s => s.Get_GlobalLevelNumber(), 0, 1 },
        { "LevelIndex", s => s.Get_LevelIndex(), 0, 1 },
        { "LevelIndex", s => s.Get_LevelIndex(), int.MinValue, 1 },
        { "StageLevelsBar", s => s.Get_StageLevelsBar(), -6, 1 },
        { "StageLevelsBar", s => s.Get_StageLevelsBar(), 0, 1 },
        { "StageLevelsBar", s => s.Get_StageLevelsBar(), 6, 5 },
        { "StageLevelsBar", s => s.Get_StageLevelsBar(), int.MaxValue, 5 },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_stored_value_outside_its_range_reads_as_the_nearest_valid_one_once_logged(string key, Func<SimpleSaveSystem, int> get, int stored, int expected)
    {
        using var world = new TestWorld();
        world.Store.SetInt(key, stored);

        // The first read clamps the value, stores it back and logs; the second finds a valid value
        // and stays quiet. That is why two reads must leave a single warning.
        Assert.Equal(expected, get(SimpleSaveSystem.Instance));
        Assert.Equal(expected, get(SimpleSaveSystem.Instance));

        Assert.Equal(expected, world.Store.GetInt(key));
        var warning = Assert.Single(world.Log.Entries);
        Assert.Equal(LogLevel.Warning, warning.Level);
        // The message must carry the value as it was found, since the store no longer holds it
        // after the repair.
        Assert.Contains($"'{key}' was {stored}", warning.Message);
    }

    /// <summary>
    /// Both ends of a range belong to it: 1 and 5 for the stage bar pass unchanged, while the table
    /// above turns 0 into 1 and 6 into 5.
    /// </summary>
    public static TheoryData<string, Func<SimpleSaveSystem, int>, int> InRange => new()
    {
        { "Currency", s => s.Get_Currency(), int.MaxValue },
        { "Currency", s => s.Get_Currency(), 0 },
        { "Pixels", s => s.Get_Pixels(), int.MaxValue },
        { "LevelNumber", s => s.Get_GlobalLevelNumber(), int.MaxValue },
        { "LevelIndex", s => s.Get_LevelIndex(), 1 },
        { "StageLevelsBar", s => s.Get_StageLevelsBar(), 1 },
        { "StageLevelsBar", s => s.Get_StageLevelsBar(), 5 },
        // Keys whose callers keep no range of their own are read as stored.
        { "HighScoreValue", s => s.Get_HighScore_Value(), -5 },
        { "GateCardPattern", s => s.Get_GateCardPattern_Index_Value(), -1 },
    };

    [Theory]
    [MemberData(nameof(InRange))]
    public void Values_inside_their_range_read_as_stored_without_a_word(string key, Func<SimpleSaveSystem, int> get, int stored)
    {
        using var world = new TestWorld();
        world.Store.SetInt(key, stored);

        Assert.Equal(stored, get(SimpleSaveSystem.Instance));
        Assert.Empty(world.Log.Entries);
    }

    /// <summary>
    /// In plain int arithmetic 2147483647 - (-1) wraps to -2147483648, and 5 - int.MinValue
    /// overflows as well; both must end at int.MaxValue. A stored -40 less 10 ends at 0, the lower
    /// limit.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, -1, int.MaxValue)]
    [InlineData(5, int.MinValue, int.MaxValue)]
    [InlineData(-40, 10, 0)]
    public void Decrements_never_wrap_round(int stored, int amount, int expected)
    {
        using var world = new TestWorld();
        world.Store.SetInt("Currency", stored);

        SimpleSaveSystem.Instance.Decrement_Currency(amount);

        Assert.Equal(expected, world.Store.GetInt("Currency"));
    }

    [Fact]
    public void The_debug_currency_gifts_stop_at_the_largest_amount()
    {
        using var world = new TestWorld();
        // Room for 500 and for 3 is left below the limit. The gifts must add at least that much
        // for the checks to hold, and whatever exceeds it must be cut off instead of wrapping to a
        // negative total.
        world.Store.SetInt("Currency", int.MaxValue - 500);
        world.Store.SetInt("HardCurrency", int.MaxValue - 3);

        SimpleSaveSystem.Instance.AddCurrency();
        SimpleSaveSystem.Instance.AddCoins(1);

        Assert.Equal(int.MaxValue, world.Store.GetInt("Currency"));
        Assert.Equal(int.MaxValue, world.Store.GetInt("HardCurrency"));
    }

    [Fact]
    public void Statue_health_keeps_the_first_default_it_was_given_as_a_float()
    {
        using var world = new TestWorld();
        var save = SimpleSaveSystem.Instance;

        Assert.Equal(40f, save.Get_StatueHealth(40, "Lion"));
        // The first call stored 40 under the statue's name, so the 60 offered now is ignored. A
        // changed default therefore does not reach a statue that already has a saved health.
        Assert.Equal(40f, save.Get_StatueHealth(60, "Lion"));
        // A value with a fraction shows that the health is kept as a float; an integer store would
        // lose the half.
        save.Save_Statue_Health(12.5f, "Lion");
        Assert.Equal(12.5f, world.Store.GetFloat("Lion"));
    }

    [Fact]
    public void Gate_card_upgrades_keep_one_level_per_gate_type()
    {
        using var world = new TestWorld();
        var save = SimpleSaveSystem.Instance;

        // Saved through the built key and read back through the literal one, so both forms must
        // agree. Two different levels show that one gate type does not overwrite the other.
        save.Save_Gatecard_Stat(3, MultiplierGateKey("Health"));
        save.Save_Gatecard_Stat(7, MultiplierGateKey("Damage"));

        Assert.Equal(3, save.Get_GateCard_Stat("HealthGateCard"));
        Assert.Equal(7, save.Get_GateCard_Stat("DamageGateCard"));
    }

    static string MultiplierGateKey(string gateType) => gateType + "GateCard";
}
