/*
 * Starts a routine that polls until a consent screen is shown, waits Delay seconds of real time
 * and presses its accept button once.
 */
using System.Collections;
using Mazora.Engine.Core;
using Mazora.Engine.Diagnostics;
using Mazora.Engine.Routines;
using Mazora.Game.UI;

namespace Mazora.App;

/// <summary>For scripted runs (--accept-consent): presses Accept a second after the consent screen appears.</summary>
public static class ConsentAutoAccept
{
    public const float Delay = 1f;

    public static void Install(World world) => world.StartRoutine(Run(world));

    private static IEnumerator Run(World world)
    {
        PrivacyPolicyView? screen = null;
        yield return new WaitUntil(() => (screen = world.FindObjectOfType<PrivacyPolicyView>()) is { IsShown: true });
        yield return new WaitForSecondsRealtime(Delay);
        // The screen may have been hidden or destroyed during the wait, so it is checked again
        // before the press.
        if (screen is not { IsAlive: true, IsShown: true }) yield break;
        EngineLog.Info("Accepting the consent screen (--accept-consent).");
        screen.AcceptButton.OnButtonClicked();
    }
}
