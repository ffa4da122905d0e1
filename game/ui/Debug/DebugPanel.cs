using System.Diagnostics;
using System.Globalization;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Mathematics;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Startup;
using Mazora.Game.Pins;
using Mazora.Game.Pins.Colors;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.UI.Debug;

/// <summary>What the panel drives of the running level.</summary>
public interface IDebugLevelHost
{
    /// <summary>The level shown, 0-based.</summary>
    int CurrentLevelNumber { get; }

    /// <summary>Stores the level (clamped below at 0) and starts it.</summary>
    void ForceLoadLevel(int index);

    void RestartLevel();

    /// <summary>Re-applies the visibility of the gameplay buttons after <see cref="DebugPanel.EnableGameplayUI"/> changed.</summary>
    void UpdateVisual();
}

/// <summary>What the debug panel reads of the run.</summary>
public interface IDebugPanelFacts
{
    /// <summary>Whether this run is on a debug device; read once, at creation.</summary>
    bool IsDebugDevice { get; }

    /// <summary>How many pin levels the catalogue holds (the slider's range).</summary>
    int LevelCount { get; }

    string ConfigVersion { get; }
}

/// <summary>The kit's device flag and configuration version, and the catalogue of the configuration in force.</summary>
public sealed class KitDebugPanelFacts : IDebugPanelFacts
{
    public bool IsDebugDevice => Noctra.Noctra.Initialized && Noctra.Noctra.IsDebugDevice();
    public int LevelCount => Play.PlayConfig.Current.levelList.Length;
    public string ConfigVersion => Noctra.Noctra.Initialized ? Noctra.Noctra.Data.CurrentConfigVersion : "";
}

/// <summary>The panel's switches the tester flips; each is one toggle of the view.</summary>
public enum DebugSwitch
{
    Fps,
    GameplayUI,
    AlternativeControl,
    LockX,
    LockY,
    MoveOverride,
    Eyes,
    EyesLookAtCursor,
    CreativeHand,
}

/// <summary>What the debug panel asks of its widgets.</summary>
public interface IDebugPanelView
{
    /// <summary>Takes the widgets away (a normal device).</summary>
    void Remove();

    bool ToolsShown { get; }
    void ShowTools(bool shown);

    /// <summary>Sets a toggle without reporting it back.</summary>
    void SetSwitch(DebugSwitch which, bool on);

    void ShowStats(bool shown);
    void ShowHand(bool shown);

    /// <summary>Sets the hand slider without reporting it back.</summary>
    void SetHandSlider(float alpha);

    void SetHandAlpha(float alpha);

    /// <summary>The level slider's range, 1 to <paramref name="max"/>.</summary>
    void SetLoadRange(int max);

    /// <summary>Moves the level slider, which reports its value back.</summary>
    void MoveLoadSlider(int level);

    void ShowLoadText(string text);
    void SetLoadFieldText(string text);

    string MoveCountText { get; }
    void SetMoveCountText(string text);

    void SetMaterials(IReadOnlyList<string> options, int selected);
    void ShowConfigVersion(string text);
    void ShowLevelName(string text);

    /// <summary>The board search's label; a null colour takes the stats' colour.</summary>
    void ShowSolutionTime(string text, Color? color);

    void HideSolutionTime();
}

/// <summary>
/// The tester's panel of a debug device (the configuration envelope marks it): jump between levels, override
/// the moves and the pin material, top up coins and keys, switch camera variants and the gameplay buttons,
/// watch the frame rate and the configuration version, open the chest room with Q, and a hand that follows
/// the pointer. Its switches live as long as the run (per world) and other parts read them. On any other
/// device the panel removes itself at creation and nothing of it acts.
/// </summary>
public sealed class DebugPanel
{
    private sealed class Switches
    {
        public DebugPanel? Instance;
        public bool EnableGameplayUI = true;
        public bool enableFps;
        public bool enableCreativeHand;
        public float creativeHandAlpha;
        public bool isAlternativeControl;
        public bool controlLockX;
        public bool controlLockY;
    }

    private static Switches S => WorldState<Switches>.Current;

