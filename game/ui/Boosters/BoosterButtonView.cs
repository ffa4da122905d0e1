/*
 * Passes pointer events to a presenter and carries out that presenter's orders on the widgets.
 * Build creates the hierarchy and fills the fields; a Presenter is then assigned, and Start hands
 * over to it. The presenter answers through Apply, ShowPressed, LaunchRockets and PlayUsed, and it
 * holds the rules about stock and coins, so none are decided here. Press and use animations scale
 * the inner Visual, which leaves the scale of Root free for the controller that brings the button
 * in.
 */
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Play.Boosters;

namespace Mazora.Game.UI.Boosters;

/// <summary>
/// The looks of a booster button: the stock badge (<c>hasBooster</c>), the coin price (<c>canBuy</c>) or the
/// rewarded-ad look (<c>reward</c>), over a face that shrinks while pressed. Taps and presses go to the presenter.
/// </summary>
public sealed class BoosterButtonView : Component, IBoosterButtonView, IPointerClickHandler, IPointerDownHandler, IPointerUpHandler
{
    public RectTransform Root { get; private set; } = null!;
    /// <summary>
    /// Parent of the flying rockets; while it is null, LaunchRockets returns an empty list and
    /// creates none.
    /// </summary>
    internal RectTransform? _flyParent;
    internal Func<Camera?> _mainCamera = () => null;
    internal RectTransform _tweenObject = null!;
    internal TextLabel _count = null!;
    internal TextLabel _costLabel = null!;
    internal SceneObject _defaultState = null!;
    internal SceneObject _costState = null!;
    internal SceneObject _defaultStateBg = null!;
    internal SceneObject _rewardStateBg = null!;
    internal SceneObject _rewardIcon = null!;

    public BoosterState State { get; private set; }

    /// <summary>The presenter this button reports to.</summary>
    public BoosterButtonBase? Presenter { get; set; }

    /// <summary>
    /// The presenter has to be set before this runs: a null one is skipped silently, and the
    /// stock-change subscription made in its OnStart is then missing.
    /// </summary>
    protected override void Start() => Presenter?.OnStart();

    /// <summary>
    /// Lets the presenter leave the static stock-change event, which would otherwise go on calling
    /// into a destroyed view.
    /// </summary>
    protected override void OnDestroy() => Presenter?.OnViewDestroyed();

    public void OnPointerClick(PointerEventData? eventData) => Presenter?.Use();

    public void OnPointerDown(PointerEventData eventData) => Presenter?.OnPointerDown();

    public void OnPointerUp(PointerEventData eventData) => Presenter?.OnPointerUp();

    public void ShowPressed(bool pressed)
    {
        // Drops the scale tween of the previous press or release, so that on a quick tap two
        // tweens do not pull the face to different sizes.
        _tweenObject.DOKill();
        ScaleTo(pressed ? 0.9f : 1f, 0.1f);
    }

    /// <summary>
    /// Ice blocks come first, then pins, and one delay runs on through both loops: one ice block
    /// and two pins start at 0, 0.1 and 0.2 s.
    /// </summary>
    public IReadOnlyList<BoosterRemoverFX> LaunchRockets(RemoverPick pick)
    {
        var rockets = new List<BoosterRemoverFX>();
        if (_flyParent is not { } flyParent) return rockets;
        flyParent.ScreenToLocalPoint(Root.ScreenCenter, out var local);
        // Re-bases the point from the parent's local origin to the centre of its rectangle, so the
        // start does not depend on the parent's pivot.
        var start = local - flyParent.Rect.Center;
        float delay = 0f;
        var camera = _mainCamera();
        foreach (var ice in pick.IceBlocks)
        {
            var fx = BoosterRemoverFX.Create(flyParent, start);
            fx.RemoveIceBlock(ice, camera, delay);
            rockets.Add(fx);
            delay += 0.1f;
        }
        foreach (var pin in pick.Pins)
        {
            var fx = BoosterRemoverFX.Create(flyParent, start);
            fx.RemovePin(pin, camera, delay);
            rockets.Add(fx);
            delay += 0.1f;
        }
        return rockets;
    }

    /// <summary>
    /// The sequence lasts 0.2 s, the hold and another 0.2 s. The remover button asks for 0.1 s per
    /// rocket plus 0.7 s, so three rockets hold for 1 s and onDone comes after about 1.4 s. That
    /// callback is the only place where the button's lock is released, so the sequence has to
    /// complete.
    /// </summary>
    public void PlayUsed(float holdSeconds, Action onDone)
    {
        var visual = _tweenObject;
        visual.DOKill();
        var sequence = World.Tweens.Sequence().SetLink(visual.Object);
        sequence.Append(visual.DOScale(0.9f, 0.2f));
        sequence.AppendInterval(holdSeconds);
        sequence.Append(visual.DOScale(1f, 0.2f).SetEase(Ease.OutBack));
        sequence.OnComplete(onDone);
    }

