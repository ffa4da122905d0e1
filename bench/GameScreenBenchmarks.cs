/*
 * Builds the level screen and the level-complete screen on one canvas in a headless world, then
 * measures whole frames of both together. Setup connects the views to their presenters, shows them
 * and runs one frame before anything is timed. Frame changes the counters, restarts effects that
 * have ended, advances the clock, ticks the world and batches the draw list. The world, coin
 * variable and running effects persist between calls, so each frame continues from the state the
 * previous one left.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Events;
using Mazora.Game.UI;

namespace Mazora.Bench;

/// <summary>
/// The level screen's frame headless: the top bar and counters (the moves count and a timed level's clock
/// change every frame) over the win screen with a coin fly and confetti running (restarted as they end), laid
/// out, ticked and turned into the batched draw list the window host draws.
/// </summary>
[MemoryDiagnoser]
public class GameScreenBenchmarks
{
    private World _world = null!;
    private ManualClock _clock = null!;
    private UiSystem _ui = null!;
    private UIGameScreen _screen = null!;
    private UILevelCompleteView _complete = null!;
    private IntVariable _coins = null!;
    private readonly UiDrawBatcher _batcher = new();
    private Mazora.Engine.Tweens.Sequence? _fly;
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new World(_clock);
        _world.Input.ScreenSize = new Vector2(540f, 960f);
        PlayerPrefsController.Use(_world, new MemoryPreferenceStore());
        _coins = new IntVariable { onChange = new IntEvent() };
        var keys = new IntVariable { onChange = new IntEvent() };
        var canvas = RectTransform.CreateCanvas(_world, "Canvas", 0, 0.5f).RectTransform;
        var config = new GameConfig();
        var view = GameScreenBuilder.Build(canvas, _coins, keys);
        _screen = new UIGameScreen(view, Mazora.Game.Core.Context.GameContext.For(_world), config, null, static () => false);
        view.Presenter = _screen;
        _complete = ResultScreensBuilder.BuildLevelComplete(canvas, _coins, Mazora.Game.LiveOps.RewardBar.LevelCompleteRewardBar.Create);
        _screen.Show(force: true);
        _screen.SetMovesWidgetEnabled(true, true);
        _screen.UpdateTargetLeft(5);
        _screen.SetTimeWidgetEnabled(true);
        var complete = new UILevelCompleteScreen(_complete, Mazora.Game.Core.Context.GameContext.For(_world), config, null, PolicyScreenAds.Instance, gift: null);
        _complete.Presenter = complete;
        complete.Show(force: true);
        // Fixed seeds give the coin fly and the confetti the same random sequence in every run,
        // which keeps results comparable.
        _complete._softCurrencyWidget.Random = new Random(1);
        _complete._confettiParticleSystem.Random = new Random(2);
        _ui = UiSystem.Of(_world);
        Frame();
    }

    [Benchmark]
    public int Frame()
    {
        _frame++;
        // Cycles from 45 down to 1, so the value differs on every call: frame 1 passes 44, frame
        // 44 passes 1 and frame 45 passes 45 again.
        _screen.UpdateMovesLeft(45 - _frame % 45);
        // Integer division moves this value once per 60 frames: frames 1 to 59 pass 90, frame 60
        // passes 89.
        _screen.UpdateTimeLeft(90 - _frame / 60 % 90, 90);
        // Also true on the first call, when _fly is still null.
        if (_fly is not { IsActive: true } || _fly.IsComplete)
        {
            // The coins are raised first and the old total is passed to the fly: going from 20 to
            // 30, it receives 20.
            _coins.SetValue(_coins.Value + 10);
            _fly = _complete._softCurrencyWidget.Presenter.SequenceCollectFrom(_complete._levelRewardWidget.CoinImage.RectTransform, _coins.Value - 10);
        }
        if (_complete._confettiParticleSystem.Alive == 0) _complete.PlayConfetti();
        _clock.Advance(1.0 / 60.0);
        _world.Tick();
        return _batcher.Order(_ui.BuildDrawList()).Length;
    }
}
