/*
 * Checks the damage, label, materials and colour fade of stairs in a world built by StairFixture.
 * The fixture creates the stats and save objects and runs a zero-length frame; AddStair then
 * configures each stair while it is inactive and enables it last. A gameplay stair recomputes its
 * damage 0.125 s after being enabled and again whenever the stat event is raised, so tests either
 * run 0.2 s to get past the delay or raise the event by hand.
 */
using System.Reflection;
using FragileRun.Engine;
using FragileRun.Harness;
using static FragileRun.Game.Tests.SceneWalk;

namespace FragileRun.Game.Tests;

public class StairTests
{
    /// <summary>
    /// Must match the text AddStair gives each label; still seeing it means the stair has not
    /// written its label.
    /// </summary>
    const string EditorText = "-99";
    /// <summary>
    /// The last whole frame before the refresh is due: at 1/64 s a frame, 0.125 s is 8 frames, less
    /// one is 7.
    /// </summary>
    static readonly int FramesBeforeRefresh = (int)(0.125f / GameHarness.FrameTime) - 1;

    [Fact]
    public void A_gameplay_stair_takes_the_upgrade_0_125_s_after_it_is_enabled_not_before()
    {
        using var f = new StairFixture(upgradedDamage: 5f);
        var stair = f.AddStair(StairType.Gameplay_Stair, damage: 30f, editorDamage: 30f);

        f.World.RunFrames(FramesBeforeRefresh);
        Assert.Equal(30f, stair.CurrentDamage);
        Assert.Equal(EditorText, f.Label(stair).Text);

        // Two more frames carry the clock past 0.125 s, and 30 - 5 gives 25.
        f.World.RunFrames(2);
        Assert.Equal(25f, stair.CurrentDamage);
        Assert.Equal("-25", f.Label(stair).Text);
    }

    [Theory]
    [InlineData(30f, 5f, 25f, "-25")]
    [InlineData(12.5f, 0f, 12.5f, "-12.5")]
    [InlineData(10f, 2.5f, 7.5f, "-7.5")]
    [InlineData(20f, 20f, 0f, "-0")]
    // An upgrade past the base damage leaves a harmless step, not a healing one.
    [InlineData(5f, 8f, 0f, "-0")]
    [InlineData(0f, 0f, 0f, "-0")]
    public void A_gameplay_stair_deals_its_base_damage_less_the_upgrade_never_below_0(
        float damage, float upgrade, float expected, string text)
    {
        using var f = new StairFixture(upgradedDamage: upgrade);
        var stair = f.AddStair(StairType.Gameplay_Stair, damage);
        // 0.2 s is safely past the 0.125 s refresh, so what is read is the computed damage and not
        // the editor's 0.
        f.RunSeconds(0.2f);
        Assert.Equal(expected, stair.CurrentDamage);
        Assert.Equal(text, f.Label(stair).Text);
    }

    [Fact]
    public void A_stat_upgrade_refreshes_every_enabled_gameplay_stair_at_once()
    {
        using var f = new StairFixture(upgradedDamage: 5f);
        var first = f.AddStair(StairType.Gameplay_Stair, damage: 30f);
        var second = f.AddStair(StairType.Gameplay_Stair, damage: 12f);
        var hidden = f.AddStair(StairType.Gameplay_Stair, damage: 40f);
        f.RunSeconds(0.2f);
        // Switched off only after its first refresh, so it holds 40 - 5 = 35 when the next upgrade
        // arrives.
        hidden.SceneObject.SetActive(false);

        // The new value has to be in place before the event is raised, because the stairs read it
        // while handling the event.
        f.Stats.SetNewUpgraded_Damage(10f);
        StairFixture.RaiseStatUpgraded();

        Assert.Equal(20f, first.CurrentDamage);
        Assert.Equal("-20", f.Label(first).Text);
        Assert.Equal(2f, second.CurrentDamage);
        // A disabled step no longer listens; it catches up 0.125 s after it comes back.
        Assert.Equal(35f, hidden.CurrentDamage);
        hidden.SceneObject.SetActive(true);
        f.RunSeconds(0.2f);
        // 40 - 10: the upgrade it missed while disabled is picked up by the delayed refresh.
        Assert.Equal(30f, hidden.CurrentDamage);
    }

