using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The body's draw order: every part placed relative to the root sprite's order by facing, sheathed or drawn
/// and the attack under way, so the whole body sorts as one against the world; the flips the body's clips ask for; the
/// weapons' flash colours.</summary>
public partial class Controls
{
    // ------------------------------------------------------------------ settings the template sets
    public Entity? shieldorbookaura;
    public Vector2 offsetforsprite;

    // ------------------------------------------------------------------ flash colours
    public Color MainHandFlashColor = Color.Clear, OffHandFlashColor = Color.Clear;

    /// <summary>9000 while riding: parts marked with it jump far above or below the root so the horse fits between.</summary>
    public int horsesort;

    /// <summary>One cell of the order table: R plus an offset, plus or minus h; an alternative while an animator flag
    /// holds ("A" any of attack, second attack or block; "B" block alone); or no change.</summary>
    public readonly record struct OrderCell(bool Keep, int Offset, int H, char When, int AltOffset, int AltH)
    {
        public static OrderCell Parse(string text)
        {
            if (text == "-") return new(true, 0, 0, ' ', 0, 0);
            if (text.Length > 2 && text[1] == ':')
            {
                var parts = text[2..].Split('|');
                var (ao, ah) = Term(parts[0]);
                var (o, h) = Term(parts[1]);
                return new(false, o, h, text[0], ao, ah);
            }
            var (off, hh) = Term(text);
            return new(false, off, hh, ' ', 0, 0);
        }

        static (int Offset, int H) Term(string t)
        {
            int offset = 0, h = 0, i = t.StartsWith('R') ? 1 : 0;
            while (i < t.Length)
            {
                int sign = t[i] == '-' ? -1 : 1;
                i++;
                if (i < t.Length && t[i] == 'h') { h += sign; i++; continue; }
                int start = i;
                while (i < t.Length && char.IsDigit(t[i])) i++;
                offset += sign * int.Parse(t[start..i], CultureInfo.InvariantCulture);
            }
            return (offset, h);
        }

        /// <summary>The order for root order <paramref name="r"/>, or null to leave it.</summary>
        public int? Order(int r, int h, bool attackOrBlock, bool blocking)
        {
            if (Keep) return null;
            bool alt = When == 'A' ? attackOrBlock : When == 'B' && blocking;
            return alt ? r + AltOffset + AltH * h : r + Offset + H * h;
        }
    }

    /// <summary>The order table, one row a body part; columns up, down, left, right, each sheathed then drawn.</summary>
    public static readonly (string Part, OrderCell[] Cells)[] OrderTable = Rows(
        ("main arm", "R-6 R+1 R+7 R+h+9 R-1 R-3 R+h+6 R+h+21"),
        ("main hand", "R-5 R+2 R+8 R+h+10 R+1 R-2 R+h+7 R+h+30"),
        ("off arm", "R-6 R+1 R+7 R+h+6 R+h+12 R+h+19 R-h+1 R-h"),
        ("off hand", "R-5 R+2 R+8 R+h+7 R+h+13 R+h+20 R-h+2 R-h+1"),
        ("weapon_01", "R-3 R-7 R-5 R+h+14 R+h+11 R R-2 R+h+20"),
        ("weapon_02", "R-3 R-7 R-5 R+h+13 R-2 R+h+17 R+h+5 R-h+2"),
        ("weapon_03", "R+8 A:R-7|R R-1 A:R+h+13|R+h+11 R-3 B:R+h+17|R R-h-3 R+20"),
        ("weapon_04", "R+6 R-7 R-5 R+h+14 R+h+11 R R-2 R+h+20"),
        ("weapon_05", "R+6 R-7 R-5 R+h+13 R-2 R+h+17 R+h+5 R-h+19"),
        ("weapon_06", "R+8 R-7 R-1 R+h+13 R-3 R+h+24 R-h-3 R-h+18"),
        ("weapon_07", "- R-7 - R+h+13 - R+h+24 - R+h+20"),
        ("helm", "R-1 R-1 R+12 R+12 R+16 R+16 R+17 R+17"),
        ("plume", "R R R+3 R+3 R+15 R+15 - -"),
        ("face", "R-2 R-2 R+11 R+11 R+15 R+15 R+16 R+16"),
        ("chest", "R+4 R+4 R+1 R+1 R+9 R+9 R-h+3 R-h+3"),
        ("shoulder_01", "R+5 R+5 R+9 R+9 R-1 R-1 R+28 R+28"),
        ("shoulder_02", "R+5 R+5 R+9 R+9 R+23 R+23 R-h R-h"),
        ("boot_01", "R-4 R-4 R R R+1 R+1 R+h+2 R+h+2"),
        ("boot_02", "R-4 R-4 R R R+h+2 R+h+2 R+1 R+1"),
        ("cape", "R+7 R+7 R-1 R-1 R-h-4 R-h-4 R-h-4 R-h-4"),
        ("cape front", "R-1 R-1 R+3 R+3 R+10 R+10 R-h+4 R-h+4"),
        ("arrow group", "R-10 R-10 R+30 R+30 R+30 R+30 R+30 R+30"));

