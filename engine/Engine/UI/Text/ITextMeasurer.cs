namespace Mazora.Engine.UI;

/// <summary>Measures text for layout. The window host supplies one backed by its fonts.</summary>
public interface ITextMeasurer
{
    /// <summary>Advance width of <paramref name="text"/> on one line at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, float fontSize);

    /// <summary>Distance between the tops of two lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize);
}

/// <summary>
/// A font-free measurer for headless runs and tests: every character advances half the font size and a
/// line is 1.2 font sizes high, so expected layouts can be worked out by hand.
/// </summary>
public sealed class HeadlessTextMeasurer : ITextMeasurer
{
    public static readonly HeadlessTextMeasurer Instance = new();

    public const float AdvancePerEm = 0.5f;
    public const float LineHeightPerEm = 1.2f;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize) => text.Length * fontSize * AdvancePerEm;

    public float LineHeight(float fontSize) => fontSize * LineHeightPerEm;
}
