using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Which logical area an object stands in. The whole world shares one scene, so the area is worked out
/// from the object's position against the fixed layout of <see cref="Globals"/>, once, and cached.
/// </summary>
public class SubScene : Component
{
    /// <summary>The cached area; "" means not yet computed. Writing it re-tags the object.</summary>
    public string debugcurrentscene = "";
    public bool isdebugbossroom;
    public Vector3 initalposition;

    public string currentscene()
    {
        if (debugcurrentscene != "") return debugcurrentscene;
        // a template stands nowhere, and what it keeps goes into every copy made after: answer without keeping
        if (Transform.Root.Entity.IsTemplate) return AreaOf(Entity.Name, Transform.Position);
        initalposition = Transform.Position;
        debugcurrentscene = AreaOf(Entity.Name, initalposition);
        return debugcurrentscene;
    }

    public bool isbossroom()
    {
        if (isdebugbossroom) return true;
        var p = Transform.Position;
        for (int n = 1; n <= 8; n++)
        {
            if (!Same2D(p, Globals.BossRoomPosition(n))) continue;
            isdebugbossroom = true;
            return true;
        }
        return false;
    }

    /// <summary>The first matching rule wins: the dark world's object, its dungeon, boss room 1's spot,
    /// the sewers, dungeons 1 to 7, else the active scene's name.</summary>
    public static string AreaOf(string objectName, Vector3 position)
    {
        if (objectName == "Darkworld(Clone)") return "Darkworld";
        if (Globals.dungeon8bounds.Contains(position)) return "Darkworld_Dungeon";
        if (Same2D(position, Globals.initialboss1position)) return "01_Dungeon";
        if (Globals.Sewerbounds.Contains(position)) return "Sewers";
        if (Globals.dungeon1bounds.Contains(position)) return "01_Dungeon";
        if (Globals.dungeon2bounds.Contains(position)) return "02_Dungeon";
        if (Globals.dungeon3bounds.Contains(position)) return "03_Dungeon";
        if (Globals.dungeon4bounds.Contains(position)) return "04_Dungeon";
        if (Globals.dungeon5bounds.Contains(position)) return "05_Dungeon";
        if (Globals.dungeon6bounds.Contains(position)) return "06_Dungeon";
        if (Globals.dungeon7bounds.Contains(position)) return "07_Dungeon";
        return Scenes.ActiveSceneName;
    }

    /// <summary>2D equality as the engine has it: squared distance below 1e-10.</summary>
    static bool Same2D(Vector3 a, Vector2 b)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y;
        return dx * dx + dy * dy < 1e-10f;
    }
}
