using System.Numerics;

namespace Mazora.Game.Pins.Data;

/// <summary>
/// One stage of a pin level as its file holds it. The same object stays with the stage while it is played:
/// pins and ice blocks write their runtime flags into it, and the saved level state is taken from it.
/// </summary>
public sealed class DravoLevelData
{
    public string name = "";
    public bool customPivot;
    public Vector3 offset;
    public List<DravoLevelDataElement> elements = [];
    public List<IceBlockElementLevelData> iceBlocks = [];
    public List<PinBoltPlankData> pinBoltsPlanks = [];
    public string hintsOrder = "";
    public string hintFrozenBlockPairOrder = "";
}

/// <summary>One pin of a stage; its position in <see cref="DravoLevelData.elements"/> is its element index.</summary>
public sealed class DravoLevelDataElement
{
    public PinType type;
    public Vector3 pos;
    public Vector3 rot;
    public bool isFrzn;
    public bool isGhost;
    public bool isFire;
    public bool colOvrd;
    public bool matOvrd;
    public PinMaterialId matId;
    public PinColorID colId;
    public bool hsKey;
    public bool hsStr;
    public bool scaled;
    public Vector2 pinScl;
    public string chains = "";
    public string chainsScl = "";
    public string chainRot = "";
    public List<int> blckPins = [];

    /// <summary>1 once the pin has left the stage or was skipped by the builder. Never read from or written to the file.</summary>
    [NonSerialized] public int sIsDestroyed;

    /// <summary>1 once a hidden pin has been revealed. Runtime only.</summary>
    [NonSerialized] public int sRevealed;
}

public sealed class IceBlockElementLevelData
{
    public IceBlockType blockType;
    public Vector3 position;
    public Vector3 rotation;
    public Vector3 size = Vector3.One;
    public int punchCount;

    /// <summary>1 once the block is broken or was skipped by the builder. Runtime only.</summary>
    [NonSerialized] public int sIsDestroyed;
}

/// <summary>A plank held by bolt pins: carried and saved, never built.</summary>
public sealed class PinBoltPlankData
{
    public Vector3 pos;
    public Vector3 rot;
    public Vector3 scl = Vector3.One;

    [NonSerialized] public int sIsDestroyed;
}
