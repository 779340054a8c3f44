using System.Numerics;

namespace Engine;

/// <summary>
/// A named set of shader parameters. Renderers share a material until someone asks for the
/// renderer's own one, which is a copy named after the original plus " (Instance)".
/// The window picks its shader by <see cref="ShaderName"/> and reads the parameters it knows
/// ("_Color", "_RedFlash", "_RedamountFlash", "_GreenamountFlash", "_BlueamountFlash",
/// "_OutlineSize", "_OutlineColor", "_OutlineBlur", "_MainTex" …); unknown ones are kept and ignored.
/// </summary>
public sealed class Material : EngineObject
{
    public const string InstanceSuffix = " (Instance)";
    public const string MainTextureName = "_MainTex";
    public const string ColorName = "_Color";

    readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);
    readonly Dictionary<string, Texture2D?> _textures = new(StringComparer.Ordinal);

    /// <summary>The shader the window draws with ("Sprite", "Flash", "Outline", "Grayscale", "Crt", "Additive", "Unlit" …).</summary>
    public string ShaderName { get; set; }

    /// <summary>Raised by every parameter change, so the window can cache uniform uploads.</summary>
    public int Version { get; private set; }

    public Material(string name, string shaderName = "Sprite")
    {
        Name = name;
        ShaderName = shaderName;
    }

    /// <summary>A copy with the same name, shader and parameters (textures are shared, not copied).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        ShaderName = source.ShaderName;
        foreach (var kv in source._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in source._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in source._vectors) _vectors[kv.Key] = kv.Value;
        foreach (var kv in source._textures) _textures[kv.Key] = kv.Value;
    }

    /// <summary>The per-renderer copy, named with " (Instance)".</summary>
    internal Material MakeInstance() => new(this) { Name = Name + InstanceSuffix };

    public Color Color { get => GetColor(ColorName); set => SetColor(ColorName, value); }
    public Texture2D? MainTexture { get => GetTexture(MainTextureName); set => SetTexture(MainTextureName, value); }

    public void SetFloat(string name, float value) { _floats[name] = value; Version++; }
    public void SetInt(string name, int value) => SetFloat(name, value);
    public void SetColor(string name, Color value) { _colors[name] = value; Version++; }
    public void SetVector(string name, Vector4 value) { _vectors[name] = value; Version++; }
    public void SetTexture(string name, Texture2D? value) { _textures[name] = value; Version++; }

    /// <summary>A missing parameter reads as 0 (floats, vectors), white ("_Color") or clear, or no texture.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;
    public int GetInt(string name) => (int)GetFloat(name);
    public Color GetColor(string name) =>
        _colors.TryGetValue(name, out var v) ? v : name == ColorName ? Color.White : Color.Clear;
    public Vector4 GetVector(string name) => _vectors.TryGetValue(name, out var v) ? v : Vector4.Zero;
    public Texture2D? GetTexture(string name) => _textures.TryGetValue(name, out var v) ? v : null;

    public bool HasFloat(string name) => _floats.ContainsKey(name);
    public bool HasColor(string name) => _colors.ContainsKey(name);
    public bool HasVector(string name) => _vectors.ContainsKey(name);
    public bool HasTexture(string name) => _textures.ContainsKey(name);

    public IReadOnlyDictionary<string, float> Floats => _floats;
    public IReadOnlyDictionary<string, Color> Colors => _colors;
    public IReadOnlyDictionary<string, Vector4> Vectors => _vectors;
    public IReadOnlyDictionary<string, Texture2D?> Textures => _textures;

    public override string ToString() => Name;
}
