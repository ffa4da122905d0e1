using System.Numerics;

namespace Mazora.Game.Pins;

/// <summary>
/// The steps of pin moves, as they happen: a listener for tools that print a timeline and for tests. Game
/// rules don't hang on these; they use the stage's and pins' own events.
/// </summary>
public interface IPinEvents
{
    void MoveWasted(HookController pin, string reason) { }
    void MoveClear(HookController pin, Vector3 direction) { }
    void MoveBlocked(HookController pin, Vector3 direction, string blocker, Vector3 touchPoint, Vector3 slideEnd, float slideTime) { }
    void Struck(HookController pin, string what, Vector3 point) { }
    void ReturnStarted(HookController pin) { }
    void Returned(HookController pin) { }
    /// <summary>The fly-out ended; <paramref name="byPlayer"/> is false for a forced move-out (the level missions count only the player's).</summary>
    void FlewOut(HookController pin, bool byPlayer) { }
    void IceHit(string ice, int hitsLeft) { }
    void IceBroken(string ice) { }

    /// <summary>The hint highlight came on for a pin (the game's analytics count it).</summary>
    void HintShowed(HookController pin) { }

    /// <summary>The hinted pin was pressed.</summary>
    void HintPressed(HookController pin) { }

    /// <summary>A hidden pin showed itself.</summary>
    void Revealed(HookController pin) { }

    /// <summary>A fire pin's trigger burned a pin.</summary>
    void Burned(HookController pin) { }

    /// <summary>A fire pin's trigger set an obstacle on fire.</summary>
    void Ignited(string what) { }

    /// <summary>A plank started to fall; it broke (at rest) or was lost far away.</summary>
    void PlankFell(string plank) { }
    void PlankBroken(string plank, bool atRest) { }

    /// <summary>An activator's firefly reached a pin it locked; <paramref name="unlocked"/> when that was the last.</summary>
    void ActivatorArrived(HookController pin, bool unlocked) { }
}

internal sealed class NoPinEvents : IPinEvents;