    public static DebugPanel? Instance => S.Instance;
    public static bool EnableGameplayUI { get => S.EnableGameplayUI; set => S.EnableGameplayUI = value; }
    public static bool enableFps { get => S.enableFps; set => S.enableFps = value; }
    public static bool enableCreativeHand { get => S.enableCreativeHand; set => S.enableCreativeHand = value; }
    public static float creativeHandAlpha { get => S.creativeHandAlpha; set => S.creativeHandAlpha = value; }
    public static bool isAlternativeControl { get => S.isAlternativeControl; set => S.isAlternativeControl = value; }
    public static bool controlLockX { get => S.controlLockX; set => S.controlLockX = value; }
    public static bool controlLockY { get => S.controlLockY; set => S.controlLockY = value; }
    // The stages and pin handles read these, so they are kept with the pins.
    private static PinDebugSwitches Pins => PinDebugSwitches.Current;
    public static bool isMoveOverride { get => Pins.IsMoveOverride; set => Pins.IsMoveOverride = value; }
    public static int moveCount { get => Pins.MoveCount; set => Pins.MoveCount = value; }
    public static bool isEyeHandleEnabled { get => Pins.IsEyeHandleEnabled; set => Pins.IsEyeHandleEnabled = value; }
    public static bool isEyeLookAtCursor { get => Pins.IsEyeLookAtCursor; set => Pins.IsEyeLookAtCursor = value; }

    private readonly IDebugPanelView _view;
    private readonly IDebugLevelHost? _level;
    private readonly IntVariable? _softCcyVariable;
    private readonly IntVariable? _keysVariable;
    private readonly IDebugPanelFacts _facts;
    private int _loadLevel = 1;

    /// <param name="facts">The run's device flag, catalogue size and configuration version; the kit's by default.</param>
    public DebugPanel(IDebugPanelView view, IDebugLevelHost? level, IntVariable? softCurrency, IntVariable? keys, IDebugPanelFacts? facts = null)
    {
        _view = view;
        _facts = facts ?? new KitDebugPanelFacts();
        _level = level;
        _softCcyVariable = softCurrency;
        _keysVariable = keys;
    }

    /// <summary>The widgets this panel drives.</summary>
    internal IDebugPanelView View => _view;


    /// <summary>Opens the chest room (Q). Null while the chest room is not in the game.</summary>
    public Action? ShowChestRoom { get; set; }

    /// <summary>The M key: the missions' opened safe, which no chain opens.</summary>
    public Action? ShowMissionsCompleted { get; set; }


    /// <summary>False once a normal device took the panel away.</summary>
    public bool IsActive { get; private set; }

    /// <summary>Sets the widgets from the switches; called by the builder. On a normal device the panel goes away.</summary>
    public void Init()
    {
        if (!_facts.IsDebugDevice)
        {
            _view.Remove();
            return;
        }
        IsActive = true;
        S.Instance = this;
        _view.SetSwitch(DebugSwitch.AlternativeControl, isAlternativeControl);
        _view.SetSwitch(DebugSwitch.LockX, controlLockX);
        _view.SetSwitch(DebugSwitch.LockY, controlLockY);
        _view.SetSwitch(DebugSwitch.MoveOverride, isMoveOverride);
        _view.SetSwitch(DebugSwitch.Eyes, isEyeHandleEnabled);
        _view.SetSwitch(DebugSwitch.EyesLookAtCursor, isEyeLookAtCursor);
        _view.SetLoadRange(_facts.LevelCount);
        _view.SetLoadFieldText(_loadLevel.ToString(CultureInfo.InvariantCulture));
        _view.SetMoveCountText(moveCount.ToString(CultureInfo.InvariantCulture));
        _view.SetMaterials(["default", .. Enum.GetNames<PinMaterialId>()], ColorHolder.IsMaterialOverride ? (int)ColorHolder.OverridedMaterial + 1 : 0);
        _view.SetSwitch(DebugSwitch.Fps, enableFps);
        _view.ShowStats(enableFps);
        _view.SetSwitch(DebugSwitch.GameplayUI, EnableGameplayUI);
        _view.SetSwitch(DebugSwitch.CreativeHand, enableCreativeHand);
        _view.ShowHand(enableCreativeHand);
        _view.SetHandSlider(creativeHandAlpha);
    }

    public void OnOpenPressed() => _view.ShowTools(!_view.ToolsShown);

