using Mazora.Engine.Core;
using Mazora.Game.Core.Config;
using Noctra.UA;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Play.Continue;

/// <summary>
/// What an out-of-moves screen offers at a failure: moves (or seconds, on a timed level) for coins and for a
/// rewarded ad, the coin price, and which of the two buttons show. The offers grow with the lose index.
/// </summary>
public sealed record OutOfMovesOffer(int CoinMoves, int AdMoves, int Price, bool CoinOffered, bool AdOffered, bool Seconds)
{
    public const string AdPlacement = Core.Ads.AdPlacements.RewardedAddMoves;
    public const string CoinPlace = "additianalMoves";
    private static readonly int[] DefaultSoft = [10];
    private static readonly int[] DefaultReward = [5];

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, Install> PerWorld = new();
    private static readonly Install Detached = new();

    /// <summary>What the offers read of the install, per world (tests set their own).</summary>
    public static Install Of(World world) => PerWorld.GetValue(world, static _ => new Install());

    private static Install Current => World.Current is { } world ? Of(world) : Detached;

    /// <summary>The install's campaign type (the kit's once it is up) and whether ads were removed (no such purchase exists yet).</summary>
    public sealed class Install
    {
        public Func<CampaignType> Campaign { get; set; } = static () => Kit.Initialized ? Kit.UA.GetCampaignType() : CampaignType.Unknown;
        public bool AdsRemoved => false;
    }

    /// <summary>The offer of a failure with lose index <paramref name="loseIndex"/> (0 for the first).</summary>
    /// <param name="classic">The classic screen prices by lose index; the newer one asks the single price.</param>
    /// <param name="timed">A timed level is offered seconds on both buttons.</param>
    public static OutOfMovesOffer For(int loseIndex, bool classic, bool timed)
    {
        var config = PlayConfig.Current;
        var moves = config.outOfMovesConfig;
        var install = Current;
        var campaign = install.Campaign();
        bool coin = moves.additionalMovesBySoft.ValueFor(campaign) || (install.AdsRemoved && moves.softEnabledWheNoAds);
        bool ad = moves.additionalMovesByReward.ValueFor(campaign);
        int price = PlayConfig.AtLeast(moves.additionalMovesPrice, 0, 50, "outOfMovesConfig.additionalMovesPrice");
        if (classic && moves.movesCountBySoftPrice is { Length: > 0 } prices) price = Math.Max(0, ByLoseIndex(prices, loseIndex));
        if (timed)
        {
            int seconds = PlayConfig.AtLeast(config.dravoBossLevelsConfig.addTimeCount, 1, 60, "dravoBossLevelsConfig.addTimeCount");
            return new OutOfMovesOffer(seconds, seconds, price, coin, ad, Seconds: true);
        }
        int soft = Math.Max(1, ByLoseIndex(Checked(moves.movesCountBySoft, DefaultSoft, "outOfMovesConfig.movesCountBySoft"), loseIndex));
        int reward = Math.Max(1, ByLoseIndex(Checked(moves.movesCountByReward, DefaultReward, "outOfMovesConfig.movesCountByReward"), loseIndex));
        return new OutOfMovesOffer(soft, reward, price, coin, ad, Seconds: false);
    }

    /// <summary>Entry min(max(i, 0), length - 1): the last entry repeats and a negative index takes the first.</summary>
    public static int ByLoseIndex(int[] values, int loseIndex) => values[Math.Clamp(loseIndex, 0, values.Length - 1)];

    private static int[] Checked(int[]? values, int[] fallback, string key)
    {
        if (values is { Length: > 0 }) return values;
        PlayConfig.Warn(key, $"{key} is empty; [{string.Join(", ", fallback)}] is used.");
        return fallback;
    }

    /// <summary>"+ {0} Moves", or seconds on a timed level.</summary>
    public string Describe(int count) => Seconds ? $"+ {count} Seconds" : $"+ {count} Moves";
}
