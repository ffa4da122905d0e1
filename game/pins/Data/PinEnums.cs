namespace Mazora.Game.Pins.Data;

/// <summary>A pin's shape; the stage builder picks the pin template by it. There is no 8.</summary>
public enum PinType
{
    loop = 0,
    single = 1,
    quad = 2,
    fork = 3,
    loopDouble = 4,
    snake = 5,
    chain = 6,
    corner = 7,
    T = 9,
    pinBolt = 40,
    partHalfLoop = 50,
    partLine = 51,
}

public enum PinMaterialId
{
    defaultMat = 0,
    glass = 1,
    wood = 2,
    candy = 3,
    pixel = 4,
    cheetah = 5,
    snake = 6,
    zebra = 7,
}

public enum PinColorID
{
    color1 = 0,
    color2 = 1,
    color3 = 2,
    color4 = 3,
    color5 = 4,
    color6 = 5,
    color7 = 6,
    color8 = 7,
}

public enum IceBlockType
{
    none = 0,
    loop = 1,
    loopSliced = 2,
}

public enum PinChainElementType
{
    block = 0,
    line = 1,
    wideBlock = 2,
}
