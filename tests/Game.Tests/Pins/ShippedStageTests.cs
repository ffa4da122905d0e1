using Mazora.Engine.Resources;
using Mazora.Game.Pins.Building;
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
        // A stage of special elements is played as the demo plays it, with them built whole; a stage that only
        // carries a bolt for the game's builder to skip (its hints leave the bolt out) is played as the game does.
        IndexList.TryParseInts(record.hintsOrder, out var order);
        bool special = LevelBuilder.HasSpecialElements(record) && record.elements.Select((e, i) => (e, i))
            .Where(x => x.e.type == PinType.pinBolt).All(x => order.Contains(x.i));
        var stage = new LevelBuilder(f.H.World) { BuildSpecialElements = special }.GetLevel(record, null);
        var game = new Mazora.Engine.Core.SceneObject(f.H.World, "Game").AddComponent<MovesGameController>();
        game.Play(stage, 0);
        f.H.Frame();
        Assert.Empty(f.WarningsAbout(record));
        Assert.NotEmpty(stage.Hints.hintList);
        Assert.Equal(record.elements.Count(e => special || e.type != PinType.pinBolt), stage.Hooks.Count);

        foreach (var hint in stage.Hints.hintList)
        {
            var pin = hint.targetPin!;
            // Fireflies to land, hidden pins to show, burns to end.
            Assert.True(f.H.RunUntil(() => !pin.IsInActive && !pin.IsGhost && !stage.Hooks.Any(h => h.IsBurned), 5), $"{pin.Object.Name} stayed locked");
            if (pin.Removed) continue;
            pin.Handles[0].TryToRemoveHoook();
            Assert.True(f.H.RunUntil(() => (!pin.IsMoving || pin.Removed) && !pin.IsReturning, 5), $"{pin.Object.Name} did not settle");
        }
        f.H.RunUntil(() => stage.IsComplete, 5);
        Assert.True(stage.IsComplete, $"left: {string.Join(", ", stage.Hooks.Select(h => h.Object.Name))}");
        Assert.True(game.IsWon);
        Assert.All(record.elements, e => Assert.Equal(1, e.sIsDestroyed));
        Assert.All(record.iceBlocks, i => Assert.Equal(1, i.sIsDestroyed));
    }
}
