using System.Numerics;
using Mazora.Engine.Core;
using Mazora.Game.Pins.Data;

namespace Mazora.Game.Pins.Ice;

/// <summary>The stage's view of an ice block.</summary>
public interface IIceBlock
{
    int IceBreakeCount { get; set; }
    IceBlockType IceBlockType { get; }
    bool IsActive { get; }
    void SetSize(Vector3 size);
    Vector3 GetSize();

    /// <summary>Arms the block when the stage starts: it finds and holds the pins it encloses.</summary>
    void Initialize();

    /// <summary>Breaks the block at once (the remover booster).</summary>
    void ForceDestroy();

    Transform Transform { get; }
}
