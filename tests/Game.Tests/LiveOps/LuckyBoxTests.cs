using Mazora.Game.Core.Config;
using Mazora.Game.LiveOps.LuckyBox;

namespace Mazora.Game.Tests.LiveOps;

internal sealed class FakeLuckyBoxView : ILuckyBoxView
{
    public List<int> Models { get; } = [];
    public List<(int From, int To, float Duration, string Colour)> Chances { get; } = [];
    public List<(int Coins, bool Tint)> Opened { get; } = [];
    public bool Next;
    public void SetVisible(bool visible) { }
    public void PresentBox(int model, bool first) => Models.Add(model);
    public void ShowChance(int from, int to, float countDuration, string colour) => Chances.Add((from, to, countDuration, colour));
    public void OpenBox(LuckyBoxPrizeData prize, int coins, bool bestTint) => Opened.Add((coins, bestTint));
    public void ShowNext() => Next = true;
}

public class LuckyBoxTests
{
    [Theory]
    [InlineData(0.25f, 10, 2)]
    [InlineData(0.1f, 10, 1)]
    [InlineData(2.5f, 10, 25)]
    [InlineData(0.35f, 10, 4)]
    public void A_coin_prize_is_its_share_of_the_levels_coins_halves_to_even(float share, int levelCoins, int expected) =>
        Assert.Equal(expected, LuckyBoxPrizeData.CreateSoftCcyPrize(share).AmountCcyFor(levelCoins));

    [Theory]
    [InlineData(5, 3, 2)]
    [InlineData(-1, 3, 0)]
    [InlineData(1, 3, 1)]
    public void Box_models_are_clamped_to_the_looks(int model, int looks, int expected) =>
        Assert.Equal(expected, UILuckyBoxScreen.ClampModel(model, looks));

    [Fact]
    public void The_gate_stays_shut()
    {
        _ = new LiveOpsWorld();
        Assert.False(LuckyBoxUtil.HasLuckyBoxScreen(out var screen));
        Assert.Null(screen);
    }

    private static (UILuckyBoxScreen Screen, FakeLuckyBoxView View, List<int> Coins, List<int> AdLevels) Given(LuckyBoxScreenData data)
    {
        var view = new FakeLuckyBoxView();
        var coins = new List<int>();
        var adLevels = new List<int>();
        var screen = new UILuckyBoxScreen(view, boxLooks: 3)
        {
            LevelCoins = () => 10,
            AddCoins = coins.Add,
            LevelNumber = () => 4,
            ShowRewardedAd = (_, level, done) => { adLevels.Add(level); done(true); },
        };
        screen.Show(data);
        return (screen, view, coins, adLevels);
    }

    [Fact]
    public void Screen_one_pays_each_box_counts_the_chances_and_tints_only_the_best_box()
    {
        var world = new LiveOpsWorld();
        var (screen, view, coins, adLevels) = Given(world.Config.luckyBoxConfig.luckyBoxScreens[1]);
        int left = 0;
        screen.onNextLevel += () => left++;
        screen.Open();
        screen.Get();
        screen.Get();
        Assert.Equal([1, 2, 25], coins);
        Assert.Equal([false, false, true], view.Opened.Select(o => o.Tint));
        Assert.Equal([(0, 7, 0.28f, "#30D316"), (7, 27, 0.8f, "#F743D6"), (27, 58, 1f, "#F743D6")],
            view.Chances.Select(c => (c.From, c.To, MathF.Round(c.Duration, 3), c.Colour)));
        Assert.Equal([4, 4], adLevels);
        Assert.True(view.Next);
        screen.Next();
        screen.Close();
        Assert.Equal((1, 1), (left, LuckyBoxUtil.LuckyBoxScreenInd));
    }

    [Fact]
    public void A_skin_prize_is_granted_through_the_reward_dispatch_and_no_thanks_skips_the_rest_once()
    {
        var world = new LiveOpsWorld();
        var (screen, _, coins, _) = Given(world.Config.luckyBoxConfig.luckyBoxScreens[0]);
        screen.Open();
        screen.NoThanks();
        screen.Get();
        Assert.Equal([1], coins);
        Assert.Equal(1, LuckyBoxUtil.LuckyBoxScreenInd);

        var (skinScreen, skinView, _, _) = Given(world.Config.luckyBoxConfig.luckyBoxScreens[0]);
        skinScreen.Open();
        skinScreen.Get();
        skinScreen.Get();
        Assert.Equal((RewardItemConfig.RewardType.background, "lucky_box"), (world.Grants.Single().Type, world.Grants.Single().Place));
        Assert.True(skinView.Opened[^1].Tint);
    }
}
