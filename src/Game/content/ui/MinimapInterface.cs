using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The minimap: a camera that sees only the minimap layer and draws into a picture on request, the HUD image
/// "Image" that shows that picture in the top right corner, the camera's reveal collider, and the scene object
/// "Mini-MapGeneartor". The main camera stops seeing the minimap layer.
/// </summary>
public static class MinimapInterface
{
    public const int Layer = Loader.MinimapLayer;
    public const int PictureSize = 256;
    /// <summary>Half the height the minimap shows, in world units: a few tiles around the player.</summary>
    public const float ViewHalfHeight = 560;
    public const float HudSize = 190;

    static readonly Color FrameColor = new(0.55f, 0.42f, 0.26f, 1f);

    /// <summary>Sets the minimap up for <paramref name="follow"/>'s camera and the HUD in <paramref name="canvas"/>.</summary>
    public static Camera Build(Entity canvas, SmoothCamera2D follow, float viewHalfHeight = ViewHalfHeight)
    {
        // reveal colliders and tile pictures meet only each other
        Physics2D.IgnoreLayerCollision(Layer, Layer, false);

        var picture = new RenderTexture(PictureSize, PictureSize, 0, "MinimapPicture");
        picture.Create();
        var cameraObject = new Entity("MinimapCamera");
        cameraObject.Transform.Position = new Vector3(follow.Transform.Position.X, follow.Transform.Position.Y, -10);
        var cam = cameraObject.AddComponent<Camera>();
        cam.OrthographicSize = viewHalfHeight;
        cam.TargetTexture = picture;
        cam.CullingMask = 1 << Layer;
        // unexplored tiles are black: the ground between them is a shade lighter
        cam.BackgroundColor = new Color(0.16f, 0.13f, 0.2f, 1f);
        cam.Depth = -20;
        // it draws only when the code that changes a tile asks it to
        cam.Enabled = false;
        cam.Render();
        follow.minimapcamera = cameraObject;
        if (follow.GetComponent<Camera>() is { } main) main.CullingMask &= ~(1 << Layer);
        if (PlayerStats.Instance is { } hub) hub.minimapcamera ??= cam;

        Hud(canvas, picture);
        RevealCollider(follow.Entity);
        Generator();
        return cam;
    }

    static void Hud(Entity canvas, RenderTexture picture)
    {
        var topRight = new Vector2(1, 1);
        var frame = StatsInterface.Element("Image", canvas, new Vector2(-HudSize / 2 - 20, -HudSize / 2 - 20), new Vector2(HudSize + 8, HudSize + 8));
        frame.AnchorMin = frame.AnchorMax = topRight;
        var back = frame.Entity.AddComponent<Image>();
        back.Color = FrameColor;
        back.RaycastTarget = false;
        var view = StatsInterface.Element("picture", frame.Entity, Vector2.Zero, new Vector2(HudSize, HudSize));
        var raw = view.Entity.AddComponent<RawImage>();
        raw.Texture = picture;
        raw.RaycastTarget = false;
        if (PlayerStats.Instance is { } hub) hub.minimap = frame.Entity;
        // the corner map is part of the HUD: the bag and the other panels, once open, draw over it
        if (canvas.Transform.Find("inventory") is { } bag) frame.Transform.SetSiblingIndex(bag.GetSiblingIndex());
    }

    /// <summary>
    /// The camera's reveal collider: a small box that follows the view's centre. It is a root of its own, on a body
    /// of its own, because the camera rides on the player here and a collider under the local player goes away.
    /// </summary>
    static void RevealCollider(Entity camera)
    {
        var e = new Entity("MiniMapCameraCollider") { Layer = Layer };
        e.Transform.Position = new Vector3(camera.Transform.Position.X, camera.Transform.Position.Y, 0);
        e.AddComponent<Body2D>().BodyType = BodyType.Dynamic;
        var box = e.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(8, 8);
        box.IsTrigger = true;
        e.AddComponent<MiniMapCollisionEnabler>().iscamera = true;
        e.AddComponent<MinimapRevealFollow>().target = camera.Transform;
    }

    static void Generator()
    {
        if (Entity.FindIncludingInactive(MiniMap.ObjectName) != null) return;
        var generator = new Entity(MiniMap.ObjectName);
        generator.AddComponent<MiniMap>();
        var pictureCamera = new Entity("picturecamera", generator.Transform);
        var c = pictureCamera.AddComponent<Camera>();
        c.Enabled = false;
        c.CullingMask = 0;
        var quad = new Entity("picturequad", generator.Transform);
        quad.AddComponent<MeshRenderer>().SharedMaterial = new Material("MinimapQuad");
    }
}
