using Mazora.Game.Core.Config;

namespace Mazora.Game.Core.Context;

/// <summary>
/// What the level screens ask of the level hub: the level in play, its start and move notices, and the
/// steps that restart it or go on to the next one.
/// </summary>
public interface ILevelFlow
{
    /// <summary>The 0-based number of the level in play.</summary>
    int CurrentLevelNumber { get; }
    LevelType LevelType { get; }
    DravoLevelConfig? CurrentEntry { get; }

    event Action onNewLevelStart;
    event Action onMoveDone;

    /// <summary>Counts the level as passed (a win or a skip) and starts the next one, or restarts it after a loss.</summary>
    void StartNextLevel(ELevelCompleteReason reason);
    void StartCurrentLevel(bool cleanStart);
    void RestartLevel(ELevelStartType levelStartType);

    /// <summary>The running level takes the newly selected background at once; a hub without backgrounds ignores it.</summary>
    void UpdateSkin() { }
}
