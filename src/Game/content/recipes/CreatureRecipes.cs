/*
 * Draws creature sprite sheets in code from an asset name and a seed. Make is the way in: ShapeOf
 * turns the leaf into a Shape, ColorFor gives that shape its base colour, and Frame paints four 20
 * by 22 poses, which Upscale doubles for bosses before they are joined into a sheet. The dark
 * world's combined sheet branches off to DarkWorldSheet, which runs the same three helpers once
 * for each kind. The class keeps no state beyond its read-only word table, so names and seed carry
 * everything from step to step.
 */
using System.Numerics;
using static Game.Palette;
using Engine;

namespace Game;

/// <summary>
/// Monsters, characters and bosses as readable silhouettes picked by words in the name (skeleton, slime,
/// bat, spider, wolf, ghost, demon, golem, eye …). Four frames: two of standing, two of stepping.
/// Bosses are drawn twice as large.
/// </summary>
internal static class CreatureRecipes
{
    /// <summary>
    /// A new value needs its own case in Frame, which has no default and would otherwise paint only
    /// the ground shadow, and an arm in ColorFor, where it would otherwise get a tier colour.
    /// </summary>
    enum Shape { Humanoid, Skeleton, Blob, Bat, Spider, Beast, Ghost, Demon, Golem, Snake, Eye, Horse, Mimic, Lion }

    /// <summary>
    /// Order matters, since ShapeOf takes the first entry that matches: a name with both "demon"
    /// and "skeleton" becomes a Skeleton because that word stands earlier.
    /// </summary>
    static readonly (string Word, Shape Shape)[] Words =
    {
        ("skeleton", Shape.Skeleton), ("bone", Shape.Skeleton), ("slime", Shape.Blob), ("glob", Shape.Blob), ("blob", Shape.Blob),
        ("buda", Shape.Blob), ("flesh", Shape.Blob), ("bat", Shape.Bat), ("spider", Shape.Spider), ("wolf", Shape.Beast),
        ("hound", Shape.Beast), ("dog", Shape.Beast), ("rat", Shape.Beast), ("boar", Shape.Beast), ("ghost", Shape.Ghost),
        ("wisp", Shape.Ghost), ("spirit", Shape.Ghost), ("phantom", Shape.Ghost), ("soul_collector", Shape.Ghost),
        ("demon", Shape.Demon), ("fiend", Shape.Demon), ("devil", Shape.Demon), ("imp", Shape.Demon), ("golem", Shape.Golem),
        ("gollum", Shape.Golem), ("stone", Shape.Golem), ("snake", Shape.Snake), ("worm", Shape.Snake), ("serpent", Shape.Snake),
        ("eye", Shape.Eye), ("monad", Shape.Eye), ("horse", Shape.Horse), ("mimic", Shape.Mimic), ("leon", Shape.Lion),
        ("lion", Shape.Lion),
    };

    public static Sprite[] Make(string path, string leaf, uint seed)
    {
        if (Has(leaf, "darkworld_enemies")) return DarkWorldSheet(leaf, seed);
        // Shape and colour are settled once, before the loop, so the seed that changes with each
        // frame cannot turn the creature into another one halfway through the sheet.
        var shape = ShapeOf(leaf, seed);
        bool boss = Has(path, "boss") || Has(leaf, "Monad") || Has(leaf, "Leonto") || Has(leaf, "buda") || Has(leaf, "wife") || Has(leaf, "king");
        var col = ColorFor(leaf, shape, Has(path, "darkworld"));
        var frames = new Canvas[4];
        for (int f = 0; f < 4; f++)
        {
            var c = Frame(shape, col, f, seed + (uint)f, leaf);
            frames[f] = boss ? Upscale(c, 2) : c;
        }
        // The pivot has to grow with the frame: (10, 22) on a 20 by 22 picture becomes (20, 44) on
        // a boss's 40 by 44.
        return Canvas.Sheet(leaf, frames, boss ? new Vector2(20, 44) : new Vector2(10, 22));
    }

    /// <summary>The dark world's own sheet: one picture per kind that lives there, each named like the first frame
    /// of that kind's body sheet, which is how the catalogue picks the dark world's monsters.</summary>
    static Sprite[] DarkWorldSheet(string leaf, uint seed)
    {
        var kinds = EnemyTemplates.DarkWorldKinds;
        // Cells are 20 wide and follow the order of the kinds; the Blit offset here and the sprite
        // rectangles below must both use i * 20, or sprites would show a neighbour's pixels.
        var strip = new Canvas(20 * kinds.Length, 22);
        for (int i = 0; i < kinds.Length; i++)
        {
            var shape = ShapeOf(kinds[i], seed + (uint)i);
            strip.Blit(Frame(shape, ColorFor(kinds[i], shape, true), 0, seed + (uint)i, kinds[i]), i * 20, 0);
        }
        var tex = strip.ToTexture(leaf);
        var result = new Sprite[kinds.Length];
        for (int i = 0; i < kinds.Length; i++) result[i] = new Sprite(tex, i * 20, 0, 20, 22, new Vector2(10, 0), 1, SpriteSheet.FrameName(kinds[i], 0));
        return result;
    }

