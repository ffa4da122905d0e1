using Mazora.Game.Board.Cells;
using Mazora.Game.Board.Elements;
using Mazora.Game.Pins;

namespace Mazora.Game.Board;

/// <summary>
/// Puts the chest key on one tile of the level's key stage, when the key rule gives the level a key. The pick
/// draws from the level's random source, so tests and demos can seed it.
/// </summary>
public sealed class KeysController(int levelNum, int targetStage, IChestKeyRule? keyRule, Random random)
{
    public int LevelNum { get; } = levelNum;

    public int TargetStage { get; } = targetStage;

    /// <summary>The tile that got the key, if any.</summary>
    public TileElementController? KeyTile { get; private set; }

    public void SetupRandomKeyIfShould(int stageNumber, GridController gridController)
    {
        if (stageNumber == TargetStage) SetupRandomKey(gridController);
    }

    /// <summary>Shuffles the cells holding tiles (locked ones too) and gives the first one's tile the key.</summary>
    public void SetupRandomKey(GridController gridController)
    {
        if (keyRule is null || !keyRule.ShouldAddKeyToLevel(LevelNum + 1)) return;
        var cells = gridController.BoardElements.Where(c => c.BaseBoardElementController is TileElementController).ToList();
        if (cells.Count == 0) return;
        for (int i = cells.Count - 1; i > 0; i--)
        {
            int j = random.Next(0, i + 1);
            (cells[i], cells[j]) = (cells[j], cells[i]);
        }
        KeyTile = (TileElementController)cells[0].BaseBoardElementController!;
        KeyTile.SetHasKey(true);
    }
}
