using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The playground with the minimap: a grid of minimap tiles over the floor, revealed as the camera's collider
/// walks into them and greyed once left, and a row of fog pieces that fade away when the character touches them.
/// </summary>
[ContentModule]
public static class MinimapPlaygroundScene
{
    public const string Name = "playground_minimap";
    /// <summary>The side of one minimap tile in world units, and how many there are each way.</summary>
    public const float Cell = 64;
    public const int Cells = 5;
    public const string FogName = "fogpiece";

    public static void Register() => Scenes.Register(Name, _ =>
    {
        new Entity("MinimapSetup").AddComponent<MinimapSetup>();
        Scenes.LoadAdditive(PlaygroundScene.Name);
    });

    /// <summary>Centre of tile (i, j); tile (2, 2) is under the character.</summary>
    public static Vector2 CellCentre(int i, int j) => new((i - Cells / 2) * Cell, (j - Cells / 2) * Cell);

    public sealed class MinimapSetup : Component
    {
        bool _built;

        protected override void Frame()
        {
            if (_built) return;
            var canvas = Entity.FindIncludingInactive("Canvas");
            var follow = SmoothCamera2D.Instance;
            if (canvas == null || follow == null || PlayerStats.Instance == null) return;
            MinimapInterface.Build(canvas, follow, Cell * 2.5f);
            Tiles();
            Fog();
            _built = true;
        }

        static void Tiles()
        {
            var template = Templates.Get(WorldLoadingContent.MinimapBiomePath);
            if (template == null) return;
            for (int i = 0; i < Cells; i++)
                for (int j = 0; j < Cells; j++)
                {
                    var c = CellCentre(i, j);
                    var tile = Instantiate(template, new Vector3(c, 0), Quaternion.Identity);
                    var r = tile.GetComponent<SpriteRenderer>()!;
                    var size = r.Bounds.Size;
                    var s = tile.Transform.LocalScale;
                    if (size.X > 0 && size.Y > 0) tile.Transform.LocalScale = new Vector3(s.X * Cell / size.X, s.Y * Cell / size.Y, 1);
                    // the picture hangs from its corner: move it so that it covers its cell
                    var centre = r.Bounds.Center;
                    tile.Transform.Position += new Vector3(c.X - centre.X, c.Y - centre.Y, 0);
                    r.Color = Color.Black;
                    var box = tile.GetComponent<BoxCollider2D>()!;
                    var scale = new Vector2(tile.Transform.LocalScale.X, tile.Transform.LocalScale.Y);
                    box.Size = new Vector2(Cell - 2, Cell - 2) / scale;
                    box.Offset = (c - new Vector2(tile.Transform.Position.X, tile.Transform.Position.Y)) / scale;
                }
        }

        static void Fog()
        {
            var material = new Material("FogPiece");
            for (int k = 0; k < 3; k++)
            {
                var fog = new Entity(FogName + k.ToString(System.Globalization.CultureInfo.InvariantCulture));
                fog.Transform.Position = new Vector3(-64 + 64 * k, 40, 0);
                fog.Transform.LocalScale = new Vector3(40, 24, 1);
                fog.AddComponent<MeshFilter>().SharedMesh = Mesh.Quad("fog");
                var r = fog.AddComponent<MeshRenderer>();
                r.SharedMaterial = material;
                r.Material.Color = new Color(0.05f, 0.05f, 0.08f, 1f);
                r.Color = new Color(0.05f, 0.05f, 0.08f, 1f);
                r.SortingLayerName = "TextMesh";
                var box = fog.AddComponent<BoxCollider2D>();
                box.Size = Vector2.One;
                box.IsTrigger = true;
                fog.AddComponent<FogofWarWithSaveing>();
            }
        }
    }
}
