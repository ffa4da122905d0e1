using Noctra.Core;

namespace Noctra.Analytics;

/// <summary>
/// The engine's start-up phase hooks. The desktop engine has no separate phases before the first scene: the
/// program reaches them all when it starts the kit, so each is stamped then, in order, unless a host stamped
/// it earlier.
/// </summary>
public static class EnginePhases
{
    public static void OnSubsystemRegistration(NoctraRuntime runtime) => Stamp(ref runtime.LoadTracking.SubsystemRegistration, runtime);
    public static void OnAfterAssembliesLoaded(NoctraRuntime runtime) => Stamp(ref runtime.LoadTracking.AfterAssembliesLoaded, runtime);
    public static void OnBeforeSplashScreen(NoctraRuntime runtime) => Stamp(ref runtime.LoadTracking.BeforeSplashScreen, runtime);
    public static void OnRuntimeInitialized(NoctraRuntime runtime) => Stamp(ref runtime.LoadTracking.RuntimeInitialized, runtime);

    public static void Reach(NoctraRuntime runtime)
    {
        OnSubsystemRegistration(runtime);
        OnAfterAssembliesLoaded(runtime);
        OnBeforeSplashScreen(runtime);
        OnRuntimeInitialized(runtime);
    }

    private static void Stamp(ref float field, NoctraRuntime runtime)
    {
        if (field == 0f) field = runtime.SecondsSinceProcessStarted();
    }
}
