namespace Mazora.Engine.Storage;

/// <summary>Where storage warnings go when a store is given no hook of its own.</summary>
public static class StorageLog
{
    public static Action<string> Warning { get; set; } = message => Console.Error.WriteLine(message);
}
