using Mazora.Engine.Hosting;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Chest;
using Mazora.Game.Play;
using Mazora.Game.Play.Flow;
using Mazora.Game.Tests.Play;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.LiveOps;

/// <summary>The chest room reached by play alone: the catalogue's key pins on the levels the key rule names.</summary>
public sealed class ChestRoomByPlayTests
{
    private readonly TestHarness _h = new(new DateTime(2027, 1, 5, 10, 0, 0));
    private readonly GameData _data = new();

    [Fact]
    public void Winning_the_first_six_levels_collects_the_keys_of_levels_2_3_and_6_and_opens_the_chest_room()
    {
        // The first-use cards wait for gestures this test does not make; the keys are not theirs.
        var parts = ShippedGameScene.Start(_h, _data, new PlayWorld.EventRecorder(), prefs =>
        {
            prefs.SetInt(ProgressKeys.ControlTutorialComplete.Text, 1);
            prefs.SetInt(ProgressKeys.RotateTutorialComplete.Text, 1);
        });

        var keysAfter = new List<int>();
        parts.Run.Levels.onLevelCreate += () => keysAfter.Add(_data.KeysAmount.Value);
        var runner = _h.RunScript(
        [
            "go-on-with Fullscreen/Close Content/Close Close CloseButton Lose NormalButton SkipButton OkButton CollectButton",
            "play-levels 6 90",
            "wait-for ChestRoomPanel/Fit 15",
        ], r =>
        {
            StageScriptCommands.Register(r, () => PinStageRun.Of(_h.World));
            ToastScriptCommand.Register(r);
            PlayLevelsScriptCommands.Register(r, () => PinStageRun.Of(_h.World));
        });

        Assert.True(runner.Done && runner.Problems.Count == 0, string.Join("\n", runner.Problems));
        Assert.Equal(6, LevelData.GetLevelNumber());
        // Levels 2 and 3 (forced) and 6 (the first even level from 5) carried a key; 4 and 5 none.
        Assert.Equal([0, 1, 2, 2, 2], keysAfter.Take(5));
        Assert.Equal(5, ChestRoomUtil.LastKeyCollectLevel);
        var room = parts.LiveOpsScreens!.ChestRoom;
        Assert.True(room.Shown);
        Assert.Equal(3, room.KeysLeft);
    }
}
