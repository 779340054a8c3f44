/*
 * Compiles the fragment shaders once, in the constructor, and keeps those that worked under their
 * names. A caller fetches one with TryGet, fills its uniforms through Set or ApplyUniforms and
 * draws with it; when TryGet returns false it has to draw without. Both setters go through
 * Location, which remembers where each uniform sits. The shaders live in the window's graphics
 * context, so the library must be created after the window is opened and disposed before it is
 * closed.
 */
using System.Numerics;
using Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// The small GLSL 330 fragment shaders materials name ("Flash", "Outline", "Grayscale", "Crt").
/// A shader that does not compile is logged once and its materials draw as plain sprites.
/// </summary>
sealed class ShaderLibrary : IDisposable
{
    /// <summary>
    /// Goes in front of each source, because GLSL wants #version first. The input, texture0 and
    /// colDiffuse names are the ones raylib's default vertex shader and drawing code use, so
    /// renaming one cuts the shader off from them. The blank last line ends the header with a line
    /// break, so the body starts on its own line.
    /// </summary>
    const string Header = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;

        """;

    /// <summary>
    /// The blend comes after the tint, so at 1 the sprite is flashColor exactly, whatever its tint;
    /// 0.25 moves it a quarter of the way and 3 counts as 1. Alpha is kept, so the shape does not
    /// change.
    /// </summary>
    public const string FlashSource = Header + """
        uniform float _RedFlash;
        uniform vec3 flashColor;
        void main() {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            finalColor = vec4(mix(t.rgb, flashColor, clamp(_RedFlash, 0.0, 1.0)), t.a);
        }
        """;

    /// <summary>
    /// Colours a nearly transparent pixel when one of its four neighbours at distance d has any
    /// alpha; diagonals are not looked at. For a texture 32 wide, texelSize.x is 1/32, so a size of
    /// 2 looks 2/32 away, and sizes below 1 count as 1. The outline falls on the sprite's
    /// transparent pixels, so the art needs an empty margin to show it.
    /// </summary>
    public const string OutlineSource = Header + """
        uniform vec2 texelSize;
        uniform float _OutlineSize;
        uniform vec4 _OutlineColor;
        void main() {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec2 d = texelSize * max(_OutlineSize, 1.0);
            float n = texture(texture0, fragTexCoord + vec2(d.x, 0.0)).a + texture(texture0, fragTexCoord - vec2(d.x, 0.0)).a
                    + texture(texture0, fragTexCoord + vec2(0.0, d.y)).a + texture(texture0, fragTexCoord - vec2(0.0, d.y)).a;
            finalColor = t.a < 0.01 && n > 0.0 ? _OutlineColor : t;
        }
        """;

    /// <summary>
    /// The weights add up to 1, so white stays white, while pure red turns into a grey of 0.299.
    /// The tint is applied before the grey is taken.
    /// </summary>
    public const string GrayscaleSource = Header + """
        void main() {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, t.a);
        }
        """;

    /// <summary>The whole picture turned towards grey by <c>amount</c> (a camera's grey-out).</summary>
    public const string GrayMixSource = Header + """
        uniform float amount;
        void main() {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(t.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(mix(t.rgb, vec3(g), amount), t.a);
        }
        """;

    /// <summary>Writes opaque white where the mask sprite's alpha passes its cutoff.</summary>
    public const string MaskWriteSource = Header + """
        uniform float cutoff;
        void main() {
            vec4 t = texture(texture0, fragTexCoord);
            if (t.a <= cutoff) discard;
            finalColor = vec4(1.0);
        }
        """;

    /// <summary>Draws a sprite only inside (mode 1) or only outside (mode 2) the masks drawn into maskTex,
    /// which has the size of the frame being drawn.</summary>
    public const string MaskedSource = Header + """
        uniform sampler2D maskTex;
        uniform vec2 maskSize;
        uniform float maskMode;
        void main() {
            vec4 t = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float m = texture(maskTex, gl_FragCoord.xy / maskSize).a;
            if (maskMode < 1.5 ? m < 0.5 : m >= 0.5) discard;
            finalColor = t;
        }
        """;

    /// <summary>
    /// bend pushes a point outwards by the square of its other coordinate over u_bend: at 4 a
    /// corner moves from 1 to 1.0625 and turns black, while the middle of an edge stays put.
    /// Channel offsets are rounded to whole texels: on a picture 584 wide, 0.01 gives 0.584 and so
    /// one texel, 0.005 gives none. The two sines add up to between -2 and 2, so the scanline
    /// factor runs from 0 to 1, and u_scanline_amount sets how much of it shows. The edge factor
    /// reaches 0 in the corners.
    /// </summary>
    public const string CrtSource = Header + """
        uniform float u_time;
        uniform float u_bend;
        uniform float u_scanline_size_1;
        uniform float u_scanline_speed_1;
        uniform float u_scanline_size_2;
        uniform float u_scanline_speed_2;
        uniform float u_scanline_amount;
        uniform float u_vignette_size;
        uniform float u_vignette_smoothness;
        uniform float u_vignette_edge_round;
        uniform float u_noise_size;
        uniform float u_noise_amount;
        uniform vec4 u_red_offset;
        uniform vec4 u_blue_offset;
        uniform vec4 u_green_offset;

        vec2 bend(vec2 uv) {
            vec2 c = uv * 2.0 - 1.0;
            c *= 1.0 + pow(abs(c.yx) / max(u_bend, 0.001), vec2(2.0));
            return c * 0.5 + 0.5;
        }
        float rand(vec2 p) { return fract(sin(dot(p, vec2(12.9898, 78.233))) * 43758.5453); }
        void main() {
            vec2 uv = bend(fragTexCoord);
            if (uv.x < 0.0 || uv.x > 1.0 || uv.y < 0.0 || uv.y > 1.0) { finalColor = vec4(0.0, 0.0, 0.0, 1.0); return; }
            // every effect is worked out once per art pixel, at its centre, and the channels move by whole art
            // pixels only: the picture is scaled up by a whole factor and each art pixel stays one block of colour
            vec2 size = vec2(textureSize(texture0, 0));
            vec2 texel = 1.0 / size;
            vec2 p = (floor(uv * size) + 0.5) * texel;
            vec3 col;
            col.r = texture(texture0, p + round(u_red_offset.xy * 0.1 * size) * texel).r;
            col.g = texture(texture0, p + round(u_green_offset.xy * 0.1 * size) * texel).g;
            col.b = texture(texture0, p + round(u_blue_offset.xy * 0.1 * size) * texel).b;
            float s1 = sin(p.y * u_scanline_size_1 + u_time * u_scanline_speed_1);
            float s2 = sin(p.y * u_scanline_size_2 + u_time * u_scanline_speed_2);
            col = mix(col, col * (0.5 + 0.25 * (s1 + s2)), u_scanline_amount);
            col += (rand(floor(p * u_noise_size) + fract(u_time)) - 0.5) * u_noise_amount;
            vec2 v = p * (1.0 - p.yx);
            float vig = pow(v.x * v.y * u_vignette_size * 25.0, u_vignette_smoothness);
            float edge = 1.0 - pow(abs(p.x * 2.0 - 1.0), u_vignette_edge_round) * pow(abs(p.y * 2.0 - 1.0), u_vignette_edge_round);
            finalColor = vec4(col * clamp(vig, 0.0, 1.0) * clamp(edge, 0.0, 1.0), 1.0) * colDiffuse * fragColor;
        }
        """;

    /// <summary>
    /// Holds only shaders that compiled. Names are compared ordinally, so "crt" does not find
    /// "Crt".
    /// </summary>
    readonly Dictionary<string, RL.Shader> _shaders = new(StringComparer.Ordinal);

    public ShaderLibrary()
    {
        Add("Flash", FlashSource);
        Add("Outline", OutlineSource);
        Add("Grayscale", GrayscaleSource);
        Add("Crt", CrtSource);
        Add("GrayMix", GrayMixSource);
        Add("MaskWrite", MaskWriteSource);
        Add("Masked", MaskedSource);
    }

    void Add(string name, string source)
    {
        // A null vertex source makes raylib use its default vertex shader.
        var s = LoadShaderFromMemory(null, source);
        // raylib answers a failed compile with the id of its default shader, which passes as
        // valid, so the id has to be compared as well.
        if (!IsShaderValid(s) || s.Id == Raylib_cs.Rlgl.GetShaderIdDefault())
        {
            Log.Once(LogLevel.Warning, "shader:" + name, $"Shaders: '{name}' did not compile; its materials draw plain");
            return;
        }
        _shaders[name] = s;
    }

    /// <summary>
    /// On false the out value is an empty struct, not a shader to draw with.
    /// </summary>
    public bool TryGet(string name, out RL.Shader shader) => _shaders.TryGetValue(name, out shader);

    /// <summary>True for a picture pass whose every pixel comes out with full alpha.</summary>
    public static bool WritesOpaque(string name) => name == "Crt";

    // looked up once: asking the driver by name every time marshals the name anew
    readonly Dictionary<(uint Shader, string Name), int> _locations = new();

    public int Location(RL.Shader s, string name)
    {
        // A uniform the shader lacks, or that the driver dropped as unused, has location -1. That
        // is remembered too, and raylib ignores a value set there.
        if (!_locations.TryGetValue((s.Id, name), out int at)) _locations[(s.Id, name)] = at = GetShaderLocation(s, name);
        return at;
    }

    /// <summary>
    /// The overload chosen by the value's C# type decides the uniform type sent, so it has to match
    /// the GLSL declaration: a float for _RedFlash, a Vector2 for texelSize.
    /// </summary>
    public void Set(RL.Shader s, string name, float v) => SetShaderValue(s, Location(s, name), v, RL.ShaderUniformDataType.Float);
    public void Set(RL.Shader s, string name, Vector2 v) => SetShaderValue(s, Location(s, name), v, RL.ShaderUniformDataType.Vec2);
    public void Set(RL.Shader s, string name, Vector3 v) => SetShaderValue(s, Location(s, name), v, RL.ShaderUniformDataType.Vec3);
    public void Set(RL.Shader s, string name, Vector4 v) => SetShaderValue(s, Location(s, name), v, RL.ShaderUniformDataType.Vec4);

    /// <summary>Every float and vector parameter of a material, as the uniform of the same name (a picture pass's settings).</summary>
    public void ApplyUniforms(RL.Shader s, Material m)
    {
        // Uniforms keep their value in the shader until set again, so a parameter this material
        // lacks still has what the last user of the shader left there.
        foreach (var (name, v) in m.Floats) Set(s, name, v);
        foreach (var (name, v) in m.Vectors) Set(s, name, v);
    }

    public void Dispose()
    {
        foreach (var s in _shaders.Values) UnloadShader(s);
        _shaders.Clear();
        // Locations are keyed by shader id, and the driver may give a freed id to a new shader, so
        // they must not outlive the shaders.
        _locations.Clear();
    }
}
