using System.Runtime.CompilerServices;
using Mazora.Engine.Core;
using Mazora.Game.Core.Data;
using Noctra.Analytics;
using Kit = Noctra.Noctra;

namespace Mazora.Game.Play.Boosters;

/// <summary>
/// One booster's stored stock: a whole number under its key, read as the configured start count while the key
/// is absent, never below 0. The remover and hint stores are the two instances.
/// </summary>
internal sealed class BoosterStock(ProgressKey<int> key, Func<int> startCount, Func<int, string, IAnalyticsEvent> buyEvent)
{
    private readonly ConditionalWeakTable<World, Holder> _perWorld = new();
    private readonly Holder _detached = new();

    public ProgressKey<int> Key => key;

    public void Subscribe(Action handler) => Events.Changed += handler;

    public void Unsubscribe(Action handler) => Events.Changed -= handler;

    public int GetCount() => PlayerProgress.Current.Get(key, startCount());

    public void Used()
    {
        PlayerProgress.Current.Set(key, Math.Max(0, GetCount() - 1));
        Events.Changed?.Invoke();
    }

    /// <summary>Adds to the stock and reports it; a negative amount is ignored, 0 is still reported.</summary>
    public void Add(int amount, string place)
    {
        if (amount < 0) return;
        PlayerProgress.Current.Set(key, GetCount() + amount);
        Kit.Analytics.TrackEvent(buyEvent(LevelData.GetLevelNumber() + 1, place));
        Events.Changed?.Invoke();
    }

    private Holder Events => World.Current is { } world ? _perWorld.GetValue(world, static _ => new Holder()) : _detached;

    private sealed class Holder
    {
        public Action? Changed;
    }
}