    public void OnSwitched(DebugSwitch which, bool on)
    {
        switch (which)
        {
            case DebugSwitch.AlternativeControl: isAlternativeControl = on; break;
            case DebugSwitch.LockX: controlLockX = on; break;
            case DebugSwitch.LockY: controlLockY = on; break;
            case DebugSwitch.MoveOverride:
                isMoveOverride = on;
                EngineLog.Info("[DebugPanel] move count text: " + _view.MoveCountText);
                if (on && int.TryParse(_view.MoveCountText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int moves)) moveCount = moves;
                break;
            case DebugSwitch.Eyes: isEyeHandleEnabled = on; break;
            case DebugSwitch.EyesLookAtCursor: isEyeLookAtCursor = on; break;
            case DebugSwitch.Fps:
                enableFps = on;
                _view.ShowStats(on);
                break;
            case DebugSwitch.GameplayUI:
                EnableGameplayUI = on;
                _level?.UpdateVisual();
                break;
            case DebugSwitch.CreativeHand:
                enableCreativeHand = on;
                _view.ShowHand(on);
                break;
        }
    }

    public void OnLoadSliderMoved(float value) => SetLoadLevel((int)value);

    public void OnLoadFieldChanged(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) SetLoadLevel(n);
    }

    public void OnLoadPressed() => _level?.ForceLoadLevel(_loadLevel - 1);
    public void OnPrevPressed() => _level?.ForceLoadLevel((_level?.CurrentLevelNumber ?? 0) - 1);
    public void OnNextPressed() => _level?.ForceLoadLevel((_level?.CurrentLevelNumber ?? 0) + 1);
    public void OnAdd3KeysPressed() => _keysVariable?.SetValue(3);
    public void OnAddCoinsPressed() => _softCcyVariable?.ApplyChange(999999);

    public void OnHandAlphaChanged(float alpha)
    {
        creativeHandAlpha = alpha;
        _view.SetHandAlpha(alpha);
    }

    /// <summary>The view's first frame: the level shown and the configuration version.</summary>
    public void OnFirstFrame()
    {
        UpdateLoadLevelSlider();
        _view.ShowConfigVersion(_facts.ConfigVersion);
    }

    public void OnChestRoomKey() => ShowChestRoom?.Invoke();
    public void OnMissionsKey() => ShowMissionsCompleted?.Invoke();

    public void OnViewDestroyed()
    {
        if (S.Instance == this) S.Instance = null;
    }

    private void SetLoadLevel(int level)
    {
        _loadLevel = level;
        _view.ShowLoadText(string.Format(CultureInfo.InvariantCulture, "Load: {0}", level));
    }

    public void OnMaterialChosen(int index)
    {
        ColorHolder.IsMaterialOverride = index > 0;
        if (index > 0) ColorHolder.OverridedMaterial = (PinMaterialId)(index - 1);
        _level?.RestartLevel();
    }

    public void UpdateLevelName(string text) => _view.ShowLevelName(text);

    /// <summary>Sets the level slider's range where the catalogue is not the pin levels' (the board mode's).</summary>
    public void SetLevelCount(int count) => _view.SetLoadRange(count);

    public void UpdateLoadLevelSlider()
    {
        if (_level is not null) _view.MoveLoadSlider(_level.CurrentLevelNumber + 1);
    }

    public void ShowFindSolutionInProcess() => ShowFindSolutionInProcess(0f);

    public void ShowFindSolutionInProcess(float seconds) => _view.ShowSolutionTime(FindSolutionInProcessText(seconds), null);

    public void ShowFindSolutionTime(Stopwatch stopwatch, bool found) => ShowFindSolutionTime(stopwatch.Elapsed.TotalSeconds, found);

    public void ShowFindSolutionTime(double seconds, bool found) =>
        _view.ShowSolutionTime(FindSolutionTimeText(seconds, found), found ? new Color(0f, 0.7f, 0f, 1f) : new Color(1f, 0f, 0f, 1f));

    /// <summary>The search's running time, cut to tenths by the caller.</summary>
    public static string FindSolutionInProcessText(double seconds) =>
        string.Format(CultureInfo.InvariantCulture, "finding a solution in the process: {0:0.0} sec.", seconds);

    /// <summary>The search's total time; six decimals (microseconds) in any culture, as raw doubles print noise digits.</summary>
    public static string FindSolutionTimeText(double seconds, bool found) =>
        string.Format(CultureInfo.InvariantCulture, found ? "solution found:\n{0:0.000000} sec." : "solution NOT found:\n{0:0.000000} sec.", seconds);

    public void HideSolutionTime() => _view.HideSolutionTime();
}
