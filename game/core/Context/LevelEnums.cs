namespace Mazora.Game.Core.Context;

/// <summary>Why a level ended.</summary>
public enum ELevelCompleteReason
{
    NONE = 0,
    WIN = 1,
    LOSE = 2,
    SKIP = 3,
    LOSE_OUT_OF_MOVES = 4,
}

/// <summary>How a catalogue level starts: a plain start, a restart after a loss or a debug jump, or the in-level restart button.</summary>
public enum ELevelStartType
{
    DEFAULT = 0,
    RESTART = 1,
    BUTTON_RESTART = 2,
}
