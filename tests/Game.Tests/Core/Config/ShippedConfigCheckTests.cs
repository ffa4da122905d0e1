/*
 * Checks that a faulty overlay stops the generation of the shipped configuration and that the
 * shipped file contains the overlaid values. The first test merges a small overlay into a tree of
 * the defaults and expects Validate to throw; the second reads the file from disk.
 */
using Mazora.Engine.Json;
using Mazora.Engine.Resources;
using Mazora.Game.Core.Config;
using Mazora.Tools;
using Noctra.Core;

namespace Mazora.Game.Tests.Core.Config;

public class ShippedConfigCheckTests
{
    /// <summary>
    /// Going through JSON gives a new tree on each call. Merge changes its target in place, so a
    /// shared tree would carry one case's bad value into the next.
    /// </summary>
    private static Dictionary<string, object?> Defaults() =>
        (Dictionary<string, object?>)JsonMapper.ParseUntyped(JsonMapper.ToJson(new GameConfig()))!;

    /// <summary>
    /// "five" fails while mapping; 0 maps well but breaks the range check, and its message names
    /// path and value.
    /// </summary>
    [Theory]
    [InlineData("""{"surveyConfig":{"showEachXLevels":"five"}}""", "does not read")]
    [InlineData("""{"surveyConfig":{"showEachXLevels":0}}""", "surveyConfig.showEachXLevels = 0")]
    public void A_merged_value_that_does_not_read_or_check_fails_the_generation(string overlay, string named)
    {
        var config = Defaults();
        ConfigOverlay.Merge(config, (Dictionary<string, object?>)JsonMapper.ParseUntyped(overlay)!, "test.json", "");
        var e = Assert.Throws<ConfigOverlayException>(() => ShippedConfigCheck.Validate(config));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void The_shipped_copy_holds_the_live_ops_overlay()
    {
        var root = ContentResources.FindDefaultRoot();
        var text = File.ReadAllText(ShippedConfigFile.PathIn(root, AppVersionInfo.Of(typeof(ToolCommands).Assembly)));
        var config = GameConfig.FromText(JsonMapper.WriteUntyped(((Dictionary<string, object?>)JsonMapper.ParseUntyped(text)!)["game_config"]));
        // Both windows are bound to dates by default, so true here has to come from the overlay.
        Assert.True(config.levelRaceConfig.timeSpanActive.activeAllTime);
        Assert.True(config.dravoBossLevelsConfig.timeSpanActive.activeAllTime);
        Assert.False(config.fortunaWheelConfig.debugMode);
        Assert.True(config.surveyConfig.enabled);
        Assert.Equal([2, 5, 8], config.dravoBossLevelsConfig.levels);
    }
}
