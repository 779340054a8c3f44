using Engine;
using Network;

namespace Game;

// Each hand's weapon colour, sent to every copy of the player: the flash of its weapons and the tint of its slashes.
public partial class NetworkPlayerCommandSync
{
    /// <summary>Sends a hand's colour: the host to every peer, a client through the host. Off the network the own copy
    /// takes it at once.</summary>
    public void slashcolorfunction(Color colorvalues, bool offHand, bool host)
    {
        if (!Spawned)
        {
            if (offHand) Rpc_slashcolorOffHand_Body(colorvalues); else Rpc_slashcolor_Body(colorvalues);
            return;
        }
        if (host) { if (offHand) Rpc_slashcolorOffHand(colorvalues); else Rpc_slashcolor(colorvalues); }
        else if (offHand) Cmd_slashcolorOffHand(colorvalues);
        else Cmd_slashcolor(colorvalues);
    }

    [Command]
    void Cmd_slashcolor_Body(Color colorvalues)
    {
        if (!CommandGuard.IsColour(colorvalues)) { CommandGuard.Refuse(this, nameof(Cmd_slashcolor), "a colour outside 0..1"); return; }
        Rpc_slashcolor(colorvalues);
        NetworkLoop.elapsetime = 5;
    }

    [Command]
    void Cmd_slashcolorOffHand_Body(Color colorvalues)
    {
        if (!CommandGuard.IsColour(colorvalues)) { CommandGuard.Refuse(this, nameof(Cmd_slashcolorOffHand), "a colour outside 0..1"); return; }
        Rpc_slashcolorOffHand(colorvalues);
        NetworkLoop.elapsetime = 5;
    }

    [Rpc] void Rpc_slashcolor_Body(Color colorvalues) => TakeHandColour(colorvalues, offHand: false);
    [Rpc] void Rpc_slashcolorOffHand_Body(Color colorvalues) => TakeHandColour(colorvalues, offHand: true);

    /// <summary>This copy's hand takes the colour: its weapons flash in it and its slashes are tinted with it.</summary>
    void TakeHandColour(Color colorvalues, bool offHand)
    {
        GetComponent<Controls>()?.TakeHandColour(colorvalues, offHand);
        NetworkLoop.elapsetime = 5;
    }
}
