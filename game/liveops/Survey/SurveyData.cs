using Mazora.Game.Core.Data;

namespace Mazora.Game.LiveOps.Survey;

/// <summary>The survey's only trace: how often it was shown and the (0-based) level it last showed at.</summary>
public static class SurveyData
{
    public const string KEY_SURVEY_ID = "survey.id";
    public const string KEY_SURVEY_LASTL_LEVEL = "survey.last_level";

    public static int GetID() => PlayerPrefsController.Store.GetInt(KEY_SURVEY_ID, 0);

    public static int IncrementID()
    {
        int id = GetID() + 1;
        PlayerPrefsController.Store.SetInt(KEY_SURVEY_ID, id);
        PlayerPrefsController.Store.Save();
        return id;
    }

    public static int GetLastShowLevel() => PlayerPrefsController.Store.GetInt(KEY_SURVEY_LASTL_LEVEL, 0);

    public static void SetLastShowLevel(int level)
    {
        PlayerPrefsController.Store.SetInt(KEY_SURVEY_LASTL_LEVEL, level);
        PlayerPrefsController.Store.Save();
    }
}
