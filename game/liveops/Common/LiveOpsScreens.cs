using Mazora.Engine.Core;
using Mazora.Engine.UI;
using Mazora.Game.Core.Modes;
using Mazora.Game.LiveOps.Survey;
using Mazora.Game.UI;

namespace Mazora.Game.LiveOps.Common;

/// <summary>The live-ops pop-ups of the level scene, built once and wired into the screen chains.</summary>
public sealed class LiveOpsScreens
{
    public required SurveyScreen Survey { get; init; }
    public required SurveyView SurveyView { get; init; }

    /// <summary>Builds the pop-ups under <paramref name="parent"/> and fills the switcher's rules they answer.</summary>
    public static LiveOpsScreens Build(RectTransform parent, ScreenSwitcher switcher, GameData data)
    {
        var surveyView = SurveyView.Create(parent);
        var survey = new SurveyScreen(surveyView, SurveyPicture.Shipped.Select(p => p.Name), LiveOpsContext.Current.Random);
        surveyView.Presenter = survey;
        WireSurvey(switcher, survey);

        return new LiveOpsScreens { Survey = survey, SurveyView = surveyView };
    }

    /// <summary>The survey step of the start chain: its schedule, its stored level and the chain going on after it.</summary>
    public static void WireSurvey(ScreenSwitcher switcher, SurveyScreen survey)
    {
        var rules = switcher.Rules;
        rules.GetLastSurveyLevel = SurveyData.GetLastShowLevel;
        rules.SetLastSurveyLevel = SurveyData.SetLastShowLevel;
        rules.ShowSurvey = survey.Show;
        survey.OnClosed = () => switcher.NextStartScreen(ScreenType.SurveyScreen);
    }
}
