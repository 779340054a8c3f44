using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// The scene object "Mini-MapGeneartor": prepares its picture camera and quad, and hides the HUD minimap in the
/// areas that have no map. Its save hooks are called at every save point and keep nothing themselves: the
/// minimap's reveals are saved as they happen.
/// </summary>
public partial class MiniMap : Component
{
    public const string ObjectName = "Mini-MapGeneartor";

    public bool enableminimap;
    public bool fogandminimaphaveloaded;

    protected override void FirstFrame()
    {
        resolutionforminimap = 256;                                                                  // 1
        minimapcreated = false;
        var generator = Entity.Find(ObjectName);                                                     // 2
        if (generator != null && generator.Transform.ChildCount >= 2)
        {
            if (generator.Transform.GetChild(0).Entity.GetComponent<Camera>() is { } picture)
            {
                picture.ClearFlags = CameraClear.SolidColor;
                picture.ClearFlags = CameraClear.Nothing;
            }
            generator.Transform.GetChild(1).Entity.SetActive(false);
            generator.Transform.GetChild(0).Entity.SetActive(false);
        }
        if (HasNoMap(RootArea.Name(Entity)))                                                         // 3
            Entity.FindIncludingInactive("Canvas")?.Transform.Find("Image")?.Entity.SetActive(false);
    }

    /// <summary>The sewers, boss rooms, the guild hall and the dark world show no minimap.</summary>
    public static bool HasNoMap(string area) =>
        area is "Sewers" or "Bossroom" or "GuildHall" || area.Contains("Darkworld", StringComparison.Ordinal);

    public static void saveminimap() { }
    public static void SaveFOW() { }

    /// <summary>Started once an area has loaded; there is nothing left to build by then.</summary>
    public IEnumerator minimapcreateaftereverything()
    {
        yield break;
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal bool minimapcreated;
        [Forward] internal int resolutionforminimap = 2024;
    }
}
