/*
 * Draws the pictures of world props in code and returns them as sprites. Make tests words in the
 * leaf name in a fixed order, and the first match decides the drawing, its size and its pivot.
 * Props with several states or an animation go through Frames, which hands a fresh canvas and a
 * frame index to a drawing method and outlines the result; single pictures come from methods that
 * build their own canvas. Colours come from Palette, often picked by the first number in the name.
 * No state is kept between calls, and quest items, icons, keys, souls and arrows are passed on to
 * other recipe classes.
 */
using System.Numerics;
using static Game.Palette;
using Engine;

namespace Game;

/// <summary>World props: torches, doors, crates, chests, bushes, anvils, buttons, landmarks, statues, houses.</summary>
internal static class ObjectRecipes
{
    /// <summary>
    /// The tests match substrings without regard to case, so a narrower word has to stand above a
    /// wider one it contains: door_roof, dungeon_door and door_wall come before door, and
    /// campfire_flame before campfire. A new prop whose name contains an older word must go above
    /// that word's line. Coordinates grow right and down from the top left corner, so the pivot (7,
    /// 14) on a 14 by 14 crate is the middle of its bottom edge.
    /// </summary>
    public static Sprite[] Make(string path, string leaf, uint seed)
    {
        // The folder matters for this one test; everything below goes by the leaf alone. Because
        // it comes first, a name such as torch_quest is drawn as an icon and not as a torch.
        if (path.Contains("/questitem/", StringComparison.Ordinal) || Has(leaf, "_quest")) return IconRecipes.Item(leaf, seed);
        if (Has(leaf, "Boss_Soul")) return Canvas.Single(leaf, EffectRecipes.SoulOrb(seed, 0), new Vector2(6, 7));
        if (Has(leaf, "Black_Key")) return Canvas.Single(leaf, IconRecipes.Key(seed), new Vector2(4, 7));
        if (Has(leaf, "arrow")) return WeaponRecipes.Make(leaf, seed);
        // Has to precede the general icon test on the next line, which would accept this name too.
        // The five frames are the five stats that StatRune tells apart.
        if (leaf == "icon_stats") return Frames(leaf, seed, 5, 14, 14, new Vector2(7, 7), (c, f) => StatRune(c, f));
        if (Has(leaf, "_ico") || Has(leaf, "icon")) return IconRecipes.Item(leaf, seed);
        // The first run of digits in the name, or 1 when there is none. It later picks a flame
        // colour, a dungeon palette, a biome or a spark colour, so crate_03 is drawn with dungeon
        // 3's stone mixed in.
        int n = NumberOf(leaf, 1);
        if (Has(leaf, "torch")) return Frames(leaf, seed, 4, 8, 18, new Vector2(4, 18), (c, f) => Torch(c, f, n));
        if (Has(leaf, "door_roof")) return Frames(leaf, seed, 2, 32, 16, new Vector2(16, 16), (c, f) => DoorRoof(c, n));
        if (Has(leaf, "dungeon_door")) return Canvas.Single(leaf, DungeonStairs(n, seed), WorldObjectTemplates.EntrancePivot);
        // a doorway with no room behind it is walled up: it must not look like a door that might open
        if (Has(leaf, "door_wall")) return Frames(leaf, seed, 2, 32, 32, new Vector2(16, 32), (c, f) => DoorWall(c, n));
        // Frame 0 is the closed door and frame 1 the open one. A name that contains dungeon but
        // got past the dungeon_door test takes palette 1 whatever its number, so door_dungeon_3
        // has the stone of dungeon 1.
        if (Has(leaf, "door")) return Frames(leaf, seed, 2, 32, 32, new Vector2(16, 32), (c, f) => Door(c, f, Has(leaf, "dungeon") ? 1 : n));
        if (Has(leaf, "crate") || Has(leaf, "barrel")) return Frames(leaf, seed, 2, 14, 14, new Vector2(7, 14), (c, f) => Crate(c, f, n));
        if (Has(leaf, "treasure"))
        {
            // Frames come in closed and open pairs: f % 2 tells the state and f / 2 the trim. An
            // ordinary chest has nine pairs, where pairs 0 to 7 get tiers 1 to 8 and pair 8 jumps
            // to tier 10, so frame 17 is the open tier 10 chest. A locked chest has one pair,
            // trimmed in iron. A black chest swaps the trim but keeps the frame count.
            bool locked = Has(leaf, "locked"), black = Has(leaf, "black");
            int pairs = locked ? 1 : 9;
            return Frames(leaf, seed, pairs * 2, 16, 14, new Vector2(8, 14),
                (c, f) => Chest(c, f % 2 == 1, black ? new Pixel(50, 44, 56) : locked ? Iron : Tier(f / 2 == 8 ? 10 : f / 2 + 1), locked));
        }
        if (Has(leaf, "bush")) return Frames(leaf, seed, 3, 16, 14, new Vector2(8, 14), (c, f) => Bush(c, f, n));
        if (Has(leaf, "tree")) return Frames(leaf, seed, 2, 28, 40, new Vector2(14, 40), (c, f) => Tree(c, f, n));
        if (Has(leaf, "push_block")) return Canvas.Single(leaf, PushBlock(seed), new Vector2(8, 12));
        if (Has(leaf, "button")) return Frames(leaf, seed, 2, 12, 8, new Vector2(6, 8), (c, f) => Button(c, f));
        if (Has(leaf, "anvil")) return Frames(leaf, seed, 2, 18, 12, new Vector2(9, 12), (c, f) => Anvil(c, f, n));
        if (Has(leaf, "house")) return Canvas.Single(leaf, House(seed), new Vector2(24, 44));
        if (Has(leaf, "statue")) return Frames(leaf, seed, 2, 14, 30, new Vector2(7, 30), (c, f) => Statue(c, f));
        if (Has(leaf, "landmark") || Has(leaf, "Landmark")) return Canvas.Single(leaf, Landmark(leaf, seed), new Vector2(16, 40));
        // an unlit bonfire (and the mimic standing as one) shows its logs cold, so lighting it shows
        if (Has(leaf, "unlit") && (Has(leaf, "campfire") || Has(leaf, "bonfire"))) return Frames(leaf, seed, 1, 16, 16, new Vector2(8, 16), (c, f) => ColdCampfire(c));
        // the fire alone, without its logs: what burns on a woken mimic's back
        if (Has(leaf, "campfire_flame")) return Frames(leaf, seed, 4, 16, 14, new Vector2(8, 14), (c, f) => Flame(c, f));
        if (Has(leaf, "campfire") || Has(leaf, "bonfire")) return Frames(leaf, seed, 4, 16, 16, new Vector2(8, 16), (c, f) => Campfire(c, f));
        if (Has(leaf, "coin")) return Frames(leaf, seed, 4, 7, 7, new Vector2(3.5f, 3.5f), (c, f) => Coin(c, f));
        if (Has(leaf, "potion")) return Canvas.Single(leaf, Potion(seed), new Vector2(4, 11));
        if (Has(leaf, "dungeon_exit")) return Canvas.Single(leaf, ExitStairs(seed), new Vector2(16, 12));
        if (Has(leaf, "stairs")) return Has(leaf, "small") ? Canvas.Single(leaf, Steps(16, 16, seed), new Vector2(8, 8)) : Canvas.Single(leaf, Steps(64, 48, seed), new Vector2(32, 24));
        if (Has(leaf, "hole")) return Canvas.Single(leaf, Hole(seed), new Vector2(16, 10));
        // an unknown prop: a marked stone, so it is visibly "something" in the world
        return Frames(leaf, seed, 1, 12, 10, new Vector2(6, 10), (c, f) => Rock(c));
    }

