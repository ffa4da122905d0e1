using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>
/// One icon of a collect fly, the coin counter's and the lobby button's alike: after its start delay it shows,
/// swells and tilts, bursts out from the source, flies home into the target and counts for half a second.
/// </summary>
public static class CollectFly
{
    /// <summary>How far the burst throws each icon before it flies home, in canvas units.</summary>
    public const float BurstDistance = 150f;

    /// <summary>
    /// Builds icon <paramref name="index"/>'s sequence (tied to <paramref name="owner"/>): a copy of
    /// <paramref name="template"/> made under <paramref name="source"/> and re-parented under
    /// <paramref name="iconTarget"/>. <paramref name="arrived"/> runs as it reaches home (before it hides);
    /// <paramref name="count"/>, when given, gets the 0-to-1 counter's steps.
    /// </summary>
    public static Sequence Icon(SceneObject owner, RectTransform source, Image template, string name, RectTransform iconTarget,
        int index, Random random, Action arrived, Action<float>? count)
    {
        var tweens = owner.World.Tweens;
        float t = (float)(random.NextDouble() * 0.015) + 0.01f * index;
        var icon = UiFactory.Icon(source, name, template.Sprite ?? UiSprites.Coin, template.Color with { A = 0.6f });
        icon.RaycastTarget = false;
        icon.RectTransform.Place(new(0.5f), new(0.5f), new(0.5f), Vector2.Zero, template.RectTransform.Size);
        icon.RectTransform.SetParent(iconTarget, worldPositionStays: true);
        icon.Object.SetActive(false);
        float burst = BurstDistance * (iconTarget.Canvas?.ScaleFactor ?? 1f);
        float angle = random.Next(0, 360) * MathF.PI / 180f;
        var offset = new Vector3(MathF.Cos(angle) * burst, MathF.Sin(angle) * burst, 0f);
        float tilt = random.Next(-1, 1) * 20f;
        var home = iconTarget.Position;
        var rect = icon.RectTransform;
        var obj = icon.Object;

        var seq = tweens.Sequence().SetLink(owner);
        seq.InsertCallback(t, () => { if (obj.IsAlive) obj.SetActive(true); });
        seq.Insert(t, rect.DOScale(1.3f, 0.3f).SetEase(Ease.OutSine));
        seq.Insert(t, rect.DOLocalRotate(new Vector3(0f, 0f, tilt), 0.3f).SetEase(Ease.OutSine));
        seq.Insert(t + 0.3f, rect.DOScale(0.85f, 0.8f).SetEase(Ease.InSine));
        seq.Insert(t + 0.3f, rect.DOLocalRotate(Vector3.Zero, 0.7f).SetEase(Ease.InSine));
        seq.Insert(t, tweens.To(() => icon.Color, c => icon.Color = c, Color.White, 0.2f).SetEase(Ease.InOutSine));
        seq.Insert(t, rect.DOMove(offset, 0.5f).SetRelative().SetEase(Ease.OutSine));
        seq.Insert(t + 0.5f, rect.DOMove(home, 0.5f).SetEase(Ease.InSine).OnComplete(() =>
        {
            arrived();
            if (obj.IsAlive) obj.SetActive(false);
        }));
        float v = 0f;
        seq.Insert(t + 1.0f, tweens.To(() => v, x =>
        {
            v = x;
            count?.Invoke(x);
        }, 1f, 0.5f));
        seq.OnComplete(() => { if (obj.IsAlive) obj.Destroy(); });
        return seq;
    }

    /// <summary>The arrival pulse: the pivot shrinks to 0.9 and springs back, the previous pulse stopped.</summary>
    public static Sequence? Pulse(RectTransform? pivot, Sequence? previous)
    {
        if (pivot is null) return previous;
        previous?.Kill();
        return pivot.Object.World.Tweens.Sequence().SetLink(pivot.Object)
            .Append(pivot.DOScale(0.9f, 0.07f))
            .Append(pivot.DOScale(1f, 0.2f));
    }
}
