namespace Mazora.Game.Daily.Blocks;

/// <summary>The colour of a block; it picks the block's materials and its trail.</summary>
public enum BlockColor
{
    None = 0,
    Green = 1,
    Blue = 2,
    RedPink = 3,
    Black = 4,
    White = 5,
    Gray = 6,
    Wood = 7,
    GreenDark = 8,
    Brown = 9,
    BrownRed = 10,
    Yellow = 11,
    PinkDark = 12,
    Red = 13,
    Skin = 14,
}
