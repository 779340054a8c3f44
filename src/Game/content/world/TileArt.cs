using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The overworld's tile materials: "Sprites/Tiles/Materials/Tile_01" … "Tile_08" are atlases of six 32 × 32
/// cells (ground, path, wall, decorated ground, rim, loose stones), so one material paints a tile's floor, paths and walls
/// and the organizer's painting (one material for every layer) still shows them apart. Tile meshes pick
/// their cells through their texture coordinates.
/// </summary>
public static class TileArt
{
    public const string MaterialFolder = "Sprites/Tiles/Materials/";
    public const int Cell = 32;
    public const int Cells = 6;
    /// <summary>Wall is the look of what stops the player; Stones is a low ring or edging the player walks over.</summary>
    public enum Kind { Ground = 0, Path = 1, Wall = 2, Decor = 3, Rim = 4, Stones = 5 }

    /// <summary>One exact path per material, so the folder's other materials keep their own recipe.</summary>
    public static void Register()
    {
        for (int n = 1; n <= 8; n++)
        {
            int number = n;
            string leaf = "Tile_0" + number;
            Assets.RegisterRecipe<Material>(MaterialFolder + leaf, _ => new[] { new Material(leaf, "Unlit") { MainTexture = Atlas(number, leaf) } });
        }
    }

    readonly record struct Look(Color32 Ground, Color32 Dark, Color32 Light, Color32 Path, Color32 PathDark, Color32 Wall, Color32 WallDark, Color32 Accent);

    static Color32 C(int r, int g, int b) => new((byte)r, (byte)g, (byte)b, 255);

    /// <summary>The look of material number n (the number in the material's name, not the biome).</summary>
    static Look LookOf(int n) => n switch
    {
        1 => new(C(104, 112, 100), C(80, 86, 78), C(130, 138, 124), C(150, 140, 118), C(118, 108, 92), C(120, 116, 124), C(70, 66, 78), C(84, 140, 70)),      // castle grounds
        2 => new(C(86, 150, 64), C(58, 112, 46), C(124, 184, 84), C(170, 138, 90), C(130, 102, 64), C(40, 86, 40), C(22, 56, 26), C(236, 220, 90)),          // meadow
        3 => new(C(206, 222, 236), C(164, 184, 210), C(244, 250, 255), C(150, 176, 204), C(118, 144, 176), C(120, 150, 186), C(80, 104, 140), C(120, 200, 240)), // frost
        4 => new(C(222, 190, 124), C(192, 156, 96), C(242, 214, 150), C(196, 150, 92), C(160, 118, 70), C(170, 120, 70), C(118, 80, 46), C(90, 140, 70)),    // sand
        5 => new(C(70, 58, 56), C(44, 36, 36), C(100, 84, 78), C(110, 96, 88), C(84, 70, 64), C(52, 42, 44), C(28, 22, 24), C(240, 110, 30)),                // ash
        6 => new(C(84, 102, 70), C(58, 74, 50), C(112, 132, 84), C(104, 104, 96), C(78, 78, 72), C(92, 90, 96), C(54, 52, 60), C(150, 190, 70)),             // mossy ruins
        7 => new(C(118, 92, 100), C(86, 62, 72), C(146, 118, 126), C(150, 140, 146), C(112, 102, 110), C(84, 40, 48), C(50, 20, 28), C(210, 60, 60)),         // blood stone
        _ => new(C(30, 52, 36), C(18, 34, 24), C(46, 74, 50), C(30, 52, 36), C(18, 34, 24), C(22, 40, 28), C(10, 22, 14), C(60, 96, 60)),                   // thicket (fills)
    };

    static uint Hash(uint x)
    {
        x ^= x >> 16; x *= 0x7feb352d; x ^= x >> 15; x *= 0x846ca68b; x ^= x >> 16;
        return x;
    }

    static Color32 Shade(Color32 c, float f) =>
        new((byte)Math.Clamp(c.R * f, 0, 255), (byte)Math.Clamp(c.G * f, 0, 255), (byte)Math.Clamp(c.B * f, 0, 255), c.A);

    static Texture2D Atlas(int n, string name)
    {
        var look = LookOf(n);
        var tex = new Texture2D(Cell * Cells, Cell, name);
        uint seed = (uint)n * 2654435761u;
        for (int cell = 0; cell < Cells; cell++)
            for (int y = 0; y < Cell; y++)
                for (int x = 0; x < Cell; x++)
                    tex.SetPixel(cell * Cell + x, y, Pixel((Kind)cell, n, look, x, y, seed));
        tex.Apply();
        return tex;
    }

