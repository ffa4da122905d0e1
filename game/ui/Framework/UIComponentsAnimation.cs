using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>One element of a staged entrance: when it starts, how long it grows and fades, and from what.</summary>
public sealed class UIComponentAnimation
{
    internal Component _component = null!;
    internal float _atPosition;
    internal float _duration;
    internal float _fadeStart;
    internal Ease _fadeEase = Ease.OutQuad;
    internal float _scaleStart;
    internal Ease _scaleEase = Ease.OutQuad;
}

/// <summary>
/// The staged entrance of a screen's elements: <see cref="Init"/> hides them at their start scale and alpha,
/// <see cref="Show"/> grows and fades each in from its own start time, all in parallel.
/// </summary>
public sealed class UIComponentsAnimation : Component
{
    internal UIComponentAnimation[] _uiComponentAnimations = [];
    internal Sequence? _showSeq;

    public void Init()
    {
        _showSeq?.Kill();
        foreach (var item in _uiComponentAnimations)
        {
            var c = item._component;
            c.Object.SetActive(false);
            c.Transform.LocalScale = new Vector3(item._scaleStart);
            switch (c)
            {
                case Graphic g when c is Image or TextLabel:
                    g.Color = g.Color with { A = item._fadeStart };
                    break;
                case CanvasGroup group:
                    group.Alpha = 0f;
                    break;
            }
        }
    }

    public void Show()
    {
        _showSeq?.Kill();
        var tweens = World.Tweens;
        var all = tweens.Sequence().SetLink(Object);
        foreach (var item in _uiComponentAnimations)
        {
            var c = item._component;
            var one = tweens.Sequence().SetLink(c.Object);
            var grow = c.Transform.DOScale(1f, item._duration).SetEase(item._scaleEase).OnStart(() => c.Object.SetActive(true));
            one.Insert(item._atPosition, grow);
            Tween? fade = c switch
            {
                Graphic g when c is Image or TextLabel =>
                    tweens.To(() => g.Color.A, a => g.Color = g.Color with { A = a }, 1f, item._duration).SetEase(item._fadeEase),
                CanvasGroup group => tweens.To(() => group.Alpha, a => group.Alpha = a, 1f, item._duration).SetEase(item._fadeEase),
                _ => null,
            };
            if (fade is not null) one.Insert(item._atPosition, fade);
            all.Insert(0f, one);
        }
        _showSeq = all;
    }
}
