namespace Mazora.Game.UI;

/// <summary>
/// The daily parts of the in-level game screen, which the daily mode brings: the daily button's state and
/// introduction, and the return from a daily level when the screen shows.
/// </summary>
public interface IGameScreenDaily
{
    void OnGameScreenShown();

    void UpdateDailyButton(bool checkAnimation);

    void IntroduceDaily();
}
