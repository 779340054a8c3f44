using Engine;
using Network;

namespace Game;

/// <summary>
/// A budget per sender and command: tokens refill at a sustained rate up to a burst, each command spends one, and
/// one that finds none is dropped and counted in the refusal log. A shield wave sends a hit and a taunt for every
/// enemy it strikes at once, so the burst is wide; the sustained rate is what stops a flood.
/// </summary>
public static partial class CommandRates
{
    public readonly record struct Budget(float PerSecond, float Burst);

    /// <summary>Anything a player does in a frame: hits, reports, looks.</summary>
    public static readonly Budget Ordinary = new(60, 120);
    /// <summary>Commands that create objects on every peer or force a state broadcast.</summary>
    public static readonly Budget Broadcast = new(10, 40);
    public static readonly Budget Chat = new(2, 5);
    /// <summary>A freeze or heal is a bolt of the sender's landing: a cast each attack, one bolt a hand.</summary>
    public static readonly Budget Spell = new(4, 10);
    /// <summary>A block of another player lands with one of the sender's strikes.</summary>
    public static readonly Budget Strike = new(6, 12);
    /// <summary>Taunts and passive stuns of one monster by one sender: a wave strikes many monsters at once, each once.</summary>
    public static readonly Budget OneMonster = new(2, 4);
    /// <summary>The stats push: every recomputation sends the whole sheet, one command a stat, and a fight where the
    /// player's blows recompute at each contact does so several times a second: ten pushes a second, twenty at once.</summary>
    public static readonly Budget StatsPush = new(10 * CharacterSheet.StatNames.Length, 20 * CharacterSheet.StatNames.Length);
    /// <summary>A position goes out in any frame the player moved more than 10 units: at the fastest speed 40 a
    /// second, and a timed or stopping one on top.</summary>
    public static readonly Budget Movement = new(60, 120);
    /// <summary>Animator changes go out at most once a physics step per layer, parameters ten times a second.</summary>
    public static readonly Budget Animation = new(60, 120);

    /// <summary>The budget of each command that is not <see cref="Ordinary"/>.</summary>
    static readonly Dictionary<string, Budget> ByCommand = new(StringComparer.Ordinal)
    {
        ["CmdDroppeditem"] = Broadcast,
        ["Cmdportallocation"] = Broadcast,
        ["Cmd_Shieldbookproc"] = Broadcast,
        ["Cmd_shieldbookaurafunction"] = Broadcast,
        ["Cmd_Auraeneable"] = Broadcast,
        ["Cmd_Auradisable"] = Broadcast,
        ["Cmd_MainHandAstral"] = Broadcast,
        ["Cmd_MainHandAstraloff"] = Broadcast,
        ["Cmd_OffHandAstral"] = Broadcast,
        ["Cmd_OffHandAstraloff"] = Broadcast,
        ["Cmd_Enchantenable"] = Broadcast,
        ["Cmd_Enchantdisable"] = Broadcast,
        ["Cmd_EnchantenableOff"] = Broadcast,
        ["Cmd_EnchantdisableOff"] = Broadcast,
        ["Cmd_SendEnteredDungeon"] = Broadcast,
        ["Cmd_pickupkey"] = Broadcast,
        ["Cmd_Stealth"] = Broadcast,
        ["Cmd_UnStealth"] = Broadcast,
        ["Cmd_Rebindanimator"] = Broadcast,
        ["Cmd_Mount"] = Broadcast,
        ["Cmd_UnMount"] = Broadcast,
        ["Cmd_networkmagicbolt"] = Broadcast,
        ["Cmd_senddisconnect"] = Broadcast,
        ["Cmd_fastserversenddisconnect"] = Broadcast,
        ["Cmd_Sendtext"] = Chat,
        ["Cmd_Crack"] = Broadcast,
        ["Cmd_bookmagic"] = Broadcast,
        ["Cmd_DropHeartSoul"] = Broadcast,
        ["Cmd_Crownenable"] = Broadcast,
        ["Cmd_Crowndisable"] = Broadcast,
        ["Cmd_sendsteamid"] = Broadcast,
        ["Cmd_SetSteamName"] = Broadcast,
        ["CmdRemopveplayerstartingmask"] = Broadcast,
        ["Cmd_SyncPosition"] = Movement,
        ["Cmd_sendstatsover"] = StatsPush,
        // no honest client sends it, and every peer writes its line
        ["Cmd_SoulType"] = new(0.2f, 2),
        ["Cmd_MagicFreeze"] = Spell,
        ["Cmd_BasicHealing"] = Spell,
        ["Cmd_askforresynic"] = Broadcast,
        ["CmdOnAnimationServerMessage"] = Animation,
        ["CmdOnAnimationParametersServerMessage"] = Animation,
        ["CmdOnAnimationTriggerServerMessage"] = Animation,
        ["CmdOnAnimationResetTriggerServerMessage"] = Animation,
        ["Cmd_invaderhasloadedplayer"] = Broadcast,
    };

