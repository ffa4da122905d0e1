using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.UI;
using Mazora.Game.Core.Events;
using Mazora.Game.Core.Startup;

namespace Mazora.Game.UI.Skins;

/// <summary>What an image shows under one theme.</summary>
public sealed class ColorThemeSprite
{
    public ColorThemeType colorThemeType;
    public Sprite? sprite;
    public Color color = Color.White;
}

/// <summary>A text colour under one theme.</summary>
public sealed class ColorThemeText
{
    public ColorThemeType colorThemeType;
    public Color color = Color.White;
}

/// <summary>A sprite set, one entry per theme.</summary>
public sealed class ColorThemeSpriteScriptableObject
{
    internal ColorThemeSprite[] _spriteThemes = [];

    /// <summary>Every entry of the theme in order; the last one wins.</summary>
    public void Apply(Image image, ColorThemeType theme)
    {
        foreach (var entry in _spriteThemes)
        {
            if (entry.colorThemeType != theme) continue;
            image.Sprite = entry.sprite;
            image.Color = entry.color;
        }
    }
}

/// <summary>A text colour set.</summary>
public sealed class ColorThemeTextScriptableObject
{
    internal ColorThemeText[] _textThemes = [];

    public ColorThemeText? GetColorTheme(ColorThemeType theme) => _textThemes.FirstOrDefault(t => t.colorThemeType == theme);

    public void Apply(TextLabel text, ColorThemeType theme)
    {
        foreach (var entry in _textThemes)
            if (entry.colorThemeType == theme) text.Color = entry.color;
    }
}

public interface ISetColorTheme
{
    void SetColorTheme(ColorThemeType theme);
}

public sealed class ColorThemeImageComponent : ISetColorTheme
{
    public Image? image;
    public ColorThemeSpriteScriptableObject? spriteThemes;

    public void SetColorTheme(ColorThemeType theme)
    {
        if (image is null || spriteThemes is null) return;
        spriteThemes.Apply(image, theme);
    }
}

public sealed class ColorThemeTextComponent : ISetColorTheme
{
    public TextLabel? text;
    public ColorThemeTextScriptableObject? textThemes;

    public void SetColorTheme(ColorThemeType theme)
    {
        if (text is null || textThemes is null) return;
        textThemes.Apply(text, theme);
    }
}

public readonly record struct ColorThemeChangedMessage(ColorThemeType ColorThemeType) : IMessage;

/// <summary>The colour theme in force (Light at start), one per world; a change is announced on the global bus.</summary>
public static class ColorThemeLogicUtil
{
    public static ColorThemeType CurrentColorTheme
    {
        get => WorldState<Slot>.Current.Theme;
        private set => WorldState<Slot>.Current.Theme = value;
    }

    public static void SetColorTheme(ColorThemeType theme)
    {
        CurrentColorTheme = theme;
        Messenger.Global.Send(new ColorThemeChangedMessage(theme));
    }

    private sealed class Slot
    {
        public ColorThemeType Theme = ColorThemeType.Light;
    }
}

/// <summary>
/// Applies the theme in force to its elements when created and whenever it changes; a switcher that has
/// already applied a theme does nothing when the same one comes again. Without <see cref="_switch"/> it takes no part.
/// </summary>
public abstract class ColorThemeSwitcherBase : Component, IMessageListener<ColorThemeChangedMessage>
{
    internal bool _switch = true;
    internal ColorThemeType? _themeType;
    private bool _subscribed;

    /// <summary>How many times the elements were restyled, for tests and logs.</summary>
    public int AppliedCount { get; private set; }

    protected override void Start()
    {
        if (!_switch) return;
        Messenger.Global.Subscribe(this);
        _subscribed = true;
        TryChangeTheme(ColorThemeLogicUtil.CurrentColorTheme);
    }

    protected override void OnDestroy()
    {
        if (_subscribed) Messenger.Global.Unsubscribe(this);
    }

    public virtual void OnMessage(ColorThemeChangedMessage message) => TryChangeTheme(message.ColorThemeType);

    public void TryChangeTheme(ColorThemeType theme)
    {
        if (_themeType == theme) return;
        _themeType = theme;
        AppliedCount++;
        ChangeTheme(theme);
    }

    protected abstract void ChangeTheme(ColorThemeType theme);
}

public sealed class ImageTextColorThemeSwitcher : ColorThemeSwitcherBase
{
    internal ColorThemeImageComponent?[] _images = [];
    internal ColorThemeTextComponent?[] _texts = [];

    protected override void ChangeTheme(ColorThemeType theme)
    {
        foreach (var image in _images) image?.SetColorTheme(theme);
        foreach (var text in _texts) text?.SetColorTheme(theme);
    }
}

public sealed class TextColorThemeSwitcher : ColorThemeSwitcherBase
{
    internal ColorThemeTextComponent?[] _texts = [];

    protected override void ChangeTheme(ColorThemeType theme)
    {
        foreach (var text in _texts) text?.SetColorTheme(theme);
    }
}

/// <summary>The game's Light and Dark sets: the top bar, the time counter's clock and labels.</summary>
public static class ColorThemeSets
{
    public static readonly ColorThemeSpriteScriptableObject TopBar = new()
    {
        _spriteThemes =
        [
            new() { colorThemeType = ColorThemeType.Light, sprite = UiSprites.Panel, color = new Color(1f, 1f, 1f, 0.85f) },
            new() { colorThemeType = ColorThemeType.Dark, sprite = UiSprites.Panel, color = Color.FromHex("#2A2342") },
        ],
    };

    public static readonly ColorThemeSpriteScriptableObject Clock = new()
    {
        _spriteThemes =
        [
            new() { colorThemeType = ColorThemeType.Light, sprite = UiSprites.Clock, color = Color.FromHex("#2B3A67") },
            new() { colorThemeType = ColorThemeType.Dark, sprite = UiSprites.Clock, color = Color.FromHex("#FFC233") },
        ],
    };

    public static readonly ColorThemeTextScriptableObject Label = new()
    {
        _textThemes =
        [
            new() { colorThemeType = ColorThemeType.Light, color = Color.FromHex("#2B3A67") },
            new() { colorThemeType = ColorThemeType.Dark, color = Color.FromHex("#F4F0FF") },
        ],
    };

    /// <summary>Puts a switcher on the object that themes the given image and labels with the game's sets.</summary>
    public static ImageTextColorThemeSwitcher Attach(SceneObject owner, Image? topBar, Image? clock, params TextLabel[] labels)
    {
        var switcher = owner.AddComponent<ImageTextColorThemeSwitcher>();
        switcher._images =
        [
            topBar is null ? null : new ColorThemeImageComponent { image = topBar, spriteThemes = TopBar },
            clock is null ? null : new ColorThemeImageComponent { image = clock, spriteThemes = Clock },
        ];
        switcher._texts = [.. labels.Select(l => new ColorThemeTextComponent { text = l, textThemes = Label })];
        return switcher;
    }
}
