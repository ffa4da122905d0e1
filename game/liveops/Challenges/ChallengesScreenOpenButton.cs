using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Core.Analytics;
using Mazora.Game.Play;
using Mazora.Game.UI;
using Kit = Noctra.Noctra;

namespace Mazora.Game.LiveOps.Challenges;

/// <summary>
/// The level scene's way into the challenges list (used while the lobby is off): a cup button in the top bar
/// with a dot while an open challenge waits unfinished. A list opened here does not continue the start chain.
/// </summary>
public sealed class ChallengesScreenOpenButton : Component
{
    internal DefaultButtonController _openButton = null!;
    internal SceneObject _notify = null!;
    internal ChallengesScreen _screen = null!;
    internal LevelsController _levelsController = null!;

    private Func<bool> _isLobbyEnabled = static () => false;

    private int LevelIndex => _levelsController.CurrentLevelNumber;

    /// <param name="isLobbyEnabled">Whether the lobby is on: the button then stays hidden (the lobby has its own tab).</param>
    public static ChallengesScreenOpenButton Create(RectTransform holder, ChallengesScreen screen, LevelsController levels, Func<bool> isLobbyEnabled)
    {
        var root = RectTransform.Create("ChallengesScreenOpenButton", holder);
        root.Stretch();
        var button = UiFactory.GameButton<DefaultButtonController>(root, "OpenButton", UiFactory.Amber, icon: UiSprites.Trophy);
        button.RectTransform().Stretch();
        var dot = UiFactory.Icon(button.RectTransform(), "Notify", UiSprites.Circle, UiFactory.Red);
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new(1f, 1f), new(1f, 1f), new(0.5f), new(-14f, -14f), new(44f, 44f));
        // Built inactive so the fields are in place before the first enable wires them.
        root.Object.SetActive(false);
        var open = root.Object.AddComponent<ChallengesScreenOpenButton>();
        open._isLobbyEnabled = isLobbyEnabled;
        open._openButton = button;
        open._notify = dot.Object;
        open._screen = screen;
        open._levelsController = levels;
        return open;
    }

    protected override void OnEnable()
    {
        _levelsController.onLevelCreate += UpdateState;
        _openButton.onButtonClicked += OpenChallengeList;
        UpdateState();
    }

    protected override void OnDisable()
    {
        _levelsController.onLevelCreate -= UpdateState;
        _openButton.onButtonClicked -= OpenChallengeList;
    }

    public bool IsButtonShouldActive() => !_isLobbyEnabled() && ChallengesUtil.IsEnable(LevelIndex);

    public bool NotificationShown => _notify.ActiveSelf;

    public void UpdateState()
    {
        _openButton.Object.SetActive(IsButtonShouldActive());
        _notify.SetActive(ChallengesScreen.HasNotification(LevelIndex));
    }

    public void OpenChallengeList()
    {
        bool dot = NotificationShown;
        _screen.Show();
        Kit.Analytics.TrackEvent(new ChallengeListOpenedEvent(LevelIndex + 1, dot));
    }

    /// <summary>Shows the button's root (its own rule decides whether the button itself shows).</summary>
    public void Activate() => Object.SetActive(true);
}
