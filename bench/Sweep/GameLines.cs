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
        (Match.Exact, "stuck1", "the enchanting routine, as a boss soul is chosen to enchant with"),
        (Match.Number, "", "the zombie chase writes the distance it moved"),
        (Match.Suffix, "mainhand", "the second weapon set's stored main hand"),
        (Match.Suffix, "offhand", "the second weapon set's stored off hand"),
        (Match.Exact, "selctionmade", "a tutorial page's row chosen"),
        (Match.Prefix, "CRV | ", "the relay transport's own warnings"),
        // a host with a menu open asks the relay for its rooms every 10 s; alone, the sweep reaches no relay
        (Match.Exact, "You must be connected to Relay to request server list!", "the relay transport's room list asked with no relay linked"),
        // an armed monster's or a player's hit on another peer's player runs on every peer that sees it, and its
        // forward goes through that player's command component, which only its own peer may send from
        (Match.Prefix, "Command Cmd_Clienthit not sent: this peer does not own ", "design note: the networking layer sends no command from an object this peer does not own, and says so"),
        // a shield bash or a block by another peer's player taunts from every peer that sees it, through that
        // player's command component
        (Match.Prefix, "Command Cmd_ClientTaunt not sent: this peer does not own ", "a remote player's taunt wave sends nothing: the networking layer requires authority (Melee's taunt, the block)"),
        (Match.Prefix, "Command Cmd_ClientBlock not sent: this peer does not own ", "a remote player's block outcome sends nothing: the networking layer requires authority (the block)"),
        // each peer judges peacefulness from what it holds, so a hit a client sent a moment before the host saw
        // the players at peace is refused there
        (Match.Suffix, " refused: both players are peaceful.", "design note: the host's guard refuses a hit between players it holds peaceful"),
        // a message that crosses a destroy (a command to a monster the host just killed, a state of one a client
        // has let go) names an object the receiver no longer has
        (Match.Prefix, "Command for unknown object ", "design note: the host drops a command for an object it no longer has, a few lines a peer"),
        (Match.Prefix, "Client dropped state for unknown object ", "design note: a client drops a state for an object it does not have, a few lines a kind"),
        // the count after the first few lines of a kind; those few name what was dropped and are judged themselves
        (Match.Suffix, " in 10 s without logging each.", "design note: a drop log's count of the lines it held back"),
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
