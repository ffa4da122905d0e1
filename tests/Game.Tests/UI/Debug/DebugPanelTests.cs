/*
 * Tests the debug panel that DebugComposition builds on a canvas, and the search times that a
 * board reports to it. The Panel helper wires a recording Host, two variables and a Facts record
 * into the composition, and the tests then work the view's controls and read the labels, the host
 * or the static overrides. The second test class plays a headless board whose hint search reaches
 * the same panel through BoardSearchTiming and DebugPanel.Instance.
 */
using Mazora.Engine.Input;
using Mazora.Game.Core.Data;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Data;
using Mazora.Game.UI.Debug;
using Mazora.Game.Compose;

namespace Mazora.Game.Tests.UI.Debug;

public class DebugPanelTests
{
    private sealed class Host : IDebugLevelHost
    {
        public int CurrentLevelNumber { get; set; }
        public List<int> Loaded { get; } = [];
        public int Restarts;
        /// <summary>
        /// Negative indices are recorded as 0, so Loaded does not tell whether the panel sent -1 or
        /// 0.
        /// </summary>
        public void ForceLoadLevel(int index) => Loaded.Add(Math.Max(0, index));
        public void RestartLevel() => Restarts++;
        public void UpdateVisual() { }
    }

    /// <summary>
    /// Internal and not private, because BoardSearchTimingTests builds its panel with it too.
    /// </summary>
    internal sealed record Facts(bool IsDebugDevice, int LevelCount, string ConfigVersion = "") : IDebugPanelFacts;

    /// <summary>
    /// Panel and View come back null when debugDevice is false. The host's level index 4 is what
    /// the panel shows as level 5.
    /// </summary>
    private static (UiWorld W, DebugPanel? Panel, DebugPanelView? View, Host Host) Panel(bool debugDevice, int levels = 25)
    {
        var w = new UiWorld();
        var host = new Host { CurrentLevelNumber = 4 };
        var coins = new IntVariable();
        var keys = new IntVariable();
        var panel = DebugComposition.Build(w.Canvas, host, coins, keys, new Facts(debugDevice, levels));
        w.Frame();
        w.Frame();
        return (w, panel, (DebugPanelView?)panel?.View, host);
    }

    [Fact]
    public void WithoutTheDebugFlagThereIsNoPanelAndQDoesNothing()
    {
        var (w, panel, _, _) = Panel(debugDevice: false);
        Assert.Null(panel);
        Assert.Null(DebugPanel.Instance);
        Assert.Null(w.World.Find("Canvas/DebugPanel"));
        Assert.False(DebugPanel.isMoveOverride);
        // No assertion follows: the key press passes if the frame runs without throwing while
        // there is no panel.
        w.Harness.Input.InjectKeyDown(Key.Q);
        w.Frame();
    }

    [Fact]
    public void TheOpenButtonStaysReachableOverTheOpenPanelAndClosesIt()
    {
        var (w, _, view, _) = Panel(debugDevice: true);
        w.Driver.Click("Canvas/DebugPanel/OpenButton");
        Assert.True(view!._panel.ActiveSelf);
        w.Driver.Click("Canvas/DebugPanel/OpenButton");
        Assert.False(view._panel.ActiveSelf);
    }

    [Fact]
    public void TheSliderSpansThePinCatalogueAndTheLoadButtonStartsItsLevel()
    {
        var (w, panel, view, host) = Panel(debugDevice: true);
        Assert.NotNull(panel);
        Assert.Same(panel, DebugPanel.Instance);
        Assert.Equal(1f, view!._loadLevelSlider.MinValue);
        // The upper end is compared with the level list of a fresh GameConfig, so the expected
        // number moves with the default list.
        Assert.Equal(new Mazora.Game.Core.Config.GameConfig().levelList.Length, (int)view._loadLevelSlider.MaxValue);
        Assert.Equal(5f, view._loadLevelSlider.Value); // the level shown
        // The panel shows numbers from 1 and the host takes indices from 0, so 12 loads index 11
        // and 30 loads 29. The control changed last, slider or input field, decides the level.
        view._loadLevelSlider.Value = 12;
        Assert.Equal("Load: 12", view._loadLevelText.Text);
        view._loadLevelButton.OnClick.Invoke();
        view._loadLevelInputField.Text = "30";
        Assert.Equal("Load: 30", view._loadLevelText.Text);
        view._loadLevelButton.OnClick.Invoke();
        // There is no level before index 0, so the previous button ends up loading index 0 again.
        host.CurrentLevelNumber = 0;
        view._loadPrevLevelButton.OnClick.Invoke();
        Assert.Equal([11, 29, 0], host.Loaded);
    }

    [Fact]
    public void TheMoveOverrideTakesTheFieldsNumberAndTheMaterialRestartsTheLevel()
    {
        var (w, _, view, host) = Panel(debugDevice: true);
        // The number is in the field before the toggle goes on, and switching it on is enough for
        // moveCount to read 50.
        view!._moveCountText.Text = "50";
        view._moveOverrideToggle.IsOn = true;
        Assert.True(DebugPanel.isMoveOverride);
        Assert.Equal(50, DebugPanel.moveCount);
        view._materialSelect.Value = 2; // glass
        Assert.True(ColorHolder.IsMaterialOverride);
        Assert.Equal(PinMaterialId.glass, ColorHolder.OverridedMaterial);
        // One restart after both changes means that the material caused it and the move override
        // caused none.
        Assert.Equal(1, host.Restarts);
        Assert.Equal("default", view._materialSelect.Options[0]);
    }

