using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Events;

namespace Mazora.Game.Core.Modes;

/// <summary>
/// The global data shared by all scenes: the current and previous game mode, the selected background skin
/// and the configuration assets that several features read.
/// </summary>
public sealed class GameData : IGameWallet
{
    public SkinsConfig SkinsConfig { get; init; } = SkinsConfig.CreateDefault();
    public LevelRacePlayersConfig LevelRacePlayersConfig { get; init; } = LevelRacePlayersConfig.CreateDefault();
    public IReadOnlyList<AwardConfig> AwardsConfig { get; init; } = DefaultAwards();

    /// <summary>The player's coins.</summary>
    public IntVariable SoftCurrency { get; } = new() { isPersistent = true, prefsName = ProgressKeys.SoftCurrency.Text, onChange = new IntEvent() };

    /// <summary>The selected tile skin of the board puzzle.</summary>
    public StringVariable SelectedSkin { get; } = new() { isPersistent = true, prefsName = ProgressKeys.SelectedSkin.Text, onChange = new StringEvent() };

    /// <summary>The player's chest keys.</summary>
    public IntVariable KeysAmount { get; } = new() { isPersistent = true, prefsName = ProgressKeys.KeysAmount.Text, onChange = new IntEvent() };

    public int SoftCcyAmount => SoftCurrency.Value;

    public GameMode? CurrentGameMode { get; private set; }
    public GameMode? PreviousGameMode { get; private set; }

    public int SelectedSkinIndex
    {
        get => PlayerProgress.Current.Get(ProgressKeys.SelectedSkinIndex);
        set => PlayerProgress.Current.Set(ProgressKeys.SelectedSkinIndex, value, save: false);
    }

    /// <summary>
    /// Makes the mode current and loads its scene. Moving between the lobby and the level scene shows the
    /// loading screen with the load's progress; every other switch loads without it.
    /// </summary>
    public void GoToGameMode(GameMode mode)
    {
        PreviousGameMode = CurrentGameMode;
        CurrentGameMode = mode;
        var loader = SceneLoader.Instance;
        bool betweenLobbyAndLevel =
            (PreviousGameMode is LobbyMode && mode is NormalMode) || (PreviousGameMode is NormalMode && mode is LobbyMode);
        if (betweenLobbyAndLevel && GameContext.Current.Loading is { } screen)
        {
            screen.Show();
            loader.LoadSceneAsyncWithCallback(mode.GetSceneName(), screen.SetProgress, screen.Hide);
            return;
        }
        loader.LoadSceneAsyncWithCallback(mode.GetSceneName(), null, null);
    }

    public bool IsCurrentMode<T>(out T? mode) where T : GameMode
    {
        mode = CurrentGameMode as T;
        return mode is not null;
    }

    public bool IsDaily() => IsCurrentMode<DailyMode>(out _);
    public bool IsNormalMode() => IsCurrentMode<NormalMode>(out _);
    public bool IsGameModeNotNull() => CurrentGameMode is not null;

    public IReadOnlyList<BgSkinConfig> GetSkins() => SkinsConfig.bgSkins;

    /// <summary>The selected skin; the first one when the stored index names none (a skin no longer shipped).</summary>
    public BgSkinConfig GetSelectedSkin()
    {
        var skins = GetSkins();
        int index = SelectedSkinIndex;
        return index >= 0 && index < skins.Count ? skins[index] : skins[0];
    }

    public BgSkinConfig GetChallengeSkin() => SkinsConfig.challengeBgSkin;

    public void SetSkin(BgSkinConfig skin)
    {
        SelectedSkinIndex = SkinsConfig.GetSkinIndex(skin);
        // The running level takes the new background at once.
        GameContext.Current.LevelFlow?.UpdateSkin();
    }

    /// <summary>Adds coins (stored at once) and reports the income. The caller checks nothing here.</summary>
    public void AddSoftCcy(int amount, string place)
    {
        SoftCurrency.ApplyChange(amount);
        GameContext.Current.Analytics.TrackEvent(new SoftCurrencyIncomeEvent(AnalyticsLevel(), amount, place));
    }

    void IGameWallet.AddSoftCurrency(int amount, string place) => AddSoftCcy(amount, place);

    /// <summary>Takes coins (stored at once) and reports the spend; callers test <see cref="SoftCcyAmount"/> first.</summary>
    public void RemoveSoftCcy(int amount, string place)
    {
        SoftCurrency.ApplyChange(-amount);
        GameContext.Current.Analytics.TrackEvent(new SoftCurrencyOutcomeEvent(AnalyticsLevel(), amount, place));
    }

    /// <summary>Reads the stored values; once, when the global data object takes the asset.</summary>
    public void Activate()
    {
        SoftCurrency.Activate();
        SelectedSkin.Activate();
        KeysAmount.Activate();
    }

    private static int AnalyticsLevel() => GameContext.Current.Progress.Level.Stored + 1;

    /// <summary>The award of the month, else the first one; none when the list is empty.</summary>
    public AwardConfig? GetAwardDataForMonth(int month) =>
        AwardsConfig.FirstOrDefault(a => a.monthNumber == month) ?? AwardsConfig.FirstOrDefault();

    /// <summary>At the end of the run.</summary>
    public void OnDisable()
    {
        CurrentGameMode = null;
        PreviousGameMode = null;
    }

    private static AwardConfig[] DefaultAwards() =>
        Enumerable.Range(1, 12).Select(AwardConfig.ForMonth).ToArray();
}
