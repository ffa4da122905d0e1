using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>
/// The booster fly into a lobby button: three copies of the booster's icon leave the reward's picture and fly
/// into the button's icon, with the coin fly's timings, burst and pulse, and no counter.
/// </summary>
public sealed class LobbyButtonBoosterAnimation : Component
{
    public const int FlyingIcons = 3;

    public RectTransform iconTarget = null!;
    public RectTransform? scalePivot;
    private Sequence? _scaleSeq;

    /// <summary>The draws of the fly (delays, burst angles, tilts); tests seed it.</summary>
    public Random Random { get; set; } = Random.Shared;

    /// <summary>The fly from <paramref name="source"/> with copies of <paramref name="iconTemplate"/>; about 1.55 s.</summary>
    public Sequence SequenceCollectFrom(RectTransform source, Image iconTemplate)
    {
        var main = World.Tweens.Sequence().SetLink(Object);
        for (int i = 0; i < FlyingIcons; i++)
            main.Insert(0f, CollectFly.Icon(Object, source, iconTemplate, "FlyingBooster", iconTarget, i, Random, Arrive, null));
        return main;
    }

    /// <summary>The fly as a routine that ends with the last icon's sequence.</summary>
    public IEnumerator TweenCollectFrom(RectTransform source, Image iconTemplate)
    {
        var seq = SequenceCollectFrom(source, iconTemplate);
        while (seq.IsActive && !seq.IsComplete) yield return null;
    }

    private void Arrive() => _scaleSeq = CollectFly.Pulse(scalePivot, _scaleSeq);
}
