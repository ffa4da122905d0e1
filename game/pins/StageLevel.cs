namespace Mazora.Game.Pins;

/// <summary>The rules of the level a stage is played in, as its pins ask them (the level's game controller).</summary>
public interface IStageRules
{
    /// <summary>Whether a tap may move a pin now.</summary>
    bool CanMove { get; }

    /// <summary>The moves left.</summary>
    int CurrentMovesCount { get; }

    /// <summary>Ends the level when the pin that settled left no move.</summary>
    void CheckMoves();
}

/// <summary>
/// The level hub of the stage's world as a stage asks it: the level in play and the notice of a counted move.
/// The stage is given it as it is initialised, so a stage played without a hub (tools, tests) simply has none.
/// </summary>
public interface IStageLevelHub
{
    /// <summary>The 0-based number of the level in play.</summary>
    int CurrentLevelNumber { get; }

    /// <summary>Whether the level in play is a normal one (only those save their state before each move).</summary>
    bool IsNormalLevel { get; }

    void MoveDone();
}