    /// <summary>The horse's own order by facing (not relative to the root).</summary>
    public static int HorseOrder(string facing) => facing switch { "up" => -10, "down" => 13, _ => 10 };

    static (string, OrderCell[])[] Rows(params (string Part, string Cells)[] rows) =>
        rows.Select(r => (r.Part, r.Cells.Split(' ').Select(OrderCell.Parse).ToArray())).ToArray();

    /// <summary>The column of a facing and state, or -1 for a facing the table does not know.</summary>
    public static int OrderColumn(string facing, bool sheathed)
    {
        int f = facing switch { "up" => 0, "down" => 1, "left" => 2, "right" => 3, _ => -1 };
        return f < 0 ? -1 : 2 * f + (sheathed ? 0 : 1);
    }

    /// <summary>The rig's parts in table order; the arrow group is a sorting group, not a renderer.</summary>
    SpriteRenderer?[] OrderedParts => _orderedParts ??=
    [
        arms_01SpriteRenderer, arms_01SpriteRendererchild, arms_02SpriteRenderer, arms_02SpriteRendererchild,
        weapon_01SpriteRenderer, weapon_02SpriteRenderer, weapon_03SpriteRenderer, weapon_04SpriteRenderer, weapon_05SpriteRenderer,
        weapon_06SpriteRenderer, weapon_07SpriteRenderer, helmSpriteRenderer, plumeSpriterender, faceSpriteRenderer, chestSpriteRenderer,
        shoulder_01SpriteRenderer, shoulder_02SpriteRenderer, boot_01SpriteRenderer, boot_02SpriteRenderer, capeSpriteRenderer,
        capeFrontSpriteRenderer,
    ];
    SpriteRenderer?[]? _orderedParts;

    // (shoulder_01, shoulder_02, boot_01, boot_02) local x scales by facing; 0 leaves the scale
    static readonly Dictionary<string, (int, int, int, int)> FacingScales = new(StringComparer.Ordinal)
    {
        ["up"] = (-1, 1, -1, 1),
        ["down"] = (-1, 1, 1, -1),
        ["left"] = (-1, 1, 1, 1),
        ["right"] = (0, 0, -1, -1),
    };

    // the block box while drawn: offset and size by facing
    static readonly Dictionary<string, (Vector2 Offset, Vector2 Size)> BlockBoxes = new(StringComparer.Ordinal)
    {
        ["up"] = (new(0, 0), new(8, 6)),
        ["down"] = (new(0, -8), new(8, 6)),
        ["left"] = (new(-4, -4), new(6, 10)),
        ["right"] = (new(4, -4), new(6, 10)),
    };

    public void sortingFunction()
    {
        if (!loaderloadedplayer) return;
        if (!IsLocalCopy) Show(shadowPlayer, !stealthed);
        if (mount)
        {
            if (shadowPlayerspriterender != null) shadowPlayerspriterender.Enabled = false;
            horsesort = 9000;
        }
        else
        {
            if (shadowPlayerspriterender != null && !GetBoolParam("fall")) shadowPlayerspriterender.Enabled = true;
            horsesort = 0;
        }
        var p = Transform.Position;
        var auraAt = new Vector3(p.X, p.Y + (mount ? -20 : -6.7f), p.Z);
        if (aura.IsAlive()) aura!.Transform.Position = auraAt;
        if (shieldorbookaura.IsAlive()) shieldorbookaura!.Transform.Position = auraAt;

        int r = rootplayerspriterender?.SortingOrder ?? 0, h = horsesort;
        string facing = oldDir;
        int column = OrderColumn(facing, sheath);
        if (facing != "up" && arrowgroup != null) arrowgroup.SortingOrder = r + 30;
        if (column >= 0) LayOut(facing, column, r, h);

        SetOrder(weapon_01_enchantSpriteRenderer, OrderOf(weapon_01SpriteRenderer) - 1);
        SetOrder(weapon_02_enchantSpriteRenderer, OrderOf(weapon_02SpriteRenderer) - 1);
        SetOrder(weapon_03_enchantSpriteRenderer, OrderOf(weapon_03SpriteRenderer) - 1);
        SetOrder(weapon_04_enchantSpriteRenderer, OrderOf(weapon_04SpriteRenderer) - 1);
        SetOrder(weapon_05_enchantSpriteRenderer, OrderOf(weapon_05SpriteRenderer) - 1);
        SetOrder(weapon_01slashspriterender, OrderOf(weapon_01SpriteRenderer) - 1);
        SetOrder(weapon_03slashspriterender, OrderOf(weapon_03SpriteRenderer) - 1);
    }

