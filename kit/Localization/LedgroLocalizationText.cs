/*
 * When the component starts, it asks its world's kit runtime for the text of a key, changes the
 * letter case if requested and fills the label beside it. Nothing here runs again afterwards, so
 * the key must be set before Start.
 */
using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Noctra.Core;

namespace Noctra.Localization;

/// <summary>Shows the localized text of one key in the text label on its object, once, when it starts.</summary>
public sealed class LedgroLocalizationText : Component
{
    public enum TextTransformation
    {
        AsIs = 0,
        ToLower = 1,
        ToUpper = 2,
    }

    public string key = "";
    public TextTransformation textTransformation = TextTransformation.AsIs;

    private TextLabel? _textComponent;

    protected override void Start()
    {
        var runtime = NoctraRuntime.For(World);
        var text = runtime.Localization.GetLocalizedText(key);
        // Invariant casing ignores the device's culture, so "title" becomes "TITLE" under Turkish
        // settings too.
        text = textTransformation switch
        {
            TextTransformation.ToUpper => text.ToUpperInvariant(),
            TextTransformation.ToLower => text.ToLowerInvariant(),
            _ => text,
        };
        _textComponent ??= GetComponent<TextLabel>();
        if (_textComponent is null)
        {
            runtime.Console.Error("No Text component attached!!");
            return;
        }
        _textComponent.Text = text;
    }
}
