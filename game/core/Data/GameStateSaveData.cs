namespace Mazora.Game.Core.Data;

/// <summary>
/// The saved state of a half-played one-stage pin level. The lists hold one 0/1 flag per stage element,
/// plank and ice block, in the stage record's order.
/// </summary>
public sealed class GameStateSaveData
{
    public string levelName = "";
    public int moves = 1;
    public int levelNum;
    public string appVer = "";
    public List<int> removedPins = [];
    public List<int> revealedPins = [];
    public List<int> brokenPlanks = [];
    public List<int> brokenIce = [];

    public GameStateSaveData()
    {
    }

    public GameStateSaveData(LevelStateSnapshot stage, int levelIndex, int movesCount, string appVersion)
    {
        levelNum = levelIndex;
        levelName = stage.Name;
        appVer = appVersion;
        moves = movesCount;
        foreach (var element in stage.Elements)
        {
            removedPins.Add(element.IsDestroyed);
            revealedPins.Add(element.Revealed);
        }
        brokenPlanks.AddRange(stage.PlanksDestroyed);
        brokenIce.AddRange(stage.IceBlocksDestroyed);
    }
}

/// <summary>
/// What the saved state takes from a stage record: its name and the flags of its elements (<c>sIsDestroyed</c>
/// and <c>sRevealed</c>), planks and ice blocks (<c>sIsDestroyed</c>), each list in the record's order.
/// The pin level's record builds it.
/// </summary>
public sealed record LevelStateSnapshot(
    string Name,
    IReadOnlyList<(int IsDestroyed, int Revealed)> Elements,
    IReadOnlyList<int> PlanksDestroyed,
    IReadOnlyList<int> IceBlocksDestroyed);
