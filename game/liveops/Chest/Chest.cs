/*
 * Builds a chest's UI tree in code and drives it through two small animation state machines, one
 * for the box and one for the wave behind it. Create makes the parts, then BuildClips registers
 * the clips and transitions. From there a round runs Show, tap, Clicked, OpenOn, and finally
 * Opened when the open clip raises its event. The chest does not decide whether a tap opens it: it
 * reports the tap and waits for OpenOn or PlayKeyNeeded. IsOpened and _shownPrize carry the
 * round's state, and Show must run before the chest can be used for another round.
 */
using Mazora.Game.UI.Art;
using System.Globalization;
using System.Numerics;
using Mazora.Engine.Animation;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Config;
using Mazora.Game.UI;
using Mazora.Game.Core.Context;

namespace Mazora.Game.LiveOps.Chest;

/// <summary>
/// One chest of the room: a wooden box whose group animator plays "open" ("openSuper" for the best prize),
/// "attract" and "keyNeeded", a wave behind it ("activate"), and the prize that rises out of it. The open clip
/// raises <see cref="OpenedEvent"/>, on which a coin prize flies into the room's counter.
/// </summary>
public sealed class Chest : Component
{
    /// <summary>
    /// These strings name both an animator state and, except for Closed, the trigger that leads
    /// into it. Closed has no trigger: it is the default clip and the target of the end-of-clip
    /// transitions.
    /// </summary>
    public const string Closed = "closed";
    public const string Open = "open";
    public const string OpenSuper = "openSuper";
    public const string Attract = "attract";
    public const string KeyNeeded = "keyNeeded";
    public const string Activate = "activate";
    public const string OpenedEvent = "Opened";

    /// <summary>
    /// Create fills these fields before the component is first enabled; until then they are null
    /// despite their non-nullable types.
    /// </summary>
    internal DefaultButtonController _openButton = null!;
    internal Animator _groupAnimator = null!;
    internal Animator _waveAnimator = null!;
    internal RectTransform _group = null!;
    internal Image _body = null!;
    internal RectTransform _lid = null!;
    internal Image _lock = null!;
    internal RectTransform _prize = null!;
    internal Image _prizeIcon = null!;
    internal TextLabel _prizeCount = null!;
    internal RectTransform _toastPoint = null!;
    internal ConfettiBurst _stars = null!;

    /// <summary>
    /// Also the start of the best prize's blend to gold and the colour Show puts back, so body,
    /// clip and reset have to agree on it.
    /// </summary>
    private static readonly Color Wood = Color.FromHex("#8B5A2B");
    private static readonly Color WoodDark = Color.FromHex("#6B4220");

    /// <summary>
    /// Set by OpenOn and cleared by Show. While it is null, an animation event is not passed on to
    /// Opened.
    /// </summary>
    private ChestPrizeData? _shownPrize;

    /// <summary>Runs when the open clip raises its event, with the prize the chest opened on.</summary>
    public Action<Chest, ChestPrizeData>? Opened { get; set; }

    /// <summary>
    /// Turns true as soon as OpenOn is called, not when the clip ends, so further taps during the
    /// opening are already ignored.
    /// </summary>
    public bool IsOpened { get; private set; }

    public RectTransform ToastPoint => _toastPoint;

