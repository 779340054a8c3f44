using System.Collections;
using Engine;

namespace Game;

/// <summary>
/// A wall torch of the dungeons, boss rooms and sewers: its flames and glow follow its dungeon, and it flickers
/// only while it is on screen. Purely local; a client in a boss room learns the dungeon from the room's state.
/// </summary>
public class Torch : Component
{
    public const string BossroomStateName = "NetworkBossroomMaterial(Clone)";
    public const string EighthSheet = "Sprites/Objects/torch_08";

    public Sprite[] torchSprite = Array.Empty<Sprite>();
    public int frame;
    public float animationTimer = 1f;
    public Color dungeon1, dungeon2, dungeon3, dungeon4, dungeon5, dungeon6, dungeon7;
    public bool issewertorch;
    public SpriteRenderer? cachrenderer;
    public Sprite? mySprite;
    public Texture2D? myTexture;
    public Color pixel;

    SpriteRenderer? Glow => Transform.Find("light_simple")?.Entity.GetComponent<SpriteRenderer>();

    /// <summary>The flame sets 1 to 7 of the catalogue, or straight from their sheets.</summary>
    public static Sprite[] Set(int n)
    {
        var c = AndroidPreloadLevels.Instance.IsAlive() ? AndroidPreloadLevels.Instance : null;
        var own = n switch
        {
            1 => c?.torch_01, 2 => c?.torch_02, 3 => c?.torch_03, 4 => c?.torch_04, 5 => c?.torch_05, 6 => c?.torch_06, 7 => c?.torch_07,
            _ => null,
        };
        return own is { Length: > 0 } ? own : Assets.LoadSprites("Sprites/Objects/torch_0" + n.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The flame set and glow (1 to 7, 0 for the template's own) of an area; later rows win.</summary>
    public static (int Set, int Glow) Look(string area)
    {
        (int, int) look = (1, 0);
        bool Has(string w) => area.Contains(w, StringComparison.Ordinal);
        if (Has("Sewer")) look = (4, 7);
        if (Has("01")) look = (1, 1);
        if (Has("02")) look = (3, 2);
        if (Has("03")) look = (5, 3);
        if (Has("04")) look = (7, 4);
        if (Has("05")) look = (6, 5);
        if (Has("06")) look = (2, 6);
        if (Has("07") || Has("Darkworld_Dungeon") || Has("08")) look = (4, 7);
        return look;
    }

    /// <summary>The flame set of a boss room's dungeon: 8 for the eighth sheet, 0 to keep the frames.</summary>
    public static int BossroomSet(string dungeon) => dungeon switch
    {
        "01_Dungeon" => 1, "02_Dungeon" => 3, "03_Dungeon" => 5, "04_Dungeon" => 7, "05_Dungeon" => 6, "06_Dungeon" => 2, "07_Dungeon" => 4,
        "08_Dungeon" => 8,
        _ => 0,
    };

    Color GlowColour(int n) => n switch
    {
        1 => dungeon1, 2 => dungeon2, 3 => dungeon3, 4 => dungeon4, 5 => dungeon5, 6 => dungeon6, _ => dungeon7,
    };

    string Area() => WorldLoot.AreaOf(Transform);

    protected override void FirstFrame()
    {
        // 1.
        cachrenderer = GetComponent<SpriteRenderer>();
        torchSprite = Set(1);
        // 2.
        string area = Area();
        var (set, glow) = Look(area);
        torchSprite = Set(set);
        if (glow != 0 && Glow is { } light) light.Color = GlowColour(glow);
        // 3.
        if (cachrenderer != null) cachrenderer.SortingLayerName = "Shadows";
        // 4.
        if (area == "Bossroom" && !MainNetwork.ishost && MainNetwork.isclient) StartRoutine(clientsidebossroomcorrecttorch());
        // 5.
        if (area == "Sewers")
        {
            if (cachrenderer != null) cachrenderer.SortingLayerName = "TextMesh";
            issewertorch = true;
        }
        // 6. sorted once; from now on only the visibility steps wake it
        if (GetComponent<LayerSorting>() is { } sorting)
        {
            sorting.sorting();
            sorting.Enabled = false;
        }
        Enabled = false;
    }

    protected override void BecameVisible() => Enabled = true;

    protected override void BecameInvisible() => Enabled = false;

    protected override void Frame()
    {
        if (animationTimer > 0) animationTimer -= 0.1f;
        if (animationTimer < 0.01f)
        {
            animationTimer = 1f;
            frame = Rng.Range(0, 4);
        }
        if (cachrenderer != null && frame < torchSprite.Length) cachrenderer.Sprite = torchSprite[frame];
    }

    protected override void LateFrame()
    {
        if (issewertorch && cachrenderer != null) cachrenderer.SortingOrder = 9999;
    }

    /// <summary>A client in a boss room waits for the room to name its dungeon, then dresses the torch for it.</summary>
    public IEnumerator clientsidebossroomcorrecttorch()
    {
        Entity? state;
        while ((state = Entity.Find(BossroomStateName)) == null) yield return null;
        string dungeon;
        while ((dungeon = state.IsAlive() ? state.GetComponent<NetworkBossroomMaterial>()?.bossroomtype ?? "" : "") == "")
        {
            if (!state.IsAlive()) yield break;
            yield return null;
        }
        int set = BossroomSet(dungeon);
        if (set == 8) torchSprite = Assets.LoadSprites(EighthSheet);
        else if (set != 0) torchSprite = Set(set);
        if (torchSprite.Length > 0)
        {
            mySprite = torchSprite[0];
            myTexture = mySprite.Texture;
            var texel = myTexture.GetPixel(6, 7);
            pixel = new Color(texel.R / 255f, texel.G / 255f, texel.B / 255f, texel.A / 255f);
            if (Glow is { } light) light.Color = new Color(pixel.R, pixel.G, pixel.B, light.Color.A);
        }
        if (cachrenderer != null) cachrenderer.SortingLayerName = "Shadows";
    }
}
