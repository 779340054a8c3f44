using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The final boss's intro: the playground's character counts as standing in the sewers, and O opens the portal far
/// off where the boss rises; the camera pans there, shakes, and comes back once the boss is out.
/// </summary>
[ContentModule]
public static class PortalPlaygroundScene
{
    public const string Name = "playground_portal";
    public const Key OpenKey = Key.O;
    public static readonly Vector3 PortalAt = AnimationEventEnableObject.BossIntroPosition + new Vector3(0f, 30f, 0f);

    public static void Register() => Scenes.Register(Name, scene =>
    {
        if (!MainNetwork.isclient) MainNetwork.ishost = true;
        PlaygroundScene.Build(scene);
        var portal = Templates.Instantiate(DemiurgePortalTemplates.Path, PortalAt, Quaternion.Identity);
        if (portal?.GetComponent<SubScene>() is { } portalArea) portalArea.debugcurrentscene = "Sewers";
        new Entity("PortalSetup").AddComponent<PortalSetup>();
    });

    public sealed class PortalSetup : Component
    {
        protected override void Frame()
        {
            // the character's area is worked out again as it arrives: keep it in the sewers
            if (Entity.Find("player")?.Transform.Root.Entity.GetComponent<SubScene>() is { } area) area.debugcurrentscene = "Sewers";
            if (Input.KeyWentDown(OpenKey) && Entity.Find(SewerWorldSpawner.DemiurgePortalName + "(Clone)") is { } portal) DemiurgePortal.Open(portal);
        }
    }
}
