/*
 * Runs the moving parts of a win screen: claim buttons, a coin label, a multiplier bar with its
 * segments, and confetti. The owner picks a button layout and listens to the two claim events,
 * while the bar reports each multiplier through its own event. The bar drives its segments: Setup
 * resets them and starts the picker a frame later, each picker step may hand the raised look to
 * another segment, and Finish pops the one that is current. Motion runs as tweens in World.Tweens,
 * linked to the object they move, and a fade first kills the older fade on the same canvas group.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>The claim buttons of the win screen in one of three layouts.</summary>
public sealed class LevelCompleteButtonsController : Component
{
    public enum Layout
    {
        Bonus = 0,
        Single = 1,
        Next = 2,
    }

    public SceneObject getTripleRewardGroup = null!;
    public SceneObject getNormalRewardGroup = null!;
    public TextButtonController tripleButtonGet3x = null!;
    public TextButtonController tripleButtonGetNormal = null!;
    public TextButtonController normalButton = null!;

    /// <summary>
    /// Starts with an empty handler, so raising the event needs no null check.
    /// </summary>
    public event Action OnNormalRequested = static () => { };
    public event Action OnBonusRequested = static () => { };

    public Layout Current { get; private set; } = Layout.Next;

    /// <summary>
    /// Both plain claim buttons lead to the same request, since the layout decides which of them is
    /// on screen. OnDisable removes exactly what is added here; without that pairing, disabling and
    /// enabling again would raise a request twice per click.
    /// </summary>
    protected override void OnEnable()
    {
        tripleButtonGet3x.onButtonClicked += Bonus;
        tripleButtonGetNormal.onButtonClicked += Normal;
        normalButton.onButtonClicked += Normal;
    }

    protected override void OnDisable()
    {
        tripleButtonGet3x.onButtonClicked -= Bonus;
        tripleButtonGetNormal.onButtonClicked -= Normal;
        normalButton.onButtonClicked -= Normal;
    }

    private void Bonus() => OnBonusRequested();
    private void Normal() => OnNormalRequested();

    private IEnumerable<TextButtonController> Buttons => [tripleButtonGet3x, tripleButtonGetNormal, normalButton];

    /// <summary>
    /// Bonus shows the multiplied and the plain claim together, Single keeps that group but hides
    /// the multiplied one, and Next swaps to the other group with its own button.
    /// </summary>
    public void SetLayout(Layout layout)
    {
        Current = layout;
        getTripleRewardGroup.SetActive(layout is Layout.Bonus or Layout.Single);
        getNormalRewardGroup.SetActive(layout == Layout.Next);
        tripleButtonGet3x.Object.SetActive(layout == Layout.Bonus);
        // Alone, the plain claim stands in the middle; beside the multiplied claim, on the right.
        var rect = (RectTransform)tripleButtonGetNormal.Transform;
        var side = layout == Layout.Single ? new System.Numerics.Vector2(0.5f, 0.5f) : new System.Numerics.Vector2(1f, 0.5f);
        // The current size is passed back in, so only the place changes; beside the multiplied
        // claim the button sits 10 units in from the right.
        rect.Place(side, side, side, layout == Layout.Single ? System.Numerics.Vector2.Zero : new System.Numerics.Vector2(-10f, 0f), rect.SizeDelta);
    }

    public void SetNormalAmountLabel(int amount) => tripleButtonGetNormal.SetText(amount.ToString(CultureInfo.InvariantCulture));

    public void SetBonusAmountLabel(int amount) => tripleButtonGet3x.SetText(amount.ToString(CultureInfo.InvariantCulture));

    public void SetInteractable(bool on)
    {
        foreach (var b in Buttons) b.SetInteractable(on);
    }

    public void SetVisible(bool on)
    {
        foreach (var b in Buttons) b.SetVisible(on);
    }

    /// <summary>
    /// All three buttons are shown whatever the layout is; which of them can be seen rests on the
    /// objects SetLayout switched on.
    /// </summary>
    public void Show(bool scaleIn)
    {
        if (scaleIn)
        {
            normalButton.Show(true, 0f, 0.75f);
            tripleButtonGet3x.Show(true, 0f, 0.75f);
            tripleButtonGetNormal.Show(false, 0.3f, 0.5f);
            return;
        }
        foreach (var b in Buttons) b.Show(false, 0f, 1f);
    }

    public void Hide()
    {
        foreach (var b in Buttons) b.Hide();
    }
}

/// <summary>The win screen's coin label "+ {0}" with the coin picture the coins fly from.</summary>
public sealed class LevelRewardWidget : Component
{
    public TextLabel label = null!;
    public Image coin = null!;
    public CanvasGroup canvasGroup = null!;

    public Image CoinImage => coin;

    public void SetAmount(int amount, bool tween = false) =>
        label.Text = string.Format(CultureInfo.InvariantCulture, "+ {0}", amount);

    public void Hide()
    {
        var group = canvasGroup;
        // An older fade on this group is killed first, or two tweens would write the same alpha.
        // The new one reads the present alpha as its start, so an interrupted fade goes on without
        // a jump.
        World.Tweens.Kill(group);
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 0f, 0.2f).SetEase(Ease.OutSine).SetTarget(group).SetLink(group.Object);
    }
}

/// <summary>One segment of the multiplier bar: "X{0}", raised while the picker is on it, popped big when chosen.</summary>
public sealed class BonusBarSegment : Component
{
    public enum Layout
    {
        Normal = 0,
        Big = 1,
    }

    /// <summary>
    /// Read once in Start for the label texts, so it must be set before then; a later change
    /// reaches CurrentMultiplier of the bar but not the labels.
    /// </summary>
    public int Multiplier;
    internal Color _outlineColor = Color.FromHex("#7A3E00");
    internal TextLabel _label = null!;
    internal TextLabel _bigLabel = null!;

    protected override void Start()
    {
        _label.Text = string.Format(CultureInfo.InvariantCulture, "X{0}", Multiplier);
        _bigLabel.Text = _label.Text;
        InitOutlineColor();
    }

    /// <summary>
    /// Only the big label gets this outline. Raising to 0.4545 brightens the middle tones, for
    /// example 0.5 becomes about 0.73, while 0 and 1 stay as they are.
    /// </summary>
    public void InitOutlineColor() => _bigLabel.OutlineColor = FixTMPOutlineColor(_outlineColor);

    /// <summary>The colour in display gamma: each channel raised to 0.4545, alpha 1.</summary>
    public static Color FixTMPOutlineColor(Color c) => new(MathF.Pow(c.R, 0.4545f), MathF.Pow(c.G, 0.4545f), MathF.Pow(c.B, 0.4545f), 1f);

    /// <summary>
    /// Switches between the two labels and returns something to wait on only for Big; Normal takes
    /// effect at once and gives null, which callers must check before yielding.
    /// </summary>
    public IEnumerator? SetLayout(Layout layout)
    {
        // Drops any raise still in progress and puts the normal label back at height 0 without a
        // tween, so the segment starts clean in either layout.
        TweenAsTarget(false, force: true);
        _label.Object.SetActive(layout == Layout.Normal);
        _bigLabel.Object.SetActive(layout == Layout.Big);
        if (layout != Layout.Big) return null;
        var t = _bigLabel.RectTransform;
        // Keeps the sign of the X scale, so a mirrored label stays mirrored: with X at -1 the pop
        // runs through -0.7, -1.15 and -1.
        float k = t.LocalScale.X >= 0f ? 1f : -1f;
        t.LocalScale = new Vector3(0.7f * k, 0.7f, 0.7f);
        // The height found here is where the pop ends; the label is lifted 5 units and falls back
        // to it.
        var rest = t.LocalPosition;
        t.LocalPosition = rest with { Y = rest.Y + 5f };
        var seq = World.Tweens.Sequence().SetLink(_bigLabel.Object);
        seq.Append(t.DOLocalMoveY(rest.Y, 0.2f).SetEase(Ease.OutBack));
        // Join runs the growth alongside the fall, and the Append after it settles the scale to 1,
        // so the whole pop takes 0.2 + 0.2 = 0.4 s.
        seq.Join(t.DOScale(new Vector3(1.15f * k, 1.15f, 1.15f), 0.2f).SetEase(Ease.OutSine));
        seq.Append(t.DOScale(new Vector3(k, 1f, 1f), 0.2f).SetEase(Ease.InSine));
        return seq.WaitForCompletion();
    }

    public void TweenAsTarget(bool isTarget, bool force)
    {
        var t = _label.RectTransform;
        // The previous move must end first, as the picker can leave a segment before its 0.1 s
        // raise is over and both tweens would then pull at the height.
        t.DOKill();
        float y = isTarget ? 10f : 0f;
        if (force) t.LocalPosition = t.LocalPosition with { Y = y };
        else t.DOLocalMoveY(y, 0.1f).SetEase(Ease.OutSine).SetLink(_label.Object);
    }
}

/// <summary>
/// The multiplier bar of the win screen: a picker sweeps to and fro over the segments and tells each
/// multiplier it enters; <see cref="Finish"/> stops it and pops the chosen segment.
/// </summary>
public sealed class BonusBarWidget : Component
{
    /// <summary>Seconds for the picker to cross the bar once.</summary>
    public const float SweepSeconds = 1f;

    public List<BonusBarSegment> segments = [];
    public RectTransform picker = null!;
    public RectTransform bar = null!;
    public CanvasGroup canvasGroup = null!;
    private readonly List<float> _cachedSegmentsNormalizedEndX = [];
    private Tween? _movementTween;
    private bool _running;
    /// <summary>
    /// Index of the segment under the picker, or -1 before one is entered, in which case
    /// CurrentMultiplier gives 1. Finish leaves it alone, so the chosen multiplier can still be
    /// read after the stop.
    /// </summary>
    private int _current = -1;

    public event Action<int> OnMultiplierChange = static _ => { };

    public int CurrentMultiplier => _current >= 0 ? segments[_current].Multiplier : 1;
    public bool IsRunning => _running;

    /// <summary>Every segment in its normal look; a frame later (the layout has sizes) the segment edges are read and the picker starts.</summary>
    public void Setup()
    {
        _running = true;
        _current = -1;
        foreach (var s in segments) s.SetLayout(BonusBarSegment.Layout.Normal);
        // Drops a start still waiting for its frame, so calling Setup twice in a row launches one
        // picker.
        StopAllRoutines();
        StartRoutine(StartAfterLayout());
    }

    private IEnumerator StartAfterLayout()
    {
        yield return null;
        // The list is kept between runs and must be emptied, or a second Setup would add its edges
        // behind the old ones.
        _cachedSegmentsNormalizedEndX.Clear();
        _cachedSegmentsNormalizedEndX.AddRange(LevelPlay.BonusBarRules.NormalizedEnds(bar.Size.X, segments.Select(static s => s.RectTransform().Size.X).ToList()));
        StartPicker();
    }

    // The picker sweeps from 0.12 to 0.88 of the bar and back, a second each way (InOutCubic), until Finish.
    private void StartPicker()
    {
        _movementTween?.Kill();
        // Placing the picker before the tween exists makes the first segment current at once, so
        // listeners to OnMultiplierChange should be attached by now to hear it.
        Place(LevelPlay.BonusBarRules.PickerFrom);
        // Both sweeps share this variable through their closures, so the way back starts from
        // where the way out ended.
        float value = LevelPlay.BonusBarRules.PickerFrom;
        var seq = World.Tweens.Sequence().SetLink(Object);
        seq.Append(World.Tweens.To(() => value, v => Place(value = v), LevelPlay.BonusBarRules.PickerTo, SweepSeconds).SetEase(Ease.InOutCubic));
        seq.Append(World.Tweens.To(() => value, v => Place(value = v), LevelPlay.BonusBarRules.PickerFrom, SweepSeconds).SetEase(Ease.InOutCubic));
        // One loop is there and back, 2 s, so 99999 loops last about 55 hours.
        seq.SetLoops(99999);
        _movementTween = seq;
    }

    /// <summary>Puts the picker at a fraction of the bar and tells a segment change.</summary>
    private void Place(float fraction)
    {
        float width = bar.Size.X;
        picker.AnchoredPosition = new Vector2(LevelPlay.BonusBarRules.PickerX(0f, width, fraction), picker.AnchoredPosition.Y);
        // Turns the position, measured from the bar's centre, back into a fraction from its left
        // edge: with width 400 and X 100 this is (100 + 200) / 400 = 0.75. A bar without width
        // gives 0 instead of dividing by zero.
        float p = width > 0f ? Math.Clamp((picker.AnchoredPosition.X + width / 2f) / width, 0f, 1f) : 0f;
        int index = LevelPlay.BonusBarRules.SegmentAt(p, _cachedSegmentsNormalizedEndX);
        // Place runs on every tween step, so staying in the same segment must end here; otherwise
        // the raise would restart and the event repeat each time.
        if (index == _current || index >= segments.Count) return;
        if (_current >= 0) segments[_current].TweenAsTarget(false, false);
        // Set before the event is raised, so a listener reading CurrentMultiplier gets the new
        // segment's value.
        _current = index;
        segments[index].TweenAsTarget(true, false);
        OnMultiplierChange(segments[index].Multiplier);
    }

    /// <summary>Stops the picker where it is and pops that segment (0.4 s).</summary>
    public IEnumerator Finish()
    {
        _running = false;
        _movementTween?.Kill();
        _movementTween = null;
        if (_current < 0) yield break;
        var pop = segments[_current].SetLayout(BonusBarSegment.Layout.Big);
        if (pop is not null) yield return pop;
    }

    public void SetVisible(bool on)
    {
        canvasGroup.Alpha = on ? 1f : 0f;
        canvasGroup.Interactable = on;
    }

    public void Show(bool scaleIn, float delay, float duration)
    {
        var group = canvasGroup;
        World.Tweens.Kill(group);
        World.Tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, duration).SetDelay(delay).SetTarget(group).SetLink(group.Object);
    }
}

/// <summary>Confetti over the win screen: pieces thrown up from the bottom that tumble down and fade.</summary>
public sealed class ConfettiBurst : Component
{
    public const int Pieces = 70;
    private static readonly Color[] Colors =
        [Color.FromHex("#FF5A5F"), Color.FromHex("#FFC233"), Color.FromHex("#3DDC97"), Color.FromHex("#4C8DFF"), Color.FromHex("#B15CFF")];

    public RectTransform area = null!;
    /// <summary>
    /// Can be replaced by a seeded generator to repeat a burst; the order of the draws in Play then
    /// decides the outcome.
    /// </summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>
    /// Counts every child of the area, so it equals the pieces in flight only while nothing else is
    /// put under it.
    /// </summary>
    public int Alive => area.ChildCount;

    /// <summary>
    /// Adds a full burst on each call and leaves earlier pieces to finish. With an area 1000 high,
    /// a piece starts at -550, below the bottom edge, peaks between 25 and 325 above the centre,
    /// and falls to -600.
    /// </summary>
    public void Play()
    {
        var size = area.Size;
        for (int i = 0; i < Pieces; i++)
        {
            var piece = UiFactory.Icon(area, "Confetti", Art.UiArt.Confetti, Colors[i % Colors.Length]);
            var rect = piece.RectTransform;
            var start = new Vector2((float)(Random.NextDouble() - 0.5) * size.X * 0.9f, -size.Y * 0.55f);
            rect.Place(new(0.5f), new(0.5f), new(0.5f), start, new(24f, 40f));
            var peak = new Vector2(start.X + (float)(Random.NextDouble() - 0.5) * 400f, (float)(Random.NextDouble() * 0.6 + 0.05) * size.Y * 0.5f);
            float up = 0.6f + (float)Random.NextDouble() * 0.3f, down = 1.4f + (float)Random.NextDouble() * 0.8f;
            var seq = World.Tweens.Sequence().SetLink(piece.Object);
            seq.Append(rect.DOLocalMove(new Vector3(peak, 0f), up).SetEase(Ease.OutQuad));
            seq.Append(rect.DOLocalMove(new Vector3(peak.X + (float)(Random.NextDouble() - 0.5) * 200f, -size.Y * 0.6f, 0f), down).SetEase(Ease.InQuad));
            seq.Insert(0f, rect.DOLocalRotate(new Vector3(0f, 0f, (float)(Random.NextDouble() * 1440 - 720)), up + down, RotateMode.FastBeyond360));
            // The fade fills the last 40% of the fall and ends with it: with up 0.7 and down 2, it
            // starts at 1.9 s and lasts 0.8 s, to 2.7 s.
            seq.Insert(up + down * 0.6f, World.Tweens.To(() => piece.Color.A, a => piece.Color = piece.Color with { A = a }, 0f, down * 0.4f));
            // Each piece removes itself once its sequence is done, which is what brings Alive down
            // again.
            seq.OnComplete(() => piece.Object.Destroy());
        }
    }
}