    /// <summary>
    /// Tries the word table, then words for people, and finally lets the seed choose from six
    /// shapes, so any name gets one and the same seed repeats it. Seed 8, for example, gives 8 % 6
    /// = 2, a Beast.
    /// </summary>
    static Shape ShapeOf(string name, uint seed)
    {
        foreach (var (w, s) in Words) if (Has(name, w)) return s;
        if (Has(name, "npc") || Has(name, "merchant") || Has(name, "knight") || Has(name, "necro") || Has(name, "thief") || Has(name, "girl") || Has(name, "wizard") || Has(name, "smith")) return Shape.Humanoid;
        var pool = new[] { Shape.Humanoid, Shape.Blob, Shape.Beast, Shape.Spider, Shape.Bat, Shape.Ghost };
        return pool[seed % (uint)pool.Length];
    }

    /// <summary>
    /// Only Humanoid reaches the last arm, where the name's hash picks a tier: a hash of 20 gives 1
    /// + 20 % 9 = 3. Dark creatures then move 45% of the way to purple, so a demon's (180, 50, 50)
    /// ends near (139, 41, 86).
    /// </summary>
    static Pixel ColorFor(string name, Shape s, bool dark)
    {
        var baseCol = s switch
        {
            Shape.Skeleton => Bone, Shape.Blob => Has(name, "fire") ? new Pixel(240, 110, 40) : Has(name, "flesh") || Has(name, "buda") ? new Pixel(214, 130, 130) : new Pixel(90, 200, 90),
            Shape.Bat => new Pixel(80, 64, 90), Shape.Spider => new Pixel(60, 54, 60), Shape.Beast => Has(name, "rat") ? new Pixel(120, 110, 100) : new Pixel(130, 120, 110),
            Shape.Ghost => new Pixel(200, 230, 255, 200), Shape.Demon => new Pixel(180, 50, 50), Shape.Golem => new Pixel(130, 124, 116),
            Shape.Snake => new Pixel(90, 150, 60), Shape.Eye => new Pixel(230, 220, 220), Shape.Horse => Has(name, "black") ? new Pixel(44, 40, 46) : new Pixel(140, 96, 60),
            Shape.Mimic => Wood, Shape.Lion => new Pixel(214, 160, 70),
            _ => Tier(1 + (int)(AssetPath.Hash(name) % 9)).Shade(0.8f),
        };
        return dark ? Pixel.Lerp(baseCol, new Pixel(90, 30, 130), 0.45f) : baseCol;
    }

    /// <summary>
    /// Repeats each source pixel in a k by k block through integer division: with k = 2, columns 0
    /// and 1 both read column 0. It works on finished frames, so a boss's outline doubles in
    /// thickness too.
    /// </summary>
    static Canvas Upscale(Canvas c, int k)
    {
        var u = new Canvas(c.W * k, c.H * k);
        for (int y = 0; y < u.H; y++)
            for (int x = 0; x < u.W; x++) u.Put(x, y, c.Get(x / k, y / k));
        return u;
    }

