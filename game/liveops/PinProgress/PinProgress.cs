using Mazora.Game.Core.Context;
using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Game.Core.Config;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps.PinProgress;

/// <summary>What the pin-progress bar asks of its window.</summary>
public interface IPinProgressBarView
{
    void SetVisible(bool visible);
    void SetText(string text);

    /// <summary>The fill jumps to <paramref name="fraction"/> when told, then tweens to it over 0.2 s.</summary>
    void SetFill(float fraction, bool jump);

    /// <summary>The prize box punches its scale and the stars play.</summary>
    void Celebrate();
}

/// <summary>The bar that counts pulled pins towards the prize box.</summary>
public sealed class PinProgressBar(IPinProgressBarView view)
{
    public const string PROGRESS_TEXT = "<#333B66>{0}</color>/{1}";

    public int Collected { get; private set; }
    public int Full { get; private set; }
    public bool IsFull => Full > 0 && Collected >= Full;

    public static string Text(int collected, int full) => string.Format(CultureInfo.InvariantCulture, PROGRESS_TEXT, collected, full);

    public void SetProgress(int collected, int full)
    {
        Collected = collected;
        Full = full;
        view.SetText(Text(collected, full));
        view.SetFill(Fraction, jump: true);
    }

    public void AddCollected(int count)
    {
        Collected = Math.Min(Full, Collected + count);
        view.SetText(Text(Collected, Full));
        view.SetFill(Fraction, jump: false);
        view.Celebrate();
    }

    private float Fraction => Full > 0 ? (float)Collected / Full : 0f;
}

/// <summary>What the prize screen asks of its window.</summary>
public interface IPinProgressScreenView
{
    /// <summary>Shows the screen transparent with the amount; title and claim at scale 0; the box animator at its first frame.</summary>
    void Open(string amount);

    /// <summary>The box flies from the bar to the screen and opens; <paramref name="onOpened"/> when it has.</summary>
    void FlyInAndOpen(Action onOpened);

    /// <summary>Title and claim button grow in.</summary>
    void ShowTitleAndClaim();

    void SetClaimInteractable(bool interactable);

    /// <summary>The claim shrinks away, coins fly into the counter from <paramref name="from"/>, then the screen fades out.</summary>
    void PlayCollect(int from, Action onDone);
}

/// <summary>
/// The prize of a full bar: the box flies in and opens, the claim pays once (its button is off at the first tap,
/// even while the interstitial is on its way), the coins fly, and the count starts again.
/// </summary>
public sealed class PinProgressScreen(IPinProgressScreenView view, ILevelFlow? flow = null)
{
    public const string InterstitialPlacement = "ad_inter_in_gameplay";
    public const float FlyDelaySeconds = 0.5f;

    private bool _claimed;

    /// <summary>The running level's index: the level scene's flow, else the stored one.</summary>
    private int CurrentLevelNumber() => flow?.CurrentLevelNumber ?? LevelsController.Instance?.CurrentLevelNumber ?? LevelData.GetLevelNumber();

    /// <summary>The running level's next count (to 0 of the full count, or the bar off).</summary>
    public Action? OnNextStage { get; set; }

    /// <summary>True from the show until the screen has faded out; pins do not count meanwhile.</summary>
    public bool Showed { get; private set; }

    public int SoftReward => PlayConfig.InRangeWhole(LiveOpsContext.Current.Config.AdsByLevelProgressionConfig.softReward, 0, ConfigRange.MaxCount, 100, "AdsByLevelProgressionConfig.softReward");

    public void Show()
    {
        if (Showed) return;
        Showed = true;
        _claimed = false;
        view.Open(SoftReward.ToString(CultureInfo.InvariantCulture));
        World.Current?.Tweens.DelayedCall(FlyDelaySeconds, () => view.FlyInAndOpen(view.ShowTitleAndClaim), ignoreTimeScale: false);
    }

    public void Claim()
    {
        if (!Showed || _claimed) return;
        _claimed = true;
        view.SetClaimInteractable(false);
        // the interstitial's outcome never changes the payout
        var game = LiveOpsContext.Current.Game;
        game.ShowInterstitial(InterstitialPlacement, CurrentLevelNumber() + 1, _ =>
        {
            var data = game.Data;
            int from = data?.SoftCcyAmount ?? 0;
            data?.AddSoftCcy(SoftReward, "");
            view.PlayCollect(from, () => Showed = false);
            OnNextStage?.Invoke();
        });
    }
}
