using System.Collections;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Input;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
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

/// <summary>
/// The tester's panel of a debug device (the configuration envelope marks it): jump between levels, override
/// the moves and the pin material, top up coins and keys, switch camera variants and the gameplay buttons,
/// watch the frame rate and the configuration version, open the chest room with Q, and a hand that follows
/// the pointer. Its switches live as long as the run (per world) and other parts read them. On any other
/// device the panel removes itself at creation and nothing of it acts.
/// </summary>
public sealed class DebugPanel : UiBehaviour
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

    internal IDebugLevelHost? _level;
    internal Button _openButton = null!;
    internal SceneObject _panel = null!;
    internal TextLabel _configText = null!;
    internal SceneObject _statsPanel = null!;
    internal TextLabel _fpsText = null!;
    internal Slider _loadLevelSlider = null!;
    internal InputField _loadLevelInputField = null!;
    internal Button _loadLevelButton = null!, _loadPrevLevelButton = null!, _loadNextLevelButton = null!;
    internal TextLabel _loadLevelText = null!;
    internal Toggle _fpsToggle = null!, _uiToggle = null!, _controlToggle = null!, _controlXToggle = null!, _controlYToggle = null!;
    internal Toggle _moveOverrideToggle = null!, _eyesEnabled = null!, _eyesLookAtCursor = null!, _creativeHandToggle = null!;
    internal InputField _moveCountText = null!;
    internal TextLabel _levelNameText = null!;
    internal TextLabel _solutionTimeText = null!;
    internal Dropdown _materialSelect = null!;
    internal Button _add3KeysButton = null!, _addSoftCcyButton = null!;
    internal IntVariable? _softCcyVariable;
    internal IntVariable? _keysVariable;
    internal Slider _creativeHandSlider = null!;
    internal RectTransform _creativeHandTransform = null!;
    internal Image _creativeHandImage = null!;
    internal int _loadLevel = 1;
    internal Sequence? _showHandSeq;

    /// <summary>Whether this run is on a debug device; read once, at creation.</summary>
    public Func<bool> IsDebugDevice { get; set; } = () => Noctra.Noctra.Initialized && Noctra.Noctra.IsDebugDevice();

    /// <summary>How many pin levels the catalogue holds (the slider's range).</summary>
    public Func<int> LevelCount { get; set; } = () => Play.PlayConfig.Current.levelList.Length;

    /// <summary>Opens the chest room (Q). Null while the chest room is not in the game.</summary>
    public Action? ShowChestRoom { get; set; }

    /// <summary>The M key: the missions' opened safe, which no chain opens.</summary>
    public Action? ShowMissionsCompleted { get; set; }

    public Func<string> ConfigVersion { get; set; } = () => Noctra.Noctra.Initialized ? Noctra.Noctra.Data.CurrentConfigVersion : "";

    private bool _firstFrame = true;

    /// <summary>Wires the controls; called by the builder once the fields are set. On a normal device the panel goes away.</summary>
    public void Init()
    {
        if (!IsDebugDevice())
        {
            Object.Destroy();
            return;
        }
        S.Instance = this;
        _openButton.OnClick.AddListener(() => _panel.SetActive(!_panel.ActiveSelf));
        Wire(_controlToggle, isAlternativeControl, v => isAlternativeControl = v);
        Wire(_controlXToggle, controlLockX, v => controlLockX = v);
        Wire(_controlYToggle, controlLockY, v => controlLockY = v);
        Wire(_moveOverrideToggle, isMoveOverride, v =>
        {
            isMoveOverride = v;
            EngineLog.Info("[DebugPanel] move count text: " + _moveCountText.Text);
            if (v && int.TryParse(_moveCountText.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int moves)) moveCount = moves;
        });
        Wire(_eyesEnabled, isEyeHandleEnabled, v => isEyeHandleEnabled = v);
        Wire(_eyesLookAtCursor, isEyeLookAtCursor, v => isEyeLookAtCursor = v);

        _loadLevelSlider.WholeNumbers = true;
        _loadLevelSlider.MinValue = 1;
        _loadLevelSlider.MaxValue = Math.Max(1, LevelCount());
        _loadLevelSlider.OnValueChanged.AddListener(v => SetLoadLevel((int)v));
        _loadLevelInputField.SetTextWithoutNotify(_loadLevel.ToString(CultureInfo.InvariantCulture));
        _loadLevelInputField.OnValueChanged.AddListener(text =>
        {
            if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) SetLoadLevel(n);
        });
        _loadLevelButton.OnClick.AddListener(() => _level?.ForceLoadLevel(_loadLevel - 1));
        _loadPrevLevelButton.OnClick.AddListener(() => _level?.ForceLoadLevel((_level?.CurrentLevelNumber ?? 0) - 1));
        _loadNextLevelButton.OnClick.AddListener(() => _level?.ForceLoadLevel((_level?.CurrentLevelNumber ?? 0) + 1));
        _add3KeysButton.OnClick.AddListener(() => _keysVariable?.SetValue(3));
        _addSoftCcyButton.OnClick.AddListener(() => _softCcyVariable?.ApplyChange(999999));
        _moveCountText.SetTextWithoutNotify(moveCount.ToString(CultureInfo.InvariantCulture));

        _materialSelect.ClearOptions();
        _materialSelect.AddOptions(["default", .. Enum.GetNames<PinMaterialId>()]);
        _materialSelect.SetValueWithoutNotify(ColorHolder.IsMaterialOverride ? (int)ColorHolder.OverridedMaterial + 1 : 0);
        _materialSelect.OnValueChanged.AddListener(OnMaterialChosen);

        Wire(_fpsToggle, enableFps, v =>
        {
            enableFps = v;
            _statsPanel.SetActive(v);
        });
        _statsPanel.SetActive(enableFps);
        Wire(_uiToggle, EnableGameplayUI, v =>
        {
            EnableGameplayUI = v;
            _level?.UpdateVisual();
        });
        Wire(_creativeHandToggle, enableCreativeHand, v =>
        {
            enableCreativeHand = v;
            _creativeHandTransform.Object.SetActive(v);
        });
        _creativeHandTransform.Object.SetActive(enableCreativeHand);
        _creativeHandSlider.MinValue = 0f;
        _creativeHandSlider.MaxValue = 1f;
        _creativeHandSlider.SetValueWithoutNotify(creativeHandAlpha);
        _creativeHandSlider.OnValueChanged.AddListener(v =>
        {
            creativeHandAlpha = v;
            _creativeHandImage.Color = _creativeHandImage.Color with { A = v };
        });
        _creativeHandTransform.LocalScale = new Vector3(1.2f);
    }

    private static void Wire(Toggle toggle, bool current, Action<bool> set)
    {
        toggle.SetIsOnWithoutNotify(current);
        toggle.OnValueChanged.AddListener(set);
    }

    private void SetLoadLevel(int level)
    {
        _loadLevel = level;
        _loadLevelText.Text = string.Format(CultureInfo.InvariantCulture, "Load: {0}", level);
    }

    private void OnMaterialChosen(int index)
    {
        ColorHolder.IsMaterialOverride = index > 0;
        if (index > 0) ColorHolder.OverridedMaterial = (PinMaterialId)(index - 1);
        _level?.RestartLevel();
    }

    public void UpdateLevelName(string text) => _levelNameText.Text = text;

    /// <summary>Sets the level slider's range where the catalogue is not the pin levels' (the board mode's).</summary>
    public void SetLevelCount(int count) => _loadLevelSlider.MaxValue = Math.Max(1, count);

    public void UpdateLoadLevelSlider()
    {
        if (_level is not null) _loadLevelSlider.Value = _level.CurrentLevelNumber + 1;
    }

    public void ShowFindSolutionInProcess() => ShowFindSolutionInProcess(0f);

    public void ShowFindSolutionInProcess(float seconds)
    {
        _solutionTimeText.Color = _fpsText.Color;
        _solutionTimeText.Text = FindSolutionInProcessText(seconds);
    }

    public void ShowFindSolutionTime(Stopwatch stopwatch, bool found) => ShowFindSolutionTime(stopwatch.Elapsed.TotalSeconds, found);

    public void ShowFindSolutionTime(double seconds, bool found)
    {
        _solutionTimeText.Color = found ? new Color(0f, 0.7f, 0f, 1f) : new Color(1f, 0f, 0f, 1f);
        _solutionTimeText.Text = FindSolutionTimeText(seconds, found);
    }

    /// <summary>The search's running time, cut to tenths by the caller.</summary>
    public static string FindSolutionInProcessText(double seconds) =>
        string.Format(CultureInfo.InvariantCulture, "finding a solution in the process: {0:0.0} sec.", seconds);

    /// <summary>The search's total time; six decimals (microseconds) in any culture, as raw doubles print noise digits.</summary>
    public static string FindSolutionTimeText(double seconds, bool found) =>
        string.Format(CultureInfo.InvariantCulture, found ? "solution found:\n{0:0.000000} sec." : "solution NOT found:\n{0:0.000000} sec.", seconds);

    public void HideSolutionTime() => _solutionTimeText.Text = "";

    protected override void Update()
    {
        if (_firstFrame)
        {
            _firstFrame = false;
            StartRoutine(FrameRate());
            UpdateLoadLevelSlider();
            _configText.Text = ConfigVersion();
        }
        var input = World.Input;
        if (input.WasKeyPressed(Key.Q)) ShowChestRoom?.Invoke();
        if (input.WasKeyPressed(Key.M)) ShowMissionsCompleted?.Invoke();
        var tweens = World.Tweens;
        if (input.PointerDown)
        {
            _showHandSeq?.Kill();
            _showHandSeq = tweens.Sequence().SetLink(Object)
                .Join(tweens.To(() => _creativeHandImage.Color.A, a => _creativeHandImage.Color = _creativeHandImage.Color with { A = a }, 1f, 0.1f))
                .Join(_creativeHandTransform.DOScale(1f, 0.1f));
        }
        if (input.PointerUp)
        {
            _showHandSeq?.Kill();
            _showHandSeq = tweens.Sequence().SetLink(Object)
                .Join(tweens.To(() => _creativeHandImage.Color.A, a => _creativeHandImage.Color = _creativeHandImage.Color with { A = a }, creativeHandAlpha, 0.2f))
                .Join(_creativeHandTransform.DOScale(1.2f, 0.2f))
                .OnComplete(() => _creativeHandImage.Color = Color.White with { A = creativeHandAlpha });
        }
        if (RectTransform.ScreenToLocalPoint(input.PointerPosition, out var local))
            _creativeHandTransform.Position = Vector3.Transform(new Vector3(local, 0f), RectTransform.LocalToWorldMatrix);
    }

    /// <summary>Min, average, max and current frame rate, shown once per second (zeros until the first second is full).</summary>
    private IEnumerator FrameRate()
    {
        var culture = CultureInfo.InvariantCulture; // the same digits as en-US, on any machine
        int frames = 0;
        float time = 0f, min = float.MaxValue, max = float.MinValue, current = 0f;
        Show(0f, 0f, 0f, 0f);
        while (true)
        {
            yield return null;
            float dt = World.Time.UnscaledDeltaTime;
            if (dt <= 0f) continue;
            frames++;
            time += dt;
            current = 1f / dt;
            min = MathF.Min(min, current);
            max = MathF.Max(max, current);
            if (time >= 1f)
            {
                Show(min, frames / time, max, current);
                frames = 0;
                time = 0f;
                min = float.MaxValue;
                max = float.MinValue;
            }
        }

        void Show(float mn, float avg, float mx, float cur) =>
            _fpsText.Text = "Min: " + mn.ToString("F1", culture) + "\nAvg: " + avg.ToString("F1", culture) + "\nMax: " + mx.ToString("F1", culture) + "\nCurrent: " + cur.ToString("F1", culture);
    }

    protected override void OnDestroy()
    {
        if (S.Instance == this) S.Instance = null;
    }
}
