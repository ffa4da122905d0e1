namespace Mazora.Game.Pins.Cameras;

/// <summary>
/// The free strip of the window between the level screen's top widgets and its bottom widgets, in window pixels
/// (Y down): the camera frames the stage inside it, so no pin lies under a panel that would take its tap.
/// </summary>
public readonly record struct ScreenBand(float Top, float Bottom)
{
    public float Height => Bottom - Top;
    public float Centre => 0.5f * (Top + Bottom);
}

/// <summary>
/// How large a stage looks, independent of the distance and the window it was measured at: its pixel extents
/// times the distance, over the window height. The camera turns it into a distance for any band or window.
/// </summary>
public readonly record struct FrameExtent(float X, float Y);
