using Mazora.Engine.UI;
using Mazora.Game.UI.LevelPlay;
using static Mazora.Game.Core.Config.RewardItemConfig;

namespace Mazora.Game.UI.Shop;

/// <summary>
/// The shop page's fly-ins in the lobby: coins into the shop's coin counter, lives into its lives widget, and
/// boosters (copies of the card's own icon) into the lobby's tab button.
/// </summary>
public sealed class LobbyRewardFly : IRewardFly
{
    public CurrencyWidgetView? Coins { get; set; }
    public LifeWidgetView? Lives { get; set; }
    public LobbyButtonBoosterAnimation? TabButton { get; set; }

    public void Fly(RewardType type, RectTransform from, int count)
    {
        switch (type)
        {
            // The coins were granted already: the counter counts up from the balance before them.
            case RewardType.coins when Coins is { } coins:
                coins.Presenter.SequenceCollectFrom(from, coins.Presenter.currency.Value - count);
                break;
            case RewardType.lifesNumber or RewardType.lifesEndless when Lives is { } lives && lives.Object.ActiveInHierarchy:
                lives.SequenceCollectFrom(from);
                break;
            case RewardType.boostRocket or RewardType.boostHint when TabButton is { } tab && from.Object.GetComponent<Image>() is { } icon:
                tab.SequenceCollectFrom(from, icon);
                break;
        }
    }
}
