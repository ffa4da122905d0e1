/*
 * Starts a complete kit over simulated ad SDKs and gives ad tests short access to its log, events
 * and ad service. The constructor sets the device id, config and SDK behaviour before starting,
 * then normally runs until the kit and Firebase are ready. After that RunFor moves time forward.
 * The accepting extension stands in for the game's consent dialog and counts how often it was
 * shown.
 */
using System.Collections;
using Mazora.Kit.Tests.Analytics;
using Mazora.Kit.Tests.Support;
using Mazora.Sdk.Ads;
using Noctra.Ads;

namespace Mazora.Kit.Tests.Ads;

/// <summary>The game's consent dialog: accepted after one frame.</summary>
internal sealed class AcceptingExtension : Noctra.IExtension
{
    public int DialogsShown { get; private set; }

    public IEnumerator OnPreInit()
    {
        yield break;
    }

    public IEnumerator ShowDefaultConsentDialog()
    {
        DialogsShown++;
        yield return null;
    }
}

/// <summary>A kit whose ads start over the desktop SDK stand-ins.</summary>
internal sealed class AdsKit : IDisposable
{
    public AdsKit(string gameConfig = "{}", bool debug = false, string advertisingId = "", Action<AdSdks>? adjust = null,
        Noctra.IExtension? extension = null, bool wait = true, bool overlays = false)
    {
        Kit = new KitFixture();
        Sdks = new AdSdks { DrawOverlays = overlays };
        Kit.DeviceLibrary.AdvertisingId = advertisingId;
        KitSetup.GameConfig(Kit, gameConfig, debug);
        // Has to run before Start, because changes such as a zero fill rate must already hold for
        // the first load.
        adjust?.Invoke(Sdks);
        Kit.Start(KitSetup.Environment(Kit, Sdks, ads: true), extension);
        if (wait) Assert.True(Kit.RunUntil(() => Kit.Runtime.KitInitialized && Kit.Runtime.FirebaseReady), string.Join("\n", Kit.Console.Messages));
    }

    public KitFixture Kit { get; }
    public AdSdks Sdks { get; }
    public MaxSdk Max => Sdks.Max;
    public IAdsService Ads => Kit.Runtime.Ads;
    /// <summary>
    /// Copies the messages on each read, so a list already taken does not grow as later frames log
    /// more.
    /// </summary>
    public IReadOnlyList<string> Lines => [.. Kit.Console.Messages];

    public bool Switched => Kit.Runtime.Ads.IsInitialized;

    /// <summary>Runs frames (1/60 s each on the manual clock) until the condition holds or the seconds pass.</summary>
    public bool RunFor(double seconds, Func<bool>? until = null)
    {
        int frames = (int)Math.Ceiling(seconds * 60);
        for (int i = 0; i < frames; i++)
        {
            if (until?.Invoke() == true) return true;
            Kit.Frames(1);
        }
        return until?.Invoke() ?? true;
    }

    public List<string> Events() => KitSetup.Events(Kit).Select(e => e.Name).ToList();

    public void Dispose() => Kit.Dispose();
}
