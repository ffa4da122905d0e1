using Mazora.Engine.Core;
using Mazora.Engine.Injection;
using Mazora.Game.Core.Context;
using Mazora.Sdk.Haptics;
using Microsoft.Extensions.DependencyInjection;
using Noctra.Backend;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Core.Audio;

/// <summary>Binds the player's switches for the whole run.</summary>
public sealed class SettingsInstaller : IInstaller
{
    public void Install(IServiceCollection services) => services.AddSingleton(_ => new SettingsController());
}

/// <summary>Binds the haptics, on the stand-in of the haptics library.</summary>
public sealed class VibrationInstaller : IInstaller
{
    public const string LoggerOrigin = "Haptics";

    public void Install(IServiceCollection services)
    {
        services.AddSingleton(_ => new HapticPresets(() => Ledgro.debugDevice, line => Kit.Logger.Log(LoggerOrigin, line)));
        services.AddSingleton<VibrationController>();
    }
}

/// <summary>Binds the sounds: the synthesized sound set, the persistent sound object and the controller.</summary>
public sealed class SoundsInstaller(World world) : IInstaller
{
    public void Install(IServiceCollection services)
    {
        BindControllers(services);
        BindPrefabs(services);
        BindConfigs(services);
    }

    private static void BindControllers(IServiceCollection services) => services.AddSingleton<SoundsController>();

    private void BindPrefabs(IServiceCollection services) =>
        services.AddSingleton(_ => SoundsControllerSceneObject.Create(world));

    private static void BindConfigs(IServiceCollection services) => services.AddSingleton(_ => GameSounds.Create());
}

/// <summary>Builds the three services at once, as the bindings are eager.</summary>
public static class AudioServices
{
    /// <summary>Builds the audio services and puts the sounds and haptics into the world's game context.</summary>
    public static void Start(World world, IServiceProvider services)
    {
        services.GetRequiredService<SettingsController>().Initialize();
        var haptics = services.GetRequiredService<VibrationController>();
        haptics.Initialize();
        var sounds = services.GetRequiredService<SoundsController>();
        sounds.Initialize();
        var context = GameContext.For(world);
        context.Haptics = haptics;
        context.Sounds = sounds;
    }
}
