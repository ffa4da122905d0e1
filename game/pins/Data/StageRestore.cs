namespace Mazora.Game.Pins.Data;

/// <summary>
/// What the stage builder takes from the saved state of a half-played level: per element whether it was
/// removed and revealed, per ice block (and plank) whether it was broken (entries above 0 mean yes).
/// </summary>
public sealed record StageRestore(IReadOnlyList<int> RemovedPins, IReadOnlyList<int> RevealedPins, IReadOnlyList<int> BrokenIce)
{
    /// <summary>Per plank whether it was broken; read only when the builder builds the special elements.</summary>
    public IReadOnlyList<int> BrokenPlanks { get; init; } = [];

    /// <summary>The state a stage record would save now: its runtime flags in element, plank and ice order.</summary>
    public static StageSnapshot Capture(DravoLevelData record) => new(
        record.elements.Select(e => e.sIsDestroyed).ToList(),
        record.elements.Select(e => e.sRevealed).ToList(),
        record.pinBoltsPlanks.Select(p => p.sIsDestroyed).ToList(),
        record.iceBlocks.Select(i => i.sIsDestroyed).ToList());
}

/// <summary>The runtime flags of a stage record, in the lists the saved level state writes.</summary>
public sealed record StageSnapshot(List<int> RemovedPins, List<int> RevealedPins, List<int> BrokenPlanks, List<int> BrokenIce)
{
    public StageRestore ToRestore() => new(RemovedPins, RevealedPins, BrokenIce) { BrokenPlanks = BrokenPlanks };
}
