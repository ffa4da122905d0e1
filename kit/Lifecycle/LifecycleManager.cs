namespace Noctra.Lifecycle;

public interface ILifecycleManager
{
    void AddDisposable(IDisposable disposable);
    void Dispose();
}

/// <summary>Disposes what was registered, in the order added, when the kit object goes away.</summary>
public sealed class LifecycleManager : ILifecycleManager
{
    private readonly List<IDisposable> _disposables = [];

    public void AddDisposable(IDisposable disposable)
    {
        ArgumentNullException.ThrowIfNull(disposable);
        lock (_disposables) _disposables.Add(disposable);
    }

    /// <summary>A failure stops the walk and reaches the caller; the list is then kept as it is.</summary>
    public void Dispose()
    {
        IDisposable[] items;
        lock (_disposables) items = [.. _disposables];
        foreach (var item in items) item.Dispose();
        lock (_disposables) _disposables.Clear();
    }
}
