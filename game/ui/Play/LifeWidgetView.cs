/*
 * Builds the lives counter's scene objects and carries out the display calls its presenter makes.
 * Create assembles the hierarchy, wires the fields and attaches the presenter while the root is
 * inactive; enabling then lets the presenter subscribe to life changes and start a flow through
 * RunFlow, which calls back into the Show methods and StartCountdown. The count and endless
 * displays share the heart, and the timer and the still text share one label, so each call
 * switches the other side off. SequenceCollectFrom runs apart from that flow and only animates
 * icons and the heart's scale. Two small components handle the tap at no life and the turning
 * rays.
 */
using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Routines;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Play.Lives;
using Mazora.Game.UI.Art;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>
/// The lives counter's widgets: the heart with its count or endless mark, the glow, the plus mark and the
/// countdown; and the fly-in of collected lives, which other screens aim at it.
/// </summary>
public sealed class LifeWidgetView : Component, ILifeWidgetView
{
    internal TextLabel _lifeCount = null!;
    internal TMPTimer _timer = null!;
    internal TextLabel _timeText = null!;
    internal SceneObject _endlessLifeIcon = null!;
    internal SceneObject _rays = null!;
    internal SceneObject _plus = null!;
    public CanvasGroup canvasGroup = null!;
    public RectTransform iconTarget = null!;
    /// <summary>
    /// When null, arriving icons cause no pulse; iconTarget is still needed as their destination.
    /// </summary>
    public RectTransform? scalePivot;
    public Sprite iconPrefab = UiSprites.Heart;
    /// <summary>
    /// The latest pulse, kept so that the next arrival can stop it before starting its own.
    /// </summary>
    internal Sequence? _scaleSeq;

    public LifeWidget Presenter { get; internal set; } = null!;

    public static LifeWidgetView Create(RectTransform parent, string name = "LifeWidget")
    {
        var root = UiFactory.Image(parent, name, Color.White with { A = 0.9f });
        root.Sprite = UiSprites.Panel;
        root.Type = ImageType.Sliced;
        root.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new Vector2(330f, 120f));
        var group = root.Object.AddComponent<CanvasGroup>();

        var pivot = RectTransform.Create("Heart", root.RectTransform);
        // At 130 units tall on a 120-unit panel, the heart stands out 5 units above and below.
        pivot.Place(new(0f, 0.5f), new(0f, 0.5f), new(0.5f), new Vector2(60f, 0f), new Vector2(130f, 130f));
        var rays = UiFactory.Icon(pivot, "Rays", UiArt.Glow, Color.FromHex("#FFD54A"));
        // Negative insets push the rays 60 units past the pivot on each side, so they span 250
        // units around the 130-unit heart.
        rays.RectTransform.Stretch(-60f, -60f, -60f, -60f);
        rays.Object.AddComponent<Spin>().DegreesPerSecond = 40f;
        var heart = UiFactory.Icon(pivot, "Icon", UiSprites.Heart);
        heart.RectTransform.Stretch();
        var count = UiFactory.Label(pivot, "Count", "5", 54f, Color.White);
        count.RectTransform.Stretch(0f, 0f, 8f, 0f);
        count.OutlineWidth = 3f;
        count.OutlineColor = new Color(0.5f, 0f, 0.1f, 0.6f);
        count.RaycastTarget = false;
        // Occupies the same spot as the count; ShowCount and ShowEndless each turn one on and the
        // other off.
        var endless = UiFactory.Label(pivot, "Endless", "∞", 70f, Color.White);
        endless.RectTransform.Stretch(0f, 0f, 4f, 0f);
        endless.OutlineWidth = 3f;
        endless.OutlineColor = new Color(0.5f, 0f, 0.1f, 0.6f);
        endless.RaycastTarget = false;

        var plus = UiFactory.Image(pivot, "Plus", UiFactory.Green);
        plus.Sprite = UiSprites.Circle;
        plus.RaycastTarget = false;
        plus.RectTransform.Place(new(1f, 0f), new(1f, 0f), new(0.5f), new Vector2(-8f, 12f), new Vector2(54f, 54f));
        var plusMark = UiFactory.Label(plus.RectTransform, "Mark", "+", 48f, Color.White);
        plusMark.RectTransform.Stretch(0f, 0f, 0f, 6f);
        plusMark.RaycastTarget = false;

