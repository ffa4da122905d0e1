using Mazora.Engine.Core;
using Mazora.Game.Core.Data;
using Mazora.Game.Core.Notifications;

namespace Mazora.Game.Play.Lives;

/// <summary>Puts the lives behind the foundation's hooks: the life a player keeps by quitting a lost level, and the life refill notices.</summary>
public static class LifeHooks
{
    public static void Install(World world)
    {
        var saved = GameStateSaveUtils.Hooks;
        saved.LivesEnabled = LifeSystemUtil.IsEnabled;
        saved.RemoveLife = LifeSystemUtil.RemoveLife;
        var notices = NotificationSources.For(world);
        notices.LivesEnabled = LifeSystemUtil.IsEnabled;
        notices.LifeRefills = static () =>
        {
            // The notices are planned in the clock's local time.
            var toLocal = PlayConfig.Now - PlayConfig.UtcNow;
            return LifeSystemUtil.GetRestoredLifesDates().Select(d => new LifeRefill(d.LifeCount, d.At + toLocal)).ToList();
        };
    }
}