    /// <summary>
    /// Runs draw once for each frame index and joins the canvases into one sheet. The pivot is
    /// shared, so a drawing must keep its foot in the same place in each frame, or the prop will
    /// jump when the frame changes.
    /// </summary>
    static Sprite[] Frames(string leaf, uint seed, int count, int w, int h, Vector2 pivot, Action<Canvas, int> draw)
    {
        var frames = new Canvas[count];
        for (int f = 0; f < count; f++)
        {
            // Multiplying by 17 before adding the index gives each frame its own seed and keeps
            // props with neighbouring seeds apart for their first 17 frames: seed 3 starts at 51
            // and seed 4 at 68.
            var c = new Canvas(w, h, seed * 17 + (uint)f);
            draw(c, f);
            // The outline goes on after the drawing is complete, so the methods passed in here
            // leave it out. Methods that return a Canvas bypass this step and outline themselves
            // where they want it.
            c.Outline(Ink.WithAlpha(200));
            frames[f] = c;
        }
        return Canvas.Sheet(leaf, frames, pivot);
    }

    /// <summary>A low dressed stone: its top face and, below it, its front.</summary>
    static Canvas PushBlock(uint seed)
    {
        // The top face covers rows 0 to 6 and the front starts at row 6, so they share a row. The
        // dark seam is painted over that row later and has to stay after both.
        var stone = new Pixel(132, 126, 122);
        var c = new Canvas(16, 12, seed);
        c.Rect(0, 6, 16, 6, stone.Shade(0.7f));
        c.Rect(0, 0, 16, 7, stone);
        c.Rect(1, 1, 14, 1, stone.Shade(1.25f));
        c.Line(4, 3, 10, 5, stone.Shade(0.82f), 1);
        c.Rect(0, 6, 16, 1, stone.Shade(0.55f));
        c.Grain(0.06f);
        c.Outline(Ink);
        return c;
    }

