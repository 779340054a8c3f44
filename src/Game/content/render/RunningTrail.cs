using Engine;

namespace Game;

/// <summary>The running trail the player template carries: one fading copy for each worn part of the body.</summary>
public static class RunningTrail
{
    public static void Add(Entity root, params Entity?[] parts)
    {
        foreach (var part in parts)
        {
            if (part == null) continue;
            var copy = new Entity("afterimage_" + part.Name, root.Transform);
            var r = copy.AddComponent<SpriteRenderer>();
            r.SortingLayerName = "Player";
            r.SharedMaterial = new Material("afterimage_running", "Unlit");
            r.Enabled = false;
            copy.AddComponent<CustomAfterimageRunning>().parentobject = part;
        }
    }
}
