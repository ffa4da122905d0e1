using System.Collections;

namespace Noctra;

/// <summary>The game's hook into the kit's start-up (the game's loader implements it).</summary>
public interface IExtension
{
    /// <summary>Work before the backend client starts; the kit waits until the routine ends.</summary>
    IEnumerator OnPreInit();

    /// <summary>Shows the game's own consent dialog; ends once the player has accepted it.</summary>
    IEnumerator ShowDefaultConsentDialog();
}

/// <summary>Marks a component reference that must implement the given interface.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class InterfaceTypeAttribute(Type value) : Attribute
{
    public Type Value { get; } = value;
}