    /// <summary>
    /// The number n sets the flame colour: 2, 4, 5 and 8 have their own, and any other number burns
    /// orange. The stick and its iron collar are the same in each frame.
    /// </summary>
    static void Torch(Canvas c, int f, int n)
    {
        c.Rect(3, 8, 2, 10, Wood);
        c.Rect(2, 7, 4, 2, Iron.Shade(0.8f));
        var (core, glow) = n switch { 2 => (new Pixel(200, 255, 220), new Pixel(40, 200, 120)), 4 => (new Pixel(220, 240, 255), new Pixel(60, 140, 255)),
            5 => (new Pixel(255, 210, 255), new Pixel(190, 60, 230)), 8 => (new Pixel(255, 200, 255), new Pixel(150, 40, 200)),
            _ => (new Pixel(255, 240, 160), new Pixel(240, 110, 20)) };
        // The glow's tip leans one way while the core leans the other, which makes the flicker.
        // Only f % 2 is used, so the four frames alternate between two poses.
        float sway = (f % 2 == 0 ? -0.6f : 0.6f);
        c.Poly(glow, (1, 7), (7, 7), (4 + sway, 0 + f % 2));
        c.Poly(core, (2.5f, 7), (5.5f, 7), (4 - sway, 3));
    }

    /// <summary>
    /// Lays bricks of 7 by 4 pixels on a grid of 8 by 5, leaving one pixel of mortar between them.
    /// Odd courses shift by 4, half a brick. The last brick of an odd course starts at x = 28 and
    /// reaches beyond the 32 pixel canvas, so this counts on Rect cutting it off. The shade cycles
    /// through 0.9, 0.95 and 1.0.
    /// </summary>
    static void DoorStones(Canvas c, Pixel stone, Pixel mortar)
    {
        c.Rect(0, 0, 32, 32, mortar);
        for (int y = 0; y < 32; y += 5)
            for (int x = (y / 5) % 2 * 4; x < 32; x += 8) c.Rect(x, y, 7, 4, stone.Shade(0.9f + 0.05f * ((x + y) % 3)));
    }

    /// <summary>A walled-up doorway: the wall's stones, a little darker where the opening was filled in.</summary>
    static void DoorWall(Canvas c, int n)
    {
        // The darker bricks use the same courses and the same half-brick shift as DoorStones, so
        // they land exactly on bricks already there; change the two loops together. The opening
        // ends at x = 24, hence the cut width: the brick at x = 20 is 4 pixels wide. Both frames
        // show the same wall.
        var (stone, mortar, accent) = Dungeon(n);
        DoorStones(c, stone, mortar);
        for (int y = 10; y < 32; y += 5)
            for (int x = 8 + (y / 5) % 2 * 4; x < 24; x += 8) c.Rect(x, y, Math.Min(7, 24 - x), 4, stone.Shade(0.78f));
        c.Put(5, 6, accent); c.Put(26, 6, accent);
    }

