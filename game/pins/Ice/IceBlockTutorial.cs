using Mazora.Engine.Core;

namespace Mazora.Game.Pins.Ice;

/// <summary>Authoring aid of stages with ice: the hint order that the converter writes into the stage record.</summary>
public sealed class IceBlockTutorial : Component
{
    private readonly List<IceBlockTutorialItem> _tutorialList = [];
    private bool _showOnlyHint = true;

    public List<IceBlockTutorialItem> tutorialSequence => _tutorialList;
    public bool ShowOnlyHint => _showOnlyHint;
}

/// <summary>A pin to show, and the frozen pin whose ice it must break first (or none).</summary>
public sealed class IceBlockTutorialItem
{
    public HookController? pin;
    public HookController? iceBlock;
}
