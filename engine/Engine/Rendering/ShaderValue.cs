/*
 * Stores shader properties by name, each as a value tagged with its kind. The typed setters wrap
 * their argument in a ShaderValue and go through one private Set, which replaces what the name
 * held, even of another kind, and raises Version. The typed getters check the kind and return a
 * fixed default on a mismatch, so a wrong type reads like a missing name.
 */
using Mazora.Engine.Mathematics;

namespace Mazora.Engine.Rendering;

/// <summary>
/// Tells which field of a ShaderValue is meaningful; the others hold defaults. Vectors have no kind
/// of their own and are stored as Color.
/// </summary>
public enum ShaderValueKind
{
    Color,
    Float,
    Texture,
}

/// <summary>One named shader property's value.</summary>
public readonly record struct ShaderValue(ShaderValueKind Kind, Color Color, float Float, Texture? Texture)
{
    public static ShaderValue Of(Color c) => new(ShaderValueKind.Color, c, 0f, null);
    public static ShaderValue Of(float f) => new(ShaderValueKind.Float, default, f, null);
    public static ShaderValue Of(Texture? t) => new(ShaderValueKind.Texture, default, 0f, t);
}

/// <summary>A set of named shader values, shared by materials and property blocks.</summary>
public abstract class ShaderPropertySet
{
    private readonly Dictionary<string, ShaderValue> _values = new(StringComparer.Ordinal);

    /// <summary>Changes on every write, so the renderer can cache what it derived from the values.</summary>
    public int Version { get; private set; }

    public IReadOnlyDictionary<string, ShaderValue> Values => _values;

    public void SetColor(string name, Color value) => Set(name, ShaderValue.Of(value));
    public void SetFloat(string name, float value) => Set(name, ShaderValue.Of(value));
    public void SetTexture(string name, Texture? value) => Set(name, ShaderValue.Of(value));

    /// <summary>A four-component vector, held as a colour's four floats (unclamped).</summary>
    public void SetVector(string name, System.Numerics.Vector4 value) => Set(name, ShaderValue.Of(new Color(value.X, value.Y, value.Z, value.W)));

    /// <summary>
    /// Gives all zeros when unset, where GetColor gives white for the same name.
    /// </summary>
    public System.Numerics.Vector4 GetVector(string name) =>
        _values.TryGetValue(name, out var v) && v.Kind == ShaderValueKind.Color ? new(v.Color.R, v.Color.G, v.Color.B, v.Color.A) : default;

    /// <summary>
    /// True for a name of whatever kind, including a texture set to null.
    /// </summary>
    public bool HasProperty(string name) => _values.ContainsKey(name);

    public Color GetColor(string name) =>
        _values.TryGetValue(name, out var v) && v.Kind == ShaderValueKind.Color ? v.Color : Color.White;

    public float GetFloat(string name) =>
        _values.TryGetValue(name, out var v) && v.Kind == ShaderValueKind.Float ? v.Float : 0f;

    public Texture? GetTexture(string name) =>
        _values.TryGetValue(name, out var v) && v.Kind == ShaderValueKind.Texture ? v.Texture : null;

    public bool TryGet(string name, out ShaderValue value) => _values.TryGetValue(name, out value);

    /// <summary>
    /// Merges: names missing from the other set keep their values here. Version rises once for the
    /// whole copy.
    /// </summary>
    protected void CopyFrom(ShaderPropertySet other)
    {
        foreach (var (k, v) in other._values) _values[k] = v;
        Version++;
    }

    protected void ClearValues()
    {
        _values.Clear();
        Version++;
    }

    private void Set(string name, ShaderValue value)
    {
        _values[name] = value;
        Version++;
    }
}