    static int OrderOf(SpriteRenderer? r) => r?.SortingOrder ?? 0;

    void LayOut(string facing, int column, int r, int h)
    {
        int entry = FacingEntry(facing);
        if (rootplayerspriterender != null && newsprite is { } body && entry < body.Count && body[entry] != null)
            rootplayerspriterender.Sprite = body[entry];
        ShowSheetEntry(helmSpriteRenderer, helmsprite, entry);
        ShowSheetEntry(faceSpriteRenderer, facesprite, entry);
        ShowSheetEntry(chestSpriteRenderer, chestsprite, entry);
        int boots = facing == "up" ? 1 : 0;
        ShowSheetEntry(boot_01SpriteRenderer, bootsprites, boots);
        ShowSheetEntry(boot_02SpriteRenderer, bootsprites, boots);

        bool blocking = GetBoolParam("block");
        bool busy = blocking || GetBoolParam("attack") || GetBoolParam("attack_second");
        var parts = OrderedParts;
        for (int i = 0; i < parts.Length; i++)
            if (OrderTable[i].Cells[column].Order(r, h, busy, blocking) is { } order) SetOrder(parts[i], order);
        if (facing == "up" && arrowgroup != null && OrderTable[^1].Cells[column].Order(r, h, busy, blocking) is { } arrow)
            arrowgroup.SortingOrder = arrow;
        if (horse.IsAlive() && horse!.GetComponent<SpriteRenderer>() is { } horseSprite) SetOrder(horseSprite, HorseOrder(facing));

        var (s1, s2, b1, b2) = FacingScales[facing];
        ScaleX(shoulder_01, s1);
        ScaleX(shoulder_02, s2);
        ScaleX(boot_01, b1);
        ScaleX(boot_02, b2);
        if (!sheath && blockcollisionboxcollider != null)
        {
            var (offset, size) = BlockBoxes[facing];
            blockcollisionboxcollider.Offset = offset;
            blockcollisionboxcollider.Size = size;
        }
    }

    static void ScaleX(Entity? e, int x)
    {
        if (x == 0 || !e.IsAlive()) return;
        var want = new Vector3(x, 1, 1);
        if (e!.Transform.LocalScale != want) e.Transform.LocalScale = want;
    }

    static void SetOrder(SpriteRenderer? r, int order)
    {
        if (r != null && r.SortingOrder != order) r.SortingOrder = order;
    }

    // ---------------------------------------------------------------- flips the body's clips call

    public void flipedWeapon()
    {
        ScaleX(weapon_01, -1);
        if (!sheath) ScaleX(weapon_03, -1);
    }
    public void flipedBackWeapon() { ScaleX(weapon_01, 1); ScaleX(weapon_03, 1); }
    public void flipedOffWeapon() => ScaleX(weapon_02, -1);
    public void flipeBackOffWeapon() => ScaleX(weapon_02, 1);
    public void flipedArmTop() => ScaleX(arms_01, -1);
    public void flipeBackArmTop() => ScaleX(arms_01, 1);
    public void flipedOffArmTop() => ScaleX(arms_02, -1);
    public void flipeOffBackArmTop() => ScaleX(arms_02, 1);
    public void flipedArms() => ScaleX(arms_01SpriteRendererchild?.Entity, -1);
    public void flipeBackArms() => ScaleX(arms_01SpriteRendererchild?.Entity, 1);

    // ---------------------------------------------------------------- flash colours

    /// <summary>The weapons' own materials take their hand's flash colour; the shader reads the three amounts.</summary>
    public void weaponMaterialBlockAssign()
    {
        foreach (var r in new[] { weapon_01SpriteRenderer, weapon_03SpriteRenderer, weapon_04SpriteRenderer, weapon_07SpriteRenderer })
            Flash(r, MainHandFlashColor);
        foreach (var r in new[] { weapon_02SpriteRenderer, weapon_05SpriteRenderer, weapon_06SpriteRenderer })
            Flash(r, OffHandFlashColor);
    }

    static void Flash(SpriteRenderer? r, Color c)
    {
        // a hand no colour was ever sent for keeps the material's own red pulse
        if (r == null || c == Color.Clear) return;
        var m = r.Material;
        m.SetFloat("_RedamountFlash", c.R);
        m.SetFloat("_GreenamountFlash", c.G);
        m.SetFloat("_BlueamountFlash", c.B);
    }

    void armorcolorchange() { }
}