    [Fact]
    public void An_upgrade_that_leaves_the_damage_unchanged_keeps_the_label_text()
    {
        using var f = new StairFixture(upgradedDamage: 5f);
        var stair = f.AddStair(StairType.Gameplay_Stair, damage: 30f);
        f.RunSeconds(0.2f);
        var shown = f.Label(stair).Text;

        StairFixture.RaiseStatUpgraded();
        // Compares references, not characters: building an equal string again would fail, so an
        // unchanged damage must leave the label alone.
        Assert.Same(shown, f.Label(stair).Text);
    }

    [Theory]
    [InlineData(StairType.LevelEnd_Stair, 30f)]
    [InlineData(StairType.Curreny_Stair, 7f)]
    [InlineData(StairType.none, 7f)]
    public void Other_steps_ignore_the_damage_upgrade(StairType type, float expected)
    {
        // A level-end step takes its base damage at once; the others keep the editor's.
        using var f = new StairFixture(upgradedDamage: 5f);
        var stair = f.AddStair(type, damage: 30f, editorDamage: 7f);
        // Read before any frame runs, which is what shows that the level-end stair takes its 30 on
        // being enabled.
        Assert.Equal(expected, stair.CurrentDamage);

        f.RunSeconds(0.2f);
        f.Stats.SetNewUpgraded_Damage(12f);
        // Raised after a changed upgrade, so a stair that wrongly listened would move away from
        // its expected damage or rewrite its label.
        StairFixture.RaiseStatUpgraded();
        Assert.Equal(expected, stair.CurrentDamage);
        Assert.Equal(EditorText, f.Label(stair).Text);
    }

    [Fact]
    public void A_step_is_triggered_once_and_untriggered_again_when_it_is_enabled()
    {
        using var f = new StairFixture();
        var stair = f.AddStair(StairType.Gameplay_Stair, damage: 30f);
        Assert.False(stair.IsTriggered);

        stair.SetTriggered();
        Assert.True(stair.IsTriggered);
        Assert.False(f.Label(stair).SceneObject.ActiveSelf);

        // Off and on again runs the enable path a second time, and that path clears the triggered
        // state.
        stair.SceneObject.SetActive(false);
        stair.SceneObject.SetActive(true);
        Assert.False(stair.IsTriggered);
    }

    [Fact]
    public void Only_a_gameplay_stair_hides_its_label_when_triggered()
    {
        using var f = new StairFixture();
        var stair = f.AddStair(StairType.LevelEnd_Stair, damage: 30f);
        stair.SetTriggered();
        Assert.True(stair.IsTriggered);
        Assert.True(f.Label(stair).SceneObject.ActiveSelf);

        // A step without a label is triggered all the same.
        var bare = f.AddStair(StairType.Gameplay_Stair, damage: 30f, label: false);
        bare.SetTriggered();
        Assert.True(bare.IsTriggered);
    }

    [Fact]
    public void Disabling_the_top_piece_hides_it()
    {
        using var f = new StairFixture();
        var stair = f.AddStair(StairType.Gameplay_Stair, damage: 30f);
        stair.DisableTopStair();
        Assert.False(stair.topStair!.ActiveSelf);
    }

