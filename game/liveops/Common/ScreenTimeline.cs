namespace Mazora.Game.LiveOps;

/// <summary>
/// Timed steps of a screen's show sequence, run in time order as the screen's clock advances. Restarting drops
/// the steps not yet run, so a screen shown again never finishes its previous sequence.
/// </summary>
public sealed class ScreenTimeline
{
    private readonly List<(float At, Action Run)> _steps = [];
    private int _next;

    public float Elapsed { get; private set; }

    public bool Running => _next < _steps.Count;

    /// <summary>The times of the steps in their running order (what the show sequence plans).</summary>
    public IEnumerable<float> Times => _steps.Select(step => step.At);

    public void Restart()
    {
        _steps.Clear();
        _next = 0;
        Elapsed = 0f;
    }

    public void Kill() => Restart();

    /// <summary>Adds a step at <paramref name="at"/> seconds from the start; steps of one time keep their order.</summary>
    public void At(float at, Action run)
    {
        int index = _steps.Count;
        while (index > _next && _steps[index - 1].At > at) index--;
        _steps.Insert(index, (at, run));
    }

    public void Tick(float deltaTime)
    {
        Elapsed += deltaTime;
        while (_next < _steps.Count && _steps[_next].At <= Elapsed + 1e-5f)
        {
            var step = _steps[_next++];
            step.Run();
        }
    }
}

/// <summary>
/// Ignores clicks that come within two seconds of the last accepted one, by the time since the scene loaded;
/// the last click starts at the load, so a scene's first two seconds take no click either.
/// </summary>
public sealed class ClickThrottle(Func<float> sceneTime, float interval = 2f)
{
    private float _last;

    /// <summary>Records an accepted click and answers true, or answers false inside the interval.</summary>
    public bool TryAccept()
    {
        float now = sceneTime();
        if (_last + interval > now) return false;
        _last = now;
        return true;
    }

    /// <summary>Starts the interval now without a click (a close).</summary>
    public void Mark() => _last = sceneTime();
}
