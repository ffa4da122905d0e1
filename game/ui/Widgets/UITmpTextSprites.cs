using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.UI;

namespace Mazora.Game.UI;

/// <summary>A label whose key words become inline sprites: "{coin}" in a text can show the coin picture.</summary>
public sealed class UITmpTextSprites : Component
{
    internal TextLabel _text = null!;

    /// <summary>Key word to sprite name, applied in this order.</summary>
    internal List<KeyValuePair<string, string>> _spritesDictionary = [];

    internal string _tag = "<sprite name=\"{0}\">";

    public string GetText(string text)
    {
        foreach (var (key, sprite) in _spritesDictionary)
        {
            if (key.Length == 0 || !text.Contains(key, StringComparison.Ordinal)) continue;
            text = text.Replace(key, string.Format(CultureInfo.InvariantCulture, _tag, sprite), StringComparison.Ordinal);
        }
        return text;
    }

    public void SetText(string text) => _text.Text = GetText(text);
}