    /// <summary>
    /// Paints one pose from back to front, with rows counted downwards from the top, so later calls
    /// cover earlier ones. Shapes that use only the parity of f, such as Blob and Bat, have two
    /// poses that repeat in frames 2 and 3.
    /// </summary>
    static Canvas Frame(Shape s, Pixel col, int f, uint seed, string name)
    {
        var c = new Canvas(20, 22, seed);
        int bob = f % 2;            // breathing
        // Frames 0 to 3 give 0, 0, 1, -1. Limbs add or subtract it, so they swing opposite ways in
        // the two stepping frames.
        int step = f >= 2 ? (f == 2 ? 1 : -1) : 0;
        var eye = s is Shape.Demon or Shape.Ghost ? new Pixel(255, 60, 60) : Ink;
        c.Ellipse(10, 21, 7, 1.5f, Palette.Shadow);
        switch (s)
        {
            case Shape.Skeleton:
            case Shape.Humanoid:
            case Shape.Demon:
            case Shape.Golem:
            case Shape.Lion:
            {
                int w = s == Shape.Golem ? 10 : 6;
                int x0 = 10 - w / 2;
                // A humanoid's torso and head take their colours from the name rather than from
                // col, so the dark world's tint reaches only its arms and legs.
                var body = s == Shape.Humanoid ? Cloth(name) : col;
                // Legs ignore bob to keep the feet planted. They start at row 15, under the
                // torso's last row, so no gap opens when the body moves. With w = 6 they stand at
                // columns 8 and 10, meet at 9 in frame 2 and spread to 7 and 11 in frame 3.
                c.Rect(x0 + 1 + step, 15, 2, 6, col.Shade(0.8f));
                c.Rect(x0 + w - 3 - step, 15, 2, 6, col.Shade(0.8f));
                c.Rect(x0, 8 + bob, w, 8, body);
                c.Rect(x0 - 2, 9 + bob, 2, 6, col.Shade(0.9f)); c.Rect(x0 + w, 9 + bob, 2, 6, col.Shade(0.9f));
                float hr = s == Shape.Golem ? 3.5f : 3.2f;
                // The mane must come before the smaller head disc, which leaves it showing as a
                // ring.
                if (s == Shape.Lion) c.Disc(10, 5 + bob, 4.8f, new Pixel(170, 100, 40));
                c.Disc(10, 5 + bob, hr, s == Shape.Humanoid ? Skin(name) : col);
                c.Put(9, 5 + bob, eye); c.Put(11, 5 + bob, eye);
                if (s == Shape.Skeleton) { for (int y = 9; y < 15; y += 2) c.Rect(x0 + 1, y + bob, w - 2, 1, Ink.WithAlpha(170)); c.Rect(9, 7 + bob, 3, 1, Ink); }
                if (s == Shape.Demon)
                {
                    c.Line(7.5f, 3 + bob, 6, 0, Bone); c.Line(12.5f, 3 + bob, 14, 0, Bone);
                    // Step has opposite signs in the two wings, so one tip rises while the other
                    // drops.
                    c.Poly(col.Shade(0.6f), (x0, 9 + bob), (0, 4 + bob + step), (1, 13 + bob));
                    c.Poly(col.Shade(0.6f), (x0 + w, 9 + bob), (20, 4 + bob - step), (19, 13 + bob));
                }
                if (s == Shape.Humanoid && Has(name, "wizard")) c.Poly(body.Shade(0.8f), (6, 3 + bob), (14, 3 + bob), (10, -2 + bob));
                if (s == Shape.Golem) c.Put(10, 12 + bob, new Pixel(120, 220, 255));
                break;
            }
            case Shape.Blob:
                // On odd frames the body widens from 8 to 8.5 and flattens from 6 to 5.5. The
                // centre rises by the same half pixel, which holds the top at row 9, so the
                // highlight and eyes can stay fixed.
                c.Ellipse(10, 15 - bob * 0.5f, 8 + bob * 0.5f, 6 - bob * 0.5f, col);
                c.Ellipse(8, 12, 3, 2, col.Shade(1.3f).WithAlpha(200));
                c.Disc(7.5f, 15, 1.5f, Pixel.White); c.Disc(12.5f, 15, 1.5f, Pixel.White);
                c.Put(8, 15, Ink); c.Put(13, 15, Ink);
                if (Has(name, "buda") || Has(name, "flesh")) c.Rect(8, 18, 5, 1, new Pixel(90, 20, 30));
                break;
            case Shape.Bat:
            {
                int flap = f % 2 == 0 ? -3 : 2;
                c.Poly(col, (10, 9), (0, 6 + flap), (3, 13), (6, 11), (10, 14));
                c.Poly(col, (10, 9), (20, 6 + flap), (17, 13), (14, 11), (10, 14));
                c.Disc(10, 10, 3, col.Shade(1.1f));
                c.Put(9, 10, new Pixel(255, 80, 80)); c.Put(11, 10, new Pixel(255, 80, 80));
                c.Put(8, 7, col); c.Put(12, 7, col);
                break;
            }
            case Shape.Spider:
                for (int i = 0; i < 4; i++)
                {
                    // Legs whose index has the frame's parity reach one row lower, so alternate
                    // pairs move in turn. The ends at lx - 1 and 21 - lx mirror each other about
                    // column 10.
                    float lx = 2 + i * 1.6f, ly = 10 + i * 2 + (i % 2 == f % 2 ? 1 : 0);
                    c.Line(10, 13, lx - 1, ly + 3, col.Shade(0.8f)); c.Line(10, 13, 21 - lx, ly + 3, col.Shade(0.8f));
                }
                c.Ellipse(10, 14, 5, 4, col);
                c.Disc(10, 9.5f, 3, col.Shade(1.1f));
                c.Put(9, 9, new Pixel(255, 60, 60)); c.Put(11, 9, new Pixel(255, 60, 60));
                break;
            case Shape.Beast:
            case Shape.Horse:
            {
                bool horse = s == Shape.Horse;
                // Body, head and tail are all placed relative to this row, while the legs' height
                // of 21 - legTop ends them at row 20 for both animals.
                int legTop = horse ? 12 : 14;
                for (int i = 0; i < 4; i++)
                {
                    // Standing legs fall at columns 4, 7, 11 and 14, the extra 1 parting the hind
                    // pair from the front. Neighbours step in opposite directions: frame 2 gives
                    // 5, 6, 12 and 13.
                    int lx = 4 + i * 3 + (i < 2 ? 0 : 1) + ((i % 2 == 0) ? step : -step);
                    c.Rect(lx, legTop, 2, 21 - legTop, col.Shade(0.8f));
                }
                c.Ellipse(10, legTop - 1 + bob * 0.5f, horse ? 8 : 7, horse ? 4 : 3.5f, col);
                c.Ellipse(horse ? 17 : 16.5f, legTop - (horse ? 6 : 3) + bob * 0.5f, horse ? 2.5f : 3, horse ? 4 : 2.5f, col.Shade(1.05f));
                c.Put(horse ? 18 : 18, legTop - (horse ? 7 : 4), eye);
                c.Line(2, legTop - 2, 0, legTop + (horse ? 5 : -2), col.Shade(0.7f));
                if (horse) c.Line(15, legTop - 8, 13, legTop - 2, new Pixel(30, 24, 30), 1.5f);
                break;
            }
            case Shape.Ghost:
            {
                c.Ellipse(10, 8 + bob, 6, 6, col);
                c.Rect(4, 8 + bob, 12, 8, col);
                // Neighbouring discs of the hem differ by one row and swap each frame, which makes
                // it ripple.
                for (int i = 0; i < 4; i++) c.Disc(5.5f + i * 3, 16 + bob + (i + f) % 2, 1.6f, col);
                c.Ellipse(8, 8 + bob, 1, 1.6f, Ink); c.Ellipse(12, 8 + bob, 1, 1.6f, Ink);
                break;
            }
            case Shape.Snake:
                for (int i = 0; i < 14; i++)
                {
                    // Adding f to the index shifts the wave along the body by one segment a frame.
                    float x = 3 + i, y = 16 + MathF.Sin((i + f) * 0.9f) * 2.5f;
                    c.Disc(x, y, 1.8f, col);
                }
                // The head uses index 14, the one after the last body disc, so it follows the same
                // wave, two rows higher.
                c.Disc(17.5f, 14 + MathF.Sin((14 + f) * 0.9f) * 2.5f, 2.5f, col.Shade(1.1f));
                c.Put(18, 13, eye);
                break;
            case Shape.Eye:
                // Tentacle ends alternate between rows 21 and 19 and swap each frame; they are
                // drawn first so that the eyeball hides where they meet.
                for (int i = 0; i < 5; i++) c.Line(10, 12, 2 + i * 4, 21 - (i + f) % 2 * 2, new Pixel(150, 60, 90), 1.5f);
                c.Disc(10, 10 + bob, 7, col);
                c.Disc(10, 10 + bob, 3.5f, new Pixel(180, 40, 60));
                c.Disc(10, 10 + bob, 1.6f, Ink);
                c.Put(8, 8 + bob, Pixel.White);
                break;
            case Shape.Mimic:
                c.Rect(3, 10, 14, 10, col);
                c.Rect(3, 14, 14, 1, Gold);
                // The lid's top edge lifts from row 4 to row 2 on odd frames while the box below
                // stays still.
                c.Poly(col.Shade(0.8f), (3, 10), (17, 10), (17, 4 - bob * 2), (3, 4 - bob * 2));
                for (int x = 4; x < 17; x += 2) { c.Put(x, 10, Pixel.White); c.Put(x + 1, 9 - bob, Pixel.White); }
                c.Rect(4, 9 - bob, 12, 1, new Pixel(150, 20, 30));
                break;
        }
        // Both passes need the finished picture: the outline then goes round the whole silhouette
        // instead of each part, and, coming last, it is not shaded itself.
        c.ShadeVertical(1.1f, 0.85f);
        c.Outline(Ink.WithAlpha(210));
        return c;
    }

    /// <summary>
    /// Called only for Humanoid. A word tested here does not make a creature humanoid; that is
    /// decided in ShapeOf. The fallback uses the same hash as ColorFor, so tunic and limbs share a
    /// tier, the tunic a little darker.
    /// </summary>
    static Pixel Cloth(string name) =>
        Has(name, "wizard") ? new Pixel(60, 60, 160) : Has(name, "knight") ? Iron : Has(name, "merchant") || Has(name, "store") ? new Pixel(150, 110, 50)
        : Has(name, "girl") || Has(name, "wife") ? new Pixel(170, 60, 110) : Has(name, "smith") ? Leather
        : Tier(1 + (int)(AssetPath.Hash(name) % 9)).Shade(0.7f);
}
