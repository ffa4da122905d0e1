using Mazora.Game.Pins;

namespace Mazora.Game.Play.Boosters;

/// <summary>
/// The running level as the boosters and the in-level tutorials see it: the stage in play, the level index,
/// whether boosters are offered, and the level's creation and moves. The scene fills it from its level hub.
/// </summary>
public sealed class BoosterLevelLink
{
    public Func<DravoLevel?> CurrentStage { get; set; } = static () => null;

    /// <summary>The 0-based index of the level in play.</summary>
    public Func<int> LevelIndex { get; set; } = static () => LevelData.GetLevelNumber();

    /// <summary>True when a stage of the level is missing or holds a ghost pin: no booster is offered.</summary>
    public Func<bool> BoostersNotSupported { get; set; } = static () => false;

    /// <summary>True while the level's start or stage-change animation runs.</summary>
    public Func<bool> StartAnimationShowing { get; set; } = static () => false;

    /// <summary>True while a pop-up of the level's start chain (the rate prompt, the life offer) is up.</summary>
    public Func<bool> StartPopupShowing { get; set; } = static () => false;

    public bool HasLevel => CurrentStage() is not null;

    public event Action LevelCreated = static () => { };
    public event Action MoveDone = static () => { };

    public void RaiseLevelCreated() => LevelCreated();
    public void RaiseMoveDone() => MoveDone();
}
