/*
 * Tests the display of the carried item in two ways: as wired objects and as rectangles in window
 * pixels. Most tests boot the real game through GameHarness, whereas the icon test builds only a
 * bare player and the display in a TestWorld. The layout tests go through the shared window sizes,
 * measure with UiLayout or ScreenProbe, and collect faults in a list that is asserted empty at the
 * end, so one run reports the failing sizes together. Overlap decides whether two rectangles
 * collide, and the Describe overloads word the messages.
 */
using System.Globalization;
using System.Numerics;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>
/// The carried item's display as content builds it: every field the evolution component and the shield drive is
/// wired into the right canvas, a rectangle placed at a screen point over the canvas scale lands there, and a
/// display standing on the player keeps clear of the currency counters along the top and of the item under it.
/// </summary>
public class ItemHudLayoutTests
{
    /// <summary>
    /// Portrait and landscape sizes in pixels, shared by the layout tests here. A size added to
    /// this list is picked up by those tests without further changes.
    /// </summary>
    static readonly Vector2[] Windows = [new(540, 960), new(360, 640), new(720, 1600), new(1280, 720), new(1920, 1080), new(900, 600)];

    [Fact]
    public void Every_display_field_is_wired_into_its_canvas_after_boot()
    {
        using var game = GameHarness.Boot();
        var evolution = game.Find<FragileEvolution>()!;
        var impact = evolution.SceneObject.GetComponent<PlayerImpact>()!;
        var player = evolution.SceneObject.Transform;

        var regular = evolution.evolution_canvas!;
        var single = evolution.singleItem_canvas!;
        Assert.NotNull(regular.GetComponent<Canvas>());
        Assert.NotNull(single.GetComponent<Canvas>());
        // The first level's initialisation has chosen the regular canvas.
        Assert.True(regular.ActiveSelf, "a regular level shows the evolution canvas");
        Assert.False(single.ActiveSelf, "a regular level hides the single-item canvas");

        // Pairs each field with the canvas it must live under. The parts may be null here, so that
        // the loop below can name an unwired field instead of stopping on a null reference.
        var under = new (string Field, Component? Part, SceneObject Canvas)[]
        {
            ("evolutionUI_rect", evolution.evolutionUI_rect, regular),
            ("moneyUI_rect", evolution.moneyUI_rect, regular),
            ("money_Text", evolution.money_Text, regular),
            ("evolutionProgressBar", evolution.evolutionProgressBar, regular),
            ("currentEvoVal_Text", evolution.currentEvoVal_Text, regular),
            ("nextEvoVal_Text", evolution.nextEvoVal_Text, regular),
            ("healthProgressBar", evolution.healthProgressBar, regular),
            ("shieldProgressBar", impact.shieldProgressBar, regular),
            ("healthUI_rect", evolution.healthUI_rect, single),
            ("healthProgressBar_singleItem", evolution.healthProgressBar_singleItem, single),
            ("shield_SingleItem_ProgressBar", impact.shield_SingleItem_ProgressBar, single),
        };
        foreach (var (field, part, canvas) in under)
        {
            Assert.True(part != null, $"{field} is not wired");
            Assert.True(part.Transform.IsChildOf(canvas.Transform), $"{field} is not under {canvas.Name}");
        }
        // A fill must sit beneath its own bar; a bar wired to the fill of another one is caught by
        // the IsChildOf check even though its Fill is not null.
        foreach (var bar in new[] { evolution.evolutionProgressBar!, evolution.healthProgressBar!, impact.shieldProgressBar!, evolution.healthProgressBar_singleItem!, impact.shield_SingleItem_ProgressBar! })
            Assert.True(bar.Fill != null && bar.Fill.Transform.IsChildOf(bar.Transform), $"{bar.SceneObject.Name} has no fill of its own");

        foreach (var (field, icon) in new[] { ("piggyBankIcon_Gobj", evolution.piggyBankIcon_Gobj), ("marbleRushBottleIcon_Gobj", evolution.marbleRushBottleIcon_Gobj) })
        {
            Assert.True(icon != null && icon.Transform.IsChildOf(single.Transform), $"{field} is not on the single-item canvas");
            Assert.NotNull(icon.GetComponent<UIImage>()!.Sprite);
        }

        Assert.Equal(player, evolution.threeDPlaceHolder!.Parent);
        Assert.Equal(player, evolution.customfloatingText_threeDPlaceHolder!.Parent);
        // Comparing local heights is meaningful because the two asserts above have shown that both
        // placeholders share the player as parent.
        Assert.True(evolution.customfloatingText_threeDPlaceHolder.LocalPosition.Y > evolution.threeDPlaceHolder.LocalPosition.Y);
        // The floating values are moved by the display alone: nothing else may steer their rectangle.
        var floating = evolution.customFloatingText_rect!;
        Assert.Equal("FloatingValue", floating.SceneObject.Name);
        Assert.Null(floating.GetComponent<UIFollowWorldPoint>());
    }

