/*
 * Loads lists of sprites through Engine.Assets, checks the first frame of each and lays the frames
 * out as rows for contact sheets. Figures builds one more row by stacking body parts into whole
 * characters, and that row goes in front of the others. Drawing and checking happen on each run;
 * only the writing of the PNG files depends on the environment variable. The files are cut from
 * the rows by position, so the order of Families and the place of the figures row belong together.
 */
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Content;

/// <summary>
/// Renders contact sheets of the recipe families. Set ENGINE_PREVIEW_DIR to write them as PNG files
/// for a look; the test itself checks that every family draws something opaque.
/// </summary>
public sealed class RecipePreviewTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Each inner array becomes one row. Adding, removing or moving one shifts the rows after it,
    /// and the Take and Skip counts at the end of the test must then change too.
    /// </summary>
    public static readonly string[][] Families =
    {
        new[] { "Sprites/Humanoid/armor/helmet_human", "Sprites/Humanoid/armor/chest_human", "Sprites/Humanoid/armor/Helmet_01_white",
            "Sprites/Humanoid/armor/Armor_05", "Sprites/Humanoid/armor/Helmet_Rogue_Shade_09", "Sprites/Humanoid/armor/Cape_03", "Sprites/Humanoid/armor/helmet_skeleton" },
        new[] { "Sprites/Humanoid/weapons/Sword_01", "Sprites/Humanoid/weapons/Great_Sword_07", "Sprites/Humanoid/weapons/Axe_03",
            "Sprites/Humanoid/weapons/Great_Hammer_05", "Sprites/Humanoid/weapons/Spear_04", "Sprites/Humanoid/weapons/Staff_starter_02",
            "Sprites/Humanoid/weapons/Bow_06", "Sprites/Humanoid/weapons/Dagger_02", "Sprites/Humanoid/weapons/Blade_08", "Sprites/Humanoid/armor/Shield_01" },
        new[] { "Sprites/Humanoid/weapons/Great_Sword_07_ico", "Sprites/Humanoid/weapons/Hammer_starter_01_ico", "Sprites/Humanoid/armor/Helmet_Sophia_09_ico",
            "Sprites/Humanoid/armor/Boots_white_01_ico", "Sprites/Humanoid/armor/Ring_04_ico", "Sprites/Humanoid/armor/Amulet_06_ico",
            "Sprites/Humanoid/runes/Berserk_Rune_05_ico", "Sprites/Objects/questitem/Note of Promise_01_quest", "Sprites/Objects/bosssoul/Boss_Soul",
            "Sprites/Objects/Black_Key", "Sprites/Humanoid/armor/Portal_Book_teal_ico", "Sprites/Humanoid/armor/Armor_01_white_ico" },
        new[] { "Sprites/Tiles/Materials/Tile_01", "Sprites/Tiles/Materials/Tile_04", "Sprites/Tiles/Materials/Tile_06", "Sprites/Tiles/Materials/Tile_08",
            "Sprites/Tiles/Materials/dungeon_01", "Sprites/Tiles/Materials/dungeon_05", "Sprites/Tiles/wall_03", "Sprites/Tiles/dungeon_wall_02",
            "Sprites/Tiles/edge_top_01", "Sprites/Tiles/water_02" },
        new[] { "Sprites/Enemy/skeleton", "Sprites/Enemy/slime", "Sprites/Enemy/bat", "Sprites/Enemy/spider", "Sprites/Enemy/wolf",
            "Sprites/Enemy/ghost", "Sprites/Enemy/demon", "Sprites/Npc/horse_black_walk", "Sprites/Npc/store_npc" },
        new[] { "Sprites/Enemy/boss/flesh_buda", "Sprites/Enemy/boss/Monad", "Sprites/Enemy/boss/gollum" },
        new[] { "Sprites/Effects/magic_bolt_01", "Sprites/Effects/magic_bolt_lightning", "Sprites/Effects/holy_bolt_01", "Sprites/Effects/gibs_fire",
            "Sprites/Effects/aura_07", "Sprites/Effects/red_portal", "Sprites/Effects/crown", "Sprites/Effects/enchant_particle_ice", "Sprites/Effects/slash" },
        new[] { "Sprites/Objects/torch_01", "Sprites/Objects/door_wall_01", "Sprites/Objects/door_roof_03", "Sprites/Objects/crate_01",
            "Sprites/Objects/treasure", "Sprites/Objects/bush_01", "Sprites/Objects/bush_04", "Sprites/Objects/weapon_anvil_02", "Sprites/Objects/house",
            "Sprites/GUI/minimap_skull_defeated", "Sprites/GUI/gui_enchant", "Sprites/GUI/panel" },
    };

    /// <summary>Whole figures per facing, parts stacked at the shared pivot the way the body rig places them.</summary>
    static List<Sprite> Figures()
    {
        const string A = "Sprites/Humanoid/armor/";
        var result = new List<Sprite>();
        // An empty string means no such item: without a helm the bare head shows, without a chest
        // the race's own chest sheet is used, and without a cape nothing is drawn. Three
        // characters in four facings give twelve figures. Facing 0 is the front, 1 right, 2 left
        // and 3 from behind.
        foreach (var (race, helm, chest, cape) in new[] { ("human", "Helmet_03", "Armor_03", "Cape_06"), ("elf", "", "", ""), ("demon", "Helmet_Wizard_04", "Armor_Wizard_04", "") })
            for (int f = 0; f < 4; f++)
            {
                var tex = new Texture2D(HumanoidLayout.FigureWidth, HumanoidLayout.FigureHeight, "figure");
                // Places the sprite so that its pivot falls on the middle of the figure's bottom
                // edge, then shifts it by dx and dy. Later calls paint over earlier ones, so the
                // order of the calls below is the order of the layers.
                void Put(Sprite s, bool mirror = false, int dx = 0, int dy = 0)
                {
                    var px = s.GetPixels();
                    int ox = (int)(HumanoidLayout.FigureWidth / 2f - s.Pivot.X) + dx, oy = (int)-s.Pivot.Y + dy;
                    for (int y = 0; y < s.Height; y++)
                        for (int x = 0; x < s.Width; x++)
                        {
                            // Mirroring flips the final column across the whole figure, after dx
                            // was added, so a part shifted to one side lands equally far on the
                            // other. If the figure were 32 wide, column 5 would go to 26.
                            int tx = mirror ? HumanoidLayout.FigureWidth - 1 - (ox + x) : ox + x;
                            var p = px[y * s.Width + x];
                            // Fully transparent pixels are skipped; the others are combined with
                            // what is already there, so the earlier layers stay visible around a
                            // part.
                            if (p.A > 0) tex.SetPixel(tx, oy + y, Pixel.Over(tex.GetPixel(tx, oy + y), p));
                        }
                }
                // The index is held to the last frame, so a sheet with fewer frames than facings
                // still gives a sprite. An empty sheet would give index -1 and throw.
                Sprite At(string path, int i) { var all = Engine.Assets.LoadAll<Sprite>(path); return all[Math.Min(i, all.Length - 1)]; }
                // the cape sheet is an animation: 0 behind or from behind, 1 from the right, mirrored for the left
                if (f != 3 && cape != "") Put(At(A + cape, f is 1 or 2 ? 1 : 0), mirror: f == 2);
                Put(At("Sprites/Humanoid/body_" + race, f));
                Put(At(A + (chest == "" ? "chest_" + race : chest), f));
                // The boot sheet has two frames, one for the view from behind and one for the
                // other facings. It draws a single boot, and the mirrored call adds the other.
                Put(At(A + "boot_01_0", f == 3 ? 1 : 0));
                Put(At(A + "boot_01_0", f == 3 ? 1 : 0), mirror: true);
                // Seen from behind the cape hangs over body, chest and boots, so it is drawn after
                // them instead of first. Head, helmet and arms still go on top.
                if (f == 3 && cape != "") Put(At(A + cape, 0));
                // The head is drawn even when a helmet follows, so it shows wherever the helmet
                // leaves it open.
                Put(At(A + "helmet_" + race, f));
                if (helm != "") Put(At(A + helm, f));
                var arm = At(A + "arm_" + race, 0);
                int sx = (int)HumanoidLayout.Shoulder.X, sy = (int)HumanoidLayout.Shoulder.Y;
                // Put subtracts the pivot, so adding it to dy cancels it out and the arm's top
                // edge meets the shoulder. With a shoulder at 20, an arm 8 high and a pivot at 4,
                // dy is 16 and the arm fills rows 12 to 19.
                Put(arm, dx: sx, dy: sy - arm.Height + (int)arm.Pivot.Y);
                Put(arm, mirror: true, dx: sx, dy: sy - arm.Height + (int)arm.Pivot.Y);
                result.Add(Sprite.FromTexture(tex, new System.Numerics.Vector2(0.5f, 0), 1, "figure"));
            }
        return result;
    }

    [Fact]
    public void Every_family_draws_opaque_pixels_and_previews_can_be_written()
    {
        var rows = new List<IReadOnlyList<Sprite>>();
        foreach (var fam in Families)
        {
            var row = new List<Sprite>();
            foreach (var path in fam)
            {
                var frames = Engine.Assets.LoadAll<Sprite>(path);
                Assert.NotEmpty(frames);
                // A non-empty result alone would let the shared Marker sprite through, so identity
                // is checked as well.
                Assert.NotSame(Engine.Assets.Marker, frames[0]);
                // Only the first frame has to hold an opaque pixel; the others are not checked
                // here.
                Assert.Contains(frames[0].GetPixels(), p => p.A == 255);
                // Four frames at most are kept per sprite, so a long animation does not stretch
                // its row.
                row.AddRange(frames.Take(4));
            }
            rows.Add(row);
        }
        // Runs before the directory is looked at, so composing the figures is exercised even when
        // no file is written.
        rows.Insert(0, Figures());
        var dir = Environment.GetEnvironmentVariable("ENGINE_PREVIEW_DIR");
        if (string.IsNullOrEmpty(dir)) return;
        Directory.CreateDirectory(dir);
        // With the figures in front there are nine rows. Rows 0 to 3 go here (figures, armour,
        // weapons, icons), rows 4 to 6 into the second file (tiles, creatures, bosses) and rows 7
        // and 8 into the third (effects, objects).
        File.WriteAllBytes(Path.Combine(dir, "characters-and-items.png"), PngWriter.Encode(PngWriter.ContactSheet(rows.Take(4).ToList()), 3));
        File.WriteAllBytes(Path.Combine(dir, "tiles-and-creatures.png"), PngWriter.Encode(PngWriter.ContactSheet(rows.Skip(4).Take(3).ToList()), 3));
        File.WriteAllBytes(Path.Combine(dir, "effects-and-objects.png"), PngWriter.Encode(PngWriter.ContactSheet(rows.Skip(7).ToList()), 3));
    }
}
