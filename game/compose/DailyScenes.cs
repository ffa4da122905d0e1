using Mazora.Game.Core.Context;
using Mazora.Game.Core.Modes;
using Mazora.Game.Daily.Data;
using Mazora.Game.Play;

namespace Mazora.Game.Compose;

/// <summary>
/// The level scene as the in-level daily button reads it: the scene's data, the game screen's lobby rule and
/// the running level of its flow (set once the stage run is made; the stored level until then).
/// </summary>
internal sealed class LevelSceneDaily(GameData data, Func<bool> isLobbyEnabled) : IDailyGame
{
    public ILevelFlow? Flow { get; set; }
    public GameData? Data => data;
    public bool IsLobbyEnabled => isLobbyEnabled();
    public int LevelIndex => Flow?.CurrentLevelNumber ?? LevelData.GetLevelNumber();
}