    public void Apply(BoosterState state, int stock, int cost)
    {
        State = state;
        _costState.SetActive(state == BoosterState.canBuy);
        _defaultState.SetActive(state == BoosterState.hasBooster);
        // The ordinary background serves both the stock and the price look, hence the test against
        // reward instead of for one state.
        _defaultStateBg.SetActive(state != BoosterState.reward);
        _rewardStateBg.SetActive(state == BoosterState.reward);
        _rewardIcon.SetActive(state == BoosterState.reward);
        _count.Text = stock.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _costLabel.Text = cost.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void ScaleTo(float scale, float duration, Ease ease = Ease.OutQuad) =>
        _tweenObject.DOScale(scale, duration).SetEase(ease).SetLink(_tweenObject.Object);

    /// <summary>A round booster button of 220 units with its icon, built under <paramref name="parent"/>.</summary>
    public static BoosterButtonView Build(RectTransform parent, string name, Sprite icon, Color face)
    {
        // The handlers sit on this root, so its image is fully transparent but present to be hit,
        // while the backgrounds and badges below turn RaycastTarget off.
        var root = UiFactory.Image(parent, name, new Color(1f, 1f, 1f, 0f)).RectTransform;
        var view = root.Object.AddComponent<BoosterButtonView>();
        root.SizeDelta = new Vector2(220f, 220f);
        view.Root = root;
        var visual = RectTransform.Create("Visual", root);
        visual.Stretch();
        view._tweenObject = visual;

        var bg = UiFactory.Image(visual, "DefaultBg", face);
        bg.Sprite = UiSprites.Circle;
        bg.RaycastTarget = false;
        bg.RectTransform.Stretch();
        view._defaultStateBg = bg.Object;
        var rewardBg = UiFactory.Image(visual, "RewardBg", Color.FromHex("#8E99B5"));
        rewardBg.Sprite = UiSprites.Circle;
        rewardBg.RaycastTarget = false;
        rewardBg.RectTransform.Stretch();
        view._rewardStateBg = rewardBg.Object;

        var image = UiFactory.Icon(visual, "Icon", icon);
        image.RectTransform.Stretch(36f, 36f, 30f, 42f);

        var badge = UiFactory.Image(visual, "Count", UiFactory.Red);
        badge.Sprite = UiSprites.Circle;
        badge.RaycastTarget = false;
        // The centre lies 30 units inside the corner and half the badge is 42, so it overhangs by
        // 12. The video badge uses the same place, as Apply shows at most one of them.
        badge.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f, 0.5f), new(-30f, -30f), new(84f, 84f));
        view._defaultState = badge.Object;
        view._count = UiFactory.Label(badge.RectTransform, "Label", "0", 52f, Color.White);
        view._count.RectTransform.Stretch();
        view._count.RaycastTarget = false;

        var cost = UiFactory.Image(visual, "Cost", UiFactory.Navy);
        cost.CornerRadius = 30f;
        cost.RaycastTarget = false;
        cost.RectTransform.Place(new(0.5f, 0f), new(0.5f, 0f), new(0.5f, 0.5f), new(0f, 10f), new(200f, 64f));
        view._costState = cost.Object;
        UiFactory.Icon(cost.RectTransform, "Coin", UiSprites.Coin).RectTransform
            .Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(8f, 0f), new(54f, 54f));
        view._costLabel = UiFactory.Label(cost.RectTransform, "Price", "0", 46f, Color.White);
        view._costLabel.RaycastTarget = false;
        // The left inset of 62 is the coin's offset of 8 plus its width of 54, which keeps the
        // price clear of the coin.
        view._costLabel.RectTransform.Stretch(62f, 10f, 0f, 0f);

        var video = UiFactory.Image(visual, "Reward", UiFactory.Green);
        video.Sprite = UiSprites.Circle;
        video.RaycastTarget = false;
        video.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f, 0.5f), new(-30f, -30f), new(84f, 84f));
        UiFactory.Icon(video.RectTransform, "Video", UiSprites.Video).RectTransform.Stretch(14f, 14f, 14f, 14f);
        view._rewardIcon = video.Object;
        return view;
    }
}
