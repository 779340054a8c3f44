using System.Globalization;

namespace Game;

/// <summary>Which file a key lives in and whether it carries a slot suffix.</summary>
public enum SlotRule
{
    /// <summary>The save file, no suffix: shared by all four slots.</summary>
    Global,
    /// <summary>The save file, with the slot's suffix ("save1" to "save4").</summary>
    PerSlot,
    /// <summary>The pre-built world file, which has no slots.</summary>
    Baked,
}

/// <summary>Where "newgameretain" stands in a key; a key that carries it is the character's and outlives new game plus.</summary>
public enum RetainRule
{
    /// <summary>No marker: a world key, wiped by new game plus.</summary>
    World,
    /// <summary>The marker just before the slot suffix, as almost every character key has it.</summary>
    BeforeSlot,
    /// <summary>The marker after the slot suffix (one old key stores it that way round).</summary>
    AfterSlot,
}

/// <summary>
/// One stored key's shape. The pattern is the text of the key with "{0}" to "{3}" for the parts its caller
/// supplies and "{slot}" where the slot suffix goes; a per-slot pattern without "{slot}" takes the suffix last.
/// A key builds exactly the string the store has always held, so old files keep loading.
/// </summary>
public abstract class SaveKey
{
    const string SlotToken = "{slot}";
    const int SlotPiece = -1;

    /// <summary>Pieces of the key in order: a literal, a part number, or <see cref="SlotPiece"/>.</summary>
    readonly (string Text, int Part)[] _pieces;

    public string Pattern { get; }
    public SlotRule Slot { get; }
    public RetainRule Retain { get; }
    /// <summary>How many parts the caller gives besides the slot.</summary>
    public int Parts { get; }

    protected SaveKey(string pattern, SlotRule slot, bool character, int parts)
    {
        Pattern = pattern;
        Slot = slot;
        Parts = parts;
        string full = slot == SlotRule.PerSlot && !pattern.Contains(SlotToken, StringComparison.Ordinal) ? pattern + SlotToken : pattern;
        if (slot != SlotRule.PerSlot && full.Contains(SlotToken, StringComparison.Ordinal))
            throw new ArgumentException("A key without a slot names no slot position: " + pattern);
        _pieces = Split(full);
        int highest = _pieces.Where(p => p.Part >= 0).Select(p => p.Part + 1).DefaultIfEmpty(0).Max();
        if (highest != parts) throw new ArgumentException("The pattern " + pattern + " has " + highest + " parts, not " + parts);
        Retain = RetainOf(full);
        if (character != (Retain != RetainRule.World))
            throw new ArgumentException(pattern + (character ? " is declared the character's but has no " : " is declared the world's but has ") + SaveManager.RetainMarker);
    }

    static RetainRule RetainOf(string full)
    {
        int marker = full.IndexOf(SaveManager.RetainMarker, StringComparison.Ordinal);
        if (marker < 0) return RetainRule.World;
        int slot = full.IndexOf(SlotToken, StringComparison.Ordinal);
        return slot >= 0 && slot < marker ? RetainRule.AfterSlot : RetainRule.BeforeSlot;
    }

    static (string, int)[] Split(string full)
    {
        var pieces = new List<(string, int)>();
        int at = 0;
        while (at < full.Length)
        {
            int open = full.IndexOf('{', at);
            if (open < 0) { pieces.Add((full[at..], -2)); break; }
            if (open > at) pieces.Add((full[at..open], -2));
            int close = full.IndexOf('}', open);
            string token = full[(open + 1)..close];
            pieces.Add(token == "slot" ? ("", SlotPiece) : ("", int.Parse(token, CultureInfo.InvariantCulture)));
            at = close + 1;
        }
        return pieces.ToArray();
    }

