using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// The minimap's two views: the corner picture and the enlarged, zoomable and pannable full view.
public partial class PlayerStats
{
    public const string MinimapCameraName = "Mini-map";
    public const float MinimapStartSize = 500, MinimapMinSize = 400, MinimapMaxSize = 2000;
    static readonly Vector2 CornerAnchor = new(1, 1), CornerPosition = new(-87.7f, -91);
    // the map image pivots on its centre, so the enlarged view sits centred at no offset
    static readonly Vector2 FullAnchor = new(0.5f, 0.5f), FullPosition = Vector2.Zero;
    /// <summary>Where the interface laid the corner map out, kept from before the first enlarging.</summary>
    Vector2? _cornerPosition;

    /// <summary>Finds the minimap camera once; tried again in every full-view frame until there is one.</summary>
    public void assignminimapcompenent()
    {
        if (minimapcamera.IsAlive()) return;
        var found = SmoothCamera2D.Instance?.cachcamera?.Transform.Find(MinimapCameraName)?.Entity
                    ?? Entity.Find(MinimapCameraName)
                    // the scene's minimap camera, when it goes by another name
                    ?? SmoothCamera2D.Instance?.minimapcamera;
        minimapcamera = found.IsAlive() ? found!.GetComponent<Camera>() : null;
        if (minimapcamera != null) minimapcamera.OrthographicSize = MinimapStartSize;
    }

    static Entity? FollowMinimapCamera => SmoothCamera2D.Instance?.minimapcamera is { } e && e.IsAlive() ? e : null;

    /// <summary>Enlarges the map to the full view; it counts as an open menu.</summary>
    public void minimapopen()
    {
        inventoryon = true;
        minimapwasselected = true;
        currentminimapcamerapoisiton = FollowMinimapCamera?.Transform.Position ?? Vector3.Zero;
        if (_cornerPosition == null && MapRect is { } rect && ScaleIs(rect.Entity, Vector3.One)) _cornerPosition = rect.AnchoredPosition;
        PlaceMap(FullAnchor, FullPosition, MapOpen);
        if (!minimapcamera.IsAlive()) return;
        var local = minimapcamera!.Transform.LocalPosition;
        minimapx = local.X;
        minmapy = local.Y;
        minimapcamera.OrthographicSize = MinimapStartSize;
    }

    /// <summary>Back to the corner view, with the camera where it was when the full view opened.</summary>
    public void minimapclose()
    {
        PlaceMap(CornerAnchor, _cornerPosition ?? CornerPosition, Vector3.One);
        if (minimapcamera.IsAlive())
        {
            minimapcamera!.OrthographicSize = MinimapStartSize;
            if (minimapcamera.Transform.Parent != null) minimapcamera.Transform.LocalPosition = Vector3.Zero;
            var local = minimapcamera.Transform.LocalPosition;
            minimapx = local.X;
            minmapy = local.Y;
        }
        inventoryon = false;
        var follow = FollowMinimapCamera;
        if (currentminimapcamerapoisiton != Vector3.Zero)
        {
            if (follow != null) follow.Transform.Position = currentminimapcamerapoisiton;
            currentminimapcamerapoisiton = Vector3.Zero;
        }
        follow?.GetComponent<Camera>()?.Render();
        StartRoutine(menuclosefoceplayernottomove());
    }

    RectTransform? MapRect => (CanvasChild("Image") ?? minimap) is { } map && map.IsAlive() ? map.GetComponent<RectTransform>() : null;

    void PlaceMap(Vector2 anchor, Vector2 position, Vector3 scale)
    {
        var map = CanvasChild("Image") ?? minimap;
        if (!map.IsAlive()) return;
        if (map!.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchorMin = rect.AnchorMax = anchor;
            rect.AnchoredPosition = position;
        }
        map.Transform.LocalScale = scale;
    }

