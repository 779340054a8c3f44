using Engine;
using Network;

namespace Game;

// The session's own traffic: display names and class labels, the loading time-out value, the calls of the camera's
// teleport and of groups, and the identity calls the platform never sends here.
public partial class NetworkPlayerCommandSync
{
    /// <summary>The most extra loading time a host can hand its clients.</summary>
    public const float LongestLoadingAllowance = 600;

    [Command]
    void Cmd_SetSteamName_Body(string steamname)
    {
        if (CommandChecks.DisplayName(steamname) is not { } name)
        {
            CommandGuard.Refuse(this, nameof(Cmd_SetSteamName), "the name " + CommandChecks.Sketch(steamname) + " is not a soul colour round at most " + CommandChecks.NameLimit + " letters");
            return;
        }
        // the name is sent again only when the soul changes, and then only its colour differs
        string typed = CommandChecks.NameOf(name);
        if (_sentName != null && typed != _sentName)
        {
            CommandGuard.Refuse(this, nameof(Cmd_SetSteamName), "a new name " + CommandChecks.Sketch(typed) + " after " + CommandChecks.Sketch(_sentName));
            return;
        }
        // the name is told apart once, as it is first taken: a later player of the same name never renames this one
        if (_sentName == null)
        {
            _sentName = typed;
            _toldName = CommandChecks.NameOf(CommandChecks.ToldApart(name, NetId, OtherPlayersNames()));
        }
        name = CommandChecks.WithUserName(name, _toldName!);
        // the host holds the name at once: the chat check of this player's next line (its join line) compares with it
        if (OwnControls is { } c) c.steamname = name;
        Rpc_SetSteamName(name);
    }

    /// <summary>Host: the user name this client first sent, which it may only colour anew.</summary>
    string? _sentName;

    /// <summary>Host: the user name this client is shown by, told apart from the others' when it was first taken.</summary>
    string? _toldName;

    IEnumerable<string> OtherPlayersNames() =>
        World.FindComponents<Controls>().Where(c => c != OwnControls && !c.Entity.IsTemplate && !string.IsNullOrEmpty(c.steamname))
            .Select(c => CommandChecks.NameOf(c.steamname));

    /// <summary>Every peer shows this player's display name (its kill lines and name box read it).</summary>
    [Rpc]
    void Rpc_SetSteamName_Body(string steamname)
    {
        if (OwnControls is { } c) c.steamname = steamname;
    }

    [Command]
    void Cmd_Sendclassandlevelname_Body(string levelandclassname)
    {
        if (!CommandChecks.ClassLabel(levelandclassname))
        {
            CommandGuard.Refuse(this, nameof(Cmd_Sendclassandlevelname), "the label " + CommandChecks.Sketch(levelandclassname) + " is not the sheet's");
            return;
        }
        // the sheet comes before its label: a label too low for it is not this character's
        var (level, cycles) = CommandChecks.LabelLevels(levelandclassname)!.Value;
        if (Sheet is { } sheet && StatCeilings.For(level, cycles, HostsNewGamePlus).Exceeded(sheet.GetStat) is { } over)
        {
            CommandGuard.Refuse(this, nameof(Cmd_Sendclassandlevelname), "the label " + CommandChecks.Sketch(levelandclassname)
                + " is of a character whose " + over + " cannot reach " + Fmt.Float(sheet.GetStat(over)));
            return;
        }
        Rpc_Sendclassandlevelname(levelandclassname);
    }

    /// <summary>What the character this player shows to everyone can reach: its label's level and new-game count (a
    /// player with no label yet is a fresh one).</summary>
    internal StatCeilings.Limits ShownLimits
    {
        get
        {
            // every hit asks: the limits change only with the label
            var key = (OwnControls?.classname, HostsNewGamePlus);
            if (_shownLimits != null && _shownLimitsKey == key) return _shownLimits;
            var (level, cycles) = CommandChecks.LabelLevels(key.classname) ?? (1, 0);
            (_shownLimits, _shownLimitsKey) = (StatCeilings.For(level, cycles, key.HostsNewGamePlus), key);
            return _shownLimits;
        }
    }

    StatCeilings.Limits? _shownLimits;
    (string?, int) _shownLimitsKey;

    // items picked up in the host's world are of the host's cycles
    static int HostsNewGamePlus => Globals.instance?.localplayer?.GetComponent<CharacterSheet>()?.NewGameAmount ?? 0;

    /// <summary>Every peer shows the player's level-and-class label in its name box.</summary>
    [Rpc]
    void Rpc_Sendclassandlevelname_Body(string levelandclassname)
    {
        if (OwnControls is { } c) c.classname = levelandclassname;
    }

    /// <summary>A client asks for the host's loading allowance as its player starts and again once it has arrived.</summary>
    [Command] void Cmd_needtimeoutinfo_Body() => sendtimeoutover();

    /// <summary>The host answers from its own player with its current overworld loading allowance.</summary>
    public void sendtimeoutover()
    {
        if (!HostSide) return;
        Entity.Find("player")?.GetComponent<NetworkPlayerCommandSync>()?.Rpcsendtimeoutinfo(NetworkForceTimeout.howlongtoloadoverworld);
    }

    [Rpc]
    void Rpcsendtimeoutinfo_Body(float timeoutmodifier)
    {
        // a host's value that is not a number, or below none, would end or never end every join's wait
        if (!float.IsFinite(timeoutmodifier)) return;
        NetworkForceTimeout.howlongtoloadoverworld = Math.Clamp(timeoutmodifier, 0, LongestLoadingAllowance);
        NetworkForceTimeout.AllowFor(NetworkForceTimeout.howlongtoloadoverworld);
    }

    // the camera's teleport and door transitions tell the others; nothing is done with it
    [Command] void Cmd_DisableInterpolation_Body() => Rpc_DisableInterpolation();
    [Command] void Cmd_EnableInterpolation_Body() => Rpc_EnableInterpolation();
    [Rpc] void Rpc_DisableInterpolation_Body() { }
    [Rpc] void Rpc_EnableInterpolation_Body() { }

    // groups: sent after a group recalculation, and otherwise accepted and left alone
    [Command] void Cmd_GroupWithHost_Body() { }
    [Command] void Cmd_LeaveGroup_Body() { }
    [Rpc] void Rpc_GroupWithHost_Body() { }
    [Rpc] void Rpc_LeaveGroup_Body() { }
    [Command] void Cmdserverreloadmyscene_Body() { }

    /// <summary>A platform ticket: read whole and ignored.</summary>
    [Command] void Cmd_sendticketover_Body(byte[] ticket, int size, ulong steamid) { }

    /// <summary>Marks the sender's player with an empty child named by the text, never a name the game finds objects by.</summary>
    [Command]
    void Cmd_sendsteamid_Body(string steamid)
    {
        if (!CommandChecks.ChildName(steamid))
        {
            CommandGuard.Refuse(this, nameof(Cmd_sendsteamid), "a child named " + CommandChecks.Sketch(steamid));
            return;
        }
        if (_marker.IsAlive())
        {
            if (_marker!.Name != steamid) CommandGuard.Refuse(this, nameof(Cmd_sendsteamid), "a second marker " + CommandChecks.Sketch(steamid));
            return;
        }
        _marker = new Entity(steamid, Transform);
        _marker.Transform.LocalPosition = System.Numerics.Vector3.Zero;
    }

    /// <summary>Host: the one marker child this sender may have.</summary>
    Entity? _marker;
}
