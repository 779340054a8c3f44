namespace Game;

public partial class Controls
{
    static readonly string[] Facings = ["up", "down", "left", "right"];

    /// <summary>Every state a fast attack can play: names that arrive from another peer are played only when
    /// they are one of these.</summary>
    public static readonly HashSet<string> FastAttackStateNames = BuildFastAttackStateNames();

    static HashSet<string> BuildFastAttackStateNames()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var f in Facings)
        {
            set.Add("attack_" + f);
            set.Add("attack_" + f + "_second");
            set.Add("attack_" + f + "_2h");
            set.Add("attack_" + f + "_2h_second");
        }
        return set;
    }

    /// <summary>The states a fast attack jumps to: from the first swing to the second and back. The off-hand
    /// state is null when no off-hand swing is due.</summary>
    public static (string Main, string? Off) FastAttackStates(bool firstSwingPlays, string facing, bool twoHanded, bool offHandDue)
    {
        string main = firstSwingPlays
            ? "attack_" + facing + (twoHanded ? "_2h_second" : "_second")
            : "attack_" + facing + (twoHanded ? "_2h" : "");
        string? off = !offHandDue ? null : firstSwingPlays ? "attack_" + facing : "attack_" + facing + "_second";
        return (main, off);
    }

    /// <summary>Two-handed swings start a fifth of the way in; every other state from the start.</summary>
    public static float FastAttackStartTime(string stateName) =>
        stateName.Contains("_2h", StringComparison.Ordinal) ? 0.2f : 0f;
}
