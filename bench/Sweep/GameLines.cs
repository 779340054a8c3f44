using System.Globalization;

/// <summary>Warning and error lines the game writes on purpose, each with the rule that writes it; a line matching
/// none of them is a fault. A game that meets bad input (a damaged save, a malformed message) writes a warning
/// and goes on: those lines are the game's own design notes and are kept here too, marked so.</summary>
static class GameLines
{
    enum Match { Exact, Prefix, Suffix, Contains, Number }

    static readonly (Match How, string Text, string Source)[] Kept =
    {
        (Match.Exact, "stuckhere", "the player's arrival, fall and fade routines while they wait (Controls)"),
        (Match.Exact, "stophere", "a boss without a humanoid on a peer that is not the host (Enemy's lunge)"),
        (Match.Number, "", "the zombie chase writes the distance it moved"),
        (Match.Suffix, "mainhand", "the second weapon set's stored main hand"),
        (Match.Suffix, "offhand", "the second weapon set's stored off hand"),
        (Match.Exact, "selctionmade", "a tutorial page's row chosen"),
        (Match.Prefix, "CRV | ", "the relay transport's own warnings"),
        // a host with a menu open asks the relay for its rooms every 10 s; alone, the sweep reaches no relay
        (Match.Exact, "You must be connected to Relay to request server list!", "the relay transport's room list asked with no relay linked"),
        (Match.Prefix, "Assets: nothing at ", "design note: a missing asset file gets a stand-in (no music or sound files ship)"),
        (Match.Prefix, "Death: no save slot is open", "design note: a death with no slot open rises again"),
    };

    /// <summary>Who writes the line, or null when nothing does.</summary>
    public static string? Written(string line)
    {
        foreach (var (how, text, source) in Kept)
        {
            bool hit = how switch
            {
                Match.Exact => line == text,
                Match.Prefix => line.StartsWith(text, StringComparison.Ordinal),
                Match.Suffix => line.EndsWith(text, StringComparison.Ordinal),
                Match.Contains => line.Contains(text, StringComparison.Ordinal),
                _ => float.TryParse(line, NumberStyles.Float, CultureInfo.InvariantCulture, out _),
            };
            if (hit) return source;
        }
        return null;
    }
}
