/*
 * Checks that a press too short to be seen as held is neither lost nor counted twice. The first
 * test feeds PolledButton samples directly; the others inject a press and its release with no
 * frame between them, then run several frames and count what a component or a button saw.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Input;
using Mazora.Engine.UI;

namespace Mazora.Engine.Tests.UI;

/// <summary>A press that begins and ends between two frames (or two polls of the window) still counts once.</summary>
public class SubFramePressTests
{
    /// <summary>
    /// In each row the arrays run in parallel, one entry per poll. A press seen while the button
    /// was already held means the old hold ended in between, hence ReleaseBefore; if it is also up
    /// at the poll, the new press has ended too and Release is added.
    /// </summary>
    [Theory]
    // polls as (held at the poll, a press seen since the last poll) and the events each reports
    [InlineData("press and release within one poll", new[] { false }, new[] { true }, new[] { PolledEvents.Press | PolledEvents.Release })]
    [InlineData("held over polls, then let go", new[] { true, true, false }, new[] { true, false, false },
        new[] { PolledEvents.Press, PolledEvents.None, PolledEvents.Release })]
    [InlineData("let go and pressed again between polls", new[] { true, true }, new[] { true, true },
        new[] { PolledEvents.Press, PolledEvents.ReleaseBefore | PolledEvents.Press })]
    [InlineData("a quick second press within one poll", new[] { true, false }, new[] { true, true },
        new[] { PolledEvents.Press, PolledEvents.ReleaseBefore | PolledEvents.Press | PolledEvents.Release })]
    public void A_polled_button_reports_every_press_once(string what, bool[] held, bool[] pressed, PolledEvents[] expected)
    {
        // Each sample is judged against the one before, so a row needs its own fresh button and
        // its polls in order.
        var button = new PolledButton();
        var reported = held.Select((h, i) => button.Sample(h, pressed[i])).ToArray();
        Assert.True(expected.SequenceEqual(reported), $"{what}: {string.Join(", ", reported)}");
    }

    private sealed class EscapeCounter : Component
    {
        public int Presses;

        /// <summary>
        /// Counts frames that report the press, so a press reported in two frames would give 2.
        /// </summary>
        protected override void Update()
        {
            if (World.Input.WasKeyPressed(Key.Escape)) Presses++;
        }
    }

    [Fact]
    public void A_key_pressed_and_released_between_two_frames_counts_once()
    {
        var s = new UiScene();
        var counter = new SceneObject(s.World, "Counter").AddComponent<EscapeCounter>();
        // Gets the counter running before the key goes down.
        s.Harness.Frame();
        s.Harness.Input.InjectKeyDown(Key.Escape);
        s.Harness.Input.InjectKeyUp(Key.Escape);
        // One frame has to report the press; the others show that it is not reported again.
        s.Harness.RunFrames(3);
        Assert.Equal(1, counter.Presses);
        Assert.False(s.Harness.Input.IsKeyDown(Key.Escape));
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_clicks_once()
    {
        var s = new UiScene();
        var image = s.Image("Button", Vector2.Zero, new Vector2(300f, 200f));
        int clicks = 0;
        image.Object.AddComponent<Button>().OnClick.AddListener(() => clicks++);
        s.Harness.Frame();
        var at = image.RectTransform.ScreenCenter;
        // Both are queued before the next frame, so the button is never seen held at a frame's
        // start, yet the click must come through.
        s.Harness.Input.InjectPointerDown(at);
        s.Harness.Input.InjectPointerUp(at);
        s.Harness.RunFrames(3);
        Assert.Equal(1, clicks);
        // The release must have been taken in as well, or the pointer would still count as down.
        Assert.False(s.Harness.Input.PointerHeld);
    }
}