    /// <summary>
    /// The wall comes first, then an ink recess, then what fills it. A closed door is drawn one
    /// pixel inside the recess, so a dark edge remains around the wood; an open one leaves the
    /// recess black apart from a strip of floor in the bottom four rows.
    /// </summary>
    static void Door(Canvas c, int f, int n)
    {
        var (stone, mortar, accent) = Dungeon(n);
        DoorStones(c, stone, mortar);
        // the arch
        c.Rect(6, 8, 20, 24, Ink);
        c.Ellipse(16, 9, 10, 6, Ink);
        if (f == 0)
        {
            c.Rect(7, 9, 18, 23, Wood);
            c.Ellipse(16, 10, 9, 5, Wood);
            for (int x = 10; x < 24; x += 4) c.Rect(x, 7, 1, 25, DarkWood);
            c.Rect(7, 14, 18, 1, Iron.Shade(0.7f)); c.Rect(7, 25, 18, 1, Iron.Shade(0.7f));
            c.Disc(21, 20, 1.2f, Gold);
        }
        else c.Rect(7, 28, 18, 4, stone.Shade(0.5f));
        c.Put(5, 6, accent); c.Put(26, 6, accent);
    }

    /// <summary>An overworld dungeon entrance seen from above: steps going down between two stone walls into the
    /// dark passage under a lintel with the dungeon's keystone. The shape is the one its template's walls follow.</summary>
    static Canvas DungeonStairs(int n, uint seed)
    {
        // Size, stair edges and lintel height come from WorldObjectTemplates, so a change there
        // moves the picture and the template's walls together. The depth at which the steps end is
        // a constant of this method, and the lintel must lie below it or the passage has no
        // height.
        const int w = WorldObjectTemplates.EntranceWidth, h = WorldObjectTemplates.EntranceHeight;
        const int x0 = WorldObjectTemplates.StairsLeft, x1 = WorldObjectTemplates.StairsRight, lintel = WorldObjectTemplates.LintelTop;
        var (stone, mortar, accent) = Dungeon(n);
        var c = new Canvas(w, h, seed);
        void Blocks(int bx, int by, int bw, int bh, float light)
        {
            // Mortar is laid over the whole block and stones are set into it, cut at the right and
            // bottom so that they do not spill into the stairwell. Courses are counted from the
            // canvas's top and not the block's, so the left and right walls line up.
            c.Rect(bx, by, bw, bh, mortar.Shade(light));
            for (int y = by; y < by + bh; y += 6)
                for (int x = bx + (y / 6 % 2) * 4; x < bx + bw; x += 8)
                    c.Rect(x, y, Math.Min(7, bx + bw - x), Math.Min(5, by + bh - y), stone.Shade(light * (0.92f + 0.04f * ((x + y) % 3))));
        }
        // the walls on either side, lit on top, shadowed along their inner faces
        Blocks(0, 0, x0, lintel, 1.05f);
        Blocks(x1, 0, w - x1, lintel, 1.05f);
        c.Rect(x0 - 2, 0, 2, lintel, mortar.Shade(0.6f));
        c.Rect(x1, 0, 2, lintel, mortar.Shade(0.7f));
        // the steps, darker the deeper they go
        const int step = 5, dark = 34;
        // Seven steps fit, at y = 0, 5 … 30, and their light falls from 1 to 0.22. The light would
        // drop below zero at k = 8, so deeper stairs need a smaller decrement. The last step's
        // dark edge falls on row 34 and is covered by the passage, which is painted next.
        for (int y = 0, k = 0; y < dark; y += step, k++)
        {
            float light = 1f - 0.13f * k;
            c.Rect(x0, y, x1 - x0, step - 1, stone.Shade(light));
            c.Rect(x0, y + step - 1, x1 - x0, 1, mortar.Shade(light * 0.5f));
        }
        // the passage: black under a rounded edge, running in under the lintel
        c.Rect(x0, dark, x1 - x0, lintel - dark, Ink.Shade(0.4f));
        c.Ellipse((x0 + x1) / 2f, dark, (x1 - x0) / 2f, 5, Ink.Shade(0.4f));
        Blocks(0, lintel, w, h - lintel, 1.15f);
        c.Rect(0, lintel, w, 1, stone.Shade(1.3f));
        // the keystone and the corner studs carry the dungeon's colour
        c.Rect((x0 + x1) / 2 - 4, lintel - 2, 8, 7, accent);
        c.Rect((x0 + x1) / 2 - 3, lintel - 1, 6, 1, accent.Shade(1.3f));
        c.Disc(5, lintel + 5, 1.5f, accent);
        c.Disc(w - 6, lintel + 5, 1.5f, accent);
        c.Grain(0.05f);
        c.Outline(Ink.WithAlpha(200));
        return c;
    }

