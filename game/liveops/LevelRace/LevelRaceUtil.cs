using System.Globalization;
using Mazora.Engine.Json;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Core.Data;
using Mazora.Game.Play;
using Kit = Noctra.Noctra;

namespace Mazora.Game.LiveOps.LevelRace;

/// <summary>The level race's rules and stored values: when a race may be offered, the offer, the running race and its end.</summary>
public static class LevelRaceUtil
{
    public const string LoggerOrigin = "LevelRace";
    public static readonly string DefaultCountry = ProgressKeys.PlayersCountry.Default;

    private static readonly ProgressKey<LevelRaceActiveOffer?> ActiveOfferKey = ProgressKeys.LevelRaceActiveOffer.Holding<LevelRaceActiveOffer>();

    /// <summary>The player's lower-case country code; the setter stores it without saving the store at once.</summary>
    public static string PlayersCountry
    {
        get => Progress.Get(ProgressKeys.PlayersCountry);
        set => Progress.Set(ProgressKeys.PlayersCountry, value, save: false);
    }

    /// <summary>Offers shown so far.</summary>
    public static int LevelRaceId
    {
        get => Progress.Get(ProgressKeys.LevelRaceId);
        set => Progress.Set(ProgressKeys.LevelRaceId, value);
    }

    /// <summary>The level index at which the last race ended.</summary>
    public static int LevelRaceLastCompletionLevel
    {
        get => Progress.Get(ProgressKeys.LevelRaceLastCompletionLevel);
        set => Progress.Set(ProgressKeys.LevelRaceLastCompletionLevel, value);
    }

    /// <summary>The level index at which the offer screen last opened; -1 before the first.</summary>
    public static int LevelRaceLastShowOfferLevel
    {
        get => Progress.Get(ProgressKeys.LevelRaceLastShowOfferLevel);
        set => Progress.Set(ProgressKeys.LevelRaceLastShowOfferLevel, value);
    }

    /// <summary>The local moment of the last offer or race end; the earliest date when none reads.</summary>
    public static DateTime LastOfferShowDate => ParseOfferDate(Progress.Has(ProgressKeys.LevelRaceOfferShowedDate) ? Progress.Get(ProgressKeys.LevelRaceOfferShowedDate) : null);

    /// <summary>
    /// The running race, read anew on every get; null when none is stored. A text that does not read counts as
    /// no race, with a warning. Setting null stores the empty text.
    /// </summary>
    public static LevelRaceActiveOffer? LevelRaceActiveOffer
    {
        get
        {
            try
            {
                return Progress.Get(ActiveOfferKey);
            }
            catch (JsonMapperException e)
            {
                LiveOpsLog.Warning(LoggerOrigin, $"The stored race does not read; no race runs. {e.Message}");
                return null;
            }
        }
        set => Progress.Set(ActiveOfferKey, value);
    }

    /// <summary>May the offer screen open before the level about to start (the stored level index)?</summary>
    public static bool CanOfferLevelRace() =>
        CanOfferLevelRace(LevelData.GetLevelNumber(), LevelData.LevelAtSessionStart, LiveOpsContext.Now);

    public static bool CanOfferLevelRace(int levelIndex, int sessionStartLevel, DateTime localNow)
    {
        if (LevelRaceActiveOffer is not null) return false;
        var race = LiveOpsContext.Current.Settings.Race;
        var config = race.Config;
        if (!config.IsOn) return false;
        // Sums in 64 bits: stored levels come from the preference store and may be anything.
        long n = levelIndex + 1L;
        if (n < race.ShowAtLevel) return false;
        if (n < (long)sessionStartLevel + race.ShowAfterSessionStarted + 1) return false;
        if (config.ShowByTime) return (localNow - LastOfferShowDate).TotalSeconds > race.ShowCoolDownSeconds;
        long lastCompletion = LevelRaceLastCompletionLevel;
        if (lastCompletion > 0 && n < lastCompletion + race.BreakAfterCompletion + 1) return false;
        long lastShow = LevelRaceLastShowOfferLevel;
        if (lastShow < 0) return true;
        return n >= lastShow + race.ShowEachLevels + 1;
    }

