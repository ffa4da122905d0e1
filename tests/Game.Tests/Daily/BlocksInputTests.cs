/*
 * Checks how pointer presses, drags, extra fingers and taps reach a blocks level, along with the
 * tutorials, the advertisement rhythm, auto-play, picking and daily coins. InputFixture sets up
 * the world, store, environment and camera, and also stands in as the level's map, feedback and
 * ads. Start then builds a level and waits for it to land, so keys and settings that the level
 * reads must be set before it. Gesture tests inject pointer events, each followed by a frame so
 * the level can see it; tests of the rules behind a tap call PlayerTap directly.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Engine.Rendering;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Daily.Blocks;
using Mazora.Game.Play.Input;

namespace Mazora.Game.Tests.Daily;

/// <summary>A blocks level seen through a camera, with a store for the tutorial keys and recorded ads.</summary>
internal sealed class InputFixture : IFlinkoMap, IBlocksFeedback, IBlocksAds
{
    public readonly TestHarness H = new(frameSeconds: 0.01f);
    public readonly MemoryPreferenceStore Store = new();
    /// <summary>
    /// Holds the one-based number of the flying tap at which each advertisement was asked for.
    /// </summary>
    public readonly List<int> InterstitialsAskedAt = [];
    public bool AdShows = true;
    /// <summary>
    /// Fingers starts as an empty list and not null, which the property below relies on; Level 0 is
    /// what reaches the ads as level 1.
    /// </summary>
    private readonly Mazora.Game.Tests.Context.FakeBlocksGame _game = new() { Jitter = 0.5f, Level = 0, Fingers = [] };

    /// <summary>The fingers on the screen this frame.</summary>
    public List<BlocksTouch> Fingers
    {
        get => _game.Fingers!;
        // The list stays in force for each later frame until it is replaced, so a test lifts the
        // fingers by assigning an empty one.
        set => _game.Fingers = value;
    }
    /// <summary>
    /// Counts only taps with result 2, the flights; knocks and slides leave it alone.
    /// </summary>
    public int FlyingTaps;
    /// <summary>
    /// The middle of a 540 by 960 window, where the level's origin appears.
    /// </summary>
    public static readonly Vector2 Centre = new(270f, 480f);

    public InputFixture(bool tutorials = false, GameConfig? config = null)
    {
        // The store is put in place before a level exists, so tutorial keys are read from memory;
        // a test can set one between this constructor and Start to skip a tutorial.
        PlayerPrefsController.Use(H.World, Store);
        var env = BlocksEnvironment.For(H.World);
        env.Feedback = this;
        env.Ads = this;
        env.Game = _game;
        env.Tutorials = tutorials;
        env.Config = config ?? new GameConfig();
        var cam = new SceneObject(H.World, "Camera") { Tag = Camera.MainCameraTag };
        // Straight in front of the origin and looking along +Z, so the middle of the screen points
        // at the block on cell (0,0,0).
        cam.Transform.Position = new Vector3(0f, 0f, -27f);
        cam.AddComponent<Camera>().FieldOfView = 30f;
        var item = cam.AddComponent<CameraItem>();
        item.CameraType = ECameraType.GAME;
        new SceneObject(H.World, "CameraManager").AddComponent<CameraManager>().Add(item);
    }

    /// <summary>
    /// Leaving moves at 0 gives one move per block, so "&gt;" can be tapped once and "&gt;&gt;"
    /// twice.
    /// </summary>
    public LevelFlinko Start(string glyphs, int moves = 0)
    {
        var file = new BlocksLevelFile
        {
            Name = "input",
            Blocks = BlocksFixture.Row(glyphs).Select(static b => new BlockRecord(b.Item1.X, b.Item1.Y, b.Item1.Z, b.Item2, BlockColor.Green)).ToList(),
        };
        var level = BlocksRun.Build(H.World, file);
        level.Init(this, -1, moves);
        Assert.True(H.RunUntil(() => level.LevelStarted, 5));
        // Subscribed only after landing; the event comes after any advertisement request made for
        // the same tap, which is why ShowInterstitial adds one to the count.
        level.onPlayerTap += (_, o) => { if (o.Result == 2) FlyingTaps++; };
        return level;
    }

    /// <summary>
    /// The frame right after the injection lets the level handle this event before the next one
    /// arrives.
    /// </summary>
    public void Press(Vector2 at) { H.Input.InjectPointerDown(at); H.Frame(); }
    public void Release(Vector2 at) { H.Input.InjectPointerUp(at); H.Frame(); }

    /// <summary>
    /// Moves in even steps with a frame for each, so the level sees a continuous drag: 80 pixels in
    /// ten steps is 8 a frame. The last move already lies on the release point. Steps must be at
    /// least 1 for the path to be walked.
    /// </summary>
    public void DragInOnePress(Vector2 from, Vector2 to, int steps = 10)
    {
        Press(from);
        for (int i = 1; i <= steps; i++)
        {
            H.Input.InjectPointerMove(Vector2.Lerp(from, to, i / (float)steps));
            H.Frame();
        }
        Release(to);
    }

    void IFlinkoMap.LevelCompleted(SceneObject? luckyBox) { }
    void IFlinkoMap.LevelFailed() { }
    public void Play(ESoundId sound) { }
    public void Play(ESoundId sound, int step, ref bool reverse) { }
    public void Play(EVibrationType haptic) { }
    public void ShowBanner() { }
    public void HideBanner() { }
    public void ShowRewardedAd(string placement, int level, Action<bool> onResult) => onResult(AdShows);

    public void ShowInterstitial(string placement, int level, Action<bool> onResult)
    {
        // These assertions run inside the level's own tap handling, so a wrong placement or level
        // number fails the test that made the tap.
        Assert.Equal(LevelFlinko.InterstitialPlacement, placement);
        Assert.Equal(1, level);
        InterstitialsAskedAt.Add(FlyingTaps + 1);
        // Answers at once, within the tap, so whether the advertisement was shown is known before
        // the next tap is made.
        onResult(AdShows);
    }
}

public class BlocksInputTests
{
    // The one block sits on the level's origin, in the middle of the window.
    [Theory]
    [InlineData(0.05, true)]
    [InlineData(0.6, false)] // held still: it turns, by nothing, and never taps
    public void A_press_taps_only_when_short_and_still(double holdSeconds, bool taps)
    {
        var f = new InputFixture();
        var level = f.Start(">");
        f.Press(InputFixture.Centre);
        f.H.RunSeconds(holdSeconds);
        // Checked while the pointer is still down: the long hold has already become a turn, so the
        // release that follows cannot tap, and the single move is kept.
        Assert.Equal(!taps, level.RotateState);
        f.Release(InputFixture.Centre);
        Assert.Equal(taps, level.Blocks[0].Completed);
        Assert.Equal(taps ? 0 : 1, level.MovesLeft);
    }

    [Fact]
    public void A_press_that_strays_turns_the_level_and_does_not_tap()
    {
        var f = new InputFixture();
        var level = f.Start(">");
        var before = level.TargetRotation;
        f.DragInOnePress(InputFixture.Centre, InputFixture.Centre + new Vector2(80f, 0f));
        Assert.False(level.Blocks[0].Completed);
        // The target is compared and not the current rotation, so the test does not depend on how
        // quickly the level turns towards it.
        Assert.NotEqual(before, level.TargetRotation);
    }

    [Theory]
    [InlineData("fingers")]
    [InlineData("wheel")]
    [InlineData("pan")]
    public void A_second_finger_cancels_the_press_under_way(string second)
    {
        var f = new InputFixture();
        var level = f.Start(">");
        f.Press(InputFixture.Centre);
        // Three kinds of input must have the same effect: two reported fingers, the wheel, and the
        // secondary button that begins a pan.
        switch (second)
        {
            case "fingers": f.Fingers = [new(1, InputFixture.Centre), new(2, InputFixture.Centre + new Vector2(50f, 0f))]; break;
            case "wheel": f.H.Input.InjectWheel(1f); break;
            default: f.H.Input.Inject(new Engine.Input.InputEvent(Engine.Input.InputEventKind.SecondaryDown, InputFixture.Centre)); break;
        }
        f.H.Frame();
        Assert.True(level.UseMultiTouch);
        Assert.False(level.Pressed);
        // Fingers are lifted before the pointer goes up, so the release arrives as a plain one; it
        // must still not tap, because the press was already dropped.
        f.Fingers = [];
        f.Release(InputFixture.Centre);
        Assert.False(level.Blocks[0].Completed);
    }

    [Fact]
    public void A_press_over_the_interface_is_ignored_for_the_whole_gesture()
    {
        var f = new InputFixture();
        var level = f.Start(">");
        var canvas = Engine.UI.RectTransform.CreateCanvas(f.H.World, "UI");
        Engine.UI.UiBuilder.Image(canvas.RectTransform, "Cover", Engine.Mathematics.Color.White).RectTransform.Stretch();
        Engine.UI.UiSystem.Of(f.H.World);
        // A frame passes with the cover in place before the press, so the press finds the
        // interface above the block.
        f.H.Frame();
        f.Press(InputFixture.Centre);
        Assert.False(level.Pressed);
        // The release has no press to complete, so the block under the cover stays.
        f.Release(InputFixture.Centre);
        Assert.False(level.Blocks[0].Completed);
    }

    [Fact]
    public void The_drag_tutorial_ignores_fingers_and_taps_and_ends_at_a_release_after_a_long_enough_drag()
    {
        var f = new InputFixture(tutorials: true);
        var level = f.Start(">");
        Assert.True(level.DragTutorActive);
        f.Fingers = [new(1, InputFixture.Centre), new(2, InputFixture.Centre + new Vector2(50f, 0f))];
        f.H.Frame();
        Assert.False(level.UseMultiTouch);
        f.Fingers = [];
        f.Press(InputFixture.Centre);
        f.Release(InputFixture.Centre);
        Assert.False(level.Blocks[0].Completed);
        // 0.1 screen heights is the limit: 60 px of 960 is less, and two short drags do not add up.
        f.DragInOnePress(InputFixture.Centre, InputFixture.Centre + new Vector2(60f, 0f));
        f.DragInOnePress(InputFixture.Centre, InputFixture.Centre + new Vector2(60f, 0f));
        Assert.True(level.DragTutorActive);
        Assert.Equal(0, f.Store.GetInt(LevelFlinko.FlinkoDragTutorCompletedKey, 0));
        // The limit is 96 px here, so a single drag of 120 px ends the tutorial. The two 60 px
        // drags above come to the same 120 px, which shows that the distance is counted afresh for
        // each press.
        f.DragInOnePress(InputFixture.Centre, InputFixture.Centre + new Vector2(120f, 0f));
        Assert.False(level.DragTutorActive);
        Assert.Equal(1, f.Store.GetInt(LevelFlinko.FlinkoDragTutorCompletedKey, 0));
        // The tap tutorial follows directly, as its own key is not set yet.
        Assert.True(level.TapTutorActive);
    }

    [Theory]
    [InlineData(true, new[] { 5, 15, 25, 35 })]
    [InlineData(false, new[] { 5, 6, 7 })]
    public void Interstitials_follow_the_flying_taps_while_more_than_twenty_blocks_remain(bool shown, int[] firstAsks)
    {
        var f = new InputFixture { AdShows = shown };
        var level = f.Start(new string('>', 60));
        // From the right end inwards, each block has nothing ahead of it and flies, so the tap
        // number equals the count of flights and tap n leaves 60 - n blocks.
        for (int x = 59; x >= 0; x--) level.PlayerTap(BlocksFixture.At(level, x));
        Assert.True(level.Completed);
        Assert.Equal(firstAsks, f.InterstitialsAskedAt.Take(firstAsks.Length));
        // A shown advertisement puts the next request ten flights later; the one after 35 would be
        // at 45, with only 15 blocks left, so it never comes. A refused one is asked for again at
        // the next flight, which gives 39 - 5 + 1 = 35 requests.
        if (shown) Assert.Equal(firstAsks.Length, f.InterstitialsAskedAt.Count);
        else Assert.Equal(35, f.InterstitialsAskedAt.Count); // taps 5 to 39 leave more than 20
    }

    [Fact]
    public void A_blocked_tap_costs_a_move_outside_the_tap_tutorial_only()
    {
        var plain = new InputFixture();
        var a = plain.Start(">>");
        a.PlayerTap(BlocksFixture.At(a, 0));
        Assert.Equal(1, a.MovesLeft);

        var tutored = new InputFixture(tutorials: true);
        // Marks the drag tutorial as done, so the level opens with the tap tutorial.
        tutored.Store.SetInt(LevelFlinko.FlinkoDragTutorCompletedKey, 1);
        var b = tutored.Start(">>");
        Assert.True(b.TapTutorActive);
        b.PlayerTap(BlocksFixture.At(b, 0));
        // The blocked tap was free, so both moves are left. The next tap flies the right-hand
        // block, which ends the tutorial and stores its key.
        Assert.Equal(2, b.MovesLeft);
        b.PlayerTap(BlocksFixture.At(b, 1));
        Assert.False(b.TapTutorActive);
        Assert.Equal(1, tutored.Store.GetInt(LevelFlinko.FlinkoTapTutorCompletedKey, 0));
    }

    [Fact]
    public void The_tap_tutorial_points_at_a_block_that_can_fly_and_hides_after_the_first_flight()
    {
        var f = new InputFixture(tutorials: true);
        f.Store.SetInt(LevelFlinko.FlinkoDragTutorCompletedKey, 1);
        var canvas = Engine.UI.RectTransform.CreateCanvas(f.H.World, "UI");
        var tutorial = UIFlinkoTutorial.Create(canvas.RectTransform);
        tutorial.GameCamera = Camera.Main(f.H.World);
        var level = f.Start("<>.>");
        f.H.RunSeconds(0.05);
        Assert.True(tutorial.IsTapShown);
        var pointed = tutorial.TapBlock!;
        // Null means that nothing stands ahead. In this row the blocks on x = 0 and 3 are free to
        // fly, while the one on x = 1 is blocked by x = 3, so pointing at it would teach a tap
        // that fails.
        Assert.Null(level.CellsFreeAhead(pointed));
        level.PlayerTap(pointed);
        f.H.RunSeconds(0.3);
        Assert.False(tutorial.IsTapShown);
        Assert.False(tutorial.HandTransform.Object.ActiveSelf);
    }

    [Fact]
    public void With_the_tutorials_off_in_the_configuration_none_shows_and_no_key_is_set()
    {
        var f = new InputFixture(tutorials: true, config: new GameConfig { flinkoTutor = false });
        var level = f.Start(">>");
        Assert.False(level.DragTutorActive);
        Assert.False(level.TapTutorActive);
        // This flight would end an active tap tutorial and store its key; the configuration switch
        // wins even though the environment allows tutorials.
        level.PlayerTap(BlocksFixture.At(level, 1));
        // HasKey is asked because reading the number with a default of 0 could not tell an unset
        // key from a stored 0.
        Assert.False(f.Store.HasKey(LevelFlinko.FlinkoDragTutorCompletedKey));
        Assert.False(f.Store.HasKey(LevelFlinko.FlinkoTapTutorCompletedKey));
    }

    [Fact]
    public void Auto_play_clears_a_level_and_stops_after_one_fruitless_visit()
    {
        var f = new InputFixture();
        var level = f.Start(">>>");
        level.AutoPlay();
        level.AutoPlay(); // ignored while one runs
        Assert.True(f.H.RunUntil(() => level.Completed, 5));
        f.H.RunFrames(3);
        Assert.False(level.AutoplayStart);

        var g = new InputFixture();
        // The two blocks face each other and touch, so neither can ever fly; auto-play has to give
        // up by itself instead of tapping on, and both blocks remain.
        var stuck = g.Start("><");
        stuck.AutoPlay();
        g.H.RunFrames(5);
        Assert.False(stuck.AutoplayStart);
        Assert.Equal(2, stuck.BlocksLeft);
    }

    [Fact]
    public void The_pointer_pick_takes_the_nearest_block_not_flown_along_the_ray()
    {
        var f = new InputFixture();
        var level = f.Start(">>>");
        // The ray is laid out in the level's own space and converted to world space, so it runs
        // along the row from five cells before it whatever turn or scale the level has.
        var dir = Vector3.Normalize(level.Transform.TransformDirection(Vector3.UnitX));
        var origin = level.Transform.TransformPoint(new Vector3(-5f, 0f, 0f));
        Assert.Equal(BlocksFixture.At(level, 0), level.Pick(origin, dir, out _));
        // Set by hand to mark the block as flown without a tap; the pick must then pass through it
        // to the next one.
        BlocksFixture.At(level, 0).Completed = true;
        Assert.Equal(BlocksFixture.At(level, 1), level.Pick(origin, dir, out _));
        Assert.Null(level.Pick(origin, -dir, out _));
    }

    /// <summary>
    /// 30 × 1.5 is exactly 45, while 2.5 goes down to 2 and 3.5 up to 4, as halves go to the even
    /// neighbour.
    /// </summary>
    [Theory]
    [InlineData(30, 1.5f, 45)]
    [InlineData(1, 2.5f, 2)]
    [InlineData(1, 3.5f, 4)]
    [InlineData(10, -2f, 10)] // a negative factor would take coins: it counts as 1
    public void Daily_coins_are_the_level_coins_times_the_factor_rounded_halves_to_even(int coins, float factor, int expected) =>
        Assert.Equal(expected, DailyReward.CoinsFor(coins, factor));
}
