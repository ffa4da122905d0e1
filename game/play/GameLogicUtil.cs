using System.Globalization;
using Mazora.Game.Board.Format;
using Mazora.Game.Core.Ads;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Modes;
using Mazora.Game.Core.Startup;
using Mazora.Game.Core.Context;

namespace Mazora.Game.Play;

/// <summary>Shared rules of level play.</summary>
public static class GameLogicUtil
{
    public const string DATE_FORMAT = "dd.MM.yyyy";

    // The shipped defaults of the two price lists, served when a remote list does not read.
    private const string DefaultCoinsAmountPerLevel = "10, 20, 30";
    private const string DefaultShopRandomSkinCost = "200, 300, 400";

    /// <summary>Set by the level-complete screen before it returns to the lobby; the lobby map plays the step to the next level and clears it.</summary>
    public static bool ShouldShowLobbyLevelTransition
    {
        get => WorldState<LobbyTransition>.Current.Pending;
        set => WorldState<LobbyTransition>.Current.Pending = value;
    }

    // Per world, as the rest of the run's state: parallel runs (tests) never see each other's step.
    private sealed class LobbyTransition
    {
        public bool Pending;
    }

    /// <summary>True when the lobby is switched on and the player's level (index plus one) has reached it.</summary>
    public static bool IsLobbyEnabled() => IsLobbyEnabled(PlayConfig.Current.lobbyConfig, LevelData.GetLevelNumber());

    /// <summary>The same rule for a given lobby section and stored level index.</summary>
    public static bool IsLobbyEnabled(LobbyConfig lobby, int levelIndex) => lobby.enabled && levelIndex + 1 >= lobby.enableAtLevel;

    /// <summary>
    /// Goes to the lobby when the player is in a normal level and the lobby is in use, after the win
    /// interstitial of the level type where it is switched on; false leaves the caller to start a level.
    /// </summary>
    public static bool TryGoToLobby(GameData gameData, bool levelComplete, LevelType levelType)
    {
        if (!gameData.IsCurrentMode<NormalMode>(out var mode) || mode is null || !IsLobbyEnabled()) return false;
        LobbyMode lobby = mode.ChallengeLevel ? LobbyMode.CreateChallengesMode(gameData, mode.ChallengeLevelIndex) : new LobbyMode(gameData);
        if (levelComplete)
        {
            var config = PlayConfig.Current;
            var (enabled, placement) = levelType switch
            {
                LevelType.Boss => (config.showInterAtLevelCompleteBoss, AdPlacements.InterLevelCompleteBoss),
                LevelType.Challenge => (config.showInterAtLevelCompleteChallenge, AdPlacements.InterLevelCompleteChallenge),
                _ => (config.showInterAtLevelComplete, AdPlacements.InterLevelComplete),
            };
            if (enabled)
            {
                GameAdsService.ShowInterstitial(placement, LevelData.GetLevelNumber() + 1, _ => gameData.GoToGameMode(lobby));
                return true;
            }
        }
        gameData.GoToGameMode(lobby);
        return true;
    }

    /// <summary>The coins of a won level: entry min(index, count - 1) of the list; the last entry repeats.</summary>
    public static int CoinsAmountForLevel(int index) =>
        PickFromList(PlayConfig.Current.finishLevelConfig.coinsAmountPerLevel, DefaultCoinsAmountPerLevel, "finishLevelConfig.coinsAmountPerLevel", index);

    /// <summary>The price of the shop's random skin: entry index of the list, its last entry from there on.</summary>
    public static int GetShopRandomSkinPrice(int index) =>
        PickFromList(PlayConfig.Current.shopRandomSkinCost, DefaultShopRandomSkinCost, "shopRandomSkinCost", index);

    /// <summary>Which coin buttons the level-complete screen shows: 2 without triple coins, else 1 before its level, else 0.</summary>
    public static int GetBonusCoinsLayout(int level)
    {
        var finish = PlayConfig.Current.finishLevelConfig;
        if (!finish.tripleCoinsEnabled) return 2;
        return level < finish.tripleCoinsButtonEnabledSinceLevel ? 1 : 0;
    }

    /// <summary>
    /// Splits a text at every separator (empty parts kept) and parses each part as a decimal whole number.
    /// A part that is not a number throws <see cref="FormatException"/>.
    /// </summary>
    public static List<int> SplitIntString(string? text, char separator) => ConfigLists.SplitInt(text, separator);

    /// <summary>The moves of a board stage under the current configuration.</summary>
    public static int GetMovesForLevel(JsonFile jsonFile) => GetMovesForLevel(jsonFile, GameConfig.RemoteConfig.maxMovesConfig);

    /// <summary>The moves of a board stage (<see cref="BoardMoves.For"/>).</summary>
    public static int GetMovesForLevel(JsonFile jsonFile, MaxMovesConfig maxMoves) => BoardMoves.For(jsonFile, maxMoves);

    /// <summary>The file's own moves when above 0, else 4 per rotator and 2 per tile and bomb.</summary>
    public static int GetMovesForLevelWithFormula(JsonFile jsonFile) => BoardMoves.WithFormula(jsonFile);

    /// <summary>The parts of a text split at the separator, untrimmed; empty for a null or empty text.</summary>
    public static List<string> SplitString(string? text, char separator) =>
        string.IsNullOrEmpty(text) ? [] : [.. text.Split(separator)];

    /// <summary>The date of a "dd.MM.yyyy" text; <see cref="FormatException"/> when it is none.</summary>
    public static DateTime ParseStringToDate(string text) => DateTime.ParseExact(text, DATE_FORMAT, CultureInfo.InvariantCulture);

    public static string DateToString(DateTime date) => date.ToString(DATE_FORMAT, CultureInfo.InvariantCulture);

    /// <summary>Whether the survey is due at a level number, given the level it last showed at.</summary>
    public static bool ShouldShowSurvey(int level, int lastShownLevel)
    {
        if (lastShownLevel >= level) return false;
        var survey = PlayConfig.Current.surveyConfig;
        int each = PlayConfig.AtLeast(survey.showEachXLevels, 1, 5, "surveyConfig.showEachXLevels");
        return survey.enabled && level >= survey.showSinceLevel && level % each == 0;
    }

    // A list that is empty or has a part that is no number serves the key's default list, with one warning.
    private static int PickFromList(string? text, string defaultText, string key, int index)
    {
        var values = ConfigLists.SplitIntOrDefault(text, defaultText, key);
        if (values.Count == 0)
        {
            PlayConfig.Warn(key, $"'{key}' is empty; it reads as its default '{defaultText}'.");
            values = SplitIntString(defaultText, ',');
        }
        return values[Math.Clamp(index, 0, values.Count - 1)];
    }
}
