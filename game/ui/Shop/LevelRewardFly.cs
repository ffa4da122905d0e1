using System.Numerics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using static Mazora.Game.Core.Config.RewardItemConfig;

namespace Mazora.Game.UI.Shop;

/// <summary>
/// The shop's fly-ins inside a level: coins to the coin counter and lives to the lives widget (through the
/// level screen's widgets), boosters to their own buttons.
/// </summary>
public sealed class LevelRewardFly : IRewardFly
{
    /// <summary>Plays the coin counter's collect fly from an icon; the count is what was added.</summary>
    public Action<RectTransform, int>? Coins { get; set; }

    /// <summary>Plays the lives widget's fly-in from an icon.</summary>
    public Action<RectTransform, int>? Lives { get; set; }

    /// <summary>Where a granted booster flies: its button.</summary>
    public Func<RewardType, RectTransform?> BoosterTarget { get; set; } = static _ => null;

    public void Fly(RewardType type, RectTransform from, int count)
    {
        switch (type)
        {
            case RewardType.coins:
                Coins?.Invoke(from, count);
                break;
            case RewardType.lifesNumber or RewardType.lifesEndless:
                Lives?.Invoke(from, count);
                break;
            case RewardType.boostRocket or RewardType.boostHint when BoosterTarget(type) is { } target:
                FlyCopy(from, target);
                break;
        }
    }

    /// <summary>A copy of the icon flies over everything to the target and fades there.</summary>
    private static void FlyCopy(RectTransform from, RectTransform target)
    {
        if (from.Canvas is not { } canvas || from.Object.GetComponent<Image>() is not { } source) return;
        var layer = canvas.RectTransform;
        var copy = UiFactory.Icon(layer, "RewardFly", source.Sprite!, source.Color);
        layer.ScreenToLocalPoint(from.ScreenCenter, out var a);
        layer.ScreenToLocalPoint(target.ScreenCenter, out var b);
        var centre = layer.Rect.Center;
        copy.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), a - centre, new(150f, 150f));
        var world = copy.Object.World;
        world.Tweens.To(() => copy.RectTransform.AnchoredPosition, v => copy.RectTransform.AnchoredPosition = v, b - centre, 0.6f)
            .SetEase(Ease.InOutSine).SetLink(copy.Object)
            .OnComplete(() => copy.Object.Destroy());
        copy.RectTransform.DOScale(0.6f, 0.6f).SetLink(copy.Object);
    }
}
