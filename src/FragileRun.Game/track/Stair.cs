/*
 * Keeps one step's damage, label and look. Enabling re-arms the step and sets its damage: a
 * Gameplay_Stair waits briefly and then subtracts the player's upgrade, and does so again on each
 * stat upgrade, while a LevelEnd_Stair takes the base damage as it is. Callers report a landing
 * through SetTriggered and ask for the colour fade; nothing here detects the landing or applies
 * the damage. Outline and colour changes share one property block, which ApplyBlock pushes to the
 * child renderers.
 */
using FragileRun.Engine;

namespace FragileRun.Game;

/// <summary>A step the item falls onto: it hurts once, on the first landing.</summary>
public sealed class Stair : Component
{
    const float DamageRefreshDelay = 0.125f;
    const int LevelsPerBand = 10;
    const int MaterialBands = 5;

    public StairType Type;
    public StairColorType ColorType;
    public float Damage;
    public float CurrentDamage;
    public bool isInitialStair;
    public bool disableOutline;
    public WorldLabel? damage_text;
    public Color highlight_Color = Color.White;
    public Color disabled_Color = Color.White;
    public MeshRenderer[] childObjects = [];
    [NotCopied] public MaterialPropertyBlock? materialPropertyBlock;
    public bool IsTriggered;
    public SceneObject? topStair;
    public float xScaleOffset;
    public bool changeStairTexture;
    public List<Material> stairMaterials = new();

    readonly Action onStatUpgrade;
    // The damage the label last showed, so an unchanged value builds no new text.
    [NotCopied] float shownDamage = float.NaN;

    public Stair() => onStatUpgrade = OnStatUpgrade;

    protected override void OnEnabled()
    {
        // Until this routine resumes after 0.125 s, CurrentDamage still holds its earlier value.
        if (Type == StairType.Gameplay_Stair) StartRoutine(DelayUpdateCurrentDamage());
        if (Type == StairType.LevelEnd_Stair) CurrentDamage = Damage;
        IsTriggered = false;
        PlayerStatsController.s_StatUpgraded_event += onStatUpgrade;
    }

    protected override void OnDisabled() => PlayerStatsController.s_StatUpgraded_event -= onStatUpgrade;

    protected override void OnStarted()
    {
        materialPropertyBlock = new MaterialPropertyBlock();
        if (disableOutline)
        {
            materialPropertyBlock.SetFloat(ShaderProperty.Outline, 0f);
            ApplyBlock();
        }
        if (changeStairTexture) ChangeStairTex();
    }

    IEnumerator<Wait> DelayUpdateCurrentDamage()
    {
        yield return Wait.Seconds(DamageRefreshDelay);
        UpdateCurrentDamage();
    }

    public void OnStatUpgrade()
    {
        if (Type == StairType.Gameplay_Stair) UpdateCurrentDamage();
    }

    void UpdateCurrentDamage()
    {
        // An upgrade past the base damage leaves a harmless step, never one that heals.
        CurrentDamage = MathF.Max(0f, Damage - PlayerStatsController.Instance.Upgraded_Damage);
        // shownDamage starts as NaN, which equals no real damage, so the first refresh writes the
        // label. With Damage 5 and an upgrade of 7 the result is 0, and later upgrades stop here.
        if (damage_text == null || CurrentDamage.Equals(shownDamage)) return;
        shownDamage = CurrentDamage;
        damage_text.Text = string.Concat("-", NumberText.Of(CurrentDamage));
    }

    void ChangeStairTex()
    {
        if (topStair == null) return;
        var renderer = topStair.GetComponent<MeshRenderer>();
        if (renderer != null) renderer.Material = stairMaterials[MaterialBand(SimpleSaveSystem.Instance.Get_GlobalLevelNumber())];
    }

    /// <summary>Bands of ten levels over five materials; past level 50 the first one comes back.</summary>
    static int MaterialBand(int globalLevel)
    {
        // Level 10 gives 0, level 11 gives (11 - 1) / 10 = 1, level 50 gives 4 and level 51 gives
        // 0 again, so stairMaterials needs five entries.
        if (globalLevel <= LevelsPerBand || globalLevel > LevelsPerBand * MaterialBands) return 0;
        return (globalLevel - 1) / LevelsPerBand;
    }

    public void SetTriggered()
    {
        if (IsTriggered) return;
        if (Type == StairType.Gameplay_Stair && damage_text != null) damage_text.SceneObject.SetActive(false);
        IsTriggered = true;
    }

    public void DisableTopStair() => topStair?.SetActive(false);

    public void ChangeColor_OnTriggered(Color highlightColor, Color targetColor, float duration) =>
        StartRoutine(ChangeColor(highlightColor, targetColor, duration));

    IEnumerator<Wait> ChangeColor(Color highlightColor, Color targetColor, float duration)
    {
        // ApplyBlock uses the field without a null check, so the block has to exist before the
        // first pass.
        var block = materialPropertyBlock ??= new MaterialPropertyBlock();
        float elapsed = 0f;
        // The first pass shows the pure highlight colour; with a duration of 0.5, an elapsed 0.25
        // is halfway. A zero duration skips the loop, and the division with it.
        while (elapsed < duration)
        {
            var color = Color.Lerp(highlightColor, targetColor, Math.Clamp(elapsed / duration, 0f, 1f));
            block.SetColor(ShaderProperty.Color, color);
            block.SetColor(ShaderProperty.OutlineColor, color);
            ApplyBlock();
            yield return Wait.NextFrame;
            elapsed += Time.DeltaTime;
        }
        // The loop ends before it draws a full blend, so this write lands exactly on the target
        // colour.
        block.SetColor(ShaderProperty.Color, targetColor);
        ApplyBlock();
    }

    void ApplyBlock()
    {
        for (int i = 0; i < childObjects.Length; i++) materialPropertyBlock!.ApplyTo(childObjects[i]);
    }
}
