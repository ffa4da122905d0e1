/*
 * Checks how a game context is tied to its world and how the audio controllers reach it.
 * GameContext.For finds the context of a world, and features such as LiveOpsLinks live inside that
 * context, so replacing it replaces them as well. The audio test goes through the container's
 * whole life: install, start, dispose.
 */
using Mazora.Engine.Core;
using Mazora.Engine.Hosting;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Context;
using Mazora.Game.Play.Flow;
using Microsoft.Extensions.DependencyInjection;

namespace Mazora.Game.Tests.Context;

public sealed class GameContextTests
{
    [Fact]
    public void Each_world_has_its_own_context_and_a_context_put_in_replaces_every_slice_and_feature()
    {
        var first = new TestHarness().World;
        var second = new TestHarness().World;
        Assert.NotSame(GameContext.For(first), GameContext.For(second));
        Assert.Same(LiveOpsLinks.For(first), GameContext.For(first).Feature<LiveOpsLinks>());
        Assert.NotSame(LiveOpsLinks.For(first), LiveOpsLinks.For(second));

        // The old links are kept for comparison, because building a FakeContext puts a new context
        // into the world at once. A level of -1 shows that the new links hold no collected key
        // yet.
        var before = LiveOpsLinks.For(first);
        var fakes = new FakeContext(first);
        Assert.Same(fakes.Context, GameContext.For(first));
        Assert.Same(fakes.Lives, GameContext.For(first).Lives);
        Assert.NotSame(before, LiveOpsLinks.For(first)); // the features start again with the new context
        Assert.Equal(-1, LiveOpsLinks.For(first).LastKeyCollectLevel());
    }

    [Fact]
    public void The_audio_controllers_static_names_read_the_context_until_the_container_is_disposed()
    {
        var world = new TestHarness().World;
        var services = new ServiceCollection();
        new SettingsInstaller().Install(services);
        new VibrationInstaller().Install(services);
        new SoundsInstaller(world).Install(services);
        var provider = services.BuildServiceProvider();
        // Installing only registers the services; the static names stay null until
        // AudioServices.Start.
        Assert.Null(SoundsController.Instance);

        AudioServices.Start(world, provider);
        Assert.Same(provider.GetRequiredService<SoundsController>(), SoundsController.Instance);
        Assert.Same(SoundsController.Instance, GameContext.For(world).Sounds);
        Assert.Same(VibrationController.Instance, GameContext.For(world).Haptics);

        // Disposing the container must also clear the static names and detach the context's
        // sounds, or the later Play would reach a controller that is gone.
        provider.Dispose();
        Assert.Null(SoundsController.Instance);
        Assert.Null(VibrationController.Instance);
        GameContext.For(world).Sounds.Play(ESoundId.BUTTON_CLICK); // silent, not a disposed controller
    }
}
