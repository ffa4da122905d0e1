/*
 * Plays the zoom, drag and rotate cards over a row of pins, with wheel steps and direct Drag and
 * Rotate calls as the player's input. Start builds the stage, the view and the ZoomTutorial
 * presenter, then lets 0.6 s pass so that the card is up. The presenter learns the stage and level
 * through a BoosterLevelLink whose lambdas read _stage and _level. A test therefore changes level
 * by setting _level and then raising the link's level-created event.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Rendering;
using Mazora.Engine.UI;
using Mazora.Game.Pins;
using Mazora.Game.Play.Boosters;
using Mazora.Game.Play.Input;
using Mazora.Game.Play.Tutorials;
using Mazora.Game.Tests.Boosters;
using Mazora.Game.UI.Tutorials;

namespace Mazora.Game.Tests.Tutorials;

public sealed class ZoomTutorialTests : IDisposable
{
    private readonly BoosterFixture _f = new();
    private readonly MobileInputController _input;
    private readonly RectTransform _canvas;
    private DravoLevel? _stage;
    private int _level;

    public ZoomTutorialTests()
    {
        _f.Pins.H.Input.ScreenSize = new Vector2(540f, 960f);
        _canvas = RectTransform.CreateCanvas(_f.World, "Canvas", 0, 0.5f).RectTransform;
        new SceneObject(_f.World, "Camera").AddComponent<Camera>();
        _input = new SceneObject(_f.World, "Input").AddComponent<MobileInputController>();
        _input.Config = _f.Play.Config;
    }

    public void Dispose() => _f.Dispose();

    private ZoomTutorial Start(int levelNumber)
    {
        // Callers count levels from 1 and the link from 0, so level 5 becomes index 4.
        _level = levelNumber - 1;
        _stage = _f.Play_(BoosterFixture.Row(3));
        var view = ZoomTutorialView.Create(_canvas, new SceneObject(_f.World, "BlockUI"));
        var tutorial = new ZoomTutorial(view, _input, new BoosterLevelLink(new FakeBoosterLevel(() => _stage, () => _level)));
        // The presenter needs the view in its constructor, so the view can get its presenter only
        // afterwards.
        view.Presenter = tutorial;
        _f.Pins.H.RunSeconds(0.6);
        return tutorial;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_zoom_card_counts_only_zoom_in_shows_at_most_99_and_releases_the_input(bool zoomNew)
    {
        _f.Play.Config.zoomNewEnabled = zoomNew;
        var tutorial = Start(5);
        Assert.Equal(ZoomTutorial.ZoomTitle, tutorial.Title);
        Assert.True(_f.Input.InputBlocked);

        // Zooming out leaves the needed 0.7 untouched. A step in takes off 0.1, so three leave
        // 0.4, and 0.3 / 0.7 = 42.86 percent shows as 42.
        _f.Pins.H.Wheel(-2f);
        Assert.Equal(0.7f, tutorial.ZoomLeft, 4);
        for (int i = 0; i < 3; i++) _f.Pins.H.Wheel(1f);
        Assert.Equal(0.4f, tutorial.ZoomLeft, 3);
        _f.Pins.H.RunSeconds(0.2);
        Assert.Equal("42%", tutorial.FillText);
        // Eight steps in go past the needed 0.7, yet the label stops at 99%.
        for (int i = 0; i < 5; i++) _f.Pins.H.Wheel(1f);
        _f.Pins.H.RunSeconds(0.2);
        Assert.Equal("99%", tutorial.FillText);
        _f.Pins.H.RunSeconds(1.2);

        if (zoomNew)
        {
            Assert.Equal(ZoomTutorial.DragTitle, tutorial.Title);
            Assert.False(ControlTutorialRules.IsTutorialComplete);
            // The drag from zero to (300, 400) is 500 long, enough to finish the drag card in one
            // call. Without zoomNew there is no drag card and the zoom card alone completes the
            // tutorial.
            tutorial.Drag(Vector3.Zero, new Vector3(300f, 400f, 0f));
            _f.Pins.H.RunSeconds(1.6);
        }
        Assert.True(ControlTutorialRules.IsTutorialComplete);
        Assert.False(((ZoomTutorialView)tutorial.View).Object.ActiveSelf);
        Assert.False(_f.Input.InputBlocked);
    }

    [Fact]
    public void The_rotate_card_counts_left_drags_and_both_done_switch_the_card_off_on_its_first_frame()
    {
        var tutorial = Start(3);
        Assert.Equal(ZoomTutorial.RotateTitle, tutorial.Title);
        _stage!.Hooks[0].Handles[0].TryToRemoveHoook();
        tutorial.Rotate(Vector2.Zero, new Vector2(300f, 400f));
        _f.Pins.H.RunSeconds(0.5);
        Assert.True(ControlTutorialRules.IsRotateTutorialComplete);
        Assert.False(((ZoomTutorialView)tutorial.View).Object.ActiveSelf);
        Assert.False(_f.Input.InputBlocked);

        ControlTutorialRules.IsTutorialComplete = true;
        var againView = ZoomTutorialView.Create(_canvas, new SceneObject(_f.World, "BlockUI2"));
        // Index 4 is level 5, whose zoom card has just been marked done. The presenter gets no
        // input controller, so switching the card off must work without one.
        againView.Presenter = new ZoomTutorial(againView, null, new BoosterLevelLink(new FakeBoosterLevel(() => _stage, () => 4)));
        _f.Pins.H.Frame();
        Assert.False(againView.Object.ActiveSelf);
    }

    [Fact]
    public void A_level_left_mid_card_releases_the_input_and_shows_the_card_again_next_time()
    {
        var tutorial = Start(5);
        Assert.True(_f.Input.InputBlocked);
        // The index is set before the event is raised, because the link's lambda returns whatever
        // _level holds when it is called. Index 5 has no card: the input is released, but the
        // completion flag stays unset, which is what lets the card come back.
        _level = 5;
        tutorial.Link.RaiseLevelCreated();
        Assert.False(_f.Input.InputBlocked);
        Assert.False(ControlTutorialRules.IsTutorialComplete);

        _level = 4;
        ((ZoomTutorialView)tutorial.View).Object.SetActive(true);
        tutorial.Link.RaiseLevelCreated();
        _f.Pins.H.RunSeconds(0.6);
        Assert.Equal(ZoomTutorial.ZoomTitle, tutorial.Title);
        Assert.True(_f.Input.InputBlocked);
    }
}
