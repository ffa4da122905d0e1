namespace Mazora.Game.Daily.Data;

/// <summary>The cup of one calendar month.</summary>
public sealed class AwardConfig
{
    public int monthNumber;
}
