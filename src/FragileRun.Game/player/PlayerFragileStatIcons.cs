using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>The start item's icon on the stats canvas: the rung the upgraded start evolution puts the player on.</summary>
public sealed class PlayerFragileStatIcons : Component
{
    /// <summary>Older per-level icons; entry 0 is a placeholder.</summary>
    public List<SceneObject?> icons = new();
    /// <summary>Entry 0 is a placeholder; entry i + 1 is the icon of ladder rung i.</summary>
    public List<FragileIcon?> Icons = new();
    public Player? player_ref;

    /// <summary>Highest saved start-evolution level that still has an icon of its own in <see cref="icons"/>.</summary>
    const int LastIconLevel = 14;

    public void Change(bool isGreyed)
    {
        player_ref = SceneObject.FindFirst<Player>();
        for (int i = 0; i < Icons.Count; i++) Icons[i]?.SceneObject.SetActive(false);
        var evolution = player_ref?.GetComponent<FragileEvolution>();
        int index = (evolution?.IndexOfSavedEvolutionValue ?? 0) + 1;
        if (index < 0 || index >= Icons.Count) return;
        var icon = Icons[index];
        if (icon == null) return;
        icon.SceneObject.SetActive(true);
        if (isGreyed) icon.EnableGreyedIcon();
        else icon.EnableNormalIcon();
    }

    public void ChangeIcon() => ShowIconOfSavedLevel();

    public void ChangeIcon(bool isGreyed)
    {
        var icon = ShowIconOfSavedLevel();
        var pair = icon?.GetComponent<FragileIcon>();
        if (pair == null) return;
        if (isGreyed) pair.EnableGreyedIcon();
        else pair.EnableNormalIcon();
    }

    SceneObject? ShowIconOfSavedLevel()
    {
        player_ref = SceneObject.FindFirst<Player>();
        int level = SimpleSaveSystem.Instance.Get_PlayerStat_StartEvolution();
        int index = level >= 0 && level <= LastIconLevel ? level + 1 : -1;
        SceneObject? shown = null;
        for (int i = 0; i < icons.Count; i++)
        {
            var obj = icons[i];
            if (obj == null) continue;
            bool on = i == index;
            obj.SetActive(on);
            if (on) shown = obj;
        }
        return shown;
    }
}