    sealed class Bucket
    {
        public float Tokens;
        public double Last;
        public Bucket Copy() => new() { Tokens = Tokens, Last = Last };
    }

    /// <summary>Every command of one sender together: twice the busiest second of an honest client, and four such
    /// seconds at once for messages that arrive bunched after a stall.</summary>
    public static readonly Budget PerSender = new(2 * HonestPeakPerSecond, 4 * HonestPeakPerSecond);
    /// <summary>The busiest second of the heaviest honest client the session soak measured on a loaded machine
    /// (its messages arrive bunched: 251 and 248 in two runs, the sync transform's and animator's commands
    /// counted), rounded up.</summary>
    public const int HonestPeakPerSecond = 260;
    const string AllCommands = "all commands";

    // each world (each host) keeps its own buckets


    /// <summary>The budget a command runs under.</summary>
    public static Budget Of(string command) => ByCommand.TryGetValue(command, out var b) ? b : Ordinary;

    /// <summary>Commands that report the sender's own current value, the newest standing for all before it, with the
    /// key each is kept under (a stat's report by its stat). One refused for its rate is not lost: the host keeps the
    /// newest of each and runs it once the budget has room (see <see cref="NetworkBehaviour.HeldCommandKey"/>). An owner
    /// sends such a value only when it changes, so a report dropped after a stall bunched an honest client's commands
    /// would leave every peer showing the older value for good.</summary>
    static readonly Dictionary<string, Func<ArraySegment<byte>, string?>> Reports = new(StringComparer.Ordinal)
    {
        ["CmdSyncCurrentHealth"] = Whole,
        ["CmdSyncCurrentSoulHealth"] = Whole,
        ["CmdSyncMaxHealth"] = Whole,
        ["CmdGiveMeIntDamage"] = Whole,
        ["CmdGiveMeIntOffDamage"] = Whole,
        ["Cmd_sendstatsover"] = StatOfReport,
        // the look a weapon change sends: its flags and sprite names
        ["CmdGiveMeBoolOnehandedWeaponType"] = Whole,
        ["CmdGiveMeBoolWeaponTypeOff"] = Whole,
        ["CmdGiveMeBoolWeaponTypeTwoHanded"] = Whole,
        ["CmdGiveMeBoolWeaponTypeDagger"] = Whole,
        ["CmdGiveMeBoolWeaponTypeDaggerOff"] = Whole,
        ["CmdGiveMeBoolWeaponTypeShield"] = Whole,
        ["CmdGiveMeBoolShouldenable"] = Whole,
        ["CmdGiveMeBoolBowWeaponType"] = Whole,
        ["CmdGiveMeStringWeapontypeMain"] = Whole,
        ["CmdGiveMeStringWeapontypeOff"] = Whole,
        // each hand's colour: every recomputation of the stats sends both, a strong monster's blows many a second
        ["Cmd_slashcolor"] = Whole,
        ["Cmd_slashcolorOffHand"] = Whole,
    };

    static string? Whole(ArraySegment<byte> _) => "";

    // a float, then the stat's name; a name that is no stat is refused by the body, and kept under no key
    static string? StatOfReport(ArraySegment<byte> arguments)
    {
        try
        {
            using var r = NetworkReaderPool.Get(arguments);
            r.ReadFloat();
            string? name = r.ReadString();
            return name != null && CharacterSheet.StatNames.Contains(name) ? name : null;
        }
        catch (NetworkReadException) { return null; }
    }

    /// <summary>The commands whose refused reports are kept.</summary>
    public static IEnumerable<string> KeptReports => Reports.Keys;

    /// <summary>The key a refused report of this command is kept under, or null when a refusal drops it.</summary>
    public static string? HeldKey(string command, ArraySegment<byte> arguments) =>
        Reports.TryGetValue(command, out var key) ? key(arguments) : null;

    /// <summary>Spends one of the sender's tokens for this command; false (and logged) when none is left.</summary>
    public static bool Admit(NetworkBehaviour target, string command, NetworkConnection? sender) => Admit(target, command, sender, quiet: false);