    /// <summary>
    /// Shingle rows are 4 pixels apart but each shingle is 4.4 high, so a lower row laps over the
    /// one above. Rows 0 and 2 start at x = -3 and row 1 at 0, a shift of half a shingle. The last
    /// row hangs below y = 12, so the lintel has to be painted after it. The frame index is not
    /// passed in, so both frames share one design.
    /// </summary>
    static void DoorRoof(Canvas c, int n)
    {
        var (stone, mortar, _) = Dungeon(n);
        // the roof over a doorway: rows of overlapping shingles above a lintel
        var roof = Pixel.Lerp(stone, new Pixel(120, 60, 50), 0.4f);
        c.Rect(0, 0, 32, 12, roof.Shade(0.7f));
        for (int row = 0; row < 3; row++)
            for (int x = (row % 2) * 3 - 3; x < 32; x += 6)
            {
                c.Ellipse(x + 3, row * 4 + 3, 3, 2.2f, roof.Shade(0.95f + 0.1f * row));
                c.Put(x + 3, row * 4 + 4, roof.Shade(0.6f));
            }
        c.Rect(0, 12, 32, 4, mortar);
        c.Rect(0, 12, 32, 1, stone.Shade(1.2f));
        c.Grain(0.06f);
    }

    /// <summary>
    /// Frame 0 is the whole crate and frame 1 its wreck. A fifth of the dungeon's stone colour is
    /// mixed into the wood, so crates take on the tint of the place their number stands for.
    /// </summary>
    static void Crate(Canvas c, int f, int n)
    {
        var wood = Pixel.Lerp(Wood, Dungeon(n).Stone, 0.2f);
        if (f == 0)
        {
            c.Rect(0, 1, 14, 13, wood);
            c.Rect(0, 1, 14, 2, wood.Shade(1.2f));
            c.Line(1, 3, 12, 13, wood.Shade(0.7f), 2); c.Line(12, 3, 1, 13, wood.Shade(0.7f), 2);
            c.Rect(0, 1, 1, 13, DarkWood); c.Rect(13, 1, 1, 13, DarkWood);
        }
        else
        {
            // the burst crate: scattered planks
            c.Rect(0, 11, 6, 3, wood); c.Rect(8, 12, 6, 2, wood.Shade(0.9f));
            c.Poly(wood.Shade(0.8f), (3, 6), (8, 9), (7, 11), (2, 8));
            c.Rect(10, 7, 3, 2, wood);
        }
        c.Grain(0.06f);
    }

    static void Chest(Canvas c, bool open, Pixel trim, bool locked)
    {
        // The body is drawn first because both lids overlap it: the open chest's dark inside
        // covers the body's top row, and the closed lid reaches down over the front. The latch
        // must follow the closed lid, or the lid would hide it.
        c.Rect(1, 6, 14, 8, Wood);
        c.Rect(1, 6, 14, 1, Wood.Shade(1.2f));
        c.Rect(1, 9, 14, 1, trim); c.Rect(1, 13, 14, 1, trim.Shade(0.7f));
        c.Rect(0, 6, 1, 8, trim); c.Rect(15, 6, 1, 8, trim);
        if (open)
        {
            c.Rect(1, 0, 14, 5, Wood.Shade(0.7f));
            c.Rect(2, 4, 12, 3, Ink);
            c.Rect(4, 5, 8, 1, Gold); c.Put(7, 4, Pixel.White);
        }
        else
        {
            c.Ellipse(8, 6, 7.5f, 3.5f, Wood.Shade(1.05f));
            c.Rect(0, 5, 16, 1, trim);
            c.Rect(7, 7, 2, 3, locked ? Gold.Shade(0.8f) : Gold);
        }
    }

