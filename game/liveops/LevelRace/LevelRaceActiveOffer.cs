namespace Mazora.Game.LiveOps.LevelRace;

/// <summary>
/// The running race, saved as JSON: its levels, prizes and the five racers (four rivals in offer order, then the
/// player). Dates are .NET binary dates of UTC moments; 0 is the earliest date.
/// </summary>
public sealed class LevelRaceActiveOffer
{
    public int levelFrom;
    public int levelTo;
    public int[] prizes = [];
    public Player[] players = [];
    public long startDateTimeBinary;

    public LevelRaceActiveOffer()
    {
    }

    /// <summary>Starts the race of <paramref name="offer"/> at the UTC moment <paramref name="utcNow"/>.</summary>
    public LevelRaceActiveOffer(LevelRaceOffer offer, DateTime utcNow)
    {
        levelFrom = offer.levelFrom;
        levelTo = offer.levelTo;
        prizes = [.. offer.prizes];
        var start = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
        startDateTimeBinary = start.ToBinary();
        players = new Player[offer.enemies.Length + 1];
        for (int i = 0; i < offer.enemies.Length; i++)
        {
            var enemy = offer.enemies[i];
            float minutes = (levelTo - levelFrom) / enemy.speed;
            players[i] = new Player
            {
                isRealPlayer = false,
                playerInfo = enemy.playerInfo,
                StartDateTime = start,
                FinishDateTime = start + RoundedMinutes(minutes),
                levelFrom = levelFrom,
                levelTo = levelTo,
            };
        }
        players[^1] = new Player
        {
            isRealPlayer = true,
            playerInfo = PlayerInfo.CreateRealPlayer(),
            StartDateTime = start,
            levelFrom = levelFrom,
            levelTo = levelTo,
        };
    }

    public DateTime StartDateTime => DateTime.FromBinary(startDateTimeBinary);

    /// <summary>Sorts <see cref="players"/> in place by standing (stable) and returns the same array.</summary>
    public Player[] GetSortPlayers() => GetSortPlayers(Play.LevelData.GetLevelNumber(), LiveOpsContext.UtcNow);

    public Player[] GetSortPlayers(int levelIndex, DateTime utcNow)
    {
        var keyed = players.Select(p => (Player: p, Progress: p.GetProgress(levelIndex, utcNow))).ToArray();
        var sorted = keyed.OrderByDescending(k => k.Progress).ThenBy(k => k.Player.finishDateTimeBinary & TicksMask).ToArray();
        for (int i = 0; i < sorted.Length; i++) players[i] = sorted[i].Player;
        return players;
    }

    /// <summary>The player's 1-based place in the current standing.</summary>
    public int GetPlayerPlace(int levelIndex, DateTime utcNow) =>
        Array.FindIndex(GetSortPlayers(levelIndex, utcNow), p => p.isRealPlayer) + 1;

    /// <summary>Marks the player's finish at the UTC now (the first real entry).</summary>
    public void PlayerCompleteRace() => PlayerCompleteRace(LiveOpsContext.UtcNow);

    public void PlayerCompleteRace(DateTime utcNow)
    {
        var player = players.FirstOrDefault(p => p.isRealPlayer);
        if (player is not null) player.FinishDateTime = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    }

    internal const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;

    // A span of minutes to the whole millisecond, halves away from zero.
    private static TimeSpan RoundedMinutes(float minutes)
    {
        double ms = minutes * 60000.0;
        return TimeSpan.FromMilliseconds((long)(ms + (ms >= 0 ? 0.5 : -0.5)));
    }

    /// <summary>One racer.</summary>
    public sealed class Player
    {
        public bool isRealPlayer;
        public PlayerInfo playerInfo = new();
        public long startDateTimeBinary;
        public long finishDateTimeBinary;
        public int levelFrom;
        public int levelTo;

        public DateTime StartDateTime
        {
            get => DateTime.FromBinary(startDateTimeBinary);
            set => startDateTimeBinary = value.ToBinary();
        }

        public DateTime FinishDateTime
        {
            get => DateTime.FromBinary(finishDateTimeBinary);
            set => finishDateTimeBinary = value.ToBinary();
        }

        /// <summary>0 to 1: won race levels for the player, elapsed share of the precomputed run for a rival.</summary>
        public float Progress => GetProgress(Play.LevelData.GetLevelNumber(), LiveOpsContext.UtcNow);

        public float GetProgress(int levelIndex, DateTime utcNow)
        {
            if (isRealPlayer)
            {
                if (levelFrom == levelTo) return 0f;
                return Math.Clamp((float)(levelIndex + 1 - levelFrom) / (levelTo - levelFrom), 0f, 1f);
            }
            long start = startDateTimeBinary & TicksMask;
            long finish = finishDateTimeBinary & TicksMask;
            double elapsed = (utcNow.Ticks - start) / (double)TimeSpan.TicksPerSecond;
            double whole = (finish - start) / (double)TimeSpan.TicksPerSecond;
            float progress = (float)(elapsed / whole);
            return float.IsNaN(progress) ? 1f : Math.Clamp(progress, 0f, 1f);
        }

        /// <summary>The standing order: more progress first; on equal progress the earlier finish first.</summary>
        public int CompareTo(Player other, int levelIndex, DateTime utcNow)
        {
            int byProgress = other.GetProgress(levelIndex, utcNow).CompareTo(GetProgress(levelIndex, utcNow));
            return byProgress != 0 ? byProgress : (finishDateTimeBinary & TicksMask).CompareTo(other.finishDateTimeBinary & TicksMask);
        }
    }
}
