using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps.Boss;

/// <summary>What the boss screens ask of the scene they show in; the composition root implements it for the level scene and the lobby.</summary>
public interface IBossScene
{
    /// <summary>The offer's level number: the level index + 1.</summary>
    int LevelNumber { get; }

    int Coins { get; }

    void RemoveCoins(int amount, string place);

    /// <summary>Lobby acceptance: switch to the game scene in boss mode.</summary>
    void GoToBossMode();

    /// <summary>Replaces the built normal level with the boss level (and marks the offer taken).</summary>
    void StartBossLevel(DravoLevelConfig level, Rewards reward);

    /// <summary>Rebuilds the current normal level with a clean start.</summary>
    void StartCurrentLevelClean();

    /// <summary>Leaves for the lobby when the mode has one (level complete, level type); false when it stays.</summary>
    bool TryGoToLobby(bool complete, LevelType type);

    /// <summary>The scene's shop on its coins page.</summary>
    void ShowCoinShop();

    /// <summary>Seconds since the scene loaded.</summary>
    float SceneTime { get; }
}

/// <summary>What the boss screens ask: their scene, and the live-ops side of the game for the ads and the configuration.</summary>
public sealed class BossScreenPorts(IBossScene scene)
{
    public void ShowRewardedAd(string placement, int level, Action<bool> done) => LiveOpsContext.Current.Game.ShowRewardedAd(placement, level, done);

    /// <summary>The offer's level number: the level index + 1.</summary>
    public int LevelNumber() => scene.LevelNumber;

    public void GoToBossMode() => scene.GoToBossMode();
    public void StartBossLevel(DravoLevelConfig level, Rewards reward) => scene.StartBossLevel(level, reward);
    public void StartCurrentLevelClean() => scene.StartCurrentLevelClean();
    public bool TryGoToLobby(bool complete, LevelType type) => scene.TryGoToLobby(complete, type);
    public int Coins() => scene.Coins;
    public void RemoveCoins(int amount, string place) => scene.RemoveCoins(amount, place);
    public void ShowCoinShop() => scene.ShowCoinShop();
    public float SceneTime() => scene.SceneTime;

    public DravoBossLevelsConfig Config => LiveOpsContext.Current.Settings.Boss.Config;

    /// <summary>The boss section's checked values.</summary>
    public BossSettings Settings => LiveOpsContext.Current.Settings.Boss;
}
