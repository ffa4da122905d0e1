using System.Runtime.CompilerServices;
using Mazora.Engine.Core;

namespace Mazora.Game.Play.Flow;

/// <summary>
/// What covers the running level so that the player cannot act on it: an ad, a pop-up, a tutorial card, a fade.
/// A timed level's clock counts only while nothing covers it. The level scene names its covers as it builds
/// them; each is asked every frame, so a cover that closes by any path lets the clock go on.
/// </summary>
public sealed class LevelCover
{
    public const string PausedByScreen = "a screen over the level";

    private static readonly ConditionalWeakTable<World, LevelCover> PerWorld = new();
    private readonly List<(string Name, Func<bool> Covers)> _covers = [];
    private readonly LiveOpsLinks _links;

    private LevelCover(LiveOpsLinks links) => _links = links;

    public static LevelCover For(World world) => PerWorld.GetValue(world, static w => new LevelCover(LiveOpsLinks.For(w)));

    /// <summary>Adds a cover; <paramref name="name"/> says what it is (for the log and the tests).</summary>
    public void Add(string name, Func<bool> covers) => _covers.Add((name, covers));

    /// <summary>A new level scene starts with no covers: those of the scene before went with it.</summary>
    public void Clear() => _covers.Clear();

    /// <summary>The first cover that is up, or none.</summary>
    public string? CoveredBy()
    {
        // The screens that raise the pause counter (settings, shop, boss offer, the target card) always count.
        if (_links.IsBossLevelPaused) return PausedByScreen;
        foreach (var (name, covers) in _covers)
            if (covers()) return name;
        return null;
    }

    public bool IsCovered => CoveredBy() is not null;
}