    /// <summary>
    /// Levels 1 to 50 map to (level - 1) / 10 in whole numbers, so 10 gives 0, 11 gives 1 and 50
    /// gives 4. Beyond 50 the first band is used rather than a repeat of the cycle: 120 gives 0,
    /// where wrapping 11 around five bands would give 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(10, 0)]
    [InlineData(11, 1)]
    [InlineData(20, 1)]
    [InlineData(21, 2)]
    [InlineData(35, 3)]
    [InlineData(41, 4)]
    [InlineData(50, 4)]
    [InlineData(51, 0)]
    [InlineData(120, 0)]
    public void The_top_piece_takes_the_material_of_its_band_of_ten_levels(int globalLevel, int band)
    {
        using var f = new StairFixture(globalLevel: globalLevel);
        var stair = f.AddStair(StairType.Gameplay_Stair, damage: 30f, tune: s => s.changeStairTexture = true);
        f.World.RunFrames(1);
        Assert.Same(f.BandMaterials[band], f.Top(stair).Material);
    }

    [Fact]
    public void Without_the_band_switch_the_top_piece_keeps_its_material()
    {
        using var f = new StairFixture(globalLevel: 25);
        var stair = f.AddStair(StairType.Gameplay_Stair, damage: 30f);
        f.World.RunFrames(1);
        // Level 25 would pick band 2 if the switch were on, so keeping TopMaterial shows that the
        // switch decides.
        Assert.Same(f.TopMaterial, f.Top(stair).Material);
    }

    [Fact]
    public void The_outline_switch_turns_the_outline_off_on_the_steps_renderers_only()
    {
        using var f = new StairFixture();
        var plain = f.AddStair(StairType.Gameplay_Stair, damage: 30f);
        var flat = f.AddStair(StairType.Gameplay_Stair, damage: 30f, tune: s => s.disableOutline = true);
        // Set before the frame runs, so the check below can tell whether applying the outline
        // wipes other properties of the renderer.
        flat.childObjects[0].SetColor("_Tint", new Color(1f, 0f, 0f));
        f.World.RunFrames(1);

        foreach (var renderer in flat.childObjects) Assert.Equal(0f, renderer.GetFloat("_Outline"));
        // The block writes only what it holds: a tint content gave the renderer stays.
        Assert.Equal(new Color(1f, 0f, 0f), flat.childObjects[0].GetColor("_Tint"));
        // The top piece is not in childObjects, so it still reads the 1 from its material.
        Assert.Equal(1f, f.Top(flat).GetFloat("_Outline"));
        foreach (var renderer in plain.childObjects) Assert.Equal(1f, renderer.GetFloat("_Outline"));
    }

    [Fact]
    public void The_triggered_colour_fades_from_the_highlight_to_the_target_then_sets_the_base_colour()
    {
        using var f = new StairFixture();
        var stair = f.AddStair(StairType.LevelEnd_Stair, damage: 30f);
        f.World.RunFrames(1);
        var from = new Color(1f, 1f, 0f);
        var to = new Color(0f, 0f, 1f);

        stair.ChangeColor_OnTriggered(from, to, 0.25f);
        // The highlight is applied within the call itself; no frame has run yet.
        foreach (var r in stair.childObjects) Assert.Equal(from, r.GetColor("_OutlineColor"));

        // Half of the 0.25 s fade, so both colours should be the midpoint (0.5, 0.5, 0.5).
        f.RunSeconds(0.125f);
        foreach (var r in stair.childObjects)
        {
            AssertColor(Color.Lerp(from, to, 0.5f), r.GetColor("_Color"));
            AssertColor(Color.Lerp(from, to, 0.5f), r.GetColor("_OutlineColor"));
        }

        // Brings the total to 0.375 s, well past the end of the fade, so the final colour has been
        // set.
        f.RunSeconds(0.25f);
        foreach (var r in stair.childObjects)
        {
            Assert.Equal(to, r.GetColor("_Color"));
            // Only the base colour is set at the end; the outline keeps the last step of the fade.
            Assert.NotEqual(from, r.GetColor("_OutlineColor"));
        }
    }

