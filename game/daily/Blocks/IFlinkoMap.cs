using Mazora.Engine.Core;

namespace Mazora.Game.Daily.Blocks;

/// <summary>What a blocks level tells the scene that runs it.</summary>
public interface IFlinkoMap
{
    /// <summary>Every block has flown; the lucky box, when the level placed one, goes with the win.</summary>
    void LevelCompleted(SceneObject? luckyBox);

    /// <summary>No moves are left and blocks remain.</summary>
    void LevelFailed();
}