    /// <summary>Stores the local now as the offer date, as invariant round-trip text.</summary>
    public static void OfferShowed()
    {
        Progress.Set(ProgressKeys.LevelRaceOfferShowedDate, LiveOpsContext.Now.ToString("o", CultureInfo.InvariantCulture));
    }

    /// <summary>The offer screen has opened at <paramref name="currentLevelNumber"/>: spacing counts from here and the offer count grows.</summary>
    public static void OfferScreenOpened(int currentLevelNumber)
    {
        LevelRaceLastShowOfferLevel = currentLevelNumber;
        LevelRaceId += 1;
    }

    /// <summary>A new offer for the level about to start.</summary>
    public static LevelRaceOffer GenerateOffer() => GenerateOffer(LevelData.GetLevelNumber());

    public static LevelRaceOffer GenerateOffer(int levelIndex)
    {
        var context = LiveOpsContext.Current;
        var race = context.Settings.Race;
        var countries = context.GameData?.LevelRacePlayersConfig ?? LevelRacePlayersConfig.Shared;
        var rivals = countries.GetFourFakePlayers(race, context.Random);
        return new LevelRaceOffer
        {
            levelFrom = levelIndex + 1,
            levelTo = levelIndex + 1 + race.LevelsCount,
            prizes = race.Prizes.Select(p => Prize(race.RewardMultiplier, p)).ToArray(),
            enemies = rivals.Select((rival, i) => new LevelRaceOffer.Enemy(rival, race.EnemiesSpeed[i])).ToArray(),
        };
    }

    /// <summary>Coins of one place: the single-precision product, rounded half to even.</summary>
    public static int Prize(float multiplier, float factor) => (int)MathF.Round(multiplier * factor, MidpointRounding.ToEven);

    /// <summary>Starts the race: saves it and reports the start.</summary>
    public static void MakeOfferActive(LevelRaceOffer offer)
    {
        LevelRaceActiveOffer = new LevelRaceActiveOffer(offer, LiveOpsContext.UtcNow);
        Kit.Analytics.TrackEvent(new LevelRaceStartEvent(CurrentLevelNumber + 1, LevelRaceId));
    }

    /// <summary>Once the last race level has been won, marks the player's finish and saves.</summary>
    public static void PlayerCompleteLevel()
    {
        var race = LevelRaceActiveOffer;
        if (race is null || LevelData.GetLevelNumber() + 1 < race.levelTo) return;
        race.PlayerCompleteRace(LiveOpsContext.UtcNow);
        LevelRaceActiveOffer = race;
    }

    /// <summary>Ends the race with the player's 1-based place: reports it, clears the race and starts the rest and cool-down.</summary>
    public static void OfferCompleted(int place) => OfferCompleted(place, CurrentLevelNumber);

    /// <param name="currentLevelNumber">The index of the level on the board: the race's last level, just won.</param>
    public static void OfferCompleted(int place, int currentLevelNumber)
    {
        int current = currentLevelNumber;
        Kit.Analytics.TrackEvent(new LevelRaceCompleteEvent(current + 1, place, LevelRaceId));
        LevelRaceActiveOffer = null;
        LevelRaceLastCompletionLevel = current;
        OfferShowed();
    }

    /// <summary>An offer date: invariant round-trip text first, then the device culture's text of older data; else the earliest date.</summary>
    public static DateTime ParseOfferDate(string? text)
    {
        if (string.IsNullOrEmpty(text)) return DateTime.MinValue;
        if (DateTime.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var date))
            return date.Kind == DateTimeKind.Utc ? date.ToLocalTime() : DateTime.SpecifyKind(date, DateTimeKind.Unspecified);
        if (DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out date)) return date;
        return DateTime.MinValue;
    }

    // The index of the level on the board: the level hub's, else the stored index.
    private static int CurrentLevelNumber => LevelsController.Instance?.CurrentLevelNumber ?? LevelData.GetLevelNumber();

    private static PlayerProgress Progress => PlayerProgress.Current;
}
