using Mazora.Game.Pins;

namespace Mazora.Game.LiveOps.Chest;

/// <summary>The chest room's key rule, as the board's key placement asks it.</summary>
public sealed class ChestRoomKeyRule : IChestKeyRule
{
    public int LastKeyCollectLevel => ChestRoomUtil.LastKeyCollectLevel;

    public bool ShouldAddKeyToLevel(int levelNumber) => ChestRoomUtil.ShouldAddKeyToLevel(levelNumber);
}