    /// <summary>
    /// Frame 0 is the plain bush, frame 1 the same bush with three accent dots, and frame 2 a cut
    /// stump. The stump returns early and so gets no grain. A biome number outside 1 to 7 gives the
    /// dark world's colours.
    /// </summary>
    static void Bush(Canvas c, int f, int biome)
    {
        var (b, dark, light, accent) = Biome(biome);
        if (f == 2) { c.Rect(5, 11, 6, 3, dark); c.Rect(7, 9, 1, 3, Wood); c.Rect(9, 10, 1, 2, Wood); return; }
        c.Ellipse(8, 9, 7.5f, 5f, dark);
        c.Ellipse(6, 7, 4.5f, 4f, b);
        c.Ellipse(10.5f, 7.5f, 4f, 3.5f, b);
        c.Ellipse(7, 5.5f, 2f, 1.5f, light);
        if (f == 1) { c.Put(4, 6, accent); c.Put(11, 5, accent); c.Put(8, 9, accent); }
        c.Grain(0.08f);
    }

    /// <summary>
    /// Both frames draw the same tree; frame 1 is then faded by half. The trunk comes first so that
    /// the crown overlaps its top.
    /// </summary>
    static void Tree(Canvas c, int f, int biome)
    {
        var (b, dark, light, _) = Biome(biome);
        c.Rect(12, 24, 4, 16, Wood);
        c.Rect(12, 38, 5, 2, DarkWood);
        c.Ellipse(14, 16, 13, 12, dark);
        c.Ellipse(11, 13, 8, 8, b);
        c.Ellipse(18, 15, 7, 7, b);
        c.Ellipse(12, 9, 4, 3, light);
        if (f == 1) c.Fade(0.5f);
        c.Grain(0.07f);
    }

    /// <summary>A rune stone with its stat's glyph: strength, dexterity, intelligence, spirit, constitution.</summary>
    static void StatRune(Canvas c, int f)
    {
        var glyph = f switch
        {
            0 => new Pixel(230, 70, 60), 1 => new Pixel(90, 220, 110), 2 => new Pixel(90, 150, 255),
            3 => new Pixel(250, 230, 150), _ => new Pixel(240, 150, 60),
        };
        // All five runes share the stone and the stem, and differ in colour, crossbar row and dot.
        // Frames 0 and 3 both have the bar on row 5, but the dot of frame 0 sits beside the stem
        // at x = 4 while that of frame 3 falls on it and vanishes.
        c.Poly(new Pixel(96, 92, 104), (1, 4), (7, 0), (13, 4), (12, 13), (2, 13));
        c.Rect(6, 3, 2, 8, glyph);
        c.Rect(4, 5 + f % 3, 6, 1, glyph);
        c.Put(4 + f, 10, glyph);
    }

    static void Button(Canvas c, int f)
    {
        c.Rect(0, 4, 12, 4, Iron.Shade(0.6f));
        // The cap's lower edge stays at y = 5 in both frames (1 + 4 and 3 + 2), so the pressed
        // button sinks into its base and does not shift.
        c.Rect(2, f == 0 ? 1 : 3, 8, f == 0 ? 4 : 2, new Pixel(190, 50, 40));
    }

    static void Anvil(Canvas c, int f, int n)
    {
        var metal = new Pixel(70, 72, 80);
        c.Poly(metal, (0, 2), (18, 2), (14, 6), (4, 6));
        c.Rect(6, 6, 6, 3, metal.Shade(0.9f));
        c.Rect(3, 9, 12, 3, metal.Shade(0.8f));
        c.Rect(1, 2, 16, 1, metal.Shade(1.4f));
        // Frame 1 adds three sparks in the two rows above the metal, which starts at row 2. The
        // middle one has the tier colour of the anvil's number.
        if (f == 1) { c.Put(9, 0, Tier(Math.Max(1, n))); c.Put(11, 1, Gold); c.Put(7, 1, Gold); }
    }

