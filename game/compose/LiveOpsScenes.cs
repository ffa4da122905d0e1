using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps;

/// <summary>The level scene as the boss screens ask it: its level hub, its coins and its in-level shop.</summary>
internal sealed class LevelSceneBoss(LevelsController levels, GameData data, Func<float> sceneTime, Action showCoinShop) : IBossScene
{
    public int LevelNumber => levels.CurrentLevelNumber + 1;
    public int Coins => data.SoftCcyAmount;
    public void RemoveCoins(int amount, string place) => data.RemoveSoftCcy(amount, place);
    public void GoToBossMode() => data.GoToGameMode(NormalMode.CreateBossMode(data));
    public void StartBossLevel(DravoLevelConfig level, Rewards reward) => levels.StartBossLevel(level, reward, false);
    public void StartCurrentLevelClean() => levels.StartCurrentLevel(true);
    public bool TryGoToLobby(bool complete, LevelType type) => GameLogicUtil.TryGoToLobby(data, complete, type);
    public void ShowCoinShop() => showCoinShop();
    public float SceneTime => sceneTime();
}

/// <summary>The lobby as the boss offer asks it: accepting switches to the game scene in boss mode; no level runs here.</summary>
internal sealed class LobbyBoss(GameData data, Func<float> sceneTime) : IBossScene
{
    public int LevelNumber => LevelData.GetLevelNumber() + 1;
    public int Coins => data.SoftCcyAmount;
    public void RemoveCoins(int amount, string place) => GlobalData.Instance?.GetGameData().RemoveSoftCcy(amount, place);
    public void GoToBossMode() => data.GoToGameMode(NormalMode.CreateBossMode(data));
    public void StartBossLevel(DravoLevelConfig level, Rewards reward) { }
    public void StartCurrentLevelClean() { }
    public bool TryGoToLobby(bool complete, LevelType type) =>
        GlobalData.Instance?.GetGameData() is { } global && GameLogicUtil.TryGoToLobby(global, complete, type);
    public void ShowCoinShop() { }
    public float SceneTime => sceneTime();
}
