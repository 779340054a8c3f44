/*
 * Paints the slot selection frames in code and builds the Yes/No enchant prompt. Register ties
 * each sprite path to a recipe that draws its pixels, so it belongs before Build, which loads the
 * plain and blacksmith frames by those paths. Build hands both frames and the hidden prompt to the
 * given PlayerStats, then publishes the prompt's AskforEnchant in a static field, where a later
 * Build replaces it. The enchant frame is registered here, but Build does not load it.
 */
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The enchant prompt ("askenchant", hidden until a target is confirmed) with its Yes and No choices, and the
/// three looks of the slot selection frames: the plain cursor, the pulsing enchant frame tinted by the soul, and
/// the blacksmith's frame.
/// </summary>
[ContentModule]
public static class EnchantInterface
{
    public const string EnchantFramePath = "Sprites/GUI/gui_enchant", NormalFramePath = "Sprites/GUI/gui_select",
        BlacksmithFramePath = "Sprites/GUI/gui_blacksmith";
    /// <summary>
    /// The spark's walk in EnchantFrame is 72 pixels long, so eight frames advance it exactly 9
    /// each. A count that does not divide 72 gives uneven steps through integer division: ten would
    /// start 7, 7, 7, 7, 8.
    /// </summary>
    public const int EnchantFrames = 8;

    public static void Register()
    {
        Assets.RegisterRecipe<Sprite>(EnchantFramePath, path => EnchantFrame(AssetPath.Hash(path)));
        Assets.RegisterRecipe<Sprite>(NormalFramePath, path => Frame("gui_select", AssetPath.Hash(path), new Pixel(255, 209, 77, 115), new Pixel(255, 226, 140, 200)));
        Assets.RegisterRecipe<Sprite>(BlacksmithFramePath, path => Frame("gui_blacksmith", AssetPath.Hash(path), new Pixel(150, 150, 160, 90), new Pixel(255, 140, 40, 235)));
    }

    /// <summary>Builds the prompt into <paramref name="canvas"/> and gives <paramref name="stats"/> its frames.</summary>
    public static void Build(Entity canvas, PlayerStats stats)
    {
        stats.normalgui = Assets.LoadSprite(NormalFramePath);
        stats.blacksmithgui = Assets.LoadSprite(BlacksmithFramePath);
        // Paper-doll and bag slots alike start with the plain cursor, untinted. An entry that is
        // not alive or has no Image is skipped.
        foreach (var frame in stats.paperdollselect.Concat(stats.inventoryselect))
            if (frame.IsAlive() && frame!.GetComponent<Image>() is { } image)
            {
                image.Sprite = stats.normalgui;
                image.Color = Color.White;
            }

        var prompt = StatsInterface.Element("askenchant", canvas, new Vector2(0, 40), new Vector2(300, 120));
        prompt.Entity.AddComponent<UICanvas>();
        StatsInterface.Element("frame", prompt.Entity, Vector2.Zero, new Vector2(300, 120)).Entity.AddComponent<Image>().Color = new Color(0.55f, 0.42f, 0.26f, 1f);
        // Six units smaller than the frame behind it on both axes and centred on the same point,
        // so a 3-unit border stays visible.
        StatsInterface.Element("fill", prompt.Entity, Vector2.Zero, new Vector2(294, 114)).Entity.AddComponent<Image>().Color = new Color(0.07f, 0.05f, 0.10f, 0.96f);
        StatsInterface.Text("question", prompt.Entity, new Vector2(0, 26), new Vector2(280, 30), "Enchant this item?", 20, TextAnchor.MiddleCenter).Color = Colors.Gold;
        var ask = prompt.Entity.AddComponent<AskforEnchant>();
        ask.yesgameobject = Choice(prompt.Entity, "Yes", new Vector2(-60, -24));
        ask.nogameojbect = Choice(prompt.Entity, "No", new Vector2(60, -24));
        prompt.Entity.SetActive(false);
        stats.askenchant = prompt.Entity;
        AskforEnchant.instance = ask;
    }

    /// <summary>
    /// The trigger box matches the text's 80 by 30 area. With centres at -60 and 60 the two choices
    /// span -100 to -20 and 20 to 100; boxes wider than 120 would overlap.
    /// </summary>
    static Entity Choice(Entity prompt, string word, Vector2 at)
    {
        var text = StatsInterface.Text(word, prompt, at, new Vector2(80, 30), word, 20, TextAnchor.MiddleCenter);
        text.Color = Colors.Grey;
        var box = text.Entity.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(80, 30);
        box.IsTrigger = true;
        return text.Entity;
    }

    /// <summary>A white frame whose corners glint in turn, so the soul's tint shows and the frame seems to turn.</summary>
    static Sprite[] EnchantFrame(uint seed)
    {
        const int size = 20;
        var frames = new List<Canvas>();
        for (int f = 0; f < EnchantFrames; f++)
        {
            var c = new Canvas(size, size, seed);
            c.Rect(0, 0, size, size, new Pixel(255, 255, 255, 70));
            c.Rect(0, 0, size, 2, Pixel.White); c.Rect(0, size - 2, size, 2, Pixel.White);
            c.Rect(0, 0, 2, size, Pixel.White); c.Rect(size - 2, 0, 2, size, Pixel.White);
            // a bright spark walks round the rim
            int along = f * (4 * (size - 2)) / EnchantFrames;
            // Each side is 18 long, and the branches run along y = 0, x = 18, y = 18, then x = 0.
            // Frame 3 has along = 27, giving (18, 9); frame 6 has 54, giving (0, 18).
            var (x, y) = along < size - 2 ? (along, 0) : along < 2 * (size - 2) ? (size - 2, along - (size - 2))
                : along < 3 * (size - 2) ? (size - 2 - (along - 2 * (size - 2)), size - 2) : (0, size - 2 - (along - 3 * (size - 2)));
            // Four pixels wide against the rim's two, so the spark sticks out one pixel on either
            // side of it.
            c.Rect(x - 1, y - 1, 4, 4, new Pixel(255, 255, 255, 255));
            c.Disc(x + 1, y + 1, 3, new Pixel(255, 255, 255, 160));
            frames.Add(c);
        }
        return Canvas.Sheet("gui_enchant", frames, new Vector2(size / 2f, size / 2f));
    }

    static Sprite[] Frame(string leaf, uint seed, Pixel fill, Pixel rim)
    {
        const int size = 20;
        var c = new Canvas(size, size, seed);
        // The fill covers the whole canvas, so it must come before the one-pixel rim or it would
        // paint over it.
        c.Fill(fill);
        c.Rect(0, 0, size, 1, rim); c.Rect(0, size - 1, size, 1, rim);
        c.Rect(0, 0, 1, size, rim); c.Rect(size - 1, 0, 1, size, rim);
        return Canvas.Single(leaf, c, new Vector2(size / 2f, size / 2f));
    }
}
