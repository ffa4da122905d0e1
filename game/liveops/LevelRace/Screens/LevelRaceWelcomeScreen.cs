using Mazora.Game.Core.Context;
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Core.Config;
using Mazora.Game.Play;
using Kit = Noctra.Noctra;

namespace Mazora.Game.LiveOps.LevelRace.Screens;

/// <summary>The parts of the offer that pop in one after another.</summary>
public enum RaceOfferPart { Title, Description, Cup, Plus, CoinsImage, CoinsText, StartButton }

/// <summary>What the offer presenter asks of its window.</summary>
public interface ILevelRaceWelcomeView
{
    /// <summary>Shows the panel with every part hidden at half size, the cards hidden and the screen transparent.</summary>
    void Open(string description, string coins);

    void FadeIn(float seconds);
    void Pop(RaceOfferPart part);
    void ShowPlayer(PlayerInfo player);

    /// <summary>Card i shows rival i of the set.</summary>
    void ShowRivals(IReadOnlyList<PlayerInfo> rivals);

    void ShowSkip();

    /// <summary>Fades out and calls back once hidden.</summary>
    void Close(Action onHidden);
}

/// <summary>
/// The race offer of the start chain: draws up an offer, rolls decoy rivals like a slot machine before the real
/// four, and starts the race on a watched rewarded ad. Every opening counts as a shown offer.
/// </summary>
public sealed class LevelRaceWelcomeScreen
{
    public const string DescriptionFormat = "Be the first to finish <color=#EB7E00>LvL {0}</color>\nand win the epic prize!";
    public const string StartRacePlacement = "ad_rewarded_start_race";
    public static readonly float[] RivalRollTimes = [1.0f, 1.3f, 1.6f, 1.9f, 2.2f];

    private readonly ILevelRaceWelcomeView _view;
    private Sequence? _showSeq;
    private bool _hiding;

    private readonly ILevelFlow? _flow;

    /// <summary>An offer over <paramref name="view"/> for the level of <paramref name="flow"/> (the running or stored one when none).</summary>
    public LevelRaceWelcomeScreen(ILevelRaceWelcomeView view, ILevelFlow? flow = null)
    {
        _view = view;
        _flow = flow;
    }

    /// <summary>The 0-based number of the level about to start.</summary>
    private int CurrentLevelNumber() => _flow?.CurrentLevelNumber ?? LevelsController.Instance?.CurrentLevelNumber ?? LevelData.GetLevelNumber();

    /// <summary>The track of the level, told when a race starts.</summary>
    public LevelRaceWidget? Track { get; set; }

    /// <summary>Runs the start chain on.</summary>
    public Action? OnClosed { get; set; }

    public LevelRaceOffer? Offer { get; private set; }
    public bool IsShown { get; private set; }

    public void Show()
    {
        var context = LiveOpsContext.Current;
        var offer = LevelRaceUtil.GenerateOffer();
        Offer = offer;
        IsShown = true;
        _hiding = false;
        int level = CurrentLevelNumber();
        LevelRaceUtil.OfferScreenOpened(level);
        Kit.Analytics.TrackEvent(new LevelRaceWelcomeScreenEvent(level + 1, LevelRaceUtil.LevelRaceId));

        // Four decoy sets, then a copy of the offer's rivals, so the offer itself is never reordered.
        var countries = context.GameData?.LevelRacePlayersConfig ?? LevelRacePlayersConfig.Shared;
        var sets = new PlayerInfo[RivalRollTimes.Length][];
        for (int i = 0; i < sets.Length - 1; i++) sets[i] = countries.GetFourFakePlayers(context.Settings.Race, context.Random);
        sets[^1] = offer.enemies.Select(e => e.playerInfo).ToArray();

        string prize = offer.prizes.Length > 0 ? offer.prizes[0].ToString(CultureInfo.InvariantCulture) : "0";
        _view.Open(string.Format(CultureInfo.InvariantCulture, DescriptionFormat, offer.levelTo), prize + " Coins");
        _showSeq?.Kill();
        var seq = World.Current!.Tweens.Sequence();
        seq.InsertCallback(0f, () => _view.FadeIn(0.2f));
        seq.InsertCallback(0.2f, () => _view.Pop(RaceOfferPart.Title));
        seq.InsertCallback(0.4f, () => _view.Pop(RaceOfferPart.Description));
        seq.InsertCallback(0.6f, () => _view.Pop(RaceOfferPart.Cup));
        seq.InsertCallback(0.7f, () => _view.Pop(RaceOfferPart.Plus));
        seq.InsertCallback(0.8f, () => _view.Pop(RaceOfferPart.CoinsImage));
        seq.InsertCallback(0.9f, () => _view.Pop(RaceOfferPart.CoinsText));
        seq.InsertCallback(1.0f, () => _view.ShowPlayer(PlayerInfo.CreateRealPlayer()));
        for (int i = 0; i < sets.Length; i++)
        {
            var set = sets[i];
            seq.InsertCallback(RivalRollTimes[i], () =>
            {
                context.Random.Shuffle(set);
                _view.ShowRivals(set);
            });
        }
        seq.InsertCallback(2.4f, () => _view.Pop(RaceOfferPart.StartButton));
        seq.InsertCallback(4.0f, _view.ShowSkip);
        _showSeq = seq;
    }

    public void OnStartRaceButtonClick()
    {
        if (!IsShown || _hiding || Offer is not { } offer) return;
        LiveOpsContext.Current.Game.ShowRewardedAd(StartRacePlacement, CurrentLevelNumber() + 1, success =>
        {
            if (!success || !IsShown || _hiding) return;
            LevelRaceUtil.MakeOfferActive(offer);
            Track?.CheckLevelRace();
            Hide();
        });
    }

    /// <summary>Closes the offer (skip, or a started race); the chain goes on once.</summary>
    public void Hide()
    {
        if (!IsShown || _hiding) return;
        _hiding = true;
        _showSeq?.Kill();
        _view.Close(() =>
        {
            IsShown = false;
            OnClosed?.Invoke();
        });
    }
}
