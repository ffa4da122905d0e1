/*
 * Tests the survey screen inside the chain of start screens that ScreenSwitcher steps through.
 * Scene wires a real switcher and survey together over a fake view; each test then sets the
 * world's level, asks for the next start screen and reads what was shown. Closing takes two steps:
 * OnClose asks the view to hide, and the view's callback, which the test triggers with FinishHide,
 * reports that it is hidden.
 */
using Mazora.Engine.Core;
using Mazora.Game.Compose;
using Mazora.Game.LiveOps.Common;
using Mazora.Game.LiveOps.Survey;
using Mazora.Game.Play;
using Mazora.Game.UI;

namespace Mazora.Game.Tests.LiveOps.Screens;

public class SurveyScreenTests
{
    private sealed class FakeSurveyView : ISurveyView
    {
        public readonly List<string> Calls = [];
        public Action? PendingHide;

        public void Open(string firstPicture, string secondPicture) => Calls.Add($"open {firstPicture}|{secondPicture}");
        public void Close(Action onHidden) { Calls.Add("close"); PendingHide = onHidden; }
        public void ShowQuestion(bool question) => Calls.Add(question ? "question" : "thanks");
        public void PlayPick(int pickedSlot) => Calls.Add($"pick {pickedSlot}");

        /// <summary>
        /// The field is emptied before the callback runs, so one hide is reported once; a further
        /// call finds null and does nothing.
        /// </summary>
        public void FinishHide() { var h = PendingHide; PendingHide = null; h?.Invoke(); }
    }

    private static (LiveOpsWorld, ScreenSwitcher, SurveyScreen, FakeSurveyView) Scene(bool enabled = true)
    {
        var config = LiveOpsWorld.OpenConfig();
        config.surveyConfig.enabled = enabled;
        var w = new LiveOpsWorld(config);
        PlayConfig.Use(w.World, config);
        var switcher = new SceneObject(w.World, "Switcher").AddComponent<ScreenSwitcher>();
        switcher.Init(config);
        var view = new FakeSurveyView();
        // The fixed seed makes the choice of pictures repeatable, which the expected "open a|b"
        // relies on.
        var survey = new SurveyScreen(view, ["a", "b", "c", "d"], new Random(1));
        RaceMissionsComposition.WireSurvey(switcher, survey);
        return (w, switcher, survey, view);
    }

    [Fact]
    public void The_chain_shows_it_every_fifth_level_once_per_level_and_counts_each_showing()
    {
        var (w, switcher, survey, view) = Scene();
        var shownAt = new List<int>();
        // Level is a zero-based index, so the loop covers levels 4 to 16, and index + 1 gives the
        // numbers compared with 5, 10 and 15.
        for (int index = 3; index <= 15; index++)
        {
            w.Level = index;
            switcher.NextStartScreen();
            if (survey.IsShown)
            {
                shownAt.Add(index + 1);
                survey.OnClose();
                view.FinishHide();
            }
            if (index == 9)
            {
                // A restart of level 10 asks the chain again: the survey is not due twice.
                switcher.NextStartScreen();
                Assert.False(survey.IsShown);
                // The stored value is the index, 9 for level 10.
                Assert.Equal(9, SurveyData.GetLastShowLevel());
            }
        }
        Assert.Equal([5, 10, 15], shownAt);
        Assert.Equal(3, SurveyData.GetID());
    }

    [Fact]
    public void Switched_off_by_default()
    {
        var (w, switcher, survey, _) = Scene(enabled: false);
        // Index 4 is level 5, where an enabled survey is due, so the switch alone keeps it away.
        w.Level = 4;
        switcher.NextStartScreen();
        Assert.False(survey.IsShown);
        Assert.Equal(0, SurveyData.GetID());
    }

    [Fact]
    public void A_pick_thanks_and_closes_two_seconds_later_and_the_chain_runs_once_however_it_closes()
    {
        var (w, switcher, survey, view) = Scene();
        w.Level = 4;
        switcher.NextStartScreen();
        Assert.Equal(["open a|b", "question"], view.Calls); // seeded shuffle of the four pictures

        survey.OnFirstPicked();
        survey.OnSecondPicked(); // a second pick changes nothing
        Assert.Equal(["open a|b", "question", "thanks", "pick 0"], view.Calls);
        w.Run(1.9);
        Assert.DoesNotContain("close", view.Calls);
        survey.OnClose(); // the close button during the wait
        w.Run(0.5);       // the pick's own close comes and goes
        view.FinishHide();
        Assert.Single(view.Calls, c => c == "close");
        Assert.Equal(["SurveyScreen", "StartScreen"], switcher.Shown);
        // No hide is pending any more, so the chain stays at its two screens.
        view.FinishHide();
        Assert.Equal(2, switcher.Shown.Count);
    }
}