    /// <summary>
    /// Painted back to front: wall, plank lines, roof, eaves, then door and windows. Each window is
    /// 7 wide, so its bar at x = 11 or 36 is the exact middle; move them together.
    /// </summary>
    static Canvas House(uint seed)
    {
        var c = new Canvas(48, 44, seed);
        c.Rect(4, 18, 40, 26, new Pixel(200, 180, 140));
        for (int y = 20; y < 44; y += 4) c.Rect(4, y, 40, 1, new Pixel(170, 150, 116));
        c.Poly(new Pixel(150, 60, 50), (0, 20), (24, 0), (48, 20));
        c.Rect(0, 19, 48, 2, new Pixel(110, 40, 36));
        c.Rect(20, 30, 8, 14, Wood); c.Put(26, 37, Gold);
        c.Rect(8, 26, 7, 6, new Pixel(120, 170, 210)); c.Rect(33, 26, 7, 6, new Pixel(120, 170, 210));
        c.Rect(11, 26, 1, 6, Wood); c.Rect(36, 26, 1, 6, Wood);
        c.Outline(Ink.WithAlpha(200));
        return c;
    }

    static void Statue(Canvas c, int f)
    {
        // The two frames differ in the grey alone. The vertical shading comes last and works on
        // plinth, body and head as one piece, lighter at the top and darker at the foot.
        var stone = f == 0 ? new Pixel(160, 160, 170) : new Pixel(120, 120, 130);
        c.Rect(1, 24, 12, 6, stone.Shade(0.8f));
        c.Rect(4, 10, 6, 14, stone);
        c.Disc(7, 6, 3.5f, stone);
        c.Rect(2, 12, 2, 8, stone.Shade(0.9f)); c.Rect(10, 12, 2, 8, stone.Shade(0.9f));
        c.ShadeVertical(1.15f, 0.8f);
    }

    static Canvas Landmark(string leaf, uint seed)
    {
        var c = new Canvas(32, 40, seed);
        // placeholder
        var stone = Has(leaf, "desert") ? new Pixel(210, 170, 110) : Has(leaf, "demon") ? new Pixel(120, 40, 44)
            : Has(leaf, "spirit") ? new Pixel(150, 210, 220) : new Pixel(140, 140, 150);
        c.Rect(2, 34, 28, 6, stone.Shade(0.7f));
        c.Poly(stone, (8, 34), (12, 4), (16, 0), (20, 4), (24, 34));
        c.Line(16, 6, 16, 30, stone.Shade(1.3f));
        // Element looks for element words in the name and otherwise uses its number, so
        // landmark_03 gets the orange glow of number 3. The stone's colour is chosen separately,
        // by place words.
        c.Disc(16, 14, 3, Element(leaf).Glow);
        c.Grain(0.06f);
        c.ShadeVertical(1.2f, 0.8f);
        c.Outline(Ink.WithAlpha(200));
        return c;
    }

    /// <summary>
    /// Logs first, flame over them. ColdCampfire repeats the same two log lines, so change both or
    /// the logs will shift when the fire is lit.
    /// </summary>
    static void Campfire(Canvas c, int f)
    {
        c.Line(2, 14, 14, 11, Wood, 2); c.Line(2, 11, 14, 14, DarkWood, 2);
        Flame(c, f);
    }

    /// <summary>
    /// The flame stands on y = 13, which fits the 16 high campfire canvas as well as the 14 high
    /// one where it burns alone. Tip and core sway in opposite directions on f % 2, giving two
    /// poses over four frames.
    /// </summary>
    static void Flame(Canvas c, int f)
    {
        float s = f % 2 == 0 ? -0.8f : 0.8f;
        c.Poly(new Pixel(240, 100, 20), (3, 13), (13, 13), (8 + s, 1 + f % 2));
        c.Poly(new Pixel(255, 220, 120), (5.5f, 13), (10.5f, 13), (8 - s, 6));
    }

