using Mazora.Engine.Core;
using Mazora.Engine.Tweens;

namespace Mazora.Game.LiveOps.Survey;

/// <summary>What the survey presenter asks of its window.</summary>
public interface ISurveyView
{
    /// <summary>Fades the screen in; the pictures are given by name.</summary>
    void Open(string firstPicture, string secondPicture);

    /// <summary>Fades the screen out and calls back once it is hidden.</summary>
    void Close(Action onHidden);

    /// <summary>True: the question shows; false: the thank-you text does.</summary>
    void ShowQuestion(bool question);

    /// <summary>The picked slot moves and pulses with its particles; the other fades.</summary>
    void PlayPick(int pickedSlot);
}

/// <summary>
/// The survey pop-up of the start chain: two pictures, a pick answered with thanks, and 2 s later the chain
/// goes on. However the screen closes (picks, the close button, or both), the chain runs once.
/// </summary>
public sealed class SurveyScreen
{
    public const float CloseAfterPickSeconds = 2f;

    private readonly ISurveyView _view;
    private readonly List<string> _availableImages;
    private readonly Random _random;
    private Tween? _closeLater;
    private bool _hiding;
    private bool _picked;

    public SurveyScreen(ISurveyView view, IEnumerable<string> pictures, Random? random = null)
    {
        _view = view;
        _availableImages = pictures.ToList();
        if (_availableImages.Count < 2) throw new ArgumentException("The survey needs at least two pictures.", nameof(pictures));
        _random = random ?? Random.Shared;
    }

    /// <summary>Runs the start chain on; set by the scene (the screen switcher with the survey's type).</summary>
    public Action? OnClosed { get; set; }

    public bool IsShown { get; private set; }

    public void Show()
    {
        _closeLater?.Kill();
        _hiding = false;
        _picked = false;
        IsShown = true;
        _random.Shuffle(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_availableImages));
        _view.Open(_availableImages[0], _availableImages[1]);
        _view.ShowQuestion(true);
        SurveyData.IncrementID();
    }

    public void OnFirstPicked() => Pick(0);

    public void OnSecondPicked() => Pick(1);

    public void OnClose() => Hide();

    private void Pick(int slot)
    {
        if (_hiding || _picked || !IsShown) return;
        _picked = true;
        _view.ShowQuestion(false);
        _view.PlayPick(slot);
        _closeLater = World.Current?.Tweens.DelayedCall(CloseAfterPickSeconds, Hide, ignoreTimeScale: false);
    }

    /// <summary>Hides once: a second close while the first runs changes nothing and never runs the chain again.</summary>
    public void Hide()
    {
        if (_hiding || !IsShown) return;
        _hiding = true;
        _closeLater?.Kill();
        _view.Close(() =>
        {
            IsShown = false;
            OnClosed?.Invoke();
        });
    }
}