    [Fact]
    public void TheFpsLabelShowsZerosUntilAFullSecondThenInvariantNumbers()
    {
        var (w, _, view, _) = Panel(debugDevice: true);
        // At 0.5 s no full second has been measured; at 1.6 s one has. The pattern holds the
        // average between 60.0 and 69.9 and asks of the other numbers only one decimal after a
        // point.
        w.Run(0.5);
        Assert.Equal("Min: 0.0\nAvg: 0.0\nMax: 0.0\nCurrent: 0.0", view!._fpsText.Text);
        w.Run(1.1);
        Assert.Matches(@"^Min: \d+\.\d\nAvg: 6\d\.\d\nMax: \d+\.\d\nCurrent: \d+\.\d$", view._fpsText.Text);
    }

    [Fact]
    public void TheSolutionTimeShowsWithTheToolsFoldedInFixedDecimals()
    {
        var (w, panel, view, _) = Panel(debugDevice: true);
        Assert.False(view!._panel.ActiveSelf);
        Assert.True(view._solutionTimeText.Object.ActiveInHierarchy);
        panel!.ShowFindSolutionInProcess(0.3f);
        Assert.Equal("finding a solution in the process: 0.3 sec.", view._solutionTimeText.Text);
        Assert.Equal(view._fpsText.Color, view._solutionTimeText.Color);
        // Final times have six fixed decimals, so 0.0014992 is cut to 0.001499 and 2.5 is filled
        // up to 2.500000. The running time above has one decimal and keeps the colour of the FPS
        // label.
        panel.ShowFindSolutionTime(0.0014992000000000006, found: true);
        Assert.Equal("solution found:\n0.001499 sec.", view._solutionTimeText.Text);
        Assert.Equal(new Mazora.Engine.Mathematics.Color(0f, 0.7f, 0f, 1f), view._solutionTimeText.Color);
        panel.ShowFindSolutionTime(2.5, found: false);
        Assert.Equal("solution NOT found:\n2.500000 sec.", view._solutionTimeText.Text);
        panel.HideSolutionTime();
        Assert.Equal("", view._solutionTimeText.Text);
        w.Frame();
    }
}

public class BoardSearchTimingTests
{
    [Fact]
    public void A_boards_hint_search_shows_its_time_on_the_panel_and_logs_it_and_a_cleared_board_empties_the_label()
    {
        var w = new UiWorld();
        var view = (DebugPanelView)DebugComposition.Build(w.Canvas, new NoLevels(), new IntVariable(), new IntVariable(), new DebugPanelTests.Facts(true, 25))!.View;
        w.Frame();
        var lines = new List<string>();
        // The hint search runs apart from the test and has to be joined, so a line may arrive from
        // another thread; the lock guards the list on both sides.
        void Sink(Mazora.Engine.Diagnostics.LogLevel _, string line) { lock (lines) lines.Add(line); }
        Mazora.Engine.Diagnostics.EngineLog.AddSink(Sink);
        try
        {
            // Nothing moves this clock on, which keeps the text of the running search at 0.0 sec.
            var clock = new Mazora.Engine.Timing.ManualClock();
            var run = new Mazora.Game.Board.HeadlessBoardRun(Mazora.Game.Tests.Board.BoardFixture.File([">....", ".....", "...^."]),
                Mazora.Game.Tests.Board.BoardFixture.Config(c => { c.hintWhenPlayerStuck = true; c.hintWhenPlayerStuckDelay = 5; }), realClock: clock);
            run.Board.DebugPanel = new BoardSearchTiming(() => DebugPanel.Instance);

            // With settle false the search is still open, so its running text can be read. Join
            // then waits up to 5 s for the search to end, and Settle lets the board pass the
            // result to the label.
            run.Tap(new Mazora.Game.Board.Cells.GridPoint(3, 2), settle: false);
            Assert.Equal("finding a solution in the process: 0.0 sec.", view._solutionTimeText.Text);
            Assert.True(run.Board.HintSearch!.Join(TimeSpan.FromSeconds(5)));
            run.Settle();
            Assert.Matches(@"^solution found:\n\d\.\d{6} sec\.$", view._solutionTimeText.Text);
            Assert.Equal(new Mazora.Engine.Mathematics.Color(0f, 0.7f, 0f, 1f), view._solutionTimeText.Color);
            lock (lines) Assert.Contains(lines, l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^\[BoardPlay\] solution found: \d\.\d{6} sec\.$"));

            // The board had two arrows, at (3, 2) and (0, 0). This tap takes the last one, which
            // clears the board and empties the label.
            run.Tap(new Mazora.Game.Board.Cells.GridPoint(0, 0));
            Assert.Equal("", view._solutionTimeText.Text);
            run.Board.Destroy();
        }
        finally
        {
            // EngineLog is static, so a sink left behind would go on collecting lines from later
            // tests, also after a failed assertion here.
            Mazora.Engine.Diagnostics.EngineLog.RemoveSink(Sink);
        }
    }

    private sealed class NoLevels : IDebugLevelHost
    {
        public int CurrentLevelNumber => 0;
        public void ForceLoadLevel(int index) { }
        public void RestartLevel() { }
        public void UpdateVisual() { }
    }
}
