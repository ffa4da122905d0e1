using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps;
using Mazora.Game.LiveOps.Boss;
using Mazora.Game.LiveOps.Challenges;
using Mazora.Game.Play;
using Mazora.Game.Play.Lives;
using Mazora.Game.UI;

namespace Mazora.Game.Compose;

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

/// <summary>The challenge screens' scene: the scene's coins and clock, the game's lives, the toast and the stored level.</summary>
internal abstract class ChallengeScene(GameData data, Func<float> sceneTime) : IChallengeScene
{
    public int Coins => data.SoftCcyAmount;
    public void RemoveCoins(int amount, string place) => data.RemoveSoftCcy(amount, place);
    public bool LivesEnabled => LifeSystemUtil.IsEnabled();
    public bool HasLife => LifeSystemUtil.IsEndlessLifeEnabled() || LifeSystemUtil.GetLifeCount > 0;
    public void RemoveLife(string place) => LifeSystemUtil.RemoveLife(place);
    public void Toast(string text) => MessageToast.Instance?.Show(text, true, ToastIcon.None, false);
    public int LevelIndex => LevelData.GetLevelNumber();
    public float SceneTime => sceneTime();
    public abstract void ShowLifeOffer();
    public abstract void ShowCoinShop();
    public abstract void StartChallengeLevel(ChallengeLevelData entry, int index);
    public abstract void StartCurrentLevelClean();
    public abstract bool TryGoToLobby(bool complete, LevelType type);
    public abstract void RequestListAtNextStart();
}

/// <summary>The level scene: its level hub starts the challenge and restarts the level; its in-level shop and life offer.</summary>
internal sealed class LevelSceneChallenges(LevelsController levels, GameData data, Func<float> sceneTime, Action showCoinShop, Action showLifeOffer)
    : ChallengeScene(data, sceneTime)
{
    private readonly GameData _data = data;

    public override void ShowLifeOffer() => showLifeOffer();
    public override void ShowCoinShop() => showCoinShop();
    public override void StartChallengeLevel(ChallengeLevelData entry, int index) => levels.StartChallengeLevel(entry, index);
    public override void StartCurrentLevelClean() => levels.StartCurrentLevel(true);
    public override bool TryGoToLobby(bool complete, LevelType type) => GameLogicUtil.TryGoToLobby(_data, complete, type);
    public override void RequestListAtNextStart() => ScreenSwitcher.ShouldShowChallengesScreen = true;
}

/// <summary>The lobby: a challenge switches to the game scene in challenge mode; the lobby's shop and life offer.</summary>
internal sealed class LobbyChallenges(GameData data, Func<float> sceneTime, Action? showCoinShop, Action? showLifeOffer)
    : ChallengeScene(data, sceneTime)
{
    private readonly GameData _data = data;

    public override void ShowLifeOffer() => showLifeOffer?.Invoke();
    public override void ShowCoinShop() => showCoinShop?.Invoke();
    public override void StartChallengeLevel(ChallengeLevelData entry, int index) => _data.GoToGameMode(NormalMode.CreateChallengeMode(_data, entry, index));
    public override void StartCurrentLevelClean() { }
    public override bool TryGoToLobby(bool complete, LevelType type) =>
        GlobalData.Instance?.GetGameData() is { } global && GameLogicUtil.TryGoToLobby(global, complete, type);
    public override void RequestListAtNextStart() { }
}