    static void ColdCampfire(Canvas c)
    {
        c.Line(2, 14, 14, 11, Wood, 2); c.Line(2, 11, 14, 14, DarkWood, 2);
        c.Ellipse(8, 12.5f, 3.5f, 1.5f, new Pixel(70, 66, 64));
        c.Put(7, 12, new Pixel(120, 60, 40));
    }

    static void Coin(Canvas c, int f)
    {
        // The half width runs 3.5, 2.2, 0.8, 2.2, which looped reads as a coin turning. The
        // edge-on frame skips the inner face, since 0.8 - 1 would be a negative radius.
        float rx = f switch { 0 => 3.5f, 1 => 2.2f, 2 => 0.8f, _ => 2.2f };
        c.Ellipse(3.5f, 3.5f, rx, 3.5f, new Pixel(40, 36, 44));
        if (rx > 1) c.Ellipse(3.5f, 3.5f, rx - 1, 2.5f, new Pixel(90, 80, 100));
    }

    static Canvas Potion(uint seed)
    {
        var c = new Canvas(8, 11, seed);
        c.Rect(3, 0, 2, 3, new Pixel(200, 200, 210));
        c.Disc(4, 7, 3.6f, new Pixel(210, 30, 40));
        c.Put(3, 6, Pixel.White);
        c.Outline(Ink.WithAlpha(200));
        return c;
    }

    /// <summary>A pit in the floor: a dark rim round a black drop.</summary>
    static Canvas Hole(uint seed)
    {
        var c = new Canvas(32, 20, seed);
        // The inner ellipse sits one pixel lower than the rim, leaving about 3 pixels of rim at
        // the top and 1 at the bottom, so the eye looks down into the pit. It has no outline.
        c.Ellipse(16, 10, 15.5f, 9.5f, new Pixel(46, 40, 50));
        c.Ellipse(16, 11, 13f, 7.5f, new Pixel(8, 6, 10));
        c.Grain(0.05f);
        return c;
    }

    /// <summary>Steps going down out of a room, darker with every step.</summary>
    static Canvas ExitStairs(uint seed)
    {
        var c = new Canvas(32, 24, seed);
        c.Rect(0, 0, 32, 24, new Pixel(70, 64, 72));
        for (int i = 0; i < 5; i++)
        {
            // Runs 150, 122, 94, 66, 38. The cast to byte wraps below zero, so a seventh step (150
            // - 168 = -18) would turn up bright at 238; flatten the slope before adding steps.
            byte v = (byte)(150 - i * 28);
            c.Rect(2 + i, 2 + i * 4, 28 - 2 * i, 4, new Pixel(v, (byte)(v - 6), (byte)(v + 4)));
        }
        c.Grain(0.05f);
        return c;
    }

    /// <summary>Steps going down from the top edge, each a shade darker.</summary>
    static Canvas Steps(int w, int h, uint seed)
    {
        var c = new Canvas(w, h, seed);
        c.Rect(0, 0, w, h, new Pixel(60, 56, 64));
        // At least three steps, else one for each 6 pixels: a height of 16 gives 3 steps of 5
        // pixels, and 48 gives 8 of 6.
        int steps = Math.Max(3, h / 6), rise = h / steps;
        for (int i = 0; i < steps; i++)
        {
            // Step 0 is the lowest on the canvas and the brightest; they darken towards the top
            // edge. Multiplying before dividing keeps the fractions: three steps give 160, 130,
            // 100. As i stays below steps, the value stays above 70 and cannot wrap.
            byte v = (byte)(160 - i * 90 / steps);
            c.Rect(1, h - (i + 1) * rise, w - 2, rise - 1, new Pixel(v, (byte)(v - 6), (byte)(v + 4)));
        }
        c.Grain(0.05f);
        return c;
    }

    static void Rock(Canvas c)
    {
        c.Ellipse(6, 6, 5.5f, 4f, new Pixel(130, 126, 120));
        c.Ellipse(5, 5, 2.5f, 1.5f, new Pixel(170, 166, 160));
        c.Grain(0.08f);
    }
}
