using System.Numerics;

namespace Mazora.Game.Board.Cells;

/// <summary>What the board needs of its game camera: conversions between viewport, screen and world points at depth 0.</summary>
public interface IBoardCamera
{
    /// <summary>The world point (x, y) of a viewport point (0..1, bottom-left origin) at depth 0.</summary>
    Vector2 ViewportToWorld(Vector2 viewport);

    Vector2 WorldToViewport(Vector2 world);

    /// <summary>The screen size in pixels.</summary>
    Vector2 ScreenSize { get; }

    /// <summary>The world point of a screen point (pixels, bottom-left origin).</summary>
    Vector2 ScreenToWorld(Vector2 screen) => ViewportToWorld(screen / ScreenSize);
}

/// <summary>
/// An orthographic camera looking at the board's origin: <see cref="OrthographicSize"/> is half the view's height in
/// world units, the width follows the screen's aspect.
/// </summary>
public sealed class OrthographicBoardCamera(float orthographicSize, Vector2 screenSize) : IBoardCamera
{
    /// <summary>A portrait phone screen: 1080 × 1920 pixels, 5 units up and down from the centre.</summary>
    public static OrthographicBoardCamera Portrait() => new(5f, new Vector2(1080, 1920));

    public float OrthographicSize { get; } = orthographicSize;

    public Vector2 ScreenSize { get; } = screenSize;

    private float HalfWidth => OrthographicSize * ScreenSize.X / ScreenSize.Y;

    public Vector2 ViewportToWorld(Vector2 viewport) =>
        new((viewport.X * 2f - 1f) * HalfWidth, (viewport.Y * 2f - 1f) * OrthographicSize);

    public Vector2 WorldToViewport(Vector2 world) =>
        new((world.X / HalfWidth + 1f) * 0.5f, (world.Y / OrthographicSize + 1f) * 0.5f);
}
