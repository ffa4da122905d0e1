using Mazora.Game.Core.Data;

namespace Mazora.Game.LiveOps.Survey;

/// <summary>The survey's only trace: how often it was shown and the (0-based) level it last showed at.</summary>
public static class SurveyData
{
    public static readonly string KEY_SURVEY_ID = ProgressKeys.SurveyId.Text;
    public static readonly string KEY_SURVEY_LASTL_LEVEL = ProgressKeys.SurveyLastLevel.Text;

    public static int GetID() => PlayerProgress.Current.Get(ProgressKeys.SurveyId);

    public static int IncrementID()
    {
        int id = GetID() + 1;
        PlayerProgress.Current.Set(ProgressKeys.SurveyId, id);
        return id;
    }

    public static int GetLastShowLevel() => PlayerProgress.Current.Get(ProgressKeys.SurveyLastLevel);

    public static void SetLastShowLevel(int level) => PlayerProgress.Current.Set(ProgressKeys.SurveyLastLevel, level);
}
