namespace Mazora.Engine.UI;

/// <summary>
/// Clips its children to its rectangle, for drawing and for the pointer. (Clipping follows the
/// rectangle's bounds on screen; a round mask graphic still clips to its box.)
/// </summary>
public class Mask : UiBehaviour
{
    /// <summary>Draws the graphic on the mask's own object; clear it for an invisible mask.</summary>
    public bool ShowMaskGraphic { get; set; } = true;

    private protected override void Attach(RectTransform rect) => rect.Clipper = this;

    private protected override void Detach(RectTransform rect)
    {
        if (rect.Clipper == this) rect.Clipper = null;
    }
}

/// <summary>A mask that clips to its rectangle; the name says what it does where a round mask would not.</summary>
public sealed class RectMask : Mask
{
}
