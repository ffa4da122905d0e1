namespace Mazora.Game.Pins;

/// <summary>The ordered hints of a stage.</summary>
public sealed class HintLevelList
{
    public List<HintLevelListItem> hintList = [];
}

/// <summary>One hint: the pin to pull, and the frozen pin whose ice must be hit first (or none).</summary>
public sealed class HintLevelListItem
{
    public bool brokeIceBlockStep;
    public HookController? targetPin;
    public HookController? frozenPin;
}
