/*
 * Registers a scene that builds the plain playground and then adds one entity for each effect on
 * show. Build runs when the scene is loaded by name and leaves the per-frame work to the
 * components it attaches. Photon and Dot supply small white pictures made in code, for the light's
 * particles and for the spark with its trail.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The playground with the camera and sprite effects on: the CRT pass on the main camera, an outlined wall, a
/// picture extruded into a shadow solid, a light that sheds particles, a rainbow sprite and a trail behind a
/// moving spark. The camera follows the character round the room.
/// </summary>
[ContentModule]
public static class RenderPlaygroundScene
{
    public const string Name = "playground_render";
    public static readonly Color OutlineColour = new(1f, 0.9f, 0.1f, 1f);
    public static readonly Vector3 OutlinedAt = new(-64, 40, 0), SolidAt = new(64, 40, 0), LightAt = new(0, 60, 0);

    public static void Register() => Scenes.Register(Name, Build);

    static void Build(Scene scene)
    {
        // The playground comes first, because the next line finds the camera by name in what it
        // built; with no camera found, the CRT pass is simply left out.
        PlaygroundScene.Build(scene);
        Entity.Find(SmoothCamera2D.ObjectName)?.AddComponent<CRTPostProcess>();

        var outlined = new Entity("outlined_wall");
        outlined.Transform.Position = OutlinedAt;
        var wall = outlined.AddComponent<SpriteRenderer>();
        wall.Sprite = Assets.LoadSprite("Sprites/Tiles/stone_wall");
        wall.SortingLayerName = "Walls";
        var outline = outlined.AddComponent<OutlineObject>();
        outline.outlineMaterial = new Material("wall outline", "Outline");
        outline.outlineSize = 2;
        outline.outlineColor = OutlineColour;
        outline.generatesOnStart = true;

        var solid = new Entity("shadow_solid");
        solid.Transform.Position = SolidAt;
        solid.Transform.LocalScale = new Vector3(32, 32, 1);
        var picture = Assets.LoadSprite("Sprites/Tiles/stone_wall");
        var mesh = solid.AddComponent<MeshRenderer>();
        mesh.SharedMaterial = new Material("shadow solid", "Unlit") { MainTexture = picture?.Texture };
        mesh.SortingLayerName = "Walls";
        // The component gets the same material object as the renderer, so a change made through
        // either shows in both.
        solid.AddComponent<Test3dShadows>().spriteMat = mesh.SharedMaterial;

        var light = new Entity("photon_light");
        light.Transform.Position = LightAt;
        var spawner = light.AddComponent<PhotonSpawner>();
        spawner.Photon = Photon();
        spawner.PhotonColor = new Color(0.55f, 0.85f, 1f, 0.8f);

        var rainbow = new Entity("rainbow_spark");
        // This is the orbit's centre, read on its first frame. With radius 40 the spark moves
        // between y -100 and -20, and at speed 2 a turn takes about 3.1 seconds.
        rainbow.Transform.Position = new Vector3(0, -60, 0);
        var rr = rainbow.AddComponent<SpriteRenderer>();
        rr.Sprite = Dot(6);
        rr.SortingLayerName = "Player";
        rainbow.AddComponent<RainbowEffectSpriteRenderer>();
        var trail = rainbow.AddComponent<SpriteAfterImageFade>();
        // A second call makes a separate template, so changing the trail's copy leaves the light's
        // particles alone.
        trail.afterimage = Photon();
        rainbow.AddComponent<RenderOrbit>();
    }

    static Entity Photon()
    {
        var t = Entity.CreateTemplate("photon");
        var r = t.AddComponent<SpriteRenderer>();
        r.Sprite = Dot(2);
        r.SortingLayerName = "Foreground";
        t.AddComponent<PhotonMovement>().thisreneder = r;
        return t;
    }

    static Sprite Dot(int size)
    {
        var tex = new Texture2D(size, size, "dot");
        tex.Fill(new Color32(255, 255, 255, 255));
        // At one pixel per unit the size is also the width in world units: Dot(6) is 6 units wide,
        // centred on its entity.
        return Sprite.Create(tex, new Rect(0, 0, size, size), new Vector2(0.5f, 0.5f), 1, "dot");
    }
}
