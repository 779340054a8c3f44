using System.Numerics;
using Engine;

namespace Game;

/// <summary>"playground_portals": the playground with an arrival portal of every soul type in a row above the character.</summary>
[ContentModule]
public static class ArrivalPortalPlaygroundScene
{
    public const string Name = "playground_portals";

    public static void Register() => Scenes.Register(Name, scene =>
    {
        PlaygroundScene.Build(scene);
        var template = Templates.Get(WorldStateTemplates.PortalPath);
        if (template?.GetComponent<portal>() is not { } look) return;
        look.destroybox = true;
        for (int i = 0; i < portal.SoulTypes.Length; i++)
        {
            var copy = EngineObject.Instantiate(template, new Vector3(-60 + 30 * i, 40, 0), Quaternion.Identity);
            if (copy.GetComponent<portal>() is { } p) p.hassoul = portal.SoulTypes[i];
        }
    });
}
