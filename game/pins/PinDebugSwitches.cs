using System.Runtime.CompilerServices;
using Mazora.Engine.Core;

namespace Mazora.Game.Pins;

/// <summary>
/// The debug panel's switches that the pins read: the stages' move override and the heads with eyes. They
/// live as long as the run, one set per world; the panel sets them, the stages and handles read them.
/// </summary>
public sealed class PinDebugSwitches
{
    private static readonly ConditionalWeakTable<World, PinDebugSwitches> Worlds = new();
    private static readonly PinDebugSwitches Detached = new();

    /// <summary>Every stage gets <see cref="MoveCount"/> moves, whatever its pins and ice need.</summary>
    public bool IsMoveOverride { get; set; }

    public int MoveCount { get; set; } = 50;

    /// <summary>Handles built from now on show the head with eyes in place of the plain head.</summary>
    public bool IsEyeHandleEnabled { get; set; }

    /// <summary>The eyes follow the pointer (else they look at the camera).</summary>
    public bool IsEyeLookAtCursor { get; set; }

    public static PinDebugSwitches For(World world) => Worlds.GetValue(world, static _ => new PinDebugSwitches());

    /// <summary>The switches of the current world (a detached set when no world is current).</summary>
    public static PinDebugSwitches Current => World.Current is { } world ? For(world) : Detached;
}
