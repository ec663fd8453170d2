using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>
/// The only code that touches the device's key-value store. Every getter first writes its key's default when the
/// key is missing; savers write at once. Keys whose callers rely on a range (currencies, level progress) read a
/// stored value outside it as the nearest value inside, store that and say so.
/// </summary>
public sealed class SimpleSaveSystem : GenericSingleton<SimpleSaveSystem>
{
    public static readonly string s_GlobalLevelNumber_Key = "LevelNumber";
    public static readonly string s_LevelIndex_Key = "LevelIndex";
    public static readonly string s_Currency_Key = "Currency";
    public static readonly string s_HardCurrency_Key = "HardCurrency";
    public static readonly string s_Pixels_Key = "Pixels";
    public static readonly string s_StageLevelsBar_Key = "StageLevelsBar";
    public static readonly string s_PlayerStat_StartEvolution_Key = "StartEvolution";
    public static readonly string s_PlayerStat_Health_Key = "Health";
    public static readonly string s_PlayerStat_ImpactResistance_Key = "ImpactResistance";
    public static readonly string s_PlayerStat_Damage_Key = "Damage";
    public static readonly string s_HighScoreValue_Key = "HighScoreValue";
    public static readonly string s_MaxEvolution_Key = "MaxEvolution";
    public static readonly string s_Statues_Index_Key = "StatuesIndex";
    public static readonly string s_StatueBreakingGatePattern_Index_Key = "StatueBreakingGatePattern";
    public static readonly string s_GateCardPattern_Index_Key = "GateCardPattern";
    public static readonly string s_GatePointSet_Index_Key = "GatePointSet";
    public static readonly string s_CurrencyRequired_To_AddCard_Key = "CurrencyRequiredToAddCard";
    public static readonly string s_StartWithPreviousLevelEvolution = "StartWithPreviousLevelEvolution";

    public static event Action? s_SaveSystemUpdated_event;

    static readonly string[] FixedKeys =
    [
        s_GlobalLevelNumber_Key, s_LevelIndex_Key, s_Currency_Key, s_HardCurrency_Key, s_Pixels_Key, s_StageLevelsBar_Key,
        s_PlayerStat_StartEvolution_Key, s_PlayerStat_Health_Key, s_PlayerStat_ImpactResistance_Key, s_PlayerStat_Damage_Key,
        s_HighScoreValue_Key, s_MaxEvolution_Key, s_Statues_Index_Key, s_StatueBreakingGatePattern_Index_Key,
        s_GateCardPattern_Index_Key, s_GatePointSet_Index_Key, s_CurrencyRequired_To_AddCard_Key, s_StartWithPreviousLevelEvolution,
    ];

    /// <summary>A key the game itself saves under: one of the fixed keys or a gate type's card-upgrade key.</summary>
    public static bool IsFixedKey(string key)
    {
        if (Array.IndexOf(FixedKeys, key) >= 0) return true;
        foreach (var type in Enum.GetValues<MultiplierGateType>())
            if (key == type + "GateCard") return true;
        return false;
    }

    /// <summary>
    /// Keys that content chooses (statue names, card-slot keys) must be non-empty, distinct and none of the game's
    /// own: one that were would overwrite the player's progress, so the game refuses to start with it.
    /// </summary>
    public static void CheckContentKeys(IEnumerable<(string Key, string Owner)> keys)
    {
        var seen = new Dictionary<string, string>();
        foreach (var (key, owner) in keys)
        {
            if (string.IsNullOrEmpty(key)) throw new InvalidOperationException($"{owner} has no save key.");
            if (IsFixedKey(key)) throw new InvalidOperationException($"{owner} saves under \"{key}\", a key of the game's own progress.");
            if (seen.TryGetValue(key, out var other)) throw new InvalidOperationException($"{owner} and {other} both save under \"{key}\".");
            seen[key] = owner;
        }
    }

