using Mazora.Engine.Core;
using Mazora.Engine.Injection;
using Mazora.Game.Core.Audio;
using Microsoft.Extensions.DependencyInjection;

namespace Mazora.Game.Compose;

/// <summary>
/// The project-wide bindings: the game binds only the settings, haptics and sound services; everything else
/// is reached through its static accessor.
/// </summary>
public sealed class ProjectInstaller(World world) : IInstaller
{
    public void Install(IServiceCollection services)
    {
        world.Time.TargetFrameRate = 60;
        new SettingsInstaller().Install(services);
        new VibrationInstaller().Install(services);
        new SoundsInstaller(world).Install(services);
    }

    /// <summary>Installs the bindings into the world and builds them at once (the bindings are eager).</summary>
    public static void InstallInto(World world)
    {
        world.Injector.InstallProject(new ProjectInstaller(world));
        AudioServices.Start(world, world.Services!);
    }
}
