using Engine;

namespace Game;

/// <summary>"Prefab/Npc/wispy": the wisp that hovers by the bonfires of biome-2 tiles, a pale glow with a faint light.</summary>
[ContentModule]
public static class WispTemplate
{
    public const string SpritePath = "Sprites/Effects/wispy_glow";

    public static void Register() => Templates.Register(CampfireSpawner.WispPath, Build);

    static Entity Build()
    {
        var e = Entity.CreateTemplate("wispy");
        var r = e.AddComponent<SpriteRenderer>();
        r.Sprite = Assets.LoadSprite(SpritePath);
        r.Color = new Color(0.7f, 0.95f, 1f, 0.85f);
        r.SortingLayerName = "Player";
        var light = e.AddComponent<Light2D>();
        light.Range = 36f;
        light.Intensity = 0.5f;
        light.Color = new Color(0.6f, 0.9f, 1f, 1f);
        return e;
    }
}
