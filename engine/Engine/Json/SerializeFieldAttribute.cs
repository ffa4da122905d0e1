namespace Mazora.Engine.Json;

/// <summary>Maps a non-public field to JSON under its own name, as if it were public.</summary>
[AttributeUsage(AttributeTargets.Field, Inherited = true, AllowMultiple = false)]
public sealed class SerializeFieldAttribute : Attribute;
