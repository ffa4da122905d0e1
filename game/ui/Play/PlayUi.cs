using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.UI.LevelPlay;

/// <summary>Small shared pieces of the level play widgets: fades, a window panel, placing.</summary>
internal static class PlayUi
{
    public static readonly Color Window = Color.FromHex("#FFF7EC");
    public static readonly Color Ink = UiFactory.Navy;

    /// <summary>Fades a canvas group, bound to its object so a destroyed widget drops the tween.</summary>
    public static Tweener<float> Fade(this CanvasGroup group, float to, float duration) =>
        group.World.Tweens.To(() => group.Alpha, a => group.Alpha = a, to, duration).SetTarget(group).SetLink(group.Object);

    public static void KillTweens(this CanvasGroup group) => group.World.Tweens.Kill(group);

    public static RectTransform At(this RectTransform rect, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0.5f, 0.5f);
        return rect.Place(a, a, new Vector2(0.5f), position, size);
    }

    /// <summary>A dimmed full-screen backdrop that takes the pointer, with its own group.</summary>
    public static CanvasGroup Backdrop(RectTransform parent, float alpha = 0.72f)
    {
        var shade = UiFactory.Image(parent, "Backdrop", UiFactory.Shade with { A = alpha });
        shade.RectTransform.Stretch();
        return shade.Object.AddComponent<CanvasGroup>();
    }

    /// <summary>A rounded window panel.</summary>
    public static Image Panel(RectTransform parent, string name, Vector2 position, Vector2 size, Color? color = null)
    {
        var panel = UiFactory.Image(parent, name, color ?? Window);
        panel.Sprite = UiSprites.Panel;
        panel.Type = ImageType.Sliced;
        panel.RectTransform.At(position, size);
        return panel;
    }

    public static TextLabel Text(RectTransform parent, string name, string text, float size, Vector2 position, Vector2 box, Color? color = null)
    {
        var label = UiFactory.Label(parent, name, text, size, color ?? Ink);
        label.RectTransform.At(position, box);
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A plain round close button with the close icon.</summary>
    public static Button CloseButton(RectTransform parent, Vector2 position)
    {
        var face = UiFactory.Image(parent, "Close", UiFactory.Red);
        face.Sprite = UiSprites.Circle;
        face.RectTransform.At(position, new Vector2(120f, 120f));
        var icon = UiFactory.Icon(face.RectTransform, "Icon", UiSprites.Close, Color.White);
        icon.RectTransform.Stretch(22f, 22f, 22f, 22f);
        return face.Object.AddComponent<Button>();
    }

    public static string Num(int n) => n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
