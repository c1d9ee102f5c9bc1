using System.Numerics;

namespace Quorlen.Engine.Ui;

/// <summary>
/// A drawing look for a graphic: a shader id the renderer knows, a colour, and named float and vector properties
/// the shader reads. Materials are shared by reference; copy one (<see cref="Material(Material)"/>) to change it
/// for one graphic only.
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    /// <param name="shader">Which shader draws it ("ui/hole" and the like); the renderer draws unknown ids plainly.</param>
    public Material(string shader) => Shader = shader ?? throw new ArgumentNullException(nameof(shader));

    /// <summary>A copy with its own properties.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Color = source.Color;
        foreach (var (k, v) in source._floats)
        {
            _floats[k] = v;
        }
        foreach (var (k, v) in source._vectors)
        {
            _vectors[k] = v;
        }
    }

    public string Shader { get; }

    /// <summary>A tint the shader multiplies in. Default white.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The float named <paramref name="name"/>, or <paramref name="fallback"/> when never set.</summary>
    public float GetFloat(string name, float fallback = 0f) => _floats.GetValueOrDefault(name, fallback);

    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    /// <summary>The vector named <paramref name="name"/>, or zero when never set.</summary>
    public Vector4 GetVector(string name) => _vectors.GetValueOrDefault(name);

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _vectors.ContainsKey(name);

    public override string ToString() => Shader;
}
