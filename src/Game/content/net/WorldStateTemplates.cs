using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The shared objects of a session's world beside the session object: the boss room's dungeon marker with the
/// door light it places, and the portal players arrive and leave through.
/// </summary>
[ContentModule]
public static class WorldStateTemplates
{
    public const string PortalPath = "Prefab/Effects/Portal_red";
    /// <summary>The base sheet the portal's clip plays; each peer recolours its frames by soul type.</summary>
    public const string PortalSheet = "Sprites/Effects/portal";

    public static void Register()
    {
        Templates.Register(NetworkBossroomMaterial.TemplatePath, BuildBossroomMaterial);
        Templates.Register(NetworkBossroomMaterial.DoorLightPath, BuildDoorLight);
        Templates.Register(PortalPath, BuildPortal);
    }

    /// <summary>The scene's fog root with its plane and camera, which <see cref="NetworkFog"/> switches off.</summary>
    public static Entity AddFog()
    {
        var fog = new Entity("FogParent");
        new Entity("FogOfWarPlane", fog.Transform);
        new Entity("FogOfWarCamera", fog.Transform);
        fog.AddComponent<NetworkFog>();
        // an additive load in the overworld restarts the fog's object, so it switches its plane off again
        fog.AddComponent<OverworldLoadingUnloading>();
        return fog;
    }

    static Entity BuildBossroomMaterial()
    {
        var e = Entity.CreateTemplate("NetworkBossroomMaterial");
        e.AddComponent<NetworkIdentity>();
        e.AddComponent<NetworkBossroomMaterial>().bossroomtype = "01_Dungeon";
        return e;
    }

    static Entity BuildDoorLight()
    {
        var e = Entity.CreateTemplate("door_light");
        var light = e.AddComponent<Light2D>();
        light.Range = 96;
        light.Intensity = 0.6f;
        light.Color = new Color(1f, 0.8f, 0.5f, 1);
        return e;
    }

    static Entity BuildPortal()
    {
        var e = Entity.CreateTemplate("Portal_red");
        var look = e.AddComponent<SpriteRenderer>();
        var frames = Assets.LoadSprites(PortalSheet);
        look.Sprite = frames.Length > 0 ? frames[0] : null;
        look.SortingLayerName = "Player";
        e.AddComponent<BoxCollider2D>().Size = new Vector2(20, 28);
        var controller = new AnimatorController("portal");
        controller.AddBool("close");
        var layer = controller.AddLayer("Base", 1);
        var open = layer.AddState("Open", new AnimationClip("portal_open", frames, 8));
        var close = layer.AddState("Close", new AnimationClip("portal_close", frames.Reverse().ToArray(), 8, loop: false));
        layer.DefaultState = open;
        open.AddTransition(close).When("close", true);
        e.AddComponent<Animator>().Controller = controller;
        e.AddComponent<portal>();
        return e;
    }
}
