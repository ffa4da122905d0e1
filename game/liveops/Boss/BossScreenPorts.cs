using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Modes;
using Mazora.Game.Play;
using Mazora.Game.Core.Context;

namespace Mazora.Game.LiveOps.Boss;

/// <summary>What the boss screens ask of level play and the services; the game fills it, tests replace parts.</summary>
public sealed class BossScreenPorts
{
    public Action<string, int, Action<bool>> ShowRewardedAd { get; set; } = static (placement, level, done) => GameAdsService.ShowRewardedAd(placement, level, done);

    /// <summary>The offer's level number: the stored level index + 1.</summary>
    public Func<int> LevelNumber { get; set; } = static () => LevelData.GetLevelNumber() + 1;

    /// <summary>Lobby acceptance: switch to the game scene in boss mode.</summary>
    public Action GoToBossMode { get; set; } = static () => { if (GlobalData.Instance?.GetGameData() is { } data) data.GoToGameMode(NormalMode.CreateBossMode(data)); };

    /// <summary>Replaces the built normal level with the boss level (and marks the offer taken).</summary>
    public Action<DravoLevelConfig, Rewards> StartBossLevel { get; set; } = static (_, _) => { };

    /// <summary>Rebuilds the current normal level with a clean start.</summary>
    public Action StartCurrentLevelClean { get; set; } = static () => { };

    /// <summary>Leaves for the lobby when the mode has one (level complete, level type); false when it stays.</summary>
    public Func<bool, LevelType, bool> TryGoToLobby { get; set; } = static (complete, type) =>
        GlobalData.Instance?.GetGameData() is { } data && GameLogicUtil.TryGoToLobby(data, complete, type);

    public Func<int> Coins { get; set; } = static () => GlobalData.Instance?.GetGameData().SoftCcyAmount ?? 0;

    public Action<int, string> RemoveCoins { get; set; } = static (amount, place) => GlobalData.Instance?.GetGameData().RemoveSoftCcy(amount, place);

    /// <summary>The in-level shop on its coins page.</summary>
    public Action ShowCoinShop { get; set; } = static () => { };

    /// <summary>Seconds since the scene loaded.</summary>
    public Func<float> SceneTime { get; set; } = static () => 0f;

    public DravoBossLevelsConfig Config => LiveOpsContext.Current.Settings.Boss.Config;

    /// <summary>The boss section's checked values.</summary>
    public BossSettings Settings => LiveOpsContext.Current.Settings.Boss;
}