    /// <summary>The contract of the per-frame follow: anchored position = camera screen point / canvas scale puts the display's foot on that pixel.</summary>
    [Fact]
    public void A_display_placed_at_a_screen_point_over_the_canvas_scale_stands_on_that_pixel_at_every_window_size()
    {
        using var game = GameHarness.Boot();
        var evolution = game.Find<FragileEvolution>()!;
        evolution.evolution_canvas!.SetActive(true);
        // A regular level starts with this canvas hidden, and healthUI_rect hangs under it, so it
        // is switched on before anything is measured.
        evolution.singleItem_canvas!.SetActive(true);
        var problems = new List<string>();

        foreach (var size in Windows)
        {
            float scale = Canvas.ScaleFor(Canvas.DefaultReference, size);
            // Two points per window, one on the vertical centre line and one off to the left: for
            // 540 x 960 they are (270, 432) and (108, 288). The second catches a placement that is
            // right only when centred.
            foreach (var pixel in new Vector2[] { new(size.X * 0.5f, size.Y * 0.45f), new(size.X * 0.2f, size.Y * 0.3f) })
                foreach (var rect in new[] { evolution.evolutionUI_rect!, evolution.healthUI_rect!, evolution.moneyUI_rect! })
                {
                    // Anchored positions are in canvas units, so the pixel is divided by the
                    // scale; measuring the rectangle gives window pixels again.
                    rect.AnchoredPosition = pixel / scale;
                    var r = UiLayout.ScreenRectOf(rect.SceneObject, size)!.Value;
                    // Screen Y grows upward, so r.Y is the lower edge and the foot is the middle
                    // of that edge. Half a pixel of difference is tolerated below.
                    var foot = new Vector2(r.Center.X, r.Y);
                    if (Vector2.Distance(foot, pixel) > 0.5f)
                        problems.Add($"{size.X}x{size.Y}: {rect.SceneObject.Name} stands at {Describe(foot)}, not {Describe(pixel)}");
                }
        }

        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>
    /// These strings both select the canvas to switch on and form the path prefix that filters the
    /// probed parts, so they must equal the names of the canvas objects.
    /// </summary>
    public static TheoryData<string> Canvases => new() { "EvolutionCanvas", "SingleItemCanvas" };

    [Theory]
    [MemberData(nameof(Canvases))]
    public void The_display_over_the_running_player_clears_the_top_counters_and_the_item_at_portrait_and_wide_sizes(string canvasName)
    {
        using var game = GameHarness.Boot();
        game.StartRun();
        game.RunSeconds(1);
        var evolution = game.Find<FragileEvolution>()!;
        var canvas = canvasName == "EvolutionCanvas" ? evolution.evolution_canvas! : evolution.singleItem_canvas!;
        canvas.SetActive(true);
        // The counter objects are looked up once, but their rectangles are measured anew for each
        // window size further down.
        var counters = new[] { "CoinBar", "GemBar", "PixelBar" }.Select(n => game.FindObject(n)!).ToList();
        var problems = new List<string>();

        foreach (var size in Windows)
        {
            // The new size is set before the frames run, so the camera point is read after the
            // game has updated at that size.
            game.Runtime.Input.SetScreen((int)size.X, (int)size.Y, 326f);
            game.RunFrames(2);
            var camera = RenderRegistry.For(game.Runtime).MainCamera!;
            float scale = Canvas.ScaleFor(Canvas.DefaultReference, size);
            var foot = camera.WorldToScreenPoint(evolution.threeDPlaceHolder!.Position, size);
            // Places the rectangles directly on the projected point, which takes the easing of the
            // follow out of the result. It has to come after RunFrames, because later frames could
            // move them again.
            foreach (var rect in new[] { evolution.evolutionUI_rect!, evolution.healthUI_rect!, evolution.moneyUI_rect! })
                rect.AnchoredPosition = new Vector2(foot.X, foot.Y) / scale;

            var carried = evolution.Current_FragileItem!;
            // The top of the item is taken as its position raised by the collider's radius in
            // world units, then projected to pixels.
            var itemTop = camera.WorldToScreenPoint(carried.Transform.Position + new Vector3(0, carried.CapsuleCollider!.Radius, 0), size);
            string at = $"{size.X}x{size.Y}";
            // The trailing slash limits the match to parts beneath this canvas and leaves out a
            // canvas whose name merely begins the same way.
            var seen = ScreenProbe.Look(game.Runtime, size).Where(s => s.Path.StartsWith(canvasName + "/", StringComparison.Ordinal)).ToList();
            // Without this, an empty probe result would let the loop below pass having compared
            // nothing.
            Assert.NotEmpty(seen);
            foreach (var part in seen)
            {
                // Only height counts here: with the item's top at 300, a part whose lower edge is
                // at 290 is a fault even if it stands to one side of the item.
                if (part.Pixels.Y < itemTop.Y)
                    problems.Add($"{at}: '{part.Path}' {Describe(part.Pixels)} reaches down over the item's top at {itemTop.Y:0}");
                foreach (var counter in counters)
                {
                    var c = UiLayout.ScreenRectOf(counter, size)!.Value;
                    if (Overlap(part.Pixels, c) > 0f)
                        problems.Add($"{at}: '{part.Path}' {Describe(part.Pixels)} overlaps {counter.Name} {Describe(c)}");
                }
            }
        }

        Assert.True(problems.Count == 0, $"{canvasName}: {problems.Count} faults\n" + string.Join("\n", problems.Take(30)));
    }

    [Fact]
    public void The_display_over_the_waiting_player_leaves_the_start_screens_words_clear()
    {
        using var game = GameHarness.Boot();
        // Waits until the loading screen has gone as well, so the words are measured on the start
        // screen proper.
        game.RunUntil(() => game.IsShown("StartScreen") && !game.IsShown("LoadingScreen"), timeoutSeconds: 5);
        var words = new[] { "LevelName", "Prompt" }.Select(n => game.FindObject(n)!).ToList();
        var problems = new List<string>();
        foreach (var size in Windows)
        {
            game.Runtime.Input.SetScreen((int)size.X, (int)size.Y, 326f);
            // The display eases toward the player; let it arrive.
            game.RunSeconds(1);
            string at = $"{size.X}x{size.Y}";
            foreach (var part in ScreenProbe.Look(game.Runtime, size).Where(s => s.Path.StartsWith("EvolutionCanvas/", StringComparison.Ordinal)))
                foreach (var word in words)
                {
                    var w = UiLayout.ScreenRectOf(word, size)!.Value;
                    if (Overlap(part.Pixels, w) > 0f)
                        problems.Add($"{at}: '{part.Path}' {Describe(part.Pixels)} overlaps {word.Name} {Describe(w)}");
                }
        }
        Assert.True(problems.Count == 0, $"{problems.Count} faults\n" + string.Join("\n", problems.Take(30)));
    }

    [Fact]
    public void Every_rung_gets_a_hidden_current_and_next_icon_of_its_item_in_the_badges_at_the_bar_ends()
    {
        // Includes none between real items, to show that a rung without a picture still gets its
        // two icon objects and does not upset its neighbours.
        var types = new[] { FragileItemType.TestTube, FragileItemType.MilkBottle, FragileItemType.WineBottle, FragileItemType.none, FragileItemType.PiggyBank };
        FragileEvolution? evolution = null;
        using var world = new TestWorld(scene =>
        {
            var player = scene.CreateObject("Player");
            evolution = player.AddComponent<FragileEvolution>();
            player.AddComponent<PlayerImpact>();
            // The slots are filled before ItemHud.Build is called, and the icons are later read
            // back from these same slot objects.
            foreach (var type in types) evolution.slots.Add(new FragielItemSlot { Type = type });
            ItemHud.Build(scene, player);
        });

        var current = world.Runtime.Scenes.ActiveScene!.Roots.Single(r => r.Name == "EvolutionCanvas").FindChild("CurrentItem")!;
        // NextItem is searched for from the parent of CurrentItem, so both badges have to stay
        // under that common parent.
        var next = current.Transform.Parent!.SceneObject.FindChild("NextItem")!;
        var icons = new HashSet<SceneObject>();
        foreach (var slot in evolution!.slots)
        {
            foreach (var (icon, badge) in new[] { (slot.Icon_Current, current), (slot.Icon_Next, next) })
            {
                Assert.True(icon != null && icon.Transform.IsChildOf(badge.Transform), $"{slot.Type}: icon missing from {badge.Name}");
                Assert.False(icon.ActiveSelf, $"{slot.Type}: {icon.Name} is shown before the evolution picks a rung");
                // For none both sides are null: ItemIcons.For returns null, and the icon has no
                // UIImage to ask for a sprite.
                Assert.Equal(ItemIcons.For(slot.Type), icon.GetComponent<UIImage>()?.Sprite);
                // One set spans both badges and the whole list of rungs, so five slots must yield
                // ten distinct objects; Add returns false on a repeat.
                Assert.True(icons.Add(icon), $"{slot.Type}: {icon.Name} is shared with another rung");
            }
        }
        Assert.Null(current.FindChild("none_Current")!.GetComponent<UIImage>());
    }

    [Fact]
    public void Every_item_type_has_a_picture_of_its_own()
    {
        var seen = new Dictionary<Sprite, FragileItemType>();
        foreach (var type in Enum.GetValues<FragileItemType>())
        {
            var sprite = ItemIcons.For(type);
            if (type == FragileItemType.none)
            {
                Assert.Null(sprite);
                continue;
            }
            Assert.True(sprite != null, $"{type} has no picture");
            // TryAdd fails when an earlier type already claimed the sprite, and the lookup in the
            // message then names that type.
            Assert.True(seen.TryAdd(sprite, type), $"{type} shows the picture of {(seen.TryGetValue(sprite, out var other) ? other : type)}");
        }
        // The marble bottle picture must stay apart from those handed out by item type.
        Assert.DoesNotContain(ItemIcons.MarbleBottle, seen.Keys);
    }

    /// <summary>
    /// Takes the smaller of the overlaps along X and Y, so the result is positive only when the
    /// rectangles meet on both axes. Two 10 x 10 squares at (0, 0) and (8, 5) overlap by 2 and 5,
    /// giving 2; move the second to X 12 and it gives -2. Touching edges give 0, which the callers
    /// accept.
    /// </summary>
    static float Overlap(Rect a, Rect b) =>
        MathF.Min(MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X), MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y));

    /// <summary>
    /// The invariant culture keeps a point as the decimal sign on any machine, so 12.34 is written
    /// 12.3 and not 12,3.
    /// </summary>
    static string Describe(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.#}, {p.Y:0.#})");

    static string Describe(Rect r) => string.Create(CultureInfo.InvariantCulture, $"({r.X:0.#}, {r.Y:0.#}, {r.Width:0.#} x {r.Height:0.#})");
}
