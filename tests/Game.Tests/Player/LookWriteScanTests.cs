/*
 * Searches the game's source text for lines that assign the player's look directly, and fails with
 * a list of file, line number and text. The names to look for come from two sides: declarations
 * parsed out of the equipment source, and reflection over the fields of Controls. Writes turns
 * them into patterns and tests each line; the main test runs it over the files outside the
 * player's folder, and a theory runs it over sample lines to fix what counts as a write. Matching
 * goes by name alone, without knowing an object's type, which is why files with equally named
 * members of their own are listed as exceptions.
 */
using System.Reflection;
using System.Text.RegularExpressions;
using Engine;

namespace Game.Tests.Player;

/// <summary>
/// Reads the game's source: outside the player's folder nothing sets the player's worn parts, sheets, renderers, hand
/// colours or the synchronized look (the worn sprites' names, the slot and astral flags) itself; it calls the player's
/// equipment step (<c>WearSheet</c>, <c>ShowPart</c>, <c>NameWornSprite</c>, <c>SetSlotFlag</c> …), the host applying
/// a client's report included.
/// </summary>
public sealed partial class LookWriteScanTests
{
    /// <summary>Files whose own classes carry fields of the same names, and the template that builds the parts.</summary>
    static readonly (string Path, string Why)[] OwnLook =
    [
        ("content/player/PlayerTemplate.cs", "the player template builds the parts"),
        ("npcs/rig/", "the body rig that characters and monsters wear has parts of the same names"),
        ("npcs/characters/", "characters dress their own rig"),
        ("content/npcs/", "the characters' template builds their rig"),
        ("content/combat/RangedEnemyTemplates.cs", "the enemy arrow's own sheet"),
        ("enemies/Enemy.Body.cs", "a monster's own rig"),
    ];

    /// <summary>
    /// Group 1 takes the whole declarator list, so "public Entity? a, b;" gives "a, b", which
    /// EquipmentNames splits at the commas. The character class allows neither "=" nor braces, so
    /// initialised fields and properties do not match.
    /// </summary>
    [GeneratedRegex(@"public\s+(?:Entity\?|Sprite\[\]\?)\s+([\w\s,]+);")]
    private static partial Regex EquipmentDeclaration();

