using Mazora.Engine.Core;
using Mazora.Engine.Tweens;

namespace Mazora.Engine.Tests.Tweens;

/// <summary>A value to tween and a log of what happened, in order.</summary>
internal sealed class Probe
{
    public float Value;
    public readonly List<string> Log = new();

    public Func<float> Get => () => Value;
    public Action<float> Set => v => Value = v;

    public Action Note(string entry) => () => Log.Add(entry);
}

internal sealed class FakeOwner : ILifetime
{
    public bool IsAlive { get; set; } = true;
    public bool IsActiveInHierarchy { get; set; } = true;
}

internal static class ManagerExtensions
{
    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="delta"/> seconds, scaled and unscaled alike.</summary>
    public static void Run(this TweenManager manager, int frames, float delta)
    {
        for (int i = 0; i < frames; i++) manager.Update(delta, delta);
    }
}
