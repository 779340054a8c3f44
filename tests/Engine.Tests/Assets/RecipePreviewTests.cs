/*
 * Loads each path listed in Families, checks that its first frame is a real picture, and collects
 * up to four frames per path into one row per family. When an output folder is named in the
 * environment, the rows are then written as three contact sheets. The class sets no asset root and
 * registers no recipe itself, so the loads depend on what Engine.Assets already offers. The checks
 * run either way; only the writing is optional.
 */
using Engine;

namespace Engine.Tests.Assets;

/// <summary>
/// Renders contact sheets of the recipe families. Set ENGINE_PREVIEW_DIR to write them as PNG files
/// for a look; the test itself checks that every family draws something opaque.
/// </summary>
public class RecipePreviewTests
{
    /// <summary>
    /// One inner array per family, and one row on a contact sheet. The order matters because the
    /// sheets are cut by position: the first three rows are worn items, weapons and icons, the next
    /// three tiles, creatures and bosses, and the rest effects and objects. A family inserted in
    /// the middle pushes later ones onto another sheet, while one added at the end joins the last.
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
                // A refused path yields the marker sprite, which would pass the check for a
                // non-empty result, so it is ruled out separately.
                Assert.NotSame(Engine.Assets.Marker, frames[0]);
                // Only full opacity counts; a first frame made wholly of translucent pixels fails,
                // even for an effect.
                Assert.Contains(frames[0].GetPixels(), p => p.A == 255);
                // Caps long animations so that they do not stretch the row: twelve paths give at
                // most 48 pictures. Shorter ones add what they have.
                row.AddRange(frames.Take(4));
            }
            rows.Add(row);
        }
        var dir = Environment.GetEnvironmentVariable("ENGINE_PREVIEW_DIR");
        // An ordinary run ends here with every assertion already made, and leaves nothing on disk.
        if (string.IsNullOrEmpty(dir)) return;
        // Does nothing if the folder exists, and the writes below replace sheets of the same name,
        // so repeated runs can share one folder.
        Directory.CreateDirectory(dir);
        File.WriteAllBytes(Path.Combine(dir, "characters-and-items.png"), PngWriter.Encode(PngWriter.ContactSheet(rows.Take(3).ToList()), 3));
        File.WriteAllBytes(Path.Combine(dir, "tiles-and-creatures.png"), PngWriter.Encode(PngWriter.ContactSheet(rows.Skip(3).Take(3).ToList()), 3));
        // Has no upper limit, unlike the two sheets above, so families added at the end still
        // appear.
        File.WriteAllBytes(Path.Combine(dir, "effects-and-objects.png"), PngWriter.Encode(PngWriter.ContactSheet(rows.Skip(6).ToList()), 3));
    }
}
