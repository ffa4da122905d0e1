/*
 * Builds the debug panel and the recording hand in code and keeps their settings in static fields,
 * so a panel made later starts from the values last chosen. Create makes the objects and wires the
 * buttons, whose handlers mostly just change a setting; Update then calls Refresh, which writes
 * the settings into labels and object states every frame. Update also moves the hand to the
 * pointer and fades and scales it on press and release. Bind must supply the map before the level
 * and auto-play buttons have any effect. Awake and OnDestroy keep the reference behind Instance up
 * to date.
 */
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Startup;
using Mazora.Game.UI;

namespace Mazora.Game.Daily.Blocks;

/// <summary>
/// The blocks scene's debug panel, on debug devices only: previous and next level of the debug list, the
/// auto-play, the tap flash with its colour, and an overlay hand that follows the pointer for recordings.
/// </summary>
public sealed class FlinkoDebugUI : Component
{
    /// <summary>
    /// Scale of the hand at rest; a press brings it down to 1 and a release back to this, so the
    /// hand seems to touch the screen.
    /// </summary>
    public const float HandScale = 1.2f;

    // Settings that last for the process.
    private static bool _enableCreativeHand;
    /// <summary>
    /// Index into _creativeHandImages, in the order Create adds them: 0 hand, 1 dot, 2 star.
    /// </summary>
    private static int _creativeHandImageInd;
    /// <summary>
    /// Opacity of the hand while no press is on; a press fades it to 1 whatever this holds. At 0
    /// the hand shows around presses only.
    /// </summary>
    private static float _creativeHandAlpha;
    private static float _creativeHandScale = 1f;

    /// <summary>Read by the blocks: flash a tapped block.</summary>
    public static bool TapEffect { get; set; }
    /// <summary>
    /// Index into the scheme's tap materials; the panel's stepper keeps it between 0 and their
    /// count less one.
    /// </summary>
    public static int TapEffectColorInd { get; set; }

    private RectTransform _rectTransform = null!;
    private SceneObject _panel = null!;
    private TextLabel _touchesText = null!;
    private TextButtonController _tapEffectToggle = null!;
    private TextButtonController _tapEffectColorSlider = null!;
    private TextButtonController _creativeHandToggle = null!;
    private TextButtonController _creativeHandImageSlider = null!;
    private TextButtonController _creativeHandAlphaSlider = null!;
    private TextButtonController _creativeHandScaleSlider = null!;
    private RectTransform _creativeHandTransform = null!;
    private RectTransform _creativeHandScaleTransform = null!;
    private CanvasGroup _creativeHandImageCanvasGroup = null!;
    private readonly List<Image> _creativeHandImages = [];
    /// <summary>
    /// The press or release animation started last, kept so that the next one can kill it first.
    /// </summary>
    private Tween? _showHandSeq;
    private BlockColorsScheme _blockColorsScheme = null!;

    /// <summary>
    /// Null until Bind; the level and auto-play buttons then do nothing to a level.
    /// </summary>
    private Map? _map;

    /// <summary>The scene root the previous and next buttons go through; its running level is the one auto-play starts.</summary>
    public void Bind(Map map) => _map = map;

    public static FlinkoDebugUI? Instance
    {
        get
        {
            // A panel that is no longer alive is dropped from the slot here, so callers get null
            // and not a dead component.
            var slot = WorldState<Slot>.Current;
            if (slot.Panel is { IsAlive: false }) slot.Panel = null;
            return slot.Panel;
        }
    }

    public bool IsPanelOpen => _panel.ActiveSelf;

