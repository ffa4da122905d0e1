using System.Globalization;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.Core.Config;

namespace Mazora.Game.UI;

/// <summary>
/// The moves counter, with the target counter of target levels and the star that flies to it when a target
/// pin is collected.
/// </summary>
public sealed class MovesCountWidget : Component
{
    /// <summary>"Moves ?" stands for an unlimited count.</summary>
    public const int Unlimited = int.MaxValue;
    /// <summary>The star's flight speed in fly units a second, and its shortest flight.</summary>
    public const float FlySpeed = 30f;
    public const float ShortestFlight = 0.3f;
    /// <summary>Canvas units in one fly unit: the layer the stars fly in is as big as a phone's view.</summary>
    public const float CanvasUnitsPerFlyUnit = 100f;

    internal TextLabel _movesCountText = null!;
    internal TextLabel _movesCountTarget = null!;
    internal TextLabel _targetCount = null!;
    internal RectTransform _starIcon = null!;
    internal SceneObject _targetWidget = null!;
    internal RectTransform _starParent = null!;
    internal Image _progressImage = null!;
    internal Sprite _starSprite = UiSprites.Star;
    internal int _currentCount;
    internal int _maxTarget;
    internal TextLabel _moveCountLabel = null!;
    internal int _targetLeft;
    internal Vector3 _defaultScale = Vector3.One;

    public RectTransform StarIcon => _starIcon;

    /// <summary>Shows the introduction of a target level's targets; the stage bar's issue brings it.</summary>
    public Action<int, DravoLevelConfig>? TargetIntroduce { get; set; }

    protected override void Awake() => _defaultScale = _starIcon.LocalScale;

    public void SetActive(bool isActive, bool isTarget)
    {
        _moveCountLabel = isTarget ? _movesCountTarget : _movesCountText;
        _targetCount.Object.SetActive(isTarget);
        _movesCountTarget.Object.SetActive(isTarget);
        _targetWidget.SetActive(isTarget);
        _movesCountText.Object.SetActive(!isTarget);
        _moveCountLabel.Object.SetActive(isActive);
        _progressImage.FillAmount = 0.12f;
    }

    public void UpdateMoves(int count, bool tweenValue = false)
    {
        if (!tweenValue)
        {
            SetCount(count);
            return;
        }
        World.Tweens.Kill(Object);
        float shown = _currentCount;
        World.Tweens.To(() => shown, v =>
        {
            shown = v;
            SetCount((int)MathF.Round(v));
        }, count, 0.2f).SetEase(Ease.OutSine).SetTarget(Object).SetLink(Object);
    }

    private void SetCount(int count)
    {
        _currentCount = count;
        _moveCountLabel.Text = "Moves " + (count == Unlimited ? "?" : count.ToString(CultureInfo.InvariantCulture));
    }

    public void UpdateTarget(int count, bool maxValue)
    {
        if (maxValue)
        {
            _maxTarget = count;
            _targetLeft = 0;
        }
        else _targetLeft = count;
        _targetCount.Text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", _targetLeft, _maxTarget);
        _progressImage.FillAmount = FillFor(_targetLeft, _maxTarget);
    }

    public static float FillFor(int collected, int total)
    {
        if (total < 1) return 0.1f;
        float r = collected / (float)total;
        return r < 0f ? 0.1f : 0.1f + 0.9f * MathF.Min(r, 1f);
    }

    public void ShowIntroduce(DravoLevelConfig entry) => TargetIntroduce?.Invoke(_maxTarget, entry);

    /// <summary>The flight time between two points of the fly layer (canvas units).</summary>
    public static float FlightTime(Vector2 from, Vector2 to) =>
        MathF.Max(Vector2.Distance(from, to) / CanvasUnitsPerFlyUnit / FlySpeed, ShortestFlight);

    /// <summary>
    /// A collected target's star flies from <paramref name="screenPoint"/> (window pixels) to the star icon;
    /// the stars of one pin start <paramref name="delay"/> apart. Returns the flying star.
    /// </summary>
    public RectTransform FlyStar(Vector2 screenPoint, float delay)
    {
        var star = UiFactory.Icon(_starParent, "FlyingStar", _starSprite).RectTransform;
        star.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, new(110f, 110f));
        _starParent.ScreenToLocalPoint(screenPoint, out var s);
        var iconWorld = _starIcon.Position;
        var e3 = _starParent.InverseTransformPoint(iconWorld);
        var e = new Vector2(e3.X, e3.Y);
        var m = new Vector2(s.X + (e.X - s.X) * 0.5f, s.Y + (e.Y - s.Y) * 0.3f);
        float time = FlightTime(s, e);
        star.LocalPosition = new Vector3(s.X, s.Y + 40f, 0f);
        star.LocalScale = new Vector3(0.6f);
        var tweens = World.Tweens;
        var seq = tweens.Sequence().SetLink(star.Object);
        seq.Insert(delay, star.DOLocalMove(new Vector3(s, 0f), 0.2f));
        seq.Insert(delay, star.DOLocalRotate(new Vector3(0f, 0f, 90f), 0.2f));
        seq.Insert(delay + 0.2f, star.DOScale(1.1f, 0.4f));
        seq.InsertCallback(delay + 0.6f, () => UiTrail.Follow(star, _starParent, time - 0.1f));
        seq.Insert(delay + 0.6f, star.DOLocalPath([new Vector3(m, 0f), new Vector3(e, 0f)], time).SetEase(Ease.Linear));
        seq.Insert(delay + 0.6f, star.DOScale(0.42f, MathF.Max(0.05f, time - 0.1f)).SetEase(Ease.OutSine));
        seq.OnComplete(() =>
        {
            _starIcon.DOKill();
            _starIcon.LocalScale = _defaultScale;
            _starIcon.DOScale(_defaultScale * 1.2f, 0.1f).SetLoops(2, LoopType.Yoyo).SetLink(_starIcon.Object);
            UpdateTarget(_targetLeft + 1, false);
            star.Object.Destroy();
        });
        return star;
    }
}

/// <summary>A soft trail behind a flying picture: glowing dots that shrink and fade.</summary>
public sealed class UiTrail : Component
{
    private RectTransform _target = null!;
    private RectTransform _layer = null!;
    private float _thinFor;
    private float _age;

    public static UiTrail Follow(RectTransform target, RectTransform layer, float thinningSeconds)
    {
        var trail = new SceneObject(layer.Object.World, "StarTrail").AddComponent<UiTrail>();
        trail._target = target;
        trail._layer = layer;
        trail._thinFor = MathF.Max(0.05f, thinningSeconds);
        return trail;
    }

    protected override void LateUpdate()
    {
        _age += Time.DeltaTime;
        if (!_target.Object.IsAlive || _age > _thinFor + 1f)
        {
            Object.Destroy();
            return;
        }
        float width = 1f - 0.58f * MathF.Min(1f, _age / _thinFor);
        var dot = UiFactory.Icon(_layer, "TrailDot", Art.UiArt.Glow, UiFactory.Gold);
        var p = _layer.InverseTransformPoint(_target.Position);
        dot.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), new Vector2(p.X, p.Y), new Vector2(90f * width));
        dot.RectTransform.SetAsFirstSibling();
        World.Tweens.To(() => dot.Color.A, a => dot.Color = dot.Color with { A = a }, 0f, 0.3f).SetLink(dot.Object)
            .OnComplete(() => dot.Object.Destroy());
    }
}