    /// <summary>As <see cref="Admit(NetworkBehaviour, string, NetworkConnection?)"/> for a kept report asking again: a
    /// refusal is neither counted nor logged, as its first was.</summary>
    public static bool AdmitHeld(NetworkBehaviour target, string command, NetworkConnection sender) => Admit(target, command, sender, quiet: true);

    static bool Admit(NetworkBehaviour target, string command, NetworkConnection? sender, bool quiet)
    {
        // the host's own player is not rate-limited: nothing it sends crosses a wire
        if (sender == null || sender.IsLocal) return true;
        var budget = Of(command);
        double now = Time.UnscaledTime;
        var own = Own;
        var b = Refilled(own, sender.ConnectionId, command, budget, now);
        string kept = Reports.ContainsKey(command) ? "; its newest is kept until there is room" : "";
        if (b.Tokens < 1)
            return !quiet && CommandGuard.Refuse(target, command, "over its rate of " + Fmt.Float(budget.PerSecond) + " a second" + kept);
        if (!own.SenderBuckets.TryGetValue(sender.ConnectionId, out var all))
            own.SenderBuckets[sender.ConnectionId] = all = new Bucket { Tokens = PerSender.Burst, Last = now };
        all.Tokens = (float)Math.Min(PerSender.Burst, all.Tokens + (now - all.Last) * PerSender.PerSecond);
        all.Last = now;
        if (all.Tokens < 1)
            return !quiet && CommandGuard.Refuse(target, AllCommands, "its commands together over " + Fmt.Float(PerSender.PerSecond) + " a second (" + command
                + (kept.Length > 0 ? " kept until there is room)" : " dropped)"));
        b.Tokens -= 1;
        all.Tokens -= 1;
        Count(own, sender.ConnectionId, now);
        return true;
    }

    static Bucket Refilled(PerWorld own, int sender, string key, Budget budget, double now)
    {
        if (!own.Buckets.TryGetValue((sender, key), out var b)) own.Buckets[(sender, key)] = b = new Bucket { Tokens = budget.Burst, Last = now };
        b.Tokens = (float)Math.Min(budget.Burst, b.Tokens + (now - b.Last) * budget.PerSecond);
        b.Last = now;
        return b;
    }

    /// <summary>A second budget inside a command, for what one of its forms does more than the others (a block of
    /// another player, not of one's own): spends one token of <paramref name="what"/>; false (and logged under the
    /// command) when none is left. The host's own player is not held.</summary>
    public static bool Spend(NetworkBehaviour target, string command, string what, Budget budget)
    {
        if (target.Identity?.ConnectionToClient is not { IsLocal: false } sender || target.IsLocalPlayer) return true;
        var b = Refilled(Own, sender.ConnectionId, command + ": " + what, budget, Time.UnscaledTime);
        if (b.Tokens < 1) return CommandGuard.Refuse(target, command, what + " over its rate of " + Fmt.Float(budget.PerSecond) + " a second");
        b.Tokens -= 1;
        return true;
    }

    static void Count(PerWorld own, int sender, double now)
    {
        long second = (long)Math.Floor(now);
        var (at, n) = own.Seconds.GetValueOrDefault(sender);
        n = at == second ? n + 1 : 1;
        own.Seconds[sender] = (second, n);
        if (n > own.PeakPerSecond) own.PeakPerSecond = n;
    }

    /// <summary>A sender that leaves takes its budgets with it.</summary>
    public static void Forget(NetworkConnection sender)
    {
        var own = Own;
        foreach (var key in own.Buckets.Keys.Where(k => k.Sender == sender.ConnectionId).ToList()) own.Buckets.Remove(key);
        own.SenderBuckets.Remove(sender.ConnectionId);
        own.Seconds.Remove(sender.ConnectionId);
    }

    sealed partial class PerWorld : WorldPart
    {
        internal Dictionary<(int Sender, string Command), Bucket> Buckets = new();
        internal Dictionary<int, Bucket> SenderBuckets = new();
        internal Dictionary<int, (long Second, int Count)> Seconds = new();
        /// <summary>The most commands one client had admitted within one second of the host's clock, for the soak's figures.</summary>
        [Forward(GetOnly = true)] internal int PeakPerSecond;

        protected override WorldPart Fork()
        {
            var copy = (PerWorld)base.Fork();
            copy.Buckets = Buckets.ToDictionary(e => e.Key, e => e.Value.Copy());
            copy.SenderBuckets = SenderBuckets.ToDictionary(e => e.Key, e => e.Value.Copy());
            copy.Seconds = new(Seconds);
            return copy;
        }
    }
}
