namespace Mazora.Engine.Raylib;

/// <summary>How the 3D pass's edges are smoothed.</summary>
public enum AntialiasingKind
{
    /// <summary>The edge filter on a software rasteriser (llvmpipe, softpipe, SwiftShader), else multisampling.</summary>
    Auto,
    /// <summary>4x multisampling of the screen part that holds the 3D edges.</summary>
    Multisample,
    /// <summary>The scene drawn plainly, then its edges filtered in one screen pass.</summary>
    EdgeFilter,
}