    /// <summary>
    /// The button's own image has zero alpha, so the root serves as the tap surface while the
    /// visible parts are its children. Wave, body, band and lid are not raycast targets and leave
    /// taps to the button.
    /// </summary>
    public static Chest Create(RectTransform parent, string name)
    {
        var button = UiFactory.GameButton<DefaultButtonController>(parent, name, new Color(1f, 1f, 1f, 0f));
        var root = button.RectTransform();
        var wave = UiFactory.Icon(root, "Wave", UiSprites.Circle, UiFactory.Gold with { A = 0f });
        wave.RaycastTarget = false;
        wave.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(220f, 220f));
        // Holds what the group clips scale, tilt and shift. The wave, toast point and stars hang
        // on the root instead, so they neither move with those clips nor vanish when the group is
        // hidden.
        var group = RectTransform.Create("ChestGroup", root);
        group.Stretch();
        var body = UiFactory.Image(group, "Body", Wood);
        body.Sprite = UiSprites.Panel;
        body.Type = ImageType.Sliced;
        body.RaycastTarget = false;
        body.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, -20f), new(200f, 130f));
        var band = UiFactory.Image(body.RectTransform, "Band", UiFactory.Gold);
        band.RaycastTarget = false;
        // Anchored to the body's bottom and top with a height offset of 0, so it spans the full
        // height of the body at 30 wide.
        band.RectTransform.Place(new(0.5f, 0f), new(0.5f, 1f), new(0.5f), Vector2.Zero, new(30f, 0f));
        var prize = RectTransform.Create("Prize", group);
        prize.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 20f), new(200f, 200f));
        var prizeIcon = UiFactory.Icon(prize, "Icon", UiSprites.Coin);
        prizeIcon.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 20f), new(100f, 100f));
        var count = UiFactory.Label(prize, "Count", "", 46f, Color.White);
        count.OutlineWidth = 3f;
        count.OutlineColor = new Color(0f, 0f, 0f, 0.4f);
        count.RectTransform.Place(new(0f, 0f), new(1f, 0f), new(0.5f, 0f), new(0f, 10f), new(0f, 60f));
        var lid = UiFactory.Image(group, "Lid", WoodDark);
        lid.Sprite = UiSprites.Panel;
        lid.Type = ImageType.Sliced;
        lid.RaycastTarget = false;
        // The body covers y from -85 to 45 and the lid 25 to 85, an overlap of 20. The 55 here
        // must match the lid height in Rest and Opening, or the lid jumps when a clip starts.
        lid.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, 55f), new(216f, 60f));
        var lockIcon = UiFactory.Icon(group, "Lock", UiSprites.Key);
        lockIcon.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, -20f), new(80f, 80f));
        var toastPoint = RectTransform.Create("KeyNeededToastPoint", root);
        toastPoint.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f), new(0f, 30f), Vector2.Zero);
        var stars = RectTransform.Create("Stars", root);
        stars.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(300f, 300f));

        // Inactive while its fields are filled, so the first enable finds them.
        root.Object.SetActive(false);
        var chest = root.Object.AddComponent<Chest>();
        chest._openButton = button;
        chest._group = group;
        chest._body = body;
        chest._lid = lid.RectTransform;
        chest._lock = lockIcon;
        chest._prize = prize;
        chest._prizeIcon = prizeIcon;
        chest._prizeCount = count;
        chest._toastPoint = toastPoint;
        chest._stars = stars.Object.AddComponent<ConfettiBurst>();
        chest._stars.area = stars;
        chest._groupAnimator = group.Object.AddComponent<Animator>();
        chest._waveAnimator = wave.Object.AddComponent<Animator>();
        // Has to follow the field assignments, because BuildClips copies the parts into locals
        // that its clips capture, and precede activation, so the default clips exist at the first
        // enable.
        chest.BuildClips(wave);
        root.Object.SetActive(true);
        return chest;
    }

    // Every clip sets each part it moves from fixed values, so a clip looks the same whatever played before it.
    private void BuildClips(Image wave)
    {
        var tweens = World.Tweens;
        var group = _group;
        var lid = _lid;
        var prize = _prize;
        var lockImage = _lock;
        var body = _body;
        // The getter returns the fixed start value rather than the part's current one, which is
        // what makes a clip independent of the pose before it.
        Tween Value(float from, float to, float duration, Action<float> set, Ease ease = Ease.OutQuad) =>
            tweens.To(() => from, set, to, duration).SetEase(ease);
        void LidAt(float y) => lid.AnchoredPosition = new Vector2(0f, y);
        void LidAlpha(float a) => lid.Object.GetComponent<Image>()!.Color = WoodDark with { A = a };
        void Tilt(float z) => group.LocalEulerAngles = new Vector3(0f, 0f, z);
        void Scale(float s) => group.LocalScale = new Vector3(s);
        void PrizeScale(float s) => prize.LocalScale = new Vector3(s);
        void LockAlpha(float a) => lockImage.Color = Color.White with { A = a };
        void Shift(float x) => group.AnchoredPosition = new Vector2(x, 0f);

        // Start and end values are equal, so this 0.01 s clip simply sets the closed pose. It does
        // not cover the body's colour, which Show resets itself.
        Sequence Rest(Sequence s) => s
            .Append(Value(55f, 55f, 0.01f, LidAt))
            .Join(Value(1f, 1f, 0.01f, LidAlpha))
            .Join(Value(0f, 0f, 0.01f, PrizeScale))
            .Join(Value(1f, 1f, 0.01f, LockAlpha))
            .Join(Value(1f, 1f, 0.01f, Scale))
            .Join(Value(0f, 0f, 0.01f, Tilt))
            .Join(Value(0f, 0f, 0.01f, Shift));

        // Inserted tweens sit at absolute times: the lid rises and fades from 0.1 to 0.4 s and the
        // prize grows from 0.2 to 0.55 s. With lift 110 the lid ends at y 165, with 150 at 205;
        // punch 0.15 swells the group to 1.15.
        void Opening(Sequence s, float punch, float lift) => s
            .Append(Value(1f, 1f + punch, 0.12f, Scale))
            .Join(Value(1f, 0f, 0.15f, LockAlpha))
            .Append(Value(1f + punch, 1f, 0.25f, Scale, Ease.OutBack))
            .Insert(0.1f, Value(55f, 55f + lift, 0.3f, LidAt))
            .Insert(0.1f, Value(1f, 0f, 0.3f, LidAlpha, Ease.InQuad))
            .Insert(0.2f, Value(0f, 1f, 0.35f, PrizeScale, Ease.OutBack));

        _groupAnimator.AddClip(new AnimationClip(Closed, s => Rest(s)), isDefault: true);
        _groupAnimator.AddClip(new AnimationClip(Open, s => Opening(s, 0.15f, 110f)).AddEvent(0.35f, OpenedEvent));
        _groupAnimator.AddClip(new AnimationClip(OpenSuper, s =>
        {
            Opening(s, 0.3f, 150f);
            // No clip turns the body back to wood, so the gold stays until the next Show.
            s.Insert(0f, Value(0f, 1f, 0.3f, t => body.Color = Color.Lerp(Wood, UiFactory.Gold, t)));
        }).AddEvent(0.45f, OpenedEvent));
        // The tilts last 0.1 + 0.2 + 0.15 + 0.1 = 0.55 s, as do the two scale tweens (0.25 + 0.3).
        // Both end on the closed pose, so the return to Closed shows no jump.
        _groupAnimator.AddClip(new AnimationClip(Attract, s => s
            .Append(Value(0f, 8f, 0.1f, Tilt))
            .Append(Value(8f, -8f, 0.2f, Tilt, Ease.InOutSine))
            .Append(Value(-8f, 5f, 0.15f, Tilt, Ease.InOutSine))
            .Append(Value(5f, 0f, 0.1f, Tilt))
            .Insert(0f, Value(1f, 1.08f, 0.25f, Scale))
            .Insert(0.25f, Value(1.08f, 1f, 0.3f, Scale))));
        // Swings of 14, -14, 10, -6 and back to 0 over 0.4 s, ending at the closed position for
        // the same smooth return.
        _groupAnimator.AddClip(new AnimationClip(KeyNeeded, s => s
            .Append(Value(0f, 14f, 0.05f, Shift))
            .Append(Value(14f, -14f, 0.1f, Shift))
            .Append(Value(-14f, 10f, 0.1f, Shift))
            .Append(Value(10f, -6f, 0.08f, Shift))
            .Append(Value(-6f, 0f, 0.07f, Shift))));
        // Makes six transitions, so a chest can open in the middle of an attract or key-needed
        // clip. None leaves Open or OpenSuper; Show gets out of them by resetting the animator.
        foreach (var trigger in new[] { Open, OpenSuper })
            foreach (var from in new[] { Closed, Attract, KeyNeeded })
                _groupAnimator.AddTransition(from, trigger, trigger: trigger);
        // An opened chest stays open: attract and key-needed play only from the closed state and go back to it.
        _groupAnimator.AddTransition(Closed, Attract, trigger: Attract);
        _groupAnimator.AddTransition(Closed, KeyNeeded, trigger: KeyNeeded);
        _groupAnimator.AddTransition(Attract, Closed, atEnd: true);
        _groupAnimator.AddTransition(KeyNeeded, Closed, atEnd: true);
        // Reads the prize when the event arrives, not when the clip starts, so OpenOn must store
        // it before setting the trigger.
        _groupAnimator.EventRaised += e =>
        {
            if (e == OpenedEvent && _shownPrize is { } p) Opened?.Invoke(this, p);
        };

        var waveRect = wave.RectTransform;
        // Maps progress to size and fade: t 0.01 gives scale 0.612 and alpha 0.792, t 0.5 gives
        // 1.2 and 0.4, t 1 gives 1.8 and 0. At t 0 the wave is fully transparent, which is the
        // idle look.
        void WaveAt(float t)
        {
            waveRect.LocalScale = new Vector3(0.6f + 1.2f * t);
            wave.Color = UiFactory.Gold with { A = t <= 0f ? 0f : 0.8f * (1f - t) };
        }
        _waveAnimator.AddClip(new AnimationClip("idle", s => s.Append(Value(0f, 0f, 0.01f, WaveAt))), isDefault: true);
        // Starts at 0.01 because WaveAt hides the wave at 0. It ends at alpha 0, so no transition
        // back to idle is needed.
        _waveAnimator.AddClip(new AnimationClip(Activate, s => s.Append(Value(0.01f, 1f, 0.6f, WaveAt))));
        _waveAnimator.AddTransition(Animator.AnyState, Activate, trigger: Activate);
    }

    /// <summary>
    /// Paired with OnDisable, so switching the object off and on leaves a single subscription.
    /// </summary>
    protected override void OnEnable() => _openButton.onButtonClicked += OnClick;

    protected override void OnDisable() => _openButton.onButtonClicked -= OnClick;

    /// <summary>Runs on a tap of this closed chest.</summary>
    public Action<Chest>? Clicked { get; set; }

    private void OnClick()
    {
        if (!IsOpened) Clicked?.Invoke(this);
    }

    /// <summary>Closed again, hidden, and shown after <paramref name="delay"/> seconds.</summary>
    public void Show(float delay)
    {
        IsOpened = false;
        _shownPrize = null;
        // Undoes the gold of a best-prize opening, which the closed clip does not touch.
        _body.Color = Wood;
        _groupAnimator.ResetToFirstFrame();
        _waveAnimator.ResetToFirstFrame();
        // Iterates over a copy, since destroying children can change the collection being walked.
        foreach (var child in _stars.area.Children.ToList()) child.Object.Destroy();
        var root = Transform;
        // Cancels a delayed appearance still pending from an earlier Show, which is targeted at
        // this root; otherwise its callback could reveal the chest too early.
        root.DOKill();
        _group.Object.SetActive(false);
        // With no delay the group appears at once and without the pop; otherwise the wait is
        // linked to this object's lifetime.
        if (delay <= 0f) _group.Object.SetActive(true);
        else World.Tweens.Sequence().SetTarget(root).SetLink(Object).AppendInterval(delay).AppendCallback(() =>
        {
            _group.Object.SetActive(true);
            // The root pops, not the group, whose clips own its scale.
            LiveOpsPopup.PopIn(root, 0.3f);
        });
    }

    /// <summary>
    /// Deactivates the group alone; the root, its button subscription and the toast point stay
    /// active.
    /// </summary>
    public void Hide() => _group.Object.SetActive(false);

    /// <summary>Opens on <paramref name="prize"/>: its clip, the wave, the sound and the prize's look.</summary>
    public void OpenOn(ChestPrizeData prize)
    {
        IsOpened = true;
        _shownPrize = prize;
        _groupAnimator.SetTrigger(prize.IsBestPrize ? OpenSuper : Open);
        _waveAnimator.SetTrigger(Activate);
        GameContext.For(World).Sounds.Play(ESoundId.OPEN_CHEST);
        if (prize.IsBestPrize) _stars.Play();
        // Filled in while the prize is still at scale 0 from the closed pose, before the clip
        // starts to grow it.
        _prizeIcon.Sprite = RewardIcons.For(prize.PrizeType);
        _prizeIcon.Color = RewardIcons.Tint(prize.PrizeType);
        // A skin shows a word instead of its amount, endless lives show 30 as "30 m", and other
        // types, coins included, show the bare number. The invariant culture keeps the text the
        // same in every locale.
        _prizeCount.Text = prize.PrizeType switch
        {
            RewardItemConfig.RewardType.background => "Skin",
            RewardItemConfig.RewardType.lifesEndless => string.Format(CultureInfo.InvariantCulture, "{0} m", prize.amount),
            _ => prize.amount.ToString(CultureInfo.InvariantCulture),
        };
    }

    /// <summary>
    /// ChestRoomPanel.Tick draws from all nine chests without checking which are open; an opened
    /// one keeps its pose because no attract transition leaves the open states.
    /// </summary>
    public void PlayAttract() => _groupAnimator.SetTrigger(Attract);

    public void PlayKeyNeeded()
    {
        // The haptic plays on each call, whereas the shake can start only from the closed state.
        GameContext.For(World).Haptics.Play(EVibrationType.Failure);
        _groupAnimator.SetTrigger(KeyNeeded);
    }
}
