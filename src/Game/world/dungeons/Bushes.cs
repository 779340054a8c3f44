using Engine;

namespace Game;

/// <summary>A bush: shows its biome's bush; once cut it plays its sprites through and lies flat.</summary>
public class Bushes : Component
{
    /// <summary>The bush is being cut (not synchronized: each peer cuts its own copy).</summary>
    public bool destoy;
    /// <summary>Which side the blow came from; the bush does not read it.</summary>
    public bool rotateleft;
    public List<Sprite> allsprites = new();
    public int spritecounter;
    public int everyotherframe;
    public NetworkOverworldSyncVariables? parentNetworkSyncVariable;

    SpriteRenderer? look;

    protected override void FirstFrame()
    {
        if (WorldObjects.Baking) return;
        look = GetComponent<SpriteRenderer>();
        if (GetComponent<BoxCollider2D>() is { } box) box.IsTrigger = false;
        var catalogue = AndroidPreloadLevels.Instance;
        var root = Transform.Root.Entity;
        string area = root.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;
        if (area == "Darkworld")
        {
            if ((catalogue?.biome8bush ?? Sheet(8)) is { Length: > 0 } dark) allsprites = dark.ToList();
            ShowFirst();
        }
        else
        {
            parentNetworkSyncVariable = root.GetComponent<NetworkOverworldSyncVariables>();
            int biome = root.GetComponentInChildren<OverworldSpawnerOrganizer>(includeInactive: true)?.localbondfirebiome ?? 0;
            if (parentNetworkSyncVariable != null) parentNetworkSyncVariable.localbiome = biome;
            if (biome < 1)
            {
                Destroy(Entity);
                return;
            }
            // Biomes 3 and 6 swap their art, like the tile materials.
            int art = biome switch { 3 => 6, 6 => 3, _ => biome };
            var list = art switch
            {
                1 => catalogue?.biome1bush, 2 => catalogue?.biome2bush, 3 => catalogue?.biome3bush, 4 => catalogue?.biome4bush,
                5 => catalogue?.biome5bush, 6 => catalogue?.biome6bush, 7 => catalogue?.biome7bush, _ => null,
            };
            if (art <= 7) list ??= Sheet(art);
            if (list is { Length: > 0 }) allsprites = list.ToList();
            ShowFirst();
            if (GetComponent<LayerSorting>() is { } sorter)
            {
                sorter.sorting();
                sorter.Enabled = false;
            }
        }
        if (look != null && catalogue?.Charactersred is { } m) look.SharedMaterial = m;
    }

    /// <summary>The catalogue's bush sheet by its art number, for a catalogue whose sheets are not loaded.</summary>
    static Sprite[] Sheet(int art) => Assets.LoadSprites("Sprites/Objects/bush_0" + art.ToString(System.Globalization.CultureInfo.InvariantCulture));

    void ShowFirst()
    {
        if (look != null && allsprites.Count > 0) look.Sprite = allsprites[0];
    }

    protected override void Frame()
    {
        if (!destoy) return;
        SoundManager.universaltimesound("bush", Transform.Position);
        if (GetComponent<Collider2D>() is { } c) Destroy(c);
        if (GetComponent<LayerSorting>() is { } sorter)
        {
            Destroy(sorter);
            if (look != null) look.SortingOrder = short.MinValue;
        }
        if (everyotherframe == 0)
        {
            everyotherframe = 1;
            return;
        }
        if (look != null && allsprites.Count > 0 && look.Sprite != allsprites[^1])
        {
            spritecounter++;
            look.Sprite = allsprites[Math.Min(spritecounter, allsprites.Count - 1)];
            everyotherframe = 0;
        }
        else Enabled = false;
    }
}
