using System.Numerics;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>The game's colours and the few widget shapes its screens are built from.</summary>
public static class UiFactory
{
    public static readonly Color Navy = Color.FromHex("#2B3A67");
    public static readonly Color Sky = Color.FromHex("#E9F1FB");
    public static readonly Color Green = Color.FromHex("#3DDC97");
    public static readonly Color Amber = Color.FromHex("#FFB400");
    public static readonly Color Shade = new(0.08f, 0.1f, 0.2f, 0.72f);

    public static readonly Color Red = Color.FromHex("#FF5A5F");
    public static readonly Color Blue = Color.FromHex("#4C8DFF");
    public static readonly Color Gold = Color.FromHex("#FFC233");

    public static Image Image(RectTransform parent, string name, Color color) => UiBuilder.Image(parent, name, color);

    /// <summary>An image of a sprite that lets the pointer through.</summary>
    public static Image Icon(RectTransform parent, string name, Sprite sprite, Color? color = null)
    {
        var image = Image(parent, name, color ?? Color.White);
        image.Sprite = sprite;
        image.PreserveAspect = true;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// A screen over the whole parent: the screen's object, and under it the canvas object with the canvas
    /// group that fades. The screen's object stays inactive (so the screen wakes with its fields set) until the
    /// caller, having built the content under <paramref name="content"/>, calls <see cref="Ready"/>.
    /// </summary>
    public static T Screen<T>(RectTransform parent, string name, out RectTransform content) where T : BaseScreen, new()
    {
        var root = RectTransform.Create(name, parent);
        root.Stretch();
        content = RectTransform.Create("Canvas", root);
        content.Stretch();
        var group = content.Object.AddComponent<CanvasGroup>();
        root.Object.SetActive(false);
        var screen = root.Object.AddComponent<T>();
        screen.Bind(content.Object, group);
        return screen;
    }

    /// <summary>Wakes a screen built by <see cref="Screen{T}"/> and hides it with force, as every screen starts hidden.</summary>
    public static T Ready<T>(T screen) where T : BaseScreen
    {
        screen.Object.SetActive(true);
        screen.Hide(force: true);
        return screen;
    }

    /// <summary>
    /// A game button: a drawn face (with a pressed look) that takes the pointer, a canvas group for its
    /// opacity and input, the squeeze on press, and an optional caption and icon.
    /// </summary>
    public static T GameButton<T>(RectTransform parent, string name, Color color, string? text = null, Sprite? icon = null, float fontSize = 72f)
        where T : BaseButtonController, new()
    {
        var face = Image(parent, name, color);
        face.Sprite = Art.UiArt.ButtonFace;
        face.Type = ImageType.Sliced;
        var group = face.Object.AddComponent<CanvasGroup>();
        var trigger = face.Object.AddComponent<EventTrigger>();
        face.Object.AddComponent<ButtonScaleAnimation>();
        var button = face.Object.AddComponent<T>();
        button.Bind(trigger, face, group, Art.UiArt.ButtonFace, Art.UiArt.ButtonFacePressed);
        if (icon is not null)
        {
            var image = Icon(face.RectTransform, "Icon", icon);
            if (text is null) image.RectTransform.Stretch(18f, 18f, 14f, 26f);
            else image.RectTransform.Place(new(0f, 0.5f), new(0f, 0.5f), new(0f, 0.5f), new(30f, 6f), new(fontSize * 1.3f, fontSize * 1.3f));
        }
        if (text is not null)
        {
            var label = Label(face.RectTransform, "Label", text, fontSize, Color.White);
            label.RectTransform.Stretch(icon is null ? 20f : fontSize * 1.5f + 20f, 20f, 0f, 12f);
            label.AutoSize = true;
            label.FontSizeMin = fontSize * 0.5f;
            label.FontSizeMax = fontSize;
            label.OutlineWidth = 3f;
            label.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
            if (button is TextButtonController textButton) textButton.BindLabel(label);
        }
        return button;
    }

    public static TextLabel Label(RectTransform parent, string name, string text, float size, Color color) =>
        UiBuilder.Label(parent, name, text, size, color);

    /// <summary>A pop-up's title: white outlined text on a coloured ribbon across the top of the card.</summary>
    public static TextLabel RibbonTitle(RectTransform card, string text, Color ribbon)
    {
        var band = Image(card, "Ribbon", ribbon);
        band.Sprite = UiSprites.Panel;
        band.Type = ImageType.Sliced;
        band.RaycastTarget = false;
        band.RectTransform.Place(new(0.5f, 1f), new(0.5f, 1f), new(0.5f, 0.5f), Vector2.Zero, new(760f, 150f));
        var title = Label(band.RectTransform, "Title", text, 76f, Color.White);
        title.OutlineWidth = 4f;
        title.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        title.RectTransform.Stretch(20f, 20f, 0f, 10f);
        return title;
    }



    /// <summary>A rounded button with a centred caption.</summary>
    public static Button TextButton(RectTransform parent, string name, string text, Color color)
    {
        var face = Image(parent, name, color);
        face.Sprite = UiSprites.Panel;
        face.Type = ImageType.Sliced;
        var button = face.Object.AddComponent<Button>();
        var label = Label(face.RectTransform, "Label", text, 72f, Color.White);
        label.RectTransform.Stretch();
        label.OutlineWidth = 3f;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        return button;
    }

    /// <summary>A track with a fill whose right anchor shows a fraction; returns the fill.</summary>
    public static Image ProgressTrack(RectTransform parent, string name, Vector2 anchoredPosition, Vector2 size)
    {
        var track = Image(parent, name, Color.FromHex("#C9D6EA"));
        track.CornerRadius = size.Y / 2f;
        track.RectTransform.Place(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), anchoredPosition, size);
        var fill = Image(track.RectTransform, "Fill", Green);
        fill.CornerRadius = size.Y / 2f;
        fill.RaycastTarget = false;
        fill.RectTransform.Place(Vector2.Zero, new(0f, 1f), new(0f, 0.5f), Vector2.Zero, Vector2.Zero);
        return fill;
    }

    /// <summary>Fills a track made by <see cref="ProgressTrack"/> up to the fraction (0 to 1).</summary>
    public static void SetFill(Image fill, float fraction) =>
        fill.RectTransform.AnchorMax = new Vector2(Math.Clamp(fraction, 0f, 1f), 1f);
}

/// <summary>Small conveniences over components that live on UI objects.</summary>
public static class UiComponentExtensions
{
    public static RectTransform RectTransform(this Mazora.Engine.Core.Component component) =>
        (RectTransform)component.Transform;
}