    /// <summary>The stored key for this slot and these parts. Part and slot counts are the caller's type's business.</summary>
    protected string Build(string slot, string a = "", string b = "", string c = "", string d = "")
    {
        var pieces = _pieces;
        if (pieces.Length == 1) return Piece(pieces[0], slot, a, b, c, d);
        if (pieces.Length == 2) return string.Concat(Piece(pieces[0], slot, a, b, c, d), Piece(pieces[1], slot, a, b, c, d));
        if (pieces.Length == 3)
            return string.Concat(Piece(pieces[0], slot, a, b, c, d), Piece(pieces[1], slot, a, b, c, d), Piece(pieces[2], slot, a, b, c, d));
        var all = new string[pieces.Length];
        for (int i = 0; i < pieces.Length; i++) all[i] = Piece(pieces[i], slot, a, b, c, d);
        return string.Concat(all);
    }

    static string Piece((string Text, int Part) piece, string slot, string a, string b, string c, string d) => piece.Part switch
    {
        SlotPiece => slot,
        0 => a,
        1 => b,
        2 => c,
        3 => d,
        _ => piece.Text,
    };

    /// <summary>Numbers in keys are always invariant digits.</summary>
    protected static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>Builds the key from parts given as text, for the catalogue's own check.</summary>
    internal string BuildForCheck(string slot, params string[] parts) =>
        Build(Slot == SlotRule.PerSlot ? slot : "", parts.ElementAtOrDefault(0) ?? "", parts.ElementAtOrDefault(1) ?? "", parts.ElementAtOrDefault(2) ?? "", parts.ElementAtOrDefault(3) ?? "");

    public override string ToString() => Pattern;
}

/// <summary>A key of the save file without a slot suffix.</summary>
public sealed class GlobalKey : SaveKey
{
    public string Key { get; }
    internal GlobalKey(string pattern) : base(pattern, SlotRule.Global, false, 0) => Key = pattern;
    public static implicit operator string(GlobalKey key) => key.Key;
}

/// <summary>A global key with a number or name in it.</summary>
public sealed class GlobalPartKey : SaveKey
{
    internal GlobalPartKey(string pattern) : base(pattern, SlotRule.Global, false, 1) { }
    public string For(string part) => Build("", part);
    public string For(int part) => Build("", Num(part));
}

/// <summary>A key of the pre-built world file with one part.</summary>
public sealed class BakedPartKey : SaveKey
{
    internal BakedPartKey(string pattern) : base(pattern, SlotRule.Baked, false, 1) { }
    public string For(string part) => Build("", part);
}

/// <summary>A per-slot key with nothing but the slot.</summary>
public sealed class SlotKey : SaveKey
{
    internal SlotKey(string pattern, bool character) : base(pattern, SlotRule.PerSlot, character, 0) { }
    public string For(string slot) => Build(slot);
}

/// <summary>A per-slot key with one part (an area, a name, a number, a position text).</summary>
public sealed class SlotPartKey : SaveKey
{
    internal SlotPartKey(string pattern, bool character) : base(pattern, SlotRule.PerSlot, character, 1) { }
    public string For(string part, string slot) => Build(slot, part);
    public string For(int part, string slot) => Build(slot, Num(part));
}

/// <summary>A per-slot key with two parts.</summary>
public sealed class SlotTwoPartKey : SaveKey
{
    internal SlotTwoPartKey(string pattern, bool character) : base(pattern, SlotRule.PerSlot, character, 2) { }
    public string For(string first, string second, string slot) => Build(slot, first, second);
}

/// <summary>A per-slot key with three parts.</summary>
public sealed class SlotThreePartKey : SaveKey
{
    internal SlotThreePartKey(string pattern, bool character) : base(pattern, SlotRule.PerSlot, character, 3) { }
    public string For(string first, string second, string third, string slot) => Build(slot, first, second, third);
}

/// <summary>A per-slot key with four parts.</summary>
public sealed class SlotFourPartKey : SaveKey
{
    internal SlotFourPartKey(string pattern, bool character) : base(pattern, SlotRule.PerSlot, character, 4) { }
    public string For(string first, string second, string third, string fourth, string slot) => Build(slot, first, second, third, fourth);
}