        var timeText = UiFactory.Label(root.RectTransform, "Time", "", 46f, UiFactory.Navy);
        timeText.RectTransform.Stretch(118f, 12f, 0f, 0f);
        timeText.RaycastTarget = false;
        timeText.Wrap = false;
        timeText.AutoSize = true;
        timeText.FontSizeMin = 22f;
        timeText.FontSizeMax = 46f;
        var timer = root.Object.AddComponent<TMPTimer>();
        // The timer gets the same label that ShowTimeText writes to.
        timer._text = timeText;

        // Wakes once its parts are set.
        root.Object.SetActive(false);
        var widget = root.Object.AddComponent<LifeWidgetView>();
        widget._lifeCount = count;
        widget._timer = timer;
        widget._timeText = timeText;
        widget._endlessLifeIcon = endless.Object;
        widget._rays = rays.Object;
        widget._plus = plus.Object;
        widget.canvasGroup = group;
        widget.iconTarget = pivot;
        widget.scalePivot = pivot;
        widget.Presenter = new LifeWidget(widget);
        root.Object.SetActive(true);
        return widget;
    }

    /// <summary>
    /// The null check covers an enable that comes before Create has assigned the presenter.
    /// </summary>
    protected override void OnEnable() => Presenter?.OnViewEnabled();

    protected override void OnDisable() => Presenter?.OnViewDisabled();

    /// <summary>
    /// May follow OnDisable; the presenter's subscribed flag makes the second call do nothing.
    /// </summary>
    protected override void OnDestroy() => Presenter?.OnViewDisabled();

    public bool IsActive => IsActiveAndEnabled;

    public void RunFlow(IEnumerator flow)
    {
        // Must come before the start, or it would stop the new flow too. The endless flow reaches
        // this from inside itself when it ends, so the routine stopped here can be the caller.
        StopAllRoutines();
        StartRoutine(flow);
    }

    public void ShowCount(string count, bool plus)
    {
        _lifeCount.Object.SetActive(true);
        _endlessLifeIcon.SetActive(false);
        _rays.SetActive(false);
        _lifeCount.Text = count;
        _plus.SetActive(plus);
    }

    public void ShowEndless()
    {
        _lifeCount.Object.SetActive(false);
        _endlessLifeIcon.SetActive(true);
        _rays.SetActive(true);
        _plus.SetActive(false);
    }

    public void ShowTimeText(string text)
    {
        // Turned off before the text is set, because the timer holds this same label.
        _timer.Enabled = false;
        _timeText.Text = text;
    }

    public Routine? StartCountdown(DateTime localEnd)
    {
        // ShowTimeText may have left the timer off. The returned routine is what the presenter's
        // flow yields on, so the flow resumes once the countdown ends.
        _timer.Enabled = true;
        _timer.Init(localEnd);
        return _timer.StartCountdown();
    }

    /// <summary>Five life icons fly from the source into the widget, all together; the widget pulses as each arrives.</summary>
    public Sequence SequenceCollectFrom(RectTransform source)
    {
        var random = new Random();
        var parent = World.Tweens.Sequence().SetLink(Object);
        for (int i = 0; i < LifeWidget.FlyIcons; i++)
        {
            // A jitter below 0.015 s on top of 0.01 s per icon: the fifth starts at 0.04 to 0.055
            // s, so the icons leave almost as one.
            float r = (float)random.NextDouble() * 0.015f;
            var icon = UiFactory.Icon(source, "FlyLife", iconPrefab);
            icon.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new Vector2(110f, 110f));
            icon.Transform.LocalScale = source.LocalScale;
            // Created under the source to start at its place, then moved under the heart with its
            // world position kept, so the local tweens below work in the heart's space.
            icon.Transform.SetParent(iconTarget, worldPositionStays: true);
            icon.Object.SetActive(false);
            float angle = random.Next(0, 360) * MathF.PI / 180f;
            // A vector 60 units long (0.5 × 120) in a random direction; 90 degrees gives about (0,
            // 60, 0).
            var offset = new Vector3(0.5f * MathF.Cos(angle), 0.5f * MathF.Sin(angle), 0f) * 120f;
            // The upper bound is exclusive, so k is -1 or 0: the icon tilts by -20 degrees or not
            // at all.
            int k = random.Next(-1, 1);
            var t = icon.Transform;
            var seq = World.Tweens.Sequence().SetLink(Object);
            seq.AppendInterval(r + 0.01f * i);
            seq.AppendCallback(() => icon.Object.SetActive(true));
            float start = r + 0.01f * i;
            seq.Insert(start, t.DOScale(1.3f, 0.3f).SetEase(Ease.OutSine));
            seq.Insert(start, t.DOLocalRotate(new Vector3(0f, 0f, 20f * k), 0.3f).SetEase(Ease.OutSine));
            seq.Insert(start + 0.3f, t.DOScale(0.85f, 0.8f).SetEase(Ease.InSine));
            seq.Insert(start + 0.3f, t.DOLocalRotate(Vector3.Zero, 0.7f).SetEase(Ease.InSine));
            seq.Insert(start, World.Tweens.To(() => icon.Color, c => icon.Color = c, Color.White, 0.2f).SetEase(Ease.InOutSine));
            // Drifts outward for half a second from the position read now, after the reparenting.
            seq.Insert(start, t.DOLocalMove(t.LocalPosition + offset, 0.5f).SetEase(Ease.OutSine));
            // Flies in from 0.5 to 1.0 s after the start, towards the heart's position as read
            // while building; a later move of the widget isn't followed.
            seq.Insert(start + 0.5f, t.DOMove(iconTarget.Position, 0.5f).SetEase(Ease.InSine).OnComplete(() =>
            {
                Pulse();
                icon.Object.SetActive(false);
            }));
            // An empty call that stretches the sequence to 1.5 s after the start, so the icon,
            // hidden at 1.0 s, is destroyed only then.
            seq.Insert(start + 1.0f, World.Tweens.DelayedCall(0.5f, static () => { }, ignoreTimeScale: false));
            seq.OnComplete(() => icon.Object.Destroy());
            parent.Join(seq);
        }
        return parent;
    }

    private void Pulse()
    {
        if (scalePivot is null) return;
        // Arrivals come about 0.01 s apart while a pulse lasts 0.27 s, so without this several
        // sequences would drive the same scale. The new pulse starts from wherever the old one
        // stopped and still ends at 1.
        _scaleSeq?.Kill();
        var pivot = scalePivot;
        _scaleSeq = World.Tweens.Sequence().SetLink(pivot.Object);
        _scaleSeq.Append(pivot.DOScale(0.9f, 0.07f));
        _scaleSeq.Append(pivot.DOScale(1f, 0.2f));
    }
}

/// <summary>Opens the refill offer when the lives widget is tapped with no life left.</summary>
public sealed class LifeWidgetButton : Component, IPointerClickHandler
{
    internal LifeOfferPanel? _lifeOffer;

    public void OnPointerClick(PointerEventData eventData)
    {
        // With a life left, the lives system off or no panel assigned, the tap does nothing.
        if (LifeSystemUtil.IsEnabled() && LifeSystemUtil.GetLifeCount <= 0 && _lifeOffer is { } offer) offer.Show();
    }
}

/// <summary>Turns its object about the screen axis at a steady rate (glows and rays).</summary>
public sealed class Spin : Component
{
    public float DegreesPerSecond = 30f;

    protected override void Update()
    {
        var e = Transform.LocalEulerAngles;
        // Scaling by frame time keeps the speed independent of frame rate: at 40 degrees per
        // second a turn takes 9 s. Only Z changes; the other angles are kept.
        Transform.LocalEulerAngles = e with { Z = e.Z - DegreesPerSecond * Time.DeltaTime };
    }
}
