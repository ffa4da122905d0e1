namespace Mazora.Engine.Input;

/// <summary>What one poll of a key or button reports, in this order: a release missed before a new press, the press, a release.</summary>
[Flags]
public enum PolledEvents
{
    None = 0,
    ReleaseBefore = 1,
    Press = 2,
    Release = 4,
}

/// <summary>
/// One key or mouse button read by polling: from the state seen at each poll and whether the device saw a press
/// since the last one, the press and release events to inject. A press that began and ended between two polls
/// is still one press and one release; a release and a new press between two polls are both reported.
/// </summary>
public struct PolledButton
{
    /// <summary>Whether the events reported so far leave the button held.</summary>
    public bool Held { get; private set; }

    public PolledEvents Sample(bool heldNow, bool pressedSince)
    {
        var events = PolledEvents.None;
        if (pressedSince)
        {
            if (Held) events |= PolledEvents.ReleaseBefore;
            events |= PolledEvents.Press;
            if (!heldNow) events |= PolledEvents.Release;
        }
        else if (heldNow != Held) events = heldNow ? PolledEvents.Press : PolledEvents.Release;
        Held = heldNow;
        return events;
    }
}
