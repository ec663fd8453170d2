/*
 * Finds the declared pictures by reflection, as the public static Sprite properties of three
 * content types, and tests them in two ways. One test boots the game without a window and checks
 * that pictures unpainted before are still unpainted after two seconds. The other compares the
 * declared pictures by reference with SpriteLibrary.All, the list used for painting ahead. A new
 * picture property on one of these types is covered without a change here, but a new type has to
 * be added to the array.
 */
using System.Reflection;
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

/// <summary>The game's pictures are painted when a window needs them, never while the screens are being built.</summary>
public class SpritePaintingTests
{
    static IEnumerable<(string Name, Sprite Sprite)> DeclaredPictures()
    {
        var content = typeof(SpriteLibrary).Assembly;
        // ScreenSprites is looked up by its full name, and throwOnError makes a rename fail loudly
        // here.
        foreach (var type in new[] { typeof(SpriteLibrary), content.GetType("FragileRun.Content.ScreenSprites", throwOnError: true)!, typeof(ItemIcons) })
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Static))
                if (property.PropertyType == typeof(Sprite))
                    yield return ($"{type.Name}.{property.Name}", (Sprite)property.GetValue(null)!);
    }

    [SkippableFact]
    public void Booting_the_game_and_playing_its_start_paints_no_picture()
    {
        // Windowed tests in this process may have drawn some already; the rest must stay unpainted.
        var unpainted = DeclaredPictures().Where(p => !p.Sprite.IsPainted).ToList();
        // Painted state belongs to sprites shared by the whole process, so with none left
        // unpainted the test could not fail and is skipped instead of passing emptily.
        Skip.If(unpainted.Count == 0, "Every picture was already painted by a window in this test process.");

        using var game = GameHarness.Boot();
        game.RunSeconds(2);

        var painted = unpainted.Where(p => p.Sprite.IsPainted).Select(p => p.Name).ToList();
        Assert.True(painted.Count == 0, "Painted headless: " + string.Join(", ", painted));
    }

    [Fact]
    public void Every_picture_the_content_declares_is_listed_once_for_painting_ahead()
    {
        var listed = SpriteLibrary.All;
        // Compared by reference, so a property that built a new Sprite on each call would fail
        // here.
        foreach (var (name, sprite) in DeclaredPictures())
            Assert.True(listed.Count(s => ReferenceEquals(s, sprite)) == 1, $"{name} is listed {listed.Count(s => ReferenceEquals(s, sprite))} times for painting ahead.");
        // Once each declared picture is known to be listed exactly once, equal counts rule out
        // list entries that no property declares.
        Assert.Equal(DeclaredPictures().Count(), listed.Count);
    }
}
