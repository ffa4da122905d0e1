using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;
using Mazora.Game.UI;

namespace Mazora.Game.LiveOps.Common;

/// <summary>The shapes the live-ops pop-ups share: a card over a shade, a title band, and the pop-in.</summary>
public static class LiveOpsUi
{
    public const float PopSeconds = 0.3f;

    /// <summary>A white card of <paramref name="size"/> over a shade, shrunk to fit short windows.</summary>
    public static RectTransform Card(RectTransform content, Vector2 size, float y = 0f)
    {
        UiFactory.Image(content, "Shade", UiFactory.Shade).RectTransform.Stretch();
        var fit = RectTransform.Create("Fit", content);
        fit.Place(new(0.5f), new(0.5f), new(0.5f), new(0f, y), size);
        fit.Object.AddComponent<ScaleToFit>().Margin = new Vector2(30f, 150f);
        var panel = UiFactory.Image(fit, "Panel", Color.White);
        panel.Sprite = UiSprites.Panel;
        panel.Type = ImageType.Sliced;
        panel.RectTransform.Stretch();
        return panel.RectTransform;
    }

    public static TextLabel Title(RectTransform card, string text, Color ribbon) => UiFactory.RibbonTitle(card, text, ribbon);

    /// <summary>Places a child at a point of its parent's centre.</summary>
    public static T At<T>(this T rect, float x, float y, float w, float h) where T : RectTransform
    {
        rect.Place(new(0.5f), new(0.5f), new(0.5f), new(x, y), new(w, h));
        return rect;
    }

    /// <summary>Shows the element at half size and grows it to full size (out-back).</summary>
    public static Tween Pop(Transform element)
    {
        element.Object.SetActive(true);
        element.LocalScale = new Vector3(0.5f);
        return element.DOScale(1f, PopSeconds).SetEase(Ease.OutBack).SetLink(element.Object);
    }

    /// <summary>Hides the element and leaves it at half size, ready to pop.</summary>
    public static void Ready(Transform element)
    {
        element.Object.SetActive(false);
        element.LocalScale = new Vector3(0.5f);
    }
}
