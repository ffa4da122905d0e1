using System.Globalization;

namespace Mazora.App.Play;

/// <summary>A counter's text ("Moves 12"), made again only when its number changes: the overlays draw it every frame.</summary>
internal struct CountText
{
    private string? _text;
    private string? _prefix;
    private int _value;

    public string Of(string prefix, int value)
    {
        if (_text is null || value != _value || !ReferenceEquals(prefix, _prefix))
        {
            _text = prefix + value.ToString(CultureInfo.InvariantCulture);
            _prefix = prefix;
            _value = value;
        }
        return _text;
    }
}
