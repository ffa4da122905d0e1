namespace Mazora.Game.Daily.Blocks;

/// <summary>A record with one field <c>data</c>: the shape of the blocks scene's debug list.</summary>
public sealed class DataHolder<T>
{
    public T? data;
}
