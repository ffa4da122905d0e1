/*
 * Forwards widget events and two keys to a presenter, and gives that presenter small setters for
 * the labels, sliders and toggles. DebugPanelWidgets.Create fills the widget fields and then calls
 * Listen, which subscribes the handlers, so the fields must be set first. Several setters use the
 * without-notify calls, so that a change made by the presenter does not come back to it as an
 * event. Update moves the hand to the pointer and animates it on press and release; its first run
 * also starts the FrameRate routine, which writes the frame-rate text.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Input;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.UI.Debug;

/// <summary>
/// The debug panel's widgets: the bug button, the tools, the stats panel with the frame rate, and the hand
/// that follows the pointer. Presses, toggles and the Q and M keys go to the presenter.
/// </summary>
public sealed class DebugPanelView : UiBehaviour, IDebugPanelView
{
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
    internal Slider _creativeHandSlider = null!;
    internal RectTransform _creativeHandTransform = null!;
    internal Image _creativeHandImage = null!;
    /// <summary>
    /// The latest press or release animation, kept so the next one can kill it; two running at once
    /// would both write the hand's alpha and scale.
    /// </summary>
    internal Sequence? _showHandSeq;
    private bool _firstFrame = true;

    /// <summary>The presenter this view reports to.</summary>
    public DebugPanel? Presenter { get; set; }

    /// <summary>Connects the widgets' events to the presenter; called once by the builder.</summary>
    internal void Listen()
    {
        // The handlers look up Presenter when an event fires, so it may be assigned after this
        // method has run; while it is null, events are dropped.
        _openButton.OnClick.AddListener(() => Presenter?.OnOpenPressed());
        foreach (var (toggle, which) in Toggles())
            toggle.OnValueChanged.AddListener(v => Presenter?.OnSwitched(which, v));
        // Whole steps from 1, set before the handler is added, so that adjusting the range here
        // cannot reach the presenter. The upper end comes from SetLoadRange.
        _loadLevelSlider.WholeNumbers = true;
        _loadLevelSlider.MinValue = 1;
        _loadLevelSlider.OnValueChanged.AddListener(v => Presenter?.OnLoadSliderMoved(v));
        _loadLevelInputField.OnValueChanged.AddListener(text => Presenter?.OnLoadFieldChanged(text));
        _loadLevelButton.OnClick.AddListener(() => Presenter?.OnLoadPressed());
        _loadPrevLevelButton.OnClick.AddListener(() => Presenter?.OnPrevPressed());
        _loadNextLevelButton.OnClick.AddListener(() => Presenter?.OnNextPressed());
        _add3KeysButton.OnClick.AddListener(() => Presenter?.OnAdd3KeysPressed());
        _addSoftCcyButton.OnClick.AddListener(() => Presenter?.OnAddCoinsPressed());
        _materialSelect.OnValueChanged.AddListener(i => Presenter?.OnMaterialChosen(i));
        _creativeHandSlider.MinValue = 0f;
        _creativeHandSlider.MaxValue = 1f;
        _creativeHandSlider.OnValueChanged.AddListener(v => Presenter?.OnHandAlphaChanged(v));
        _creativeHandTransform.LocalScale = new Vector3(1.2f);
    }

    /// <summary>
    /// Pairs each toggle with its switch, for both Listen and SetSwitch. A switch left out of this
    /// list would raise no event, and SetSwitch would throw on it because First finds no match.
    /// </summary>
    private IEnumerable<(Toggle, DebugSwitch)> Toggles() =>
    [
        (_fpsToggle, DebugSwitch.Fps), (_uiToggle, DebugSwitch.GameplayUI), (_controlToggle, DebugSwitch.AlternativeControl),
        (_controlXToggle, DebugSwitch.LockX), (_controlYToggle, DebugSwitch.LockY), (_moveOverrideToggle, DebugSwitch.MoveOverride),
        (_eyesEnabled, DebugSwitch.Eyes), (_eyesLookAtCursor, DebugSwitch.EyesLookAtCursor), (_creativeHandToggle, DebugSwitch.CreativeHand),
    ];

    /// <summary>
    /// The view sits on the panel's root object, so the whole widget tree goes with it.
    /// </summary>
    public void Remove() => Object.Destroy();

    public bool ToolsShown => _panel.ActiveSelf;

    public void ShowTools(bool shown) => _panel.SetActive(shown);

    public void SetSwitch(DebugSwitch which, bool on) => Toggles().First(t => t.Item2 == which).Item1.SetIsOnWithoutNotify(on);

    public void ShowStats(bool shown) => _statsPanel.SetActive(shown);

    public void ShowHand(bool shown) => _creativeHandTransform.Object.SetActive(shown);

    public void SetHandSlider(float alpha) => _creativeHandSlider.SetValueWithoutNotify(alpha);

    public void SetHandAlpha(float alpha) => _creativeHandImage.Color = _creativeHandImage.Color with { A = alpha };

    /// <summary>
    /// A max of 0 or less becomes 1, so the slider's upper end cannot fall below its minimum of 1.
    /// </summary>
    public void SetLoadRange(int max) => _loadLevelSlider.MaxValue = Math.Max(1, max);

    /// <summary>
    /// Sets Value directly rather than through the without-notify call used by SetHandSlider, so
    /// the move can reach OnLoadSliderMoved like a drag.
    /// </summary>
    public void MoveLoadSlider(int level) => _loadLevelSlider.Value = level;

    public void ShowLoadText(string text) => _loadLevelText.Text = text;

    public void SetLoadFieldText(string text) => _loadLevelInputField.SetTextWithoutNotify(text);

    /// <summary>
    /// Listen adds no handler to this field, so the presenter has to read it here when it needs the
    /// count. The text is raw and may be empty.
    /// </summary>
    public string MoveCountText => _moveCountText.Text;

    public void SetMoveCountText(string text) => _moveCountText.SetTextWithoutNotify(text);

    public void SetMaterials(IReadOnlyList<string> options, int selected)
    {
        _materialSelect.ClearOptions();
        _materialSelect.AddOptions([.. options]);
        // Selected last, because the index refers to the options just added, and silently, so that
        // filling the list does not count as a choice.
        _materialSelect.SetValueWithoutNotify(selected);
    }

    public void ShowConfigVersion(string text) => _configText.Text = text;

    public void ShowLevelName(string text) => _levelNameText.Text = text;

    public void ShowSolutionTime(string text, Color? color)
    {
        // Without a colour of its own the time takes the frame-rate label's, which also undoes a
        // colour left by an earlier call.
        _solutionTimeText.Color = color ?? _fpsText.Color;
        _solutionTimeText.Text = text;
    }

    public void HideSolutionTime() => _solutionTimeText.Text = "";

    protected override void Update()
    {
        if (_firstFrame)
        {
            _firstFrame = false;
            StartRoutine(FrameRate());
            Presenter?.OnFirstFrame();
        }
        var input = World.Input;
        // The keys are read whether or not the tools are shown.
        if (input.WasKeyPressed(Key.Q)) Presenter?.OnChestRoomKey();
        if (input.WasKeyPressed(Key.M)) Presenter?.OnMissionsKey();
        var tweens = World.Tweens;
        // The resting alpha at this frame, used below as the target of the release fade.
        float handAlpha = DebugPanel.creativeHandAlpha;
        if (input.PointerDown)
        {
            // Press: within 0.1 s the hand becomes opaque and shrinks to scale 1, starting from
            // whatever alpha and scale the killed animation left.
            _showHandSeq?.Kill();
            _showHandSeq = tweens.Sequence().SetLink(Object)
                .Join(tweens.To(() => _creativeHandImage.Color.A, a => _creativeHandImage.Color = _creativeHandImage.Color with { A = a }, 1f, 0.1f))
                .Join(_creativeHandTransform.DOScale(1f, 0.1f));
        }
        if (input.PointerUp)
        {
            // Release: within 0.2 s the hand returns to its resting alpha and scale 1.2. The
            // completion step reads creativeHandAlpha again, so a value changed during the fade
            // still holds at the end, and it sets the tint back to white.
            _showHandSeq?.Kill();
            _showHandSeq = tweens.Sequence().SetLink(Object)
                .Join(tweens.To(() => _creativeHandImage.Color.A, a => _creativeHandImage.Color = _creativeHandImage.Color with { A = a }, handAlpha, 0.2f))
                .Join(_creativeHandTransform.DOScale(1.2f, 0.2f))
                .OnComplete(() => _creativeHandImage.Color = Color.White with { A = DebugPanel.creativeHandAlpha });
        }
        // The point is found in the root's plane and turned into world space by the same root's
        // matrix. When the conversion fails, the hand stays where it was.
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
            // A frame with no elapsed time is skipped, as 1 / dt would be infinite and spoil the
            // maximum.
            if (dt <= 0f) continue;
            frames++;
            time += dt;
            current = 1f / dt;
            min = MathF.Min(min, current);
            max = MathF.Max(max, current);
            if (time >= 1f)
            {
                // The average is frames over time, not the mean of the rates. One frame of 0.5 s
                // and 50 of 0.01 s give 51 frames in 1 s: average 51, min 2, max 100.
                Show(min, frames / time, max, current);
                frames = 0;
                time = 0f;
                // The extremes restart at the far ends, so the next frame's rate replaces both.
                min = float.MaxValue;
                max = float.MinValue;
            }
        }

        void Show(float mn, float avg, float mx, float cur) =>
            _fpsText.Text = "Min: " + mn.ToString("F1", culture) + "\nAvg: " + avg.ToString("F1", culture) + "\nMax: " + mx.ToString("F1", culture) + "\nCurrent: " + cur.ToString("F1", culture);
    }

    protected override void OnDestroy() => Presenter?.OnViewDestroyed();
}
