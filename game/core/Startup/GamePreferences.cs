using Mazora.Engine.Core;
using Mazora.Engine.Storage;
using Mazora.Game.Core.Data;

namespace Mazora.Game.Core.Startup;

/// <summary>
/// The first name of the preference accessor, kept for callers not yet moved to
/// <see cref="PlayerPrefsController"/>; both reach the same store.
/// </summary>
public static class GamePreferences
{
    public static void Use(World world, IPreferenceStore store) => PlayerPrefsController.Use(world, store);

    public static IPreferenceStore Store => PlayerPrefsController.Store;
}