    /// <summary>One full-view frame: zoom with the right stick, the wheel or a pinch; pan with the direction input or a drag.</summary>
    public void minimapzoomandmovement()
    {
        minimapcamera?.Render();                                                                     // 1
        assignminimapcompenent();
        bool mouseHeld = Input.IsMouseButtonHeld(0);
        if (!mouseHeld) minimapwasselected = false;                                                  // 2
        var cam = minimapcamera.IsAlive() ? minimapcamera : null;

        var pad = Actions?.LastGamepad ?? Input.Gamepads.FirstOrDefault();                            // 3
        if (pad != null)
        {
            float a = Math.Abs(pad.RightStick.Y) < 0.5f ? 0 : Math.Abs(pad.RightStick.Y);
            if (pad.IsHeld(GamepadControl.RightStickDown)) minimapzoommodifier += a * 1000 * Time.DeltaTime;
            if (pad.IsHeld(GamepadControl.RightStickUp)) minimapzoommodifier -= a * 1000 * Time.DeltaTime;
        }
        float wheel = Input.Axis("Mouse ScrollWheel");
        if (wheel < 0) minimapzoommodifier += 4000 * Time.DeltaTime;
        else if (wheel > 0) minimapzoommodifier -= 4000 * Time.DeltaTime;

        var touches = Input.Touches;
        if (Controls.useadvanceclickingmousecontrols && touches.Count == 2)                          // 4
        {
            float before = Vector2.Distance(touches[0].Position - touches[0].Motion, touches[1].Position - touches[1].Motion);
            float now = Vector2.Distance(touches[0].Position, touches[1].Position);
            minimapzoommodifier = before - now;
            if (cam != null) cam.OrthographicSize = Math.Clamp(cam.OrthographicSize + minimapzoommodifier, MinimapMinSize, MinimapMaxSize);
            return;
        }
        if (cam == null) { minimapzoommodifier = 0; return; }
        cam.OrthographicSize = Math.Clamp(cam.OrthographicSize + minimapzoommodifier, MinimapMinSize, MinimapMaxSize); // 5
        minimapzoommodifier = 0;
        float size = cam.OrthographicSize;

        var direction = Actions?.Direction;                                                          // 6
        if (direction is { IsHeld: true })
        {
            minimapx += direction.X * 1.5f * Time.SmoothDeltaTime * size;
            minmapy += direction.Y * 1.5f * Time.SmoothDeltaTime * size;
            cam.Transform.Position = new Vector3(minimapx, minmapy, -10);
        }

        if (!Controls.useadvanceclickingmousecontrols || minimapwasselected) return;                 // 7
        float k = size / (Math.Max(Screen.Width, Screen.Height) / 6.5f);
        if (touches.Count == 1)
            cam.Transform.Position += new Vector3(-touches[0].Motion.X * k, -touches[0].Motion.Y * k, 0);
        else if (mouseHeld && MouseFollow.Instance is { } pointer && pointer.IsAlive())
        {
            var v = pointer.pcpreviouisframemousepositon - pointer.pcmousepositon;
            cam.Transform.Position += new Vector3(v.X * 8 * k, v.Y * 8 * k, 0);
        }
    }

    /// <summary>Finds the fog-of-war root once it exists.</summary>
    public IEnumerator setfog()
    {
        long seen = 0;
        while ((fog = Entity.FindSince("FogParent", ref seen)) == null) yield return null;
    }

    /// <summary>Puts the character's face or helmet on its map symbol, three frames after a save.</summary>
    public IEnumerator Setminimapsymbol()
    {
        for (int i = 0; i < 3; i++) yield return null;
        Entity? p;
        while ((p = Entity.Find("player")) == null) yield return null;
        var symbol = p.Transform.Find("Mini_map_symbol")?.Entity.GetComponent<SpriteRenderer>();
        var c = p.GetComponent<Controls>();
        if (symbol == null || c == null) yield break;
        var sprites = c.face is { ActiveInHierarchy: true } ? c.facesprite : c.helmsprite;
        if (sprites is { Length: > 0 }) symbol.Sprite = sprites[0];
    }
}
