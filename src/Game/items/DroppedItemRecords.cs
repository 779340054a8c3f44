using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The saved records of dropped items: the house storage ("itemstorage" + slot, shared by every save slot) and the
/// items left at death (one per bag slot and death, per save slot), written and keyed through <see cref="SaveRecords"/>.
/// </summary>
public static class DroppedItemRecords
{
    public const int HouseSlots = 8;
    public const string HousePrefix = "itemstorage";
    public const string DeathWord = "deathitemdrop";

    // ---------------------------------------------------------------- house storage

    public static string HouseKey(int slot) => SaveKeys.ItemStorage.For(slot);

    public static string HouseRecord(string spritename, string itemname, string stats, string colour) =>
        SaveRecords.Join(HousePrefix + Droppeditem.storagenumber.ToString(CultureInfo.InvariantCulture), spritename, itemname, stats, colour);

    /// <summary>The house slot a new item takes: the highest of 8 to 1 with no record; 0 when the house is full.</summary>
    public static int FreeHouseSlot()
    {
        for (int n = HouseSlots; n >= 1; n--)
            if (!SaveManager.Exist(HouseKey(n))) return n;
        return 0;
    }

    /// <summary>The slot number of a house key, 0 for any other key.</summary>
    public static int HouseSlotOf(string? key)
    {
        if (key == null || !key.StartsWith(HousePrefix, StringComparison.Ordinal)) return 0;
        return int.TryParse(key.AsSpan(HousePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n is >= 1 and <= HouseSlots ? n : 0;
    }

    // ---------------------------------------------------------------- death drops

    /// <summary>A death's key for one bag slot: the area (and the boss room's own area), the slot, a number of this
    /// death that no stored key holds yet, and the save slot, so a second death in the same area loses nothing.</summary>
    public static string DeathKey(string area, string? bossroomArea, int bagSlot, int death, string suffix)
    {
        string place = area + (area.Contains("Bossroom", StringComparison.Ordinal) ? bossroomArea ?? "" : "");
        return SaveKeys.DeathItemDrop.For(place, bagSlot.ToString(CultureInfo.InvariantCulture), death.ToString(CultureInfo.InvariantCulture), suffix);
    }

    /// <summary>A death number under which no bag slot of this area has a record yet.</summary>
    public static int NextDeath(string area, string? bossroomArea, string suffix)
    {
        for (int death = 0; ; death++)
        {
            bool taken = false;
            for (int slot = 0; slot < HouseSlots && !taken; slot++) taken = SaveManager.Exist(DeathKey(area, bossroomArea, slot, death, suffix));
            if (!taken) return death;
        }
    }

    public static string DeathRecord(int bagSlot, string spritename, string itemname, string stats, string colour, Vector3 position) =>
        SaveRecords.Join(DeathWord + bagSlot.ToString(CultureInfo.InvariantCulture), spritename, itemname, stats, colour, Fmt.Vector(position));

    // ---------------------------------------------------------------- reading

    /// <summary>The record's tint: "#" + field 4; an empty field is white, a damaged one logged and white.</summary>
    public static Color Tint(string key, string field)
    {
        if (field.Length == 0) return Color.White;
        if (Color.TryParseHtml("#" + field, out var colour)) return colour;
        Log.Warning("The item record \"" + key + "\" has the colour \"" + field + "\", which cannot be read; the item is drawn white.");
        return Color.White;
    }

    // ---------------------------------------------------------------- a client's drop

    public const int MaxSprite = 96, MaxText = 4096, MaxStats = 2048, MaxStatsFields = 48, MaxEntry = 100000, MaxLevel = 10000;

    /// <summary>Why a client's drop cannot be an item the game makes, or null when it can be.</summary>
    public static string? CheckDrop(string? sprite, string? itemname, string? itemnamebackground, string? stats)
    {
        if (sprite == null || itemname == null || itemnamebackground == null || stats == null) return "a missing string";
        if (sprite.Length == 0 || sprite.Length > MaxSprite) return "the sprite name's length";
        // quest items' icons have spaces in their names
        foreach (char c in sprite)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-' && c != ' ') return "a sprite name that is no asset name";
        if (itemname.Length > MaxText || itemnamebackground.Length > MaxText) return "the display string's length";
        if (stats.Length > MaxStats) return "the stats string's length";
        foreach (var text in new[] { sprite, itemname, itemnamebackground, stats })
            if (text.Contains(SaveRecords.Separator)) return "the record separator";
        var fields = ItemStrings.Fields(stats);
        if (fields.Length > MaxStatsFields) return "too many stats fields";
        foreach (var f in fields)
        {
            var pieces = f.Split('+');
            if (pieces.Length < 2) continue;
            if (pieces.Length > 2 || !ItemStrings.TryInt(pieces[1], out int v)) return "a stat entry that is no number";
            if (v < 0 || v > MaxEntry) return "a stat value out of range";
        }
        if (itemname.Contains("itemlevel", StringComparison.Ordinal) && itemname.Contains('?'))
        {
            var pieces = itemname.Split('?');
            // a starter item's trailer carries no level at all
            if (pieces.Length >= 2 && pieces[1].Length == 0) return null;
            if (pieces.Length < 2 || !ItemStrings.TryInt(pieces[1], out int level) || level < 0 || level > MaxLevel) return "an item level out of range";
        }
        return null;
    }
}