    public static FlinkoDebugUI Create(RectTransform parent, BlockColorsScheme scheme, bool debugDevice)
    {
        var root = RectTransform.Create("FlinkoDebugUI", parent);
        root.Stretch();
        var ui = root.Object.AddComponent<FlinkoDebugUI>();
        ui._rectTransform = root;
        ui._blockColorsScheme = scheme;

        var hand = RectTransform.Create("CreativeHand", root).Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200f, 200f));
        ui._creativeHandTransform = hand;
        ui._creativeHandImageCanvasGroup = hand.Object.AddComponent<CanvasGroup>();
        // The hand lies under the pointer all the time, so it must not catch the presses meant for
        // the buttons and blocks beneath it.
        ui._creativeHandImageCanvasGroup.BlocksRaycasts = false;
        // The chosen scale sits on a child because the press animation owns the scale of the hand
        // itself. The two multiply: a chosen 0.4 shows as 0.48 at rest and 0.4 while pressed.
        ui._creativeHandScaleTransform = RectTransform.Create("Scale", hand);
        ui._creativeHandScaleTransform.Stretch();
        foreach (var (name, sprite) in new[] { ("hand", UiSprites.Hand), ("dot", UiSprites.Circle), ("star", UiSprites.Star) })
        {
            var image = UiFactory.Icon(ui._creativeHandScaleTransform, "Hand " + name, sprite, Color.White);
            image.RectTransform.Stretch();
            ui._creativeHandImages.Add(image);
        }

        var open = UiFactory.GameButton<TextButtonController>(root, "OpenBtn", UiFactory.Navy, "DBG", fontSize: 40f);
        open.RectTransform().Place(new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-20f, -40f), new(140f, 100f));
        var panel = UiFactory.Image(root, "Panel", UiFactory.Shade);
        panel.CornerRadius = 30f;
        panel.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(1f, 1f), new(-20f, -160f), new(520f, 1000f));
        ui._panel = panel.Object;
        var column = panel.RectTransform;
        // Top edge of the next row, counted down from the panel's top. Nine rows of 100 bring it
        // from -30 to -930, where the 60 high touch label ends at -990, just inside the panel's
        // 1000; another row needs a taller panel.
        float y = -30f;
        // Adds a button under the last one and moves y on: 90 for the button, 10 for the gap. The
        // order of the calls is the order on screen.
        TextButtonController Row(string name, string text, Color color)
        {
            var b = UiFactory.GameButton<TextButtonController>(column, name, color, text, fontSize: 40f);
            b.RectTransform().Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, y), new(-40f, 90f));
            y -= 100f;
            return b;
        }
        var prev = Row("PrevBtn", "< Prev level", UiFactory.Blue);
        var next = Row("NextBtn", "Next level >", UiFactory.Blue);
        var auto = Row("AutoPlayBtn", "Auto-play", UiFactory.Green);
        ui._tapEffectToggle = Row("TapEffectToggle", "", UiFactory.Amber);
        ui._tapEffectColorSlider = Row("TapEffectColorSlider", "", UiFactory.Amber);
        ui._creativeHandToggle = Row("CreativeHandToggle", "", UiFactory.Red);
        ui._creativeHandImageSlider = Row("CreativeHandImageSlider", "", UiFactory.Red);
        ui._creativeHandAlphaSlider = Row("CreativeHandAlphaSlider", "", UiFactory.Red);
        ui._creativeHandScaleSlider = Row("CreativeHandScaleSlider", "", UiFactory.Red);
        ui._touchesText = UiFactory.Label(column, "TouchesText", "0", 36f, Color.White);
        ui._touchesText.RectTransform.Place(new(0f, 1f), new(1f, 1f), new(0.5f, 1f), new(0f, y), new(-40f, 60f));

        open.onButtonClicked += () => ui._panel.SetActive(!ui._panel.ActiveSelf);
        prev.onButtonClicked += () => ui._map?.LoadPrev();
        next.onButtonClicked += () => ui._map?.LoadNext();
        // Closes the panel after starting, so that it does not cover the level while the blocks
        // are tapped.
        auto.onButtonClicked += () =>
        {
            ui._map?.Level?.AutoPlay();
            ui._panel.SetActive(false);
        };
        ui._tapEffectToggle.onButtonClicked += () => TapEffect = !TapEffect;
        // The highest index is read at each click. Three materials give 0, 1, 2, 0; an empty list
        // gives a maximum of 0, and Step stays at 0.
        ui._tapEffectColorSlider.onButtonClicked += () =>
            TapEffectColorInd = Step(TapEffectColorInd, Math.Max(0, ui._blockColorsScheme.GetTapMaterials().Count - 1));
        ui._creativeHandToggle.onButtonClicked += () => _enableCreativeHand = !_enableCreativeHand;
        ui._creativeHandImageSlider.onButtonClicked += () => _creativeHandImageInd = Step(_creativeHandImageInd, ui._creativeHandImages.Count - 1);
        // Steps 0, 0.25, 0.5, 0.75, 1 and back to 0. The group is set at once, since Refresh
        // writes only the label for this value.
        ui._creativeHandAlphaSlider.onButtonClicked += () =>
        {
            _creativeHandAlpha = _creativeHandAlpha >= 0.99f ? 0f : MathF.Round(_creativeHandAlpha + 0.25f, 2);
            ui._creativeHandImageCanvasGroup.Alpha = _creativeHandAlpha;
        };
        // Steps 0.1, 0.4, 0.7, 1 and back to 0.1, never to 0. Rounding keeps float error from
        // piling up, and the test against 0.99 does not need an exact 1.
        ui._creativeHandScaleSlider.onButtonClicked += () =>
        {
            _creativeHandScale = _creativeHandScale >= 0.99f ? 0.1f : MathF.Min(1f, MathF.Round(_creativeHandScale + 0.3f, 2));
            ui._creativeHandScaleTransform.LocalScale = new Vector3(_creativeHandScale);
        };
        ui._panel.SetActive(false);
        // The static settings may hold values from an earlier panel, so scale and opacity are
        // copied onto the new objects here; Refresh does not do it.
        ui._creativeHandScaleTransform.LocalScale = new Vector3(_creativeHandScale);
        hand.LocalScale = new Vector3(HandScale);
        ui._creativeHandImageCanvasGroup.Alpha = _creativeHandAlpha;
        ui.Refresh();
        // Switches off the root with everything under it, the DBG button included; the component
        // is still returned, so callers need no special case.
        if (!debugDevice) root.Object.SetActive(false);
        return ui;
    }

    protected override void Awake() => WorldState<Slot>.Current.Panel = this;

    protected override void OnDestroy()
    {
        var slot = WorldState<Slot>.Current;
        // Clears the slot only when it still holds this panel, so a newer panel that has
        // registered meanwhile stays.
        if (slot.Panel == this) slot.Panel = null;
    }

    /// <summary>Writes a touch count into the panel.</summary>
    public void UdateTouches(int count) => _touchesText.Text = count.ToString(CultureInfo.InvariantCulture);

    protected override void Update()
    {
        // The button handlers do not update their own labels, and TapEffect and its colour can be
        // set from outside, so everything is written again each frame.
        Refresh();
        var input = World.Input;
        var hand = _creativeHandTransform;
        var group = _creativeHandImageCanvasGroup;
        if (input.PointerDown)
        {
            // Two sequences running at once would both write the opacity and scale, so the older
            // one ends first.
            _showHandSeq?.Kill();
            _showHandSeq = World.Tweens.Sequence()
                .Append(World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, 0.1f))
                .Join(hand.DOScale(1f, 0.1f))
                .SetLink(Object);
        }
        // Tested apart from the press, so when both fall in one frame the release kills the press
        // animation and the hand goes back to rest.
        if (input.PointerUp)
        {
            _showHandSeq?.Kill();
            // The end value of the fade is fixed when the tween is made. OnComplete reads the
            // setting again, so a click on the alpha button during the fade is kept.
            _showHandSeq = World.Tweens.Sequence()
                .Append(World.Tweens.To(() => group.Alpha, a => group.Alpha = a, _creativeHandAlpha, 0.2f))
                .Join(hand.DOScale(HandScale, 0.2f))
                .OnComplete(() => group.Alpha = _creativeHandAlpha)
                .SetLink(Object);
        }
        // When the pointer cannot be mapped into the panel's root, the hand stays where it was.
        if (_rectTransform.ScreenToLocalPoint(input.PointerPosition, out var local))
            hand.LocalPosition = new Vector3(local.X, local.Y, 0f);
    }

    private void Refresh()
    {
        _creativeHandTransform.Object.SetActive(_enableCreativeHand);
        for (int i = 0; i < _creativeHandImages.Count; i++) _creativeHandImages[i].Object.SetActive(i == _creativeHandImageInd);
        _tapEffectToggle.SetText(TapEffect ? "Tap flash: on" : "Tap flash: off");
        _tapEffectColorSlider.SetText($"Flash colour: {TapEffectColorInd.ToString(CultureInfo.InvariantCulture)}");
        _creativeHandToggle.SetText(_enableCreativeHand ? "Hand: on" : "Hand: off");
        _creativeHandImageSlider.SetText($"Hand image: {_creativeHandImageInd.ToString(CultureInfo.InvariantCulture)}");
        _creativeHandAlphaSlider.SetText($"Hand alpha: {_creativeHandAlpha.ToString("0.00", CultureInfo.InvariantCulture)}");
        _creativeHandScaleSlider.SetText($"Hand scale: {_creativeHandScale.ToString("0.0", CultureInfo.InvariantCulture)}");
    }

    // A stepper in place of a slider: the next whole value, back to 0 after the last.
    private static int Step(int value, int max) => max <= 0 ? 0 : (value + 1) % (max + 1);

    /// <summary>
    /// Holds the panel reference for Instance; Awake fills it, and OnDestroy or the getter empties
    /// it.
    /// </summary>
    private sealed class Slot
    {
        public FlinkoDebugUI? Panel;
    }
}
