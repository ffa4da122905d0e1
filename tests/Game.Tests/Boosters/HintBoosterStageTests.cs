using Mazora.Engine.Resources;
using Mazora.Game.Play;
using Mazora.Game.Play.Boosters;

namespace Mazora.Game.Tests.Boosters;

/// <summary>The hint booster, used at every step of a shipped level, leads the player through it.</summary>
public sealed class HintBoosterStageTests
{
    public static TheoryData<string> Levels()
    {
        var content = new ContentResources(ContentResources.FindDefaultRoot());
        return new TheoryData<string>(content.List("Levels", ".json").Select(Path.GetFileNameWithoutExtension)
            .Where(n => n!.StartsWith("LvL_", StringComparison.Ordinal)).Order(StringComparer.Ordinal)!);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_hinted_pin_leaves_or_breaks_its_ice_and_the_hints_clear_the_level(string name)
    {
        using var f = new BoosterFixture();
        Assert.True(StageReader.ReadStage(name, new ContentResources(ContentResources.FindDefaultRoot()), out var record, out var problem), problem);
        var stage = f.Play_(record, moves: 500);
        var hint = new HintBooster(f.Highlight);
        BoosterHintUtil.AddBoster(500, "test");
        f.Pins.H.Frame();

        int steps = 0, limit = stage.Hints.hintList.Count;
        while (HintBooster.NextHint(stage) is { targetPin: { } pin } item)
        {
            Assert.True(++steps <= limit, $"{name}: the hints go round: step {steps} shows element {record.elements.IndexOf(pin.SaveData)} again");
            Assert.NotEqual(BoosterTapOutcome.Nothing, hint.Tap(stage, f.Data));
            Assert.Same(pin, f.Input.TutorialPin);
            // The hinted pin is the only one that takes taps, so its head must lead somewhere.
            var head = pin.Handles.FirstOrDefault(h => h.Raycaster is { } way && way.CanMoveOut(pin, out _)) ?? pin.Handles[0];
            head.TryToRemoveHoook();
            f.Pins.H.RunUntil(() => !stage.Hooks.Any(h => h.IsMoving || h.IsReturning), 10);
            string who = $"{name} step {steps}: element {record.elements.IndexOf(pin.SaveData)}";
            if (item.brokeIceBlockStep) Assert.False(pin.Removed, $"{who} was to strike ice but left");
            else Assert.True(pin.Removed, $"{who} did not leave");
            // A hint that is done lets go of the taps; one still on is still the right one.
            if (f.Input.TutorialPin is { } locked) Assert.Same(HintBooster.NextHint(stage)?.targetPin, locked);
        }
        Assert.True(stage.IsComplete, $"{name}: the hints leave {stage.Hooks.Count} pins");
    }
}