    static Color32 Pixel(Kind kind, int n, Look l, int x, int y, uint seed)
    {
        uint h = Hash(seed ^ (uint)(x * 73856093) ^ (uint)(y * 19349663) ^ (uint)kind * 83492791u);
        float grain = 0.93f + (h % 15) / 100f;
        // wrap-around blobs so cells join without seams
        bool blob = ((x / 4 + y / 4 * 3 + (int)(seed % 7)) % 5 == 0) && h % 3 == 0;
        switch (kind)
        {
            case Kind.Ground:
                return Shade(blob ? (h % 2 == 0 ? l.Dark : l.Light) : l.Ground, grain);
            case Kind.Decor:
            {
                var g = Shade(blob ? l.Dark : l.Ground, grain);
                int fx = x % 16, fy = y % 16;
                if ((fx == 5 && fy is 6 or 7) || (fy == 6 && fx is 4 or 6)) return l.Accent;
                if (fx == 11 && fy == 12) return Shade(l.Accent, 0.8f);
                return g;
            }
            case Kind.Path:
            {
                // cobbles: light stones with dark joints
                bool joint = (x % 8 == 0) || ((y + (x / 8 % 2) * 4) % 8 == 0);
                return Shade(joint ? l.PathDark : l.Path, grain);
            }
            case Kind.Wall:
                if (n == 8 || n == 2 || n == 4 || n == 3)
                {
                    // treetops, rocks or drifts: overlapping round masses
                    float best = 99f;
                    for (int k = 0; k < 4; k++)
                    {
                        float cx = (k % 2) * 16 + 8, cy = (k / 2) * 16 + 8;
                        float dx = x - cx, dy = y - cy;
                        best = MathF.Min(best, MathF.Sqrt(dx * dx + dy * dy));
                    }
                    return Shade(best < 5 ? l.Wall : best < 8 ? Shade(l.Wall, 0.85f) : l.WallDark, grain);
                }
                else
                {
                    // masonry
                    bool mortar = y % 8 == 0 || ((x + (y / 8 % 2) * 8) % 16 == 0);
                    return Shade(mortar ? l.WallDark : l.Wall, grain);
                }
            case Kind.Stones:
            {
                // a few round stones lying on the ground, each with a dark rim
                var g = Shade(blob ? l.Dark : l.Ground, grain);
                for (int k = 0; k < 4; k++)
                {
                    float cx = (k % 2) * 16 + 8 + (k == 1 ? 1 : k == 2 ? -1 : 0), cy = (k / 2) * 16 + 8;
                    float dx = x - cx, dy = y - cy, r = MathF.Sqrt(dx * dx + dy * dy);
                    if (r < 4.5f) return Shade(dy < -1 ? l.Path : Shade(l.Path, 0.85f), grain);
                    if (r < 6f) return Shade(l.PathDark, grain);
                }
                return g;
            }
            default: // rim: ground darkening towards the top edge of the cell
            {
                float t = y / (float)(Cell - 1);
                var g = Shade(blob ? l.Dark : l.Ground, grain);
                return Shade(g, 0.55f + 0.45f * (1f - t));
            }
        }
    }

    // ---------------------------------------------------------------- meshes

    /// <summary>Builds meshes from axis-aligned cells of <see cref="Cell"/> units, each textured with one atlas cell.</summary>
    public sealed class MeshBuilder
    {
        readonly List<Vector3> _v = new();
        readonly List<Vector2> _uv = new();
        readonly List<int> _i = new();

        public bool IsEmpty => _v.Count == 0;

        /// <summary>One quad from (x0, y0) to (x1, y1), with atlas cell <paramref name="kind"/>; <paramref name="rot"/> quarter turns of its texture.</summary>
        public MeshBuilder Quad(float x0, float y0, float x1, float y1, Kind kind, int rot = 0)
        {
            float u0 = (int)kind / (float)Cells + 0.001f, u1 = ((int)kind + 1) / (float)Cells - 0.001f;
            var uv = new[] { new Vector2(u0, 0.999f), new Vector2(u1, 0.999f), new Vector2(u1, 0.001f), new Vector2(u0, 0.001f) };
            int b = _v.Count;
            _v.Add(new Vector3(x0, y0, 0)); _v.Add(new Vector3(x1, y0, 0)); _v.Add(new Vector3(x1, y1, 0)); _v.Add(new Vector3(x0, y1, 0));
            for (int k = 0; k < 4; k++) _uv.Add(uv[(k + rot) % 4]);
            _i.AddRange(new[] { b, b + 1, b + 2, b + 3 });
            return this;
        }

        /// <summary>A rectangle tiled with cells chosen per cell position.</summary>
        public MeshBuilder Area(float x0, float y0, float x1, float y1, Func<int, int, Kind> pick, Func<int, int, int>? turn = null)
        {
            int i = 0;
            for (float x = x0; x < x1 - 0.01f; x += Cell, i++)
            {
                int j = 0;
                for (float y = y0; y < y1 - 0.01f; y += Cell, j++)
                    Quad(x, y, MathF.Min(x + Cell, x1), MathF.Min(y + Cell, y1), pick(i, j), turn?.Invoke(i, j) ?? 0);
            }
            return this;
        }

        public Mesh Build(string name)
        {
            var m = new Mesh(name);
            m.SetVertices(_v);
            m.SetTexCoords(_uv);
            m.SetIndices(_i, MeshTopology.Quads);
            return m;
        }
    }
}
