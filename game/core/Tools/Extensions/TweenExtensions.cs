/*
 * Adds tween helpers: safe checks and kills for references that may be null or finished, a colour
 * tween for a material property, and number counters for text labels. The tweens come from the
 * current world's manager and run on a captured local value, which callbacks then copy to the
 * material or label. Overloads without a start value read it from the target and call the full
 * version.
 */
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Mathematics;
using Mazora.Engine.Rendering;
using Mazora.Engine.Tweens;
using Mazora.Engine.UI;

namespace Mazora.Game.Core.Tools.Extensions;

public static class TweenExtensions
{
    public static bool IsSafeActive(this Tween? tween) => tween is not null && tween.IsActive;

    /// <summary>Kills a live tween (completing it first when asked); false when there was none.</summary>
    public static bool SafeKill(this Tween? tween, bool complete = false)
    {
        // A tween that has already ended counts as none, so repeated calls are harmless and return
        // false.
        if (tween is null || !tween.IsActive) return false;
        tween.Kill(complete);
        return true;
    }

    /// <summary>Leaves an empty, reusable sequence in the reference; a previous one is killed.</summary>
    public static Sequence ClearOrCreate(ref Sequence? sequence)
    {
        // The old sequence is killed before the reference is overwritten; otherwise it could go on
        // running with nothing left here to stop it.
        sequence?.Kill();
        sequence = Manager.Sequence();
        return sequence;
    }

    /// <summary>
    /// Looked up on each use, so a tween belongs to the world that is current when it is made.
    /// </summary>
    internal static TweenManager Manager =>
        World.Current?.Tweens ?? throw new InvalidOperationException("No world is current; tweens need one.");
}

public static class MaterialTweenExtensions
{
    public static Tweener<Color> DOColor(this Material material, string property, Color endValue, float duration) =>
        material.DOColor(property, material.GetColor(property), endValue, duration);

    /// <summary>Writes the start colour at once, then the tweened colour after every update and at the end.</summary>
    public static Tweener<Color> DOColor(this Material material, string property, Color startValue, Color endValue, float duration)
    {
        material.SetColor(property, startValue);
        // The tween reads and writes this local, not the material, so a change made to the
        // property elsewhere is overwritten at the next update.
        var held = startValue;
        return TweenExtensions.Manager.To(() => held, c => held = c, endValue, duration)
            .OnUpdate(() => material.SetColor(property, held))
            .OnComplete(() => material.SetColor(property, held));
    }
}

public static class UITextTweenExtensions
{
    /// <summary>Counts from the label's current number (0 when it shows none) to the finish.</summary>
    public static Tweener<float> DONumber(this TextLabel label, int finish, float duration, string? pattern = null)
    {
        // Plain whole numbers parse; a label showing "1,250" or "12 pcs" fails and counts from 0.
        // Pass the start explicitly when the pattern adds separators or text.
        int start = int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0;
        return label.DONumber(start, finish, duration, pattern);
    }

    public static Tweener<float> DONumber(this TextLabel label, int start, int finish, float duration, string? pattern = null)
    {
        label.Text = Format(start, pattern);
        float held = start;
        // The unrounded value is kept for the tween and rounding touches the text alone. Halves go
        // away from zero, so 2.5 shows 3, where the default rounding would show 2.
        return TweenExtensions.Manager.To(() => held, v =>
        {
            held = v;
            label.Text = Format((int)Math.Round(v, MidpointRounding.AwayFromZero), pattern);
        }, finish, duration);
    }

    public static Tweener<float> DONumber(this TextLabel label, float finish, float duration, string? pattern = null)
    {
        // Decimals and exponents parse here, with a point whatever the device's culture; group
        // separators don't, so "1,250.5" starts from 0.
        float start = float.TryParse(label.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed) ? parsed : 0f;
        return label.DONumber(start, finish, duration, pattern);
    }

    public static Tweener<float> DONumber(this TextLabel label, float start, float finish, float duration, string? pattern = null)
    {
        label.Text = Format(start, pattern);
        float held = start;
        return TweenExtensions.Manager.To(() => held, v =>
        {
            held = v;
            label.Text = Format(v, pattern);
        }, finish, duration);
    }

    private static string Format(int value, string? pattern) =>
        pattern is null ? value.ToString(CultureInfo.InvariantCulture) : value.ToString(pattern, CultureInfo.InvariantCulture);

    private static string Format(float value, string? pattern) =>
        pattern is null ? value.ToString(CultureInfo.InvariantCulture) : value.ToString(pattern, CultureInfo.InvariantCulture);
}
