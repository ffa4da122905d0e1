using System.Numerics;
using BenchmarkDotNet.Attributes;
using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Engine.Timing;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.Wheel;
using Mazora.Game.Play;

namespace Mazora.Bench;

/// <summary>
/// One frame of the fortune wheel while it spins at full speed, headless: the spin's step, the rotator's turn,
/// the rim lights' chase, the arrow's shake and the tweens, then the UI's layout and draw list.
/// </summary>
[MemoryDiagnoser]
public class WheelSpinBenchmarks
{
    private World _world = null!;
    private ManualClock _clock = null!;
    private FortunaWheelScreen _wheel = null!;
    private UiSystem _ui = null!;
    private readonly UiDrawBatcher _batcher = new();

    [GlobalSetup]
    public void Setup()
    {
        _clock = new ManualClock();
        _world = new World(_clock, new FixedDateTimeClock(new DateTime(2024, 6, 6, 12, 0, 0)));
        _world.Input.ScreenSize = new Vector2(540f, 960f);
        PlayerPrefsController.Use(_world, new MemoryPreferenceStore());
        var config = new GameConfig();
        config.fortunaWheelConfig.debugMode = true;
        // A full-speed phase longer than any run, so every measured frame spins.
        config.fortunaWheelConfig.rollingTime = 1e6f;
        PlayConfig.Use(_world, config);
        LiveOpsContext.Current.Game = new Mazora.Game.LiveOps.RunningLiveOpsGame(config);
        var canvas = RectTransform.CreateCanvas(_world, "Canvas", matchWidthOrHeight: 0.5f).RectTransform;
        var view = new FortunaWheelView(canvas);
        float time = 100f;
        _wheel = new FortunaWheelScreen(view, 8, () => time);
        var lights = view.Popup.Step;
        view.Popup.Step = dt => { _wheel.Tick(dt); lights?.Invoke(dt); };
        _wheel.Show();
        _wheel.FreeSpinClick();
        _ui = UiSystem.Of(_world);
        for (int i = 0; i < 60; i++) Frame();
        if (!_wheel.IsSpinning) throw new InvalidOperationException("The wheel does not spin.");
    }

    [Benchmark]
    public int Frame()
    {
        _clock.Advance(1.0 / 60.0);
        _world.Tick();
        return _batcher.Order(_ui.BuildDrawList()).Length;
    }
}
