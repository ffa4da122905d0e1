using Mazora.Engine.UI;
using Mazora.Game.Core.Audio;
using Mazora.Game.Core.Modes;
using Mazora.Game.UI;
using Mazora.Game.UI.Settings;

namespace Mazora.Game.Compose;

/// <summary>What the lobby and the level scene build alike.</summary>
internal static class SceneScreens
{
    /// <summary>The game data of a scene started on its own, with no persistent global data to hold the run's.</summary>
    public static GameData StandaloneData()
    {
        var data = new GameData();
        data.Activate();
        return data;
    }

    /// <summary>The settings pop-up under <paramref name="parent"/>, its analytics naming <paramref name="sceneName"/>.</summary>
    public static UISettingsScreen Settings(RectTransform parent, string sceneName)
    {
        var view = SettingsBuilder.Build(parent);
        var settings = new UISettingsScreen(view, SettingsController.Instance ?? new SettingsController(), sceneName, KitSupportFacts.Instance);
        view.Presenter = settings;
        return settings;
    }
}
