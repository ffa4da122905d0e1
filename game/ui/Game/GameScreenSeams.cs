using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;

namespace Mazora.Game.UI;

/// <summary>
/// The places of later features in the level screens, each with a safe default: the confirmation that a
/// restart costs a life, the out-of-moves screens, the
/// settings, shop and daily screens, the tutorial panel.
/// </summary>
public sealed class GameScreenSeams
{
    /// <summary>Asks before a restart or a quit costs a life; runs the action on confirmation. None: no question.</summary>
    public Action<LoseHeartKind, Action>? ConfirmLoseHeart { get; set; }
    /// <summary>Opens the out-of-moves screen of a normal level (lose index, difficulty). None: the level is lost at once.</summary>
    public Action<int, LevelDifficultyType>? ShowOutOfMoves { get; set; }
    public Action? ShowSettings { get; set; }
    public Action? ShowShop { get; set; }
}

public enum LoseHeartKind
{
    Restart = 0,
    Quit = 1,
}

/// <summary>A gift-box prize: its kind and count, and the skin of a background prize.</summary>
public sealed record GiftPrize(RewardItemConfig.RewardType Type, int Count, string? Skin);