    /// <summary>
    /// Compares each channel to three decimals, since the fade's accumulated frame time need not
    /// give the exact midpoint.
    /// </summary>
    static void AssertColor(Color expected, Color actual)
    {
        Assert.Equal(expected.R, actual.R, 3);
        Assert.Equal(expected.G, actual.G, 3);
        Assert.Equal(expected.B, actual.B, 3);
        Assert.Equal(expected.A, actual.A, 3);
    }
}

/// <summary>A world with the stat upgrades and the save system, and steps added on demand.</summary>
public sealed class StairFixture : IDisposable
{
    public TestWorld World { get; }
    public PlayerStatsController Stats { get; private set; } = null!;
    /// <summary>
    /// Starts with the outline at 1, so a renderer reading 0 can only have been changed by the
    /// stair.
    /// </summary>
    public Material StepMaterial { get; } = new Material("Step", Color.White).SetFloat("_Outline", 1f);
    public Material TopMaterial { get; } = new Material("Top", Color.White).SetFloat("_Outline", 1f);
    public List<Material> BandMaterials { get; } = new();

    public StairFixture(float upgradedDamage = 0f, int globalLevel = 1)
    {
        for (int i = 0; i < 5; i++) BandMaterials.Add(new Material($"Band{i}", Color.White));
        World = new TestWorld(scene =>
        {
            Stats = scene.CreateObject("PlayerStatsController").AddComponent<PlayerStatsController>();
            Stats.Stats.Add(new PlayerStatsData { Damage = upgradedDamage });
            scene.CreateObject("SimpleSaveSystem").AddComponent<SimpleSaveSystem>();
        });
        // Stored before the zero-length frame and before any stair exists, so a stair choosing its
        // band finds the level already there.
        World.Store.SetInt(SimpleSaveSystem.s_GlobalLevelNumber_Key, globalLevel);
        World.Runtime.RunFrame(0f);
    }

    /// <summary>A step with a label, a top piece and two body renderers, configured before it is enabled.</summary>
    public Stair AddStair(StairType type, float damage, float editorDamage = 0f, bool label = true, Action<Stair>? tune = null)
    {
        var obj = World.Runtime.Scenes.ActiveScene!.CreateObject("Stair");
        // Kept inactive while the fields are filled in; otherwise the stair would be enabled with
        // default type, damage and no label.
        obj.SetActive(false);
        var stair = obj.AddComponent<Stair>();
        stair.Type = type;
        stair.Damage = damage;
        stair.CurrentDamage = editorDamage;
        stair.stairMaterials.AddRange(BandMaterials);
        if (label)
        {
            var text = Child(obj, "DamageText").AddComponent<WorldLabel>();
            text.Text = "-99";
            stair.damage_text = text;
        }
        var top = Child(obj, "Top");
        Renderer(top, TopMaterial);
        stair.topStair = top;
        stair.childObjects = [Renderer(Child(obj, "Body0"), StepMaterial), Renderer(Child(obj, "Body1"), StepMaterial)];
        // Runs after the defaults so that it can override them, and before enabling so that the
        // stair sees the result.
        tune?.Invoke(stair);
        obj.SetActive(true);
        return stair;
    }

    /// <summary>
    /// Only for stairs added with a label; with label: false there is nothing to return and using
    /// the result throws.
    /// </summary>
    public WorldLabel Label(Stair stair) => stair.damage_text!;
    public MeshRenderer Top(Stair stair) => stair.topStair!.GetComponent<MeshRenderer>()!;

    public void RunSeconds(float seconds) => World.RunSeconds(seconds);

    /// <summary>
    /// The method is static and not public, so it is found by name and invoked without a target.
    /// Renaming it breaks these tests at run time, not at compile time.
    /// </summary>
    public static void RaiseStatUpgraded() =>
        typeof(PlayerStatsController).GetMethod("RaiseStatUpgraded", BindingFlags.Static | BindingFlags.NonPublic)!.Invoke(null, null);

    static MeshRenderer Renderer(SceneObject obj, Material material)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Material = material;
        return renderer;
    }

    public void Dispose() => World.Dispose();
}
