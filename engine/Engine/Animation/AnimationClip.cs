using Mazora.Engine.Tweens;

namespace Mazora.Engine.Animation;

/// <summary>A named moment of a clip; the animator raises it when its playhead passes the time.</summary>
public readonly record struct AnimationEvent(float Time, string Name);

/// <summary>
/// A clip built in code: a tween sequence the animator samples at its own playhead (the sequence never plays by
/// itself), an optional loop, and named events at times of the clip.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationEvent> _events = new();

    /// <param name="name">The state name transitions refer to.</param>
    /// <param name="build">Fills the clip's sequence; it runs once, the first time the clip plays.</param>
    /// <param name="loop">Whether the playhead wraps at the end instead of holding the last frame.</param>
    /// <param name="length">The clip's length; when null, the sequence's own duration.</param>
    public AnimationClip(string name, Action<Sequence>? build = null, bool loop = false, float? length = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (length is { } l && !(l >= 0f)) throw new ArgumentOutOfRangeException(nameof(length), "A clip's length is zero or more.");
        Name = name;
        Build = build;
        Loop = loop;
        FixedLength = length;
    }

    public string Name { get; }
    public bool Loop { get; }
    internal Action<Sequence>? Build { get; }
    internal float? FixedLength { get; }

    /// <summary>Events in time order (insertion order among equal times).</summary>
    public IReadOnlyList<AnimationEvent> Events => _events;

    public AnimationClip AddEvent(float time, string name)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!(time >= 0f)) throw new ArgumentOutOfRangeException(nameof(time), "An event's time is zero or more.");
        int at = _events.Count;
        while (at > 0 && _events[at - 1].Time > time) at--;
        _events.Insert(at, new AnimationEvent(time, name));
        return this;
    }
}
