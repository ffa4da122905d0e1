using System.Collections;
using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.LiveOps.RewardBar;

/// <summary>
/// The win screen's bar towards the next gift box: a track whose fill moves from the step before this level to
/// the step after it, and a gift icon at its end that wobbles on a gift level.
/// </summary>
public sealed class RewardedBarWidget : Component
{
    public const float FillSeconds = 0.2f;

    public Image fill = null!;
    public Image giftIcon = null!;
    public RectTransform rewardsHolder = null!;

    private Sequence? _giftTween;

    public RewardedBarConfigLineProgressData? lineData { get; private set; }

    /// <summary>True while the gift icon wobbles.</summary>
    public bool IsGiftHighlighted => _giftTween is { IsActive: true };

    /// <summary>Builds the bar under <paramref name="parent"/>: track, fill and gift box, all drawn in code.</summary>
    public static RewardedBarWidget Create(RectTransform parent, Vector2 anchoredPosition, Vector2 size)
    {
        var track = UiBuilder.Image(parent, "RewardedBar", Color.FromHex("#C9D6EA"));
        track.CornerRadius = size.Y / 2f;
        track.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), anchoredPosition, size);
        var fillImage = UiBuilder.Image(track.RectTransform, "Fill", Color.FromHex("#3DDC97"));
        fillImage.CornerRadius = size.Y / 2f;
        fillImage.RaycastTarget = false;
        fillImage.Type = ImageType.Filled;
        fillImage.FillMethod = FillMethod.Horizontal;
        fillImage.FillOrigin = FillOrigin.Left;
        fillImage.RectTransform.Stretch();
        var holder = RectTransform.Create("Rewards", track.RectTransform);
        holder.Stretch();
        float box = size.Y * 1.9f;
        var gift = UiBuilder.Image(track.RectTransform, "GiftIcon", Color.FromHex("#FF6B6B"));
        gift.CornerRadius = box * 0.16f;
        gift.RaycastTarget = false;
        gift.RectTransform.Place(new(1f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(box, box));
        var ribbonV = UiBuilder.Image(gift.RectTransform, "RibbonV", Color.FromHex("#FFD166"));
        ribbonV.RaycastTarget = false;
        ribbonV.RectTransform.Place(new(0.5f, 0f), new(0.5f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(box * 0.18f, 0f));
        var ribbonH = UiBuilder.Image(gift.RectTransform, "RibbonH", Color.FromHex("#FFD166"));
        ribbonH.RaycastTarget = false;
        ribbonH.RectTransform.Place(new(0f, 0.5f), new(1f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(0f, box * 0.18f));

        var widget = track.Object.AddComponent<RewardedBarWidget>();
        widget.fill = fillImage;
        widget.giftIcon = gift;
        widget.rewardsHolder = holder;
        fillImage.FillAmount = 0f;
        return widget;
    }

    /// <summary>Shows the bar at the step before the level just won.</summary>
    public void Init(RewardedBarConfigLineProgressData data)
    {
        lineData = data;
        // The coin marks stay dormant: no line carries any, so the holder is only emptied.
        var children = rewardsHolder.Children.ToArray();
        for (int i = children.Length - 1; i >= 0; i--) children[i].Object.Destroy();
        giftIcon.Object.SetActive(true);
        fill.FillAmount = data.PrevLineProgress();
        Reset();
    }

    /// <summary>Moves the fill to the step after the level, then highlights the gift on a gift level.</summary>
    public IEnumerator CO_AnimateToTarget()
    {
        if (lineData is not { } data) yield break;
        var tween = World.Tweens.To(() => fill.FillAmount, v => fill.FillAmount = v, data.LineProgress(), FillSeconds)
            .SetEase(Ease.OutSine)
            .SetLink(fill.Object);
        yield return tween.WaitForCompletion();
        if (data.ShouldRewardWithGift()) HighlightGift();
    }

    /// <summary>Ends the wobble at once.</summary>
    public void Reset()
    {
        if (_giftTween is { IsActive: true }) _giftTween.Complete();
        _giftTween?.Kill();
        _giftTween = null;
        var icon = giftIcon.RectTransform;
        icon.LocalScale = Vector3.One;
        icon.LocalRotation = Quaternion.Identity;
    }

    /// <summary>The gift icon's endless wobble: a swell with a swing, then a pause; 1.1 s a loop.</summary>
    public void HighlightGift()
    {
        Reset();
        var icon = giftIcon.RectTransform;
        var scale = World.Tweens.Sequence()
            .Append(icon.DOScale(1.2f, 0.2f).SetEase(Ease.OutSine))
            .AppendInterval(0.2f)
            .Append(icon.DOScale(1f, 0.2f).SetEase(Ease.InSine));
        var swing = World.Tweens.Sequence()
            .Append(icon.DOLocalRotate(new Vector3(0f, 0f, -10f), 0.1f).SetEase(Ease.OutSine))
            .Append(icon.DOLocalRotate(new Vector3(0f, 0f, 10f), 0.2f).SetEase(Ease.InOutSine))
            .Append(icon.DOLocalRotate(new Vector3(0f, 0f, -10f), 0.2f).SetEase(Ease.InOutSine))
            .Append(icon.DOLocalRotate(Vector3.Zero, 0.1f).SetEase(Ease.InSine));
        _giftTween = World.Tweens.Sequence()
            .Append(scale)
            .Join(swing)
            .AppendInterval(0.5f)
            .SetLoops(-1)
            .SetId(giftIcon.Object)
            .SetLink(giftIcon.Object);
    }
}
