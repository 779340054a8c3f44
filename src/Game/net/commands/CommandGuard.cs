using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The host's checks of what a client command names and carries: the sender's own player, an object within reach,
/// finite numbers, names from the sets the game itself sends, and one rate-limited log of every refusal. A
/// command body asks here before it acts and, when refused, changes nothing.
/// </summary>
public static partial class CommandGuard
{
    /// <summary>How far a strike can land from the striker: the longest bolt flight with the slack a command's
    /// travel time adds.</summary>
    public const float StrikeReach = 400;

    // each world (each host) logs and counts its own refusals

    // ---------------------------------------------------------------- who and what

    /// <summary>The object is the sending component's own player.</summary>
    public static bool IsSendersPlayer(NetworkBehaviour sender, Entity? e) => e != null && e.IsAlive() && e == sender.Entity.Transform.Root.Entity;

    /// <summary>The command came from the host's own player (its connection is the local one), or no session runs.</summary>
    public static bool FromHostsOwnPlayer(NetworkBehaviour sender) =>
        sender.Identity is not { NetId: not 0 } id || id.IsLocalPlayer || id.ConnectionToClient is { IsLocal: true };

    /// <summary>Centre of an object's box (its position when it has none).</summary>
    public static Vector3 Centre(Entity e) => e.GetComponent<BoxCollider2D>()?.Bounds.Center ?? e.Transform.Position;

    /// <summary>The two objects' centres lie within <paramref name="reach"/> of each other.</summary>
    public static bool WithinReach(Entity a, Entity b, float reach)
    {
        var p = Centre(a);
        var q = Centre(b);
        float dx = p.X - q.X, dy = p.Y - q.Y;
        return dx * dx + dy * dy <= reach * reach;
    }

    /// <summary>The area an object stands in: its root's area, else the active scene.</summary>
    public static string AreaOf(Entity e) => e.Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName;

    /// <summary>The player stands inside the guild hall's duel arena ("pvparea").</summary>
    public static bool InDuelArena(Entity player)
    {
        if (Entity.Find("pvparea")?.GetComponent<BoxCollider2D>() is not { } arena) return false;
        var b = arena.Bounds;
        var p = Centre(player);
        return p.X >= b.Min.X && p.X <= b.Max.X && p.Y >= b.Min.Y && p.Y <= b.Max.Y;
    }

    // ---------------------------------------------------------------- numbers

