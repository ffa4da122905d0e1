using Mazora.Engine.Physics;

namespace Mazora.Game.Pins;

/// <summary>
/// The scratch of one chain shake: the pins it may reach, found by their bodies, and the pins that shook and
/// still have to pass it on, in the order they shook. One is kept per thread and reused.
/// </summary>
internal sealed class ShakeWave
{
    [ThreadStatic] private static ShakeWave? s_spare;

    private readonly Dictionary<Rigidbody, HookController> _byBody = [];
    private readonly Queue<(HookController Pin, int Order)> _pending = new();

    /// <summary>A wave over <paramref name="pins"/>; a body carried by several of them belongs to the first.</summary>
    public static ShakeWave Begin(List<HookController> pins)
    {
        var wave = s_spare ?? new ShakeWave();
        s_spare = null;
        foreach (var pin in pins)
            if (pin.Body is { } body) wave._byBody.TryAdd(body, pin);
        return wave;
    }

    public HookController? PinOf(Rigidbody body) => _byBody.GetValueOrDefault(body);

    public void Add(HookController pin, int order) => _pending.Enqueue((pin, order));

    public bool TryTake(out HookController pin, out int order)
    {
        if (_pending.TryDequeue(out var next))
        {
            (pin, order) = next;
            return true;
        }
        pin = null!;
        order = 0;
        return false;
    }

    public void End()
    {
        _byBody.Clear();
        _pending.Clear();
        s_spare = this;
    }
}
