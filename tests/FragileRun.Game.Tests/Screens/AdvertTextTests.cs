/*
 * Checks that the advert overlay shows the player real wording instead of raw enum names. A theory
 * takes its cases from the names of both placement enums and looks each up in AdvertTexts, while a
 * fact boots the game and reads the text an interstitial puts on screen.
 */
using FragileRun.Content;
using FragileRun.Engine;
using FragileRun.Harness;

namespace FragileRun.Game.Tests;

public class AdvertTextTests
{
    public static TheoryData<string> Placements()
    {
        var data = new TheoryData<string>();
        foreach (var name in Enum.GetNames<AdLocationRvs>().Concat(Enum.GetNames<AdLocationInters>()))
            if (name != "none") data.Add(name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Every_placement_the_game_sends_has_words_for_the_player(string placement)
    {
        Assert.True(AdvertTexts.ByPlacement.TryGetValue(placement, out var text), $"no words for '{placement}'");
        Assert.False(string.IsNullOrWhiteSpace(text));
        // The match ignores case, so wording such as "the nextbutton advert" would fail for the
        // placement NextButton.
        Assert.DoesNotContain(placement, text, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void The_advert_after_next_tells_the_player_what_comes_after_it_not_its_placement_name()
    {
        using var game = GameHarness.Boot();
        var publisher = new LocalPublisher(game.Log) { PlacementTexts = AdvertTexts.ByPlacement };
        publisher.Attach(game.Runtime);

        publisher.ShowInterstitial(AdPlayManager.NameOf(AdLocationInters.NextButton), () => { });
        game.RunSeconds(0.2);

        Assert.Equal(AdvertTexts.ByPlacement["NextButton"], game.TextOf("Placement"));
    }
}
