using Mazora.Game.Core.Startup;
using Mazora.Game.Daily.Data;
using Mazora.Game.LiveOps.LevelRace;
using Mazora.Game.UI.Skins;

namespace Mazora.Game.Core.Modes;

/// <summary>
/// The global data shared by all scenes: the current and previous game mode, the selected background skin
/// and the configuration assets that several features read.
/// </summary>
public sealed class GameData
{
    public const string SelectedSkinIndexKey = "selectedSkin.index";

    public SkinsConfig SkinsConfig { get; init; } = SkinsConfig.CreateDefault();
    public LevelRacePlayersConfig LevelRacePlayersConfig { get; init; } = LevelRacePlayersConfig.CreateDefault();
    public IReadOnlyList<AwardConfig> AwardsConfig { get; init; } = DefaultAwards();

    public GameMode? CurrentGameMode { get; private set; }
    public GameMode? PreviousGameMode { get; private set; }

    public int SelectedSkinIndex
    {
        get => GamePreferences.Store.GetInt(SelectedSkinIndexKey, 0);
        set => GamePreferences.Store.SetInt(SelectedSkinIndexKey, value);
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
        if (betweenLobbyAndLevel && LoaderScreen.Instance is { } screen)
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
    }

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
        Enumerable.Range(1, 12).Select(m => new AwardConfig { monthNumber = m }).ToArray();
}
