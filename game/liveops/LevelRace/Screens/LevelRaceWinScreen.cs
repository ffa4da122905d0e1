using System.Globalization;
using Mazora.Engine.Core;
using Mazora.Engine.Tweens;
using Mazora.Game.Play;

namespace Mazora.Game.LiveOps.LevelRace.Screens;

/// <summary>The parts of the result that pop in.</summary>
public enum RaceResultPart { Title, Description, Cup, CoinsText, CoinsImage, Button }

/// <summary>The result's texts for one place.</summary>
public sealed record RaceResultTexts(string Title, string Description, string Button, string? Coins);

/// <summary>What the result presenter asks of its window.</summary>
public interface ILevelRaceWinView
{
    /// <summary>Shows the panel, transparent.</summary>
    void Open();

    /// <summary>Fades in with the texts and the cup of the place; every popping part hidden at half size.</summary>
    void Setup(int place, RaceResultTexts texts);

    void Pop(RaceResultPart part);
    void SetButtonInteractable(bool interactable);

    /// <summary>Coins fly from the prize into the counter, counting from <paramref name="from"/>; then the callback.</summary>
    void PlayCoinFly(int from, Action onDone);

    void Close();
}

/// <summary>
/// The race result after its last level: fixes the player's place, ends the race and pays the prize of places
/// 1 to 3 when it sets up, so leaving early loses nothing; Collect only plays the coin fly, once.
/// </summary>
public sealed class LevelRaceWinScreen : Component
{
    public const float SetupDelaySeconds = 1.5f;
    public const float CloseAfterFlySeconds = 0.2f;

    private ILevelRaceWinView? _view;
    private Tween? _setupLater;
    private Sequence? _showSeq;
    private bool _collected;
    private int _from;

    public ILevelRaceWinView View
    {
        get => _view!;
        set => _view = value;
    }

    public Action? OnClosed { get; set; }
    public bool IsShown { get; private set; }

    /// <summary>The 0-based place fixed at set-up; -1 before.</summary>
    public int Place { get; private set; } = -1;

    /// <summary>The coins paid at set-up (0 from the fourth place on).</summary>
    public int Prize { get; private set; }

    public static RaceResultTexts TextsFor(int place, IReadOnlyList<int> prizes) => place switch
    {
        0 => new("Congratulations!", "You won the race!\nThe epic prize is yours!", "Collect", Coins(prizes, 0)),
        1 => new("Congratulations!", "You took the 2nd place in the race!\nThe prize is yours!", "Collect", Coins(prizes, 1)),
        2 => new("Congratulations!", "You took the 3rd place in the race!\nThe prize is yours!", "Collect", Coins(prizes, 2)),
        _ => new("The race is over!", "You have not won any prize.\nBest of luck in the next race!", "Ok", null),
    };

    private static string Coins(IReadOnlyList<int> prizes, int place) =>
        "+ " + (place < prizes.Count ? prizes[place] : 0).ToString(CultureInfo.InvariantCulture);

    public void Show()
    {
        IsShown = true;
        _collected = false;
        Place = -1;
        Prize = 0;
        View.Open();
        _setupLater?.Kill();
        _setupLater = World.Tweens.DelayedCall(SetupDelaySeconds, Setup, ignoreTimeScale: false).SetLink(Object);
    }

    private void Setup()
    {
        LevelRaceUtil.PlayerCompleteLevel();
        var race = LevelRaceUtil.LevelRaceActiveOffer;
        int place = 4;
        int[] prizes = [];
        if (race != null)
        {
            var sorted = race.GetSortPlayers(LevelData.GetLevelNumber(), LiveOpsContext.UtcNow);
            place = Math.Max(0, Array.FindIndex(sorted, p => p.isRealPlayer));
            prizes = race.prizes;
        }
        Place = place;
        var texts = TextsFor(place, prizes);
        View.Setup(place, texts);
        View.SetButtonInteractable(true);
        _showSeq?.Kill();
        var seq = World.Tweens.Sequence().SetLink(Object);
        seq.InsertCallback(0.1f, () => View.Pop(RaceResultPart.Title));
        seq.InsertCallback(0.2f, () => View.Pop(RaceResultPart.Description));
        seq.InsertCallback(0.3f, () => View.Pop(RaceResultPart.Cup));
        if (place <= 2)
        {
            seq.InsertCallback(0.45f, () => View.Pop(RaceResultPart.CoinsText));
            seq.InsertCallback(0.5f, () => View.Pop(RaceResultPart.CoinsImage));
            seq.InsertCallback(0.6f, () => View.Pop(RaceResultPart.Button));
            // The prize is paid with the end of the race: leaving before Collect loses nothing.
            Prize = place < prizes.Length ? prizes[place] : 0;
            if (LiveOpsContext.Current.GameData is { } data)
            {
                _from = data.SoftCurrency.Value;
                data.SoftCurrency.ApplyChange(Prize);
            }
        }
        else
        {
            seq.InsertCallback(0.4f, () => View.Pop(RaceResultPart.Button));
        }
        _showSeq = seq;
        if (race != null) LevelRaceUtil.OfferCompleted(place + 1);
    }

    /// <summary>The button: Collect plays the coin fly once and closes; Ok closes.</summary>
    public void OnButtonClick()
    {
        if (!IsShown || _collected || Place < 0) return;
        _collected = true;
        View.SetButtonInteractable(false);
        if (Place > 2)
        {
            Hide();
            return;
        }
        View.PlayCoinFly(_from, () => World.Tweens.DelayedCall(CloseAfterFlySeconds, Hide, ignoreTimeScale: false).SetLink(Object));
    }

    public void Hide()
    {
        if (!IsShown) return;
        IsShown = false;
        _setupLater?.Kill();
        View.Close();
        OnClosed?.Invoke();
    }
}