    static string SourceRoot
    {
        // Climbs from the test binaries towards the drive root until a folder holds Game.slnx.
        // Throwing when none does keeps the scan from passing without having read any source.
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Game.slnx"))) return Path.Combine(d.FullName, "src", "Game");
            throw new InvalidOperationException("the repository root (Game.slnx) is not above the test binaries");
        }
    }

    /// <summary>The parts and sheets the equipment step declares.</summary>
    static string[] EquipmentNames() =>
        EquipmentDeclaration().Matches(File.ReadAllText(Path.Combine(SourceRoot, "player", "Controls.Equipment.cs")))
            .SelectMany(m => m.Groups[1].Value.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
            .ToArray();

    /// <summary>
    /// Sees public instance fields only; the synchronized fields are private and are gathered by
    /// SynchronizedLook.
    /// </summary>
    static string[] FieldsOf(Func<FieldInfo, bool> kind) =>
        typeof(Controls).GetFields(BindingFlags.Public | BindingFlags.Instance).Where(kind).Select(f => f.Name).ToArray();

    /// <summary>The synchronized look as its generated properties are named: the worn sprites' names, the slot flags
    /// and the astral flags (every synchronized "network…" field is one of them).</summary>
    static string[] SynchronizedLook() =>
        typeof(Controls).GetFields(BindingFlags.NonPublic | BindingFlags.Instance)
            .Where(f => f.GetCustomAttribute<Network.SyncAttribute>() != null)
            .Select(f => f.Name.TrimStart('_'))
            .Where(n => n.StartsWith("network", StringComparison.Ordinal) || n.StartsWith("hasastral", StringComparison.Ordinal))
            .ToArray();

    /// <summary>
    /// Reports a line once however many patterns hit it, with line numbers counted from 1. The
    /// names are escaped and joined as alternatives, and each pattern starts with a dot, so only
    /// access through an object matches.
    /// </summary>
    static List<string> Writes(string file, string text, string[] looks, string[] renderers)
    {
        string any(string[] names) => string.Join("|", names.Select(Regex.Escape));
        // The optional bracket catches the end of a tuple, as in "(c.weaponsprite,
        // c.weaponsprite2) = …". The lookahead turns away "==", so a comparison is not taken for a
        // write.
        var direct = new Regex($@"\.(?:{any(looks)})\)?\s*=(?!=)");
        // a part switched or its renderer changed, at once or through the pattern variable a test binds
        var partChange = new Regex($@"\.(?:{any(looks)})[!?]?\.(?:SetActive\(|GetComponent<(?:SpriteRenderer|RainbowEffectSpriteRenderer)>\(\)[!?]?\.\w+\s*=(?!=))");
        // The group v remembers the bound variable, and the same name must later be switched or
        // assigned through. So "is { } r) r.Sprite = s" is found, while "sprite = r.Sprite" only
        // reads and is not.
        var boundChange = new Regex($@"\.(?:{any(looks)})(?:[!?]?\.GetComponent<(?:SpriteRenderer|RainbowEffectSpriteRenderer)>\(\))?\s+is\s+\{{\s*\}}\s+(?<v>\w+)\b.*\b\k<v>\.(?:SetActive\(|\w+\s*=(?!=))");
        // Covers renderers the player holds in fields of their own, where no GetComponent call
        // appears in the line.
        var rendererChange = new Regex($@"\.(?:{any(renderers)})[!?]?\.(?:Sprite|Color|Enabled|Material|SortingOrder|SortingLayerName)\s*=(?!=)");
        var found = new List<string>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            if (direct.IsMatch(lines[i]) || partChange.IsMatch(lines[i]) || boundChange.IsMatch(lines[i]) || rendererChange.IsMatch(lines[i]))
                found.Add($"{file}:{i + 1}: {lines[i].Trim()}");
        return found;
    }

    [Fact]
    public void Outside_the_player_the_look_changes_only_through_the_equipment_step()
    {
        var equipment = EquipmentNames();
        // Known names are checked before the scan: if the declarations or the reflection came to
        // yield nothing, the scan would find no writes and pass without testing anything.
        Assert.Contains("helmsprite", equipment);
        Assert.Contains("weapon_07", equipment);
        // the shadow is the body's too ("Light" is also an item's field, so it is left out here)
        var synchronized = SynchronizedLook();
        // One name of each kind is checked: main hand, worn armour, slot flag and astral flag. The
        // nameof makes a rename fail at compile time.
        Assert.Contains(nameof(Controls.networkweaponspritenameMain), synchronized);
        Assert.Contains(nameof(Controls.networkarmorspritenamegloves), synchronized);
        Assert.Contains(nameof(Controls.networkshoulderenable), synchronized);
        Assert.Contains(nameof(Controls.hasastraloffhand), synchronized);
        string[] looks = [.. equipment, .. synchronized, nameof(Controls.shadowPlayer),
            .. FieldsOf(f => f.FieldType == typeof(Color) && f.Name.EndsWith("FlashColor", StringComparison.Ordinal))];
        // Collected by type and not by name, so a new public SpriteRenderer field on the player is
        // covered without a change here.
        string[] renderers = FieldsOf(f => f.FieldType == typeof(SpriteRenderer));
        Assert.Contains("helmSpriteRenderer", renderers);

        // Paths are made relative and given forward slashes so that the prefixes in OwnLook
        // compare alike on each platform. An entry there can be a whole folder or a single file,
        // and build output is skipped.
        var problems = Directory.EnumerateFiles(SourceRoot, "*.cs", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(SourceRoot, f).Replace(Path.DirectorySeparatorChar, '/'))
            .Where(f => !f.StartsWith("player/", StringComparison.Ordinal) && !f.StartsWith("obj/", StringComparison.Ordinal)
                        && !f.StartsWith("bin/", StringComparison.Ordinal) && !OwnLook.Any(o => f.StartsWith(o.Path, StringComparison.Ordinal)))
            .SelectMany(f => Writes(f, File.ReadAllText(Path.Combine(SourceRoot, f)), looks, renderers))
            .ToList();
        Assert.True(problems.Count == 0, "\n" + string.Join("\n", problems));
    }

    /// <summary>
    /// The rows come largely in pairs that differ only in the deciding detail, such as assigning
    /// through a bound renderer against reading from it. A new form of write belongs here together
    /// with its pattern.
    /// </summary>
    [Theory]
    [InlineData("c.helmsprite = Assets.LoadSprites(path);", true)]
    [InlineData("(c.weaponsprite, c.weaponsprite2) = (c.weaponsprite2, c.weaponsprite);", true)]
    [InlineData("player.shadowPlayer?.SetActive(false);", true)]
    [InlineData("if (c.weapon_01?.GetComponent<SpriteRenderer>() is { } r) r.Sprite = s;", true)]
    [InlineData("if (c.weapon_01?.GetComponent<SpriteRenderer>() is { } r) sprite = r.Sprite;", false)]
    [InlineData("if (OwnControls?.crown is { } crown && crown.IsAlive()) crown.SetActive(on);", true)]
    [InlineData("if (c.crown is { } crown && crown.ActiveSelf) shown++;", false)]
    [InlineData("c.weapon_01!.GetComponent<SpriteRenderer>()!.Color = tint;", true)]
    [InlineData("c.chestSpriteRenderer.Color = Color.Red;", true)]
    [InlineData("c.OffHandFlashColor = colour;", true)]
    [InlineData("c.ShowPart(c.crown, on);", false)]
    [InlineData("c.WearSheet(Controls.LookSheet.Helm, sheet);", false)]
    [InlineData("if (c.helmsprite == null) return;", false)]
    [InlineData("var s = c.weapon_06!.Transform.Position;", false)]
    [InlineData("[Command] void Cmd_Body(int v) => SetFlag(v, c => c.networkshield = v);", true)]
    [InlineData("if (mainhand) c.hasastralmainhand = on; else c.SetAstral(false, on);", true)]
    [InlineData("if (c.stealthed && c.networkweaponspritenameMain != someValue) EndStealthOnHost();", false)]
    [InlineData("c.NameWornSprite(Controls.WornSprite.Chest, someValue);", false)]
    public void The_scan_tells_a_direct_change_from_a_read_or_a_call(string line, bool flagged)
    {
        // The names are fixed here, so these rows test the patterns alone and do not depend on
        // which fields the player has.
        string[] looks = ["helmsprite", "weaponsprite", "weaponsprite2", "shadowPlayer", "weapon_01", "weapon_06", "crown", "OffHandFlashColor",
            "networkshield", "hasastralmainhand", "networkweaponspritenameMain"];
        Assert.Equal(flagged, Writes("sample.cs", line, looks, ["chestSpriteRenderer"]).Count == 1);
    }
}