    public static bool Finite(float v) => float.IsFinite(v);
    public static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);
    public static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static bool Finite(Color c) => float.IsFinite(c.R) && float.IsFinite(c.G) && float.IsFinite(c.B) && float.IsFinite(c.A);
    /// <summary>A colour the game sends: four finite channels between 0 and 1.</summary>
    public static bool IsColour(Color c) => Finite(c) && c.R is >= 0 and <= 1 && c.G is >= 0 and <= 1 && c.B is >= 0 and <= 1 && c.A is >= 0 and <= 1;

    // ---------------------------------------------------------------- names

    /// <summary>A plain asset leaf: letters, digits, '_', '-' and spaces, at most 64 of them, no folder of its own.</summary>
    public static bool IsPlainName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > 64) return false;
        foreach (char c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-' && c != ' ') return false;
        return true;
    }

    /// <summary>The aura sets an enchanted shield or book shows; "" shows none.</summary>
    public static bool IsAuraSet(string? name) =>
        name == "" || (IsPlainName(name) && Array.Exists(PlayerStats.EnchantLooks, l => AssetPath.Leaf(l.Aura) == name)
            || name == AssetPath.Leaf(ShieldAuraDefault));

    const string ShieldAuraDefault = "Sprites/Effects/aura_07";

    /// <summary>An effect template the game registers under "Prefab/Effects/" (slash and evade effects).</summary>
    public static bool IsEffectTemplate(string? name) => IsPlainName(name) && Templates.Exists(CombatTemplates.EffectsRoot + name);

    /// <summary>The sounds a hit names; "" or null for a proc's silent hit.</summary>
    public static bool IsHitSound(string? name) => string.IsNullOrEmpty(name) || HitSounds.Contains(name);
    static readonly HashSet<string> HitSounds = new(StringComparer.Ordinal) { "hit", "crit", "blocked" };

    /// <summary>How a kill tears the body: "none", "normal", or a bolt sprite set.</summary>
    public static bool IsGib(string? name) => name is null or "" or "none" or "normal"
        || (IsPlainName(name) && ((name!.StartsWith("magic_bolt_", StringComparison.Ordinal) && IsBoltSet(name)) || IsChargedBoltFrame(name)));

    /// <summary>A charged bolt's gore names its first sprite: a numbered frame of a sheet a player's bolt flies with.</summary>
    static bool IsChargedBoltFrame(string name)
    {
        int cut = name.LastIndexOf('_');
        if (cut <= 0 || cut == name.Length - 1) return false;
        for (int i = cut + 1; i < name.Length; i++)
            if (!char.IsAsciiDigit(name[i])) return false;
        string sheet = name[..cut];
        foreach (var path in MagicBolt.PlayerSheets)
            if (AssetPath.Leaf(path) == sheet) return true;
        return false;
    }

    /// <summary>The spell-bolt sprite sets of the weapon tiers and enchants (a bolt's own proc names its set).</summary>
    public static bool IsBoltSet(string? name) => name is "magic_bolt_01" or "magic_bolt_02" or "magic_bolt_03" or "magic_bolt_04"
        or "magic_bolt_05" or "magic_bolt_06" or "magic_bolt_07" or "magic_bolt_08" or "magic_bolt_10" or "magic_bolt_lightning";

    /// <summary>A name the game looks its own objects up by: a network-id marker, a bolt's identifier marker, or
    /// this peer's player. A child named so would be found in their place.</summary>
    public static bool IsReservedObjectName(string? name)
    {
        if (string.IsNullOrEmpty(name)) return false;
        if (name is "player" or "Host" or "Invader") return true;
        if (name.StartsWith("MagicBoltID", StringComparison.Ordinal)) return true;
        foreach (char c in name) if (!char.IsAsciiDigit(c)) return false;
        return true;
    }

    // ---------------------------------------------------------------- refusals

    /// <summary>Logs a refused command (a few a window per sender and command in full, the rest counted) and
    /// returns false, so a body can write <c>return CommandGuard.Refuse(...)</c> or use it in a condition.</summary>
    public static bool Refuse(NetworkBehaviour sender, string command, string reason)
    {
        var own = Own;
        own.RefusedByCommand[command] = own.RefusedByCommand.GetValueOrDefault(command) + 1;
        string who = sender.Entity.Name + " (" + sender.NetId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")";
        own.RefusalLog.Warning(who, command, command + " from " + who + " refused: " + reason + ".");
        own.RefusalLog.Flush();
        return false;
    }

    /// <summary>How many times the host refused this command.</summary>
    public static int Refused(string command) => Own.RefusedByCommand.GetValueOrDefault(command);

    /// <summary>Every command the host refused, with how many times.</summary>
    public static IReadOnlyDictionary<string, int> RefusedCounts => Own.RefusedByCommand;

    sealed partial class PerWorld : WorldPart
    {
        internal DropLog RefusalLog = NewRefusalLog();
        internal Dictionary<string, int> RefusedByCommand = new(StringComparer.Ordinal);

        static DropLog NewRefusalLog() => new("Host") { Burst = 3, WindowSeconds = 10 };

        // a forked world's log windows start afresh; its counts go on from the origin's
        protected override WorldPart Fork()
        {
            var copy = (PerWorld)base.Fork();
            copy.RefusalLog = NewRefusalLog();
            copy.RefusedByCommand = new(RefusedByCommand, StringComparer.Ordinal);
            return copy;
        }
    }
}
