using Mazora.Engine.Core;
using Mazora.Game.Pins;

namespace Mazora.Game.Play.Input;

/// <summary>
/// Whether the player may act on the running pin level now: a stage is being played under a game controller,
/// and neither the controller's start sequence nor the stage's intro animation is running.
/// </summary>
public sealed class RunningLevel(World world)
{
    private DravoLevel? _stage;

    public DravoLevel? CurrentStage
    {
        get
        {
            if (LevelsController.In(world)?.CurrentGameController?.GetCurrentStage()?.Level is { IsAlive: true } inPlay) return inPlay;
            if (_stage is not { IsAlive: true } || !_stage.IsActiveInHierarchy) _stage = world.FindObjectOfType<DravoLevel>();
            return _stage;
        }
    }

    public bool AllowsControl() =>
        CurrentStage is { Controller: AbstractGameController { _startAnimationShowed: false } } stage && !stage.IsControllBlocked;
}