    /// <summary>Positions on the stage bar; the level loop counts 1 to this and starts again.</summary>
    public const int StageLevelsBarLength = 5;

    static IKeyValueStore Store => Device.Store;

    static int GetInt(string key, int defaultValue, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!Store.HasKey(key)) Store.SetInt(key, defaultValue);
        return InRange(key, Store.GetInt(key, defaultValue), min, max);
    }

    static int InRange(string key, int value, int min, int max)
    {
        if (value >= min && value <= max) return value;
        int nearest = Math.Clamp(value, min, max);
        Log.Warning($"Saved '{key}' was {value}, outside {min} to {max}; reading it as {nearest}.");
        Store.SetInt(key, nearest);
        return nearest;
    }

    /// <summary>a + b, held at the ends of the int range instead of wrapping round.</summary>
    internal static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>value - amount, held at 0 and at the top of the int range instead of wrapping round.</summary>
    internal static int SaturatingTake(int value, int amount) => (int)Math.Clamp((long)value - amount, 0, int.MaxValue);

    static void SaveInt(string key, int value, bool raise)
    {
        Store.SetInt(key, value);
        if (raise) s_SaveSystemUpdated_event?.Invoke();
    }

    static void Decrement(string key, int amount)
    {
        // A missing key reads as 0 here, without writing the default first.
        int value = Store.HasKey(key) ? InRange(key, Store.GetInt(key, 0), 0, int.MaxValue) : 0;
        Store.SetInt(key, SaturatingTake(value, amount));
        s_SaveSystemUpdated_event?.Invoke();
    }

    public int Get_GlobalLevelNumber() => GetInt(s_GlobalLevelNumber_Key, 1, min: 1);
    public void Save_LevelGlobalNumber(int value) => SaveInt(s_GlobalLevelNumber_Key, value, raise: false);

    public int Get_LevelIndex() => GetInt(s_LevelIndex_Key, 1, min: 1);
    public void Save_LevelIndex(int value) => SaveInt(s_LevelIndex_Key, value, raise: false);

    public int Get_Currency() => GetInt(s_Currency_Key, 0, min: 0);
    public void Save_Currency(int value) => SaveInt(s_Currency_Key, value, raise: true);
    public void Decrement_Currency(int amount) => Decrement(s_Currency_Key, amount);

    public int Get_HardCurrency() => GetInt(s_HardCurrency_Key, 0, min: 0);
    public void Save_HardCurrency(int value) => SaveInt(s_HardCurrency_Key, value, raise: true);
    public void Decrement_HardCurrency(int amount) => Decrement(s_HardCurrency_Key, amount);

    public int Get_Pixels() => GetInt(s_Pixels_Key, 0, min: 0);
    public void Save_Pixels(int value) => SaveInt(s_Pixels_Key, value, raise: true);

    public int Get_StageLevelsBar() => GetInt(s_StageLevelsBar_Key, 1, min: 1, max: StageLevelsBarLength);
    public void Save_StageLevelsBar(int value) => SaveInt(s_StageLevelsBar_Key, value, raise: false);

    public int Get_PlayerStat_StartEvolution() => GetInt(s_PlayerStat_StartEvolution_Key, 0);
    public void Save_PlayerStat_StartEvolution(int value) => SaveInt(s_PlayerStat_StartEvolution_Key, value, raise: true);

    public int Get_PlayerStat_Health() => GetInt(s_PlayerStat_Health_Key, 0);
    public void Save_PlayerStat_Health(int value) => SaveInt(s_PlayerStat_Health_Key, value, raise: true);

    public int Get_PlayerStat_ImpactResistance() => GetInt(s_PlayerStat_ImpactResistance_Key, 0);
    public void Save_PlayerStat_ImpactResistance(int value) => SaveInt(s_PlayerStat_ImpactResistance_Key, value, raise: true);

    public int Get_PlayerStat_Damage() => GetInt(s_PlayerStat_Damage_Key, 0);
    public void Save_PlayerStat_Damage(int value) => SaveInt(s_PlayerStat_Damage_Key, value, raise: true);

    public int Get_HighScore_Value() => GetInt(s_HighScoreValue_Key, 0);
    public void Save_HighScore_Value(int value) => SaveInt(s_HighScoreValue_Key, value, raise: true);

    public int Get_MaxEvolution_Value() => GetInt(s_MaxEvolution_Key, 2199);
    public void Save_MaxEvolution_Value(int value) => SaveInt(s_MaxEvolution_Key, value, raise: true);

    public int Get_Statues_Index_Value() => GetInt(s_Statues_Index_Key, 1);
    public void Save_Statues_Index_Value(int value) => SaveInt(s_Statues_Index_Key, value, raise: true);

    public int Get_StatuesGateBreakingPattern_Index_Value() => GetInt(s_StatueBreakingGatePattern_Index_Key, 1);
    public void Save_StatuesBreakingGatePattern_Index_Value(int value) => SaveInt(s_StatueBreakingGatePattern_Index_Key, value, raise: true);

    public int Get_GateCardPattern_Index_Value() => GetInt(s_GateCardPattern_Index_Key, 0);
    public void Save_GateCardPattern_Index_Value(int value) => SaveInt(s_GateCardPattern_Index_Key, value, raise: true);

    public int Get_GatePointSet_Index_Value() => GetInt(s_GatePointSet_Index_Key, 1);
    public void Save_GatePointSet_Index_Value(int value) => SaveInt(s_GatePointSet_Index_Key, value, raise: true);

    public int Get_CurrencyRequired_AddCard() => GetInt(s_CurrencyRequired_To_AddCard_Key, 15);
    public void Save_CurrencyRequired_AddCard(int value) => SaveInt(s_CurrencyRequired_To_AddCard_Key, value, raise: true);

    public int Get_PlayerStat_PreviousLevelEvolution() => GetInt(s_StartWithPreviousLevelEvolution, 0);
    public void Save_PlayerStat_PreviousLevelEvolution(int value) => SaveInt(s_StartWithPreviousLevelEvolution, value, raise: true);

    // Keys built by the caller.

    /// <summary>Upgrade level of one gate type's card, under the gate type's name followed by "GateCard".</summary>
    public int Get_GateCard_Stat(string key) => GetInt(key, 0);
    public void Save_Gatecard_Stat(int level, string key) => SaveInt(key, level, raise: true);

    /// <summary>Merge level of the mergeable card kept in one card slot (0: none).</summary>
    public int Get_GateCardMergeable_Level(string key) => GetInt(key, 0);
    public void Save_GatecardMergeable_Level(int level, string key) => SaveInt(key, level, raise: true);

    /// <summary>A statue's remaining health, stored as a float under the statue's name.</summary>
    public float Get_StatueHealth(float defaultHealth, string key)
    {
        if (!Store.HasKey(key)) Store.SetFloat(key, defaultHealth);
        return Store.GetFloat(key, defaultHealth);
    }

    public void Save_Statue_Health(float value, string key)
    {
        Store.SetFloat(key, value);
        s_SaveSystemUpdated_event?.Invoke();
    }

    // Debug operations reachable only from a debug menu.

    public void DeleteAllSavedData()
    {
        Store.DeleteAll();
        Log.Info("Deleted Saved Data");
    }

    public void QuickSaveMiniLvlNum() => Log.Info("Quick Save MiniLvl");

    public void AddCurrency()
    {
        Store.SetInt(s_Currency_Key, SaturatingAdd(Get_Currency(), 1000));
        Store.SetInt(s_HardCurrency_Key, SaturatingAdd(Get_HardCurrency(), 10));
    }

    public void AddCoins(int amount) => Store.SetInt(s_Currency_Key, SaturatingAdd(Store.GetInt(s_Currency_Key, 0), amount));
}
