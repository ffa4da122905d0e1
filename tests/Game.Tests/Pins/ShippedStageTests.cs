using Mazora.Engine.Resources;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play;

namespace Mazora.Game.Tests.Pins;

/// <summary>The hand-made stages build without a warning and their hint order clears them.</summary>
public class ShippedStageTests
{
    public static TheoryData<string> Stages()
    {
        var content = new ContentResources(ContentResources.FindDefaultRoot());
        return new TheoryData<string>(content.List("Levels", ".json").Select(Path.GetFileNameWithoutExtension).Where(n => n!.StartsWith("pins_"))!);
    }

    [Theory]
    [MemberData(nameof(Stages))]
    public void The_hint_order_clears_the_stage(string name)
    {
        using var f = new PinFixture();
        Assert.True(StageReader.ReadStage(name, new ContentResources(ContentResources.FindDefaultRoot()), out var record, out var problem), problem);
        Assert.Equal(name, record.name);
        var (stage, game) = f.Play(record, moves: 0);
        Assert.Empty(f.WarningsAbout(record));
        Assert.NotEmpty(stage.Hints.hintList);
        Assert.Equal(record.elements.Count(e => e.type != PinType.pinBolt), stage.Hooks.Count);

        foreach (var hint in stage.Hints.hintList)
        {
            var pin = hint.targetPin!;
            pin.Handles[0].TryToRemoveHoook();
            Assert.True(f.H.RunUntil(() => (!pin.IsMoving || pin.Removed) && !pin.IsReturning, 5), $"{pin.Object.Name} did not settle");
        }
        Assert.True(stage.IsComplete, $"left: {string.Join(", ", stage.Hooks.Select(h => h.Object.Name))}");
        Assert.True(game.IsWon);
        Assert.All(record.elements, e => Assert.Equal(1, e.sIsDestroyed));
        Assert.All(record.iceBlocks, i => Assert.Equal(1, i.sIsDestroyed));
    }
}
