using Mazora.Game.Core.Context;
using Mazora.Game.Core.Notifications;

namespace Mazora.Game.Play.Lives;

/// <summary>The life system behind the foundation's lives slice: the life a player keeps by quitting a lost level, and the life refill notices.</summary>
public sealed class GameLives : IGameLives
{
    public bool Enabled => LifeSystemUtil.IsEnabled();

    public void RemoveLife(string place) => LifeSystemUtil.RemoveLife(place);

    public IReadOnlyList<LifeRefill> Refills()
    {
        // The notices are planned in the clock's local time.
        var toLocal = PlayConfig.Now - PlayConfig.UtcNow;
        return LifeSystemUtil.GetRestoredLifesDates().Select(d => new LifeRefill(d.LifeCount, d.At + toLocal)).ToList();
    }
}
