using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// Tells clients whose dungeon a boss room belongs to: the boss rooms share their templates, so a client repaints
/// its room in that dungeon's material once the name arrives. Every peer places the room's door light.
/// </summary>
public partial class NetworkBossroomMaterial : NetworkBehaviour
{
    public const string TemplatePath = "Prefab/Objects/NetworkBossroomMaterial";
    public const string DoorLightPath = "Prefab/Effects/door_light";
    public const string NewRoom = "01_dungeon_bossroom_new(Clone)", GiantRoom = "01_dungeon_bossroom_giant(Clone)";

    [Sync] string _bossroomtype = "";
    /// <summary>On a client, the boss room it repaints.</summary>
    public Entity? bossroom;

    protected override void FirstFrame()
    {
        if (MainNetwork.ishost)
        {
            assignlight();
            Loader.SpawnForAll(Entity);
            return;
        }
        StartRoutine(setcorrectbossmaterial());
    }

    /// <summary>The door light, only where this object stands in a boss room.</summary>
    public void assignlight()
    {
        if (Transform.Root.Entity.GetComponent<SubScene>() is not { } root || !root.isbossroom()) return;
        var at = bossroomtype == "07_Dungeon" ? new Vector3(914, -1177, 1) : new Vector3(914, -1174, 1);
        if (Templates.Instantiate(DoorLightPath, at, Quaternion.Identity) is { } light) light.Transform.LocalScale = Vector3.One;
    }

    public IEnumerator setcorrectbossmaterial()
    {
        while (Entity.Find(NewRoom) == null && Entity.Find(GiantRoom) == null) yield return null;
        while (string.IsNullOrEmpty(bossroomtype)) yield return null;
        // the giant room wins when both are there
        bossroom = Entity.Find(GiantRoom) ?? Entity.Find(NewRoom);
        if (MaterialOf(AndroidPreloadLevels.Instance, bossroomtype) is { } material && bossroom != null)
            foreach (var mesh in bossroom.Transform.Root.Entity.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
                if (mesh.SharedMaterial?.Name.Contains("summoning_circle", StringComparison.Ordinal) != true) mesh.SharedMaterial = material;
        assignlight();
    }

    /// <summary>The catalogue's material for a boss room's dungeon; dungeons 3 and 6 wear each other's numbers.</summary>
    public static Material? MaterialOf(AndroidPreloadLevels? c, string dungeon) => c == null ? null : dungeon switch
    {
        "01_Dungeon" => c.dungeon_01,
        "02_Dungeon" => c.dungeon_02,
        "03_Dungeon" => c.dungeon_06,
        "04_Dungeon" => c.dungeon_04,
        "05_Dungeon" => c.dungeon_05,
        "06_Dungeon" => c.dungeon_03,
        "07_Dungeon" => c.dungeon_07,
        "Darkworld" => c.dungeon_08_boss,
        _ => null,
    };
}
