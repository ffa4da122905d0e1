namespace Mazora.Game.Core.Data;

/// <summary>
/// The player's 0-based level index, in its two copies. <see cref="Stored"/> is the saved index (also the count of
/// levels started): the lobby, the map, the ads' pacing and the live-ops rules read it. <see cref="OnBoard"/> is the
/// level hub's copy: the index of the catalogue level the game scene is playing, taken from the stored one when the
/// hub wakes.
/// <para>
/// The two differ between a win and the next level: a win (or a skip) stores the next index at once, so a player who
/// quits on the level-complete screen comes back to the next level, while the board still holds the won level until
/// the hub starts the next one, so the result screens, the race finish and the chest keys see the level just won.
/// A debug jump sets both. Boss and challenge levels change neither.
/// </para>
/// </summary>
public sealed class PlayerLevelIndex
{
    private readonly Func<PlayerProgress> _progress;

    /// <param name="progress">The progress the stored index is read from, asked on each access.</param>
    public PlayerLevelIndex(Func<PlayerProgress> progress) => _progress = progress;

    /// <summary>The saved index; a write saves the store at once.</summary>
    public int Stored
    {
        get => _progress().Get(ProgressKeys.LevelsStarted);
        set => _progress().Set(ProgressKeys.LevelsStarted, value);
    }

    /// <summary>The index of the level the hub is playing.</summary>
    public int OnBoard { get; set; }

    /// <summary>The hub's copy catches up with the stored index (the hub waking, a reload of the level data).</summary>
    public void TakeStored() => OnBoard = Stored;

    /// <summary>Stores the index after the one on the board (a won or skipped level); the board keeps its level.</summary>
    public void StoreNext() => Stored = OnBoard + 1;

    /// <summary>A debug jump: both copies take the index.</summary>
    public void JumpTo(int index)
    {
        OnBoard = index;
        Stored = index;
    }
}
