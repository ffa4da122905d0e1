using System.Runtime.CompilerServices;
using Mazora.Engine.Core;

namespace Mazora.Engine.Audio;

/// <summary>A world's audio: the device its sources play on (silent until a host sets one) and a master volume.</summary>
public sealed class WorldAudio
{
    private static readonly ConditionalWeakTable<World, WorldAudio> ByWorld = new();

    public static WorldAudio Of(World world) => ByWorld.GetValue(world, static _ => new WorldAudio());

    public IAudioDevice Device { get; set; } = NullAudioDevice.Instance;

    public float MasterVolume { get; set; } = 1f;
}
