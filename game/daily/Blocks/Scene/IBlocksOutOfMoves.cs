namespace Mazora.Game.Daily.Blocks;

/// <summary>The continue screen as the blocks scene uses it: set up with a lose count, shown, and paying out moves.</summary>
public interface IBlocksOutOfMoves
{
    /// <summary>The lose count indexes each of the screen's offer lists, limited to their last entry.</summary>
    void Init(int loseCount);

    void Show(bool force = false, Action? callback = null);

    /// <summary>Moves bought or earned; the screen has hidden itself first.</summary>
    event Action<int> onAddMoves;
}
