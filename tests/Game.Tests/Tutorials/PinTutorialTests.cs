/*
 * Runs DravoTutorial on stages of three pins in simulated time, as the guided hand (isHint false)
 * and as the timed hint (isHint true). The constructor puts the tutorial into the fixture's world
 * with a HandProbe as its hand. Each test then builds a stage with Stage3, passes its hints to
 * StartTutorial and moves time on with Tap and RunSeconds. The hand tests read the probe and
 * CurrentHintStep, the hint tests read HintShowed on the pins.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Data;
using Mazora.Game.Play.Tutorials;
using Mazora.Game.Tests.Boosters;
using static Mazora.Game.Tests.Pins.PinFixture;

namespace Mazora.Game.Tests.Tutorials;

public sealed class PinTutorialTests : IDisposable
{
    private readonly BoosterFixture _f = new();
    private readonly HandProbe _hand = new();
    private readonly DravoTutorial _tutorial;

    public PinTutorialTests()
    {
        _tutorial = new SceneObject(_f.World, "Tutorial").AddComponent<DravoTutorial>();
        _tutorial.Hand = _hand;
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// FadeIn ignores its delay and duration and makes the hand visible at once, so a wait seen in
    /// the tests comes from the tutorial itself.
    /// </summary>
    private sealed class HandProbe : ITutorialHand
    {
        public int Shows;
        public bool Visible;
        public Vector2 At;
        public void FadeIn(float delay, float duration)
        {
            Shows++;
            Visible = true;
        }

        public void HideNow() => Visible = false;
        public void PlaceAt(Vector2 screenPoint) => At = screenPoint;
    }

    /// <summary>
    /// Without across the pins stand in a row at x 0, 30 and 60; with it, pin 1 is turned by 90
    /// degrees and blocks pin 0. The pairs run parallel to the order: "0;2" with "1;-1" ties the
    /// step for pin 0 to the ice on pin 1 and the step for pin 2 to none.
    /// </summary>
    private DravoLevel Stage3(string order, string pairs = "", bool across = false)
    {
        var record = Stage(Pin(PinType.single, 0, 0), Pin(PinType.single, 0, 30, rotZ: across ? 90 : 0), Pin(PinType.single, 60, 0));
        if (!across) record.elements[1].pos = new Vector3(30, 0, 0);
        record.hintsOrder = order;
        record.hintFrozenBlockPairOrder = pairs;
        return _f.Play_(record);
    }

    /// <summary>
    /// Passes both for a pin that leaves and for one that strikes another and comes back, so
    /// callers check afterwards which it was. It fails if the pin has not settled within 3
    /// simulated seconds.
    /// </summary>
    private void Tap(HookController pin)
    {
        pin.Handles[0].TryToRemoveHoook();
        Assert.True(_f.Pins.H.RunUntil(() => pin.Removed || (!pin.IsMoving && !pin.IsReturning), 3));
    }

    [Fact]
    public void The_hand_waits_for_its_target_comes_back_after_a_blocked_tap_and_follows_the_camera()
    {
        var stage = Stage3("0;1;2", across: true);
        var camera = new SceneObject(_f.World, "Camera").AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 0, -100);
        _tutorial.Camera = camera;
        _tutorial.StartTutorial(stage.Hints, isHint: false, stage);
        // The hand is due 2 s after the start: nothing at 1.9 s, one showing at 2.1 s.
        _f.Pins.H.RunSeconds(1.9);
        Assert.Equal(0, _hand.Shows);
        _f.Pins.H.RunSeconds(0.2);
        Assert.Equal(1, _hand.Shows);
        Assert.Same(stage.Hooks[0], _tutorial.CurrentHintStep!.targetPin);
        var before = _hand.At;
        camera.Transform.Position = new Vector3(10, 0, -100);
        _f.Pins.H.Frame();
        Assert.NotEqual(before, _hand.At);

        var (first, across, apart) = (stage.Hooks[0], stage.Hooks[1], stage.Hooks[2]);
        Tap(apart);
        Assert.Same(first, _tutorial.CurrentHintStep!.targetPin);
        // Pin 1 still blocks pin 0, so pin 0 comes back and the hand is shown a second time for
        // the same step.
        Tap(first);
        Assert.Equal(2, _hand.Shows);
        Assert.Same(first, _tutorial.CurrentHintStep!.targetPin);
        Tap(across);
        Tap(first);
        _f.Pins.H.Frame();
        Assert.False(_hand.Visible);
        Assert.Null(_tutorial.CurrentHintStep);
    }

    [Fact]
    public void An_ice_step_repeats_hand_tap_and_pause_until_the_pin_is_free()
    {
        var stage = Stage3("0;1", "1;-1", across: true);
        stage.Hooks[1].IsFrozen = true;
        _tutorial.StartTutorial(stage.Hints, isHint: false, stage);
        _f.Pins.H.RunSeconds(2.1);
        // A hit clears the step for a pause, then the hand returns. The first showing and three
        // returns make 4, and the last of them points at pin 1.
        for (int hit = 1; hit <= 3; hit++)
        {
            Assert.Same(stage.Hooks[0], _tutorial.CurrentHintStep!.targetPin);
            Tap(stage.Hooks[0]);
            Assert.Null(_tutorial.CurrentHintStep);
            _f.Pins.H.RunSeconds(2.1);
        }
        Assert.Equal(4, _hand.Shows);
        Assert.Same(stage.Hooks[1], _tutorial.CurrentHintStep!.targetPin);
    }

    [Fact]
    public void The_timed_hint_lights_after_the_delay_and_a_tap_on_a_listed_pin_restarts_it()
    {
        var stage = Stage3("0;1;2");
        _tutorial.StartTutorial(stage.Hints, isHint: true, stage);
        _f.Pins.H.RunSeconds(5.9);
        Assert.False(stage.Hooks[0].HintShowed);
        _f.Pins.H.RunSeconds(0.2);
        Assert.True(stage.Hooks[0].HintShowed);

        var apart = stage.Hooks[2];
        Tap(apart);
        Assert.False(stage.Hooks[0].HintShowed);
        Assert.Equal(2, _tutorial.HintSequence.Count);
        // Tap has already run frames of its own, so these 5.8 s are counted from the end of the
        // tap and not from the tap itself.
        _f.Pins.H.RunSeconds(5.8);
        Assert.False(stage.Hooks[0].HintShowed);
        _f.Pins.H.RunSeconds(0.3);
        Assert.True(stage.Hooks[0].HintShowed);

        _tutorial.DisableTutorial();
        Assert.False(_tutorial.HintEnabled);
    }

    [Fact]
    public void The_timed_hint_stays_off_when_switched_off_and_drops_an_ice_step_already_free()
    {
        _f.Play.Config.hintEnabled = false;
        var stage = Stage3("0;2", "1;-1", across: true);
        _tutorial.StartTutorial(stage.Hints, isHint: true, stage);
        Assert.False(_tutorial.HintEnabled);

        _f.Play.Config.hintEnabled = true;
        _f.Play.Config.tutorDelay = -1f;
        // The delay of -1 reads as 6 s. Pin 1 is not frozen here, so the step for pin 0 is dropped
        // and pin 2 lights first.
        _tutorial.StartTutorial(stage.Hints, isHint: true, stage);
        Assert.Equal(6f, _tutorial.HintTimer);
        _f.Pins.H.RunSeconds(6.1);
        Assert.False(stage.Hooks[0].HintShowed);
        Assert.True(stage.Hooks[2].HintShowed);
    }
}
