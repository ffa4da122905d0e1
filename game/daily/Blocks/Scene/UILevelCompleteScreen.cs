using System.Globalization;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Context;
using Mazora.Game.Core.Modes;

namespace Mazora.Game.Daily.Blocks.Flinko;

/// <summary>What the blocks win screen's presenter asks of its window.</summary>
public interface IFlinkoLevelCompleteView
{
    bool IsShown { get; }
    bool ButtonsInteractable { get; }

    /// <summary>A new face, the confetti ready, the reward line shown with <paramref name="rewardText"/>.</summary>
    void Prepare(string rewardText);

    /// <summary>The counter over the screen shows <paramref name="balance"/> (it stays hidden until the collect).</summary>
    void SetCounter(int balance);

    /// <summary>Fades the window in; <paramref name="shown"/> runs once it is in, and then the confetti falls.</summary>
    void Open(bool force, Action? shown);

    /// <summary>The buttons pop in after <paramref name="delaySeconds"/>.</summary>
    void PopButtonsIn(float delaySeconds);

    void SetButtonsInteractable(bool on);

    /// <summary>The buttons and the confetti go, and the window fades out.</summary>
    void Close();

    /// <summary>The reward line fades while the coins fly from it into the counter, which then hides.</summary>
    void PlayCollect(int fromBalance);
}

/// <summary>
/// The blocks win screen: the day's coins ("+ X"), credited at once, then Collect (X) or the tripling video
/// (3 × X); the counter counts up from the balance before the win while coins fly into it.
/// </summary>
public sealed class UILevelCompleteScreen
{
    public const string TriplePlacement = "ad_rewarded_triple_coins_flinko";
    public const float ButtonsDelay = 0.5f;

    private readonly IFlinkoLevelCompleteView _view;
    private readonly BlocksEnvironment _env;
    private readonly GameContext _context;
    private readonly Func<GameData?> _gameData;
    private readonly Func<int> _levelCoins;

    public event Action? onNextLevel;

    /// <param name="gameData">The run's game data, read at each show and claim (none in a scene started on its own).</param>
    /// <param name="levelCoins">The coins of the level before the daily rule scales them.</param>
    public UILevelCompleteScreen(IFlinkoLevelCompleteView view, BlocksEnvironment env, GameContext context, Func<GameData?> gameData, Func<int> levelCoins)
    {
        _view = view;
        _env = env;
        _context = context;
        _gameData = gameData;
        _levelCoins = levelCoins;
    }

    internal IFlinkoLevelCompleteView View => _view;

    public int CoinsToReceive { get; private set; }
    public int InitialCurrency { get; private set; }
    public string RewardText { get; private set; } = "+ 0";
    public bool IsShown => _view.IsShown;
    public bool ButtonsInteractable => _view.ButtonsInteractable;

    public void Show(bool force = false, Action? callback = null)
    {
        _view.SetButtonsInteractable(true);
        int coins = DailyReward.CoinsFor(_levelCoins(), _env.Config.rewardForDaily);
        var data = _gameData();
        CoinsToReceive = coins;
        InitialCurrency = data?.SoftCcyAmount ?? 0;
        data?.AddSoftCcy(coins, "");
        RewardText = "+ " + coins.ToString(CultureInfo.InvariantCulture);
        _view.Prepare(RewardText);
        _env.Ads.HideBanner();
        _view.SetCounter(InitialCurrency);
        _view.Open(force, callback);
        _view.PopButtonsIn(ButtonsDelay);
    }

    public void OnCollect() => Claim(false);

    public void OnTriple() =>
        _env.Ads.ShowRewardedAd(TriplePlacement, 0, watched =>
        {
            if (watched) Claim(true);
        });

    private void Claim(bool tripleCoins)
    {
        if (!_view.ButtonsInteractable) return;
        _context.Haptics.Play(EVibrationType.LightImpact);
        _context.Sounds.Play(ESoundId.BUTTON_CLICK);
        _env.Ads.ShowBanner();
        // The bonus is credited before the scene switch, so leaving the scene cannot lose it.
        if (tripleCoins) _gameData()?.SoftCurrency.ApplyChange(2 * CoinsToReceive);
        _view.Close();
        _view.SetButtonsInteractable(false);
        Engine.Diagnostics.EngineLog.Info($"[Flinko] Collected {(tripleCoins ? 3 : 1) * CoinsToReceive} coins{(tripleCoins ? " (tripled)" : "")}; balance {_gameData()?.SoftCcyAmount}");
        _view.PlayCollect(InitialCurrency);
        onNextLevel?.Invoke();
    }
}
