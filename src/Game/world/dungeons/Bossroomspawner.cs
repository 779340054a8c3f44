using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// A test aid for boss fights: placed in a scene with one boss flag set, it makes the scene's room pass for
/// that dungeon's boss room and builds the boss room there. It works only with the developer option on.
/// </summary>
public partial class Bossroomspawner : Component
{
    public bool debuguseSkeletonBoss, debuguseBoss_01, debuguseWizardboss, debuguseNobGlobboss, debugusebudaboss,
        debugusesoulcollectorboss, debuguseLeontocephalineboss, debugusDarkworldboss;
    public Entity? networkbossroommaterialsetter;

    /// <summary>The area of the first boss flag that is set, in the fixed order; null with none.</summary>
    public string? FlaggedArea() =>
        debuguseBoss_01 ? "01_Dungeon" : debuguseSkeletonBoss ? "06_Dungeon" : debuguseWizardboss ? "02_Dungeon"
        : debuguseNobGlobboss ? "04_Dungeon" : debugusebudaboss ? "03_Dungeon" : debugusesoulcollectorboss ? "05_Dungeon"
        : debuguseLeontocephalineboss ? "07_Dungeon" : debugusDarkworldboss ? "Darkworld" : null;

    protected override void Created()
    {
        if (!GameOptions.DeveloperMode) return;
        Instance = this;
        if (!MainNetwork.ishost) return;
        if (FlaggedArea() is { } area && Transform.Root.Entity.GetComponent<SubScene>() is { } sub) sub.debugcurrentscene = area;
    }

    protected override void FirstFrame()
    {
        if (!GameOptions.DeveloperMode || !MainNetwork.ishost) return;
        string area = Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        var template = Assets.Load<Entity>(area == "07_Dungeon" ? "01_dungeon_bossroom_giant" : "01_dungeon_bossroom_new");
        if (template != null)
        {
            var room = Instantiate(template, new Vector3(Transform.Position.X, Transform.Position.Y, 1f), Quaternion.Identity);
            room.SetActive(true);
        }
        if (networkbossroommaterialsetter != null)
            Instantiate(networkbossroommaterialsetter, networkbossroommaterialsetter.Transform.Position, networkbossroommaterialsetter.Transform.Rotation);
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal Bossroomspawner? Instance;
    }
}
