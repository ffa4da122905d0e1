using Mazora.Engine.UI;

namespace Mazora.Engine.Raylib;

/// <summary>
/// Draws 2D over the cameras' picture each frame (the interface, debug panels, the demo's labels).
/// Drawers run in ascending <see cref="Order"/>.
/// </summary>
public interface IOverlayDrawer
{
    int Order => 0;

    void Draw(Painter2D painter);

    /// <summary>
    /// Whether this frame's drawing will paint every pixel of <paramref name="area"/> (window units) opaque, so
    /// the 3D pass under it need not be multisampled. Asked before the cameras draw; false when unsure.
    /// </summary>
    bool CoversOpaquely(UiRect area) => false;
}

/// <summary>An overlay drawer made from a callback.</summary>
public sealed class OverlayDrawer(Action<Painter2D> draw, int order = 0) : IOverlayDrawer
{
    public int Order => order;
    public void Draw(Painter2D painter) => draw(painter);
}
