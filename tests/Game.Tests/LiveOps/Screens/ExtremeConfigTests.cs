using System.Globalization;
using System.Text.Json.Nodes;
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.LiveOps.LevelRace.Screens;
using Mazora.Game.Tests.Play;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.LiveOps.Screens;

/// <summary>The shipped configuration with every number at one extreme, served whole, as a broken back end could.</summary>
internal static class ExtremeConfig
{
    /// <summary>The shipped "game_config" with every whole number set to <paramref name="whole"/> and every fraction to <paramref name="fraction"/>.</summary>
    public static string GameConfigText(long whole, double fraction)
    {
        var root = ContentResources.FindDefaultRoot();
        var envelope = JsonNode.Parse(File.ReadAllText(Directory.EnumerateFiles(root, "GameConfig_*.json").Order(StringComparer.Ordinal).Last()))!;
        return Replace(envelope["game_config"]!, whole, fraction)!.ToJsonString();
    }

    private static JsonNode? Replace(JsonNode? node, long whole, double fraction) => node switch
    {
        JsonObject o => new JsonObject(o.Select(p => KeyValuePair.Create(p.Key, Replace(p.Value, whole, fraction)))),
        JsonArray a => new JsonArray(a.Select(v => Replace(v, whole, fraction)).ToArray()),
        JsonValue v when v.GetValueKind() == System.Text.Json.JsonValueKind.Number =>
            v.ToJsonString().IndexOfAny(['.', 'e', 'E']) >= 0 ? JsonValue.Create(fraction) : JsonValue.Create(whole),
        _ => node?.DeepClone(),
    };
}

public class ExtremeConfigTests
{
    [Theory]
    [InlineData(int.MinValue, -1e308)]
    [InlineData(int.MaxValue, 1e308)]
    public void Every_pop_up_of_the_start_chain_over_an_extreme_configuration_is_whole_and_can_be_left(long whole, double fraction)
    {
        var text = ExtremeConfig.GameConfigText(whole, fraction);
        var f = new FlowFixture(c =>
        {
            var levels = c.levelList;   // the fixture's stages: this test is about the pop-ups
            JsonMapper.FromJsonOverwrite(text, c);
            c.levelList = levels;
            c.levelRaceConfig.timeSpanActive.activeAllTime = true;
            c.lobbyConfig.enabled = false;
        }, screens: true);
        var view = f.Ui.Find("LevelRaceWelcomeScreen").GetComponent<LevelRaceWelcomeView>()!;
        f.Start(5);   // the level's intro ends too: its times are checked like every other number

        // Walk the start chain as a player would: each pop-up gets its time to show, then is left by its way out.
        bool raceSeen = false;
        for (int popups = 0; popups < 10; popups++)
        {
            f.H.RunSeconds(4.5);
            if (view.IsShown)
            {
                raceSeen = true;
                var coins = view._coinsText.Text;
                Assert.EndsWith(" Coins", coins, StringComparison.Ordinal);
                Assert.InRange(int.Parse(coins[..^" Coins".Length], CultureInfo.InvariantCulture), 0, 100_000_000);
                Assert.All(view._enemiesItems, rival => Assert.True(rival.Object.ActiveInHierarchy));
                Assert.True(view._startRaceButtonHolder.Object.ActiveInHierarchy);
                Assert.Equal(1f, view._startRaceButtonHolder.LocalScale.X, 2);
                f.Ui.Click(view._skipButton.Object);
                Assert.True(f.H.RunUntil(() => !view.IsShown, 5), "the skip button did not close the race offer");
                continue;
            }
            if (BackKey.FindReachableClose(f.H.World) is not { } close) break;
            f.Ui.Click(close);
        }

        var shown = string.Join(", ", f.Parts!.Switcher.Shown);
        Assert.True(raceSeen, "the race offer did not open over level 6: " + shown);
        Assert.Null(BackKey.FindReachableClose(f.H.World));
        Assert.True(f.H.RunUntil(() => !f.Game.GetCurrentStage()!.Level.IsControllBlocked, 5), "the level is not playable after the chain: " + shown);
    }
}
