using Mazora.Game.Pins;

namespace Mazora.Game.Play.Boosters;

/// <summary>The running level as the boosters and the in-level tutorials read it.</summary>
public interface IBoosterLevel
{
    DravoLevel? CurrentStage { get; }

    /// <summary>The 0-based index of the level in play.</summary>
    int LevelIndex { get; }

    /// <summary>True when a stage of the level is missing or holds a ghost pin: no booster is offered.</summary>
    bool BoostersNotSupported { get; }

    /// <summary>True while the level's start or stage-change animation runs.</summary>
    bool StartAnimationShowing { get; }

    /// <summary>True while a pop-up of the level's start chain (the rate prompt, the life offer) is up.</summary>
    bool StartPopupShowing { get; }
}

/// <summary>
/// The running level as the boosters and the in-level tutorials see it: the stage in play, the level index,
/// whether boosters are offered, and the level's creation and moves. The scene gives it its level hub; without
/// one there is no stage and the stored level index.
/// </summary>
public sealed class BoosterLevelLink(IBoosterLevel? level = null)
{
    private readonly IBoosterLevel _level = level ?? new NoBoosterLevel();

    public DravoLevel? CurrentStage() => _level.CurrentStage;

    /// <summary>The 0-based index of the level in play.</summary>
    public int LevelIndex() => _level.LevelIndex;

    public bool BoostersNotSupported() => _level.BoostersNotSupported;

    public bool StartAnimationShowing() => _level.StartAnimationShowing;

    public bool StartPopupShowing() => _level.StartPopupShowing;

    public bool HasLevel => CurrentStage() is not null;

    public event Action LevelCreated = static () => { };
    public event Action MoveDone = static () => { };

    public void RaiseLevelCreated() => LevelCreated();
    public void RaiseMoveDone() => MoveDone();

    private sealed class NoBoosterLevel : IBoosterLevel
    {
        public DravoLevel? CurrentStage => null;
        public int LevelIndex => LevelData.GetLevelNumber();
        public bool BoostersNotSupported => false;
        public bool StartAnimationShowing => false;
        public bool StartPopupShowing => false;
    }
}

/// <summary>The level hub's running level, with the scene's start-chain pop-ups.</summary>
public sealed class HubBoosterLevel(LevelsController levels, Func<bool> startPopupShowing) : IBoosterLevel
{
    public DravoLevel? CurrentStage => levels.CurrentGameController?.GetCurrentStage()?.Level;
    public int LevelIndex => levels.CurrentLevelNumber;
    public bool BoostersNotSupported => levels.CurrentGameController?.IsRocketBoosterNotSupport() ?? true;
    public bool StartAnimationShowing => levels.CurrentGameController?.StartAnimationShowing ?? false;
    public bool StartPopupShowing => startPopupShowing();
}
