/*
 * Host-only placement happens once in FirstFrame, while the Sewersetup routine waits for the
 * overworld to be created and then saves this tile's X and Y. The save key joins the entity's name
 * and biome, and FirstFrame changes both the name and the position, so a save made after it holds
 * the lowered position under a "SewerEntrance" key.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>The overworld's sewer tile: on the host it places the entrance and makes its own door lead to the sewers.</summary>
public class SewerOverworldEntrance : NetworkBehaviour
{
    public const string EntrancePath = "Prefab/Objects/entrance_sewers";

    public Entity? Sewerentrance;

    protected override void FirstFrame()
    {
        if (!Loader.IsHost || WorldObjects.Baking) return;
        Sewerentrance = Templates.Get(EntrancePath);
        // Placed before the tile itself moves down 15, so the entrance ends up 15 below the tile's
        // final position.
        if (Sewerentrance != null) Loader.SpawnForAll(Instantiate(Sewerentrance, Transform.Position + new Vector3(0f, -30f, 0f), Quaternion.Identity));
        Entity.Name = "SewerEntrance";
        if (GetComponent<LevelLoading>() is { } door) door.levelname = "Sewers";
        Transform.Position += new Vector3(0f, -15f, 0f);
    }

    public IEnumerator Sewersetup()
    {
        yield return Wait.Seconds(0.1f);
        while (Overworld_Random_Generator.Instance is not { levelcreated: true }) yield return null;
        int biome = Transform.Root.Entity.GetComponent<NetworkOverworldSyncVariables>()?.localbiome ?? 0;
        string key = Entity.Name + biome.ToString(System.Globalization.CultureInfo.InvariantCulture), slot = SaveManager.LoadString(SaveKeys.Save);
        SaveManager.SaveFloat(SaveKeys.SewerPositionX.For(key, slot), Transform.Position.X);
        SaveManager.SaveFloat(SaveKeys.SewerPositionY.For(key, slot), Transform.Position.Y);
    }
}
