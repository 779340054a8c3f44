using System.Numerics;
using Engine;
using Network;

namespace Game;

// A client's dropped item reaches the host, which makes the copy every peer sees; the bonfire's coins.
public partial class NetworkPlayerCommandSync
{
    /// <summary>The dropped-item template the host copies for a client's drop.</summary>
    public Entity? droppeditem;

    /// <summary>Client: sends a thrown item to the host. On the host it does nothing: its own copy is already real.</summary>
    public void droppeditemfunction(string sprite, string itemname, string itemnamebackground, string stats, Color tint)
    {
        if (IsServer || MainNetwork.ishost) return;
        CmdDroppeditem(sprite, itemname, itemnamebackground, stats, tint);
    }

    [Command]
    void CmdDroppeditem_Body(string sprite, string itemname, string itemnamebackground, string stats, Color tint)
    {
        if ((DroppedItemRecords.CheckDrop(sprite, itemname, itemnamebackground, stats) ?? DroppedItemCheck.Refusal(sprite, itemname, stats)) is { } problem)
        {
            CommandGuard.Refuse(this, nameof(CmdDroppeditem), problem + "; it goes back to the sender");
            TargetDropRefused(null, sprite, itemname, itemnamebackground, stats, tint);
            return;
        }
        // its first frame spawns it for every peer
        if (!LayDown(sprite, itemname, itemnamebackground, stats, tint)) TargetDropRefused(null, sprite, itemname, itemnamebackground, stats, tint);
    }

    /// <summary>A dropped item with these strings at this player's feet; false when there is no template.</summary>
    bool LayDown(string sprite, string itemname, string itemnamebackground, string stats, Color tint)
    {
        var template = droppeditem.IsAlive() ? droppeditem : Templates.Get(DroppedItemTemplates.Path);
        if (template == null) return false;
        var copy = Instantiate(template, Transform.Position, Transform.Rotation);
        var dropped = copy.GetComponent<Droppeditem>()!;
        dropped.stats = stats;
        dropped.spritename = sprite;
        dropped.itemname = itemname;
        dropped.itemnamebackground = itemnamebackground;
        FramePlatform.TintSprite(copy.Transform.Find("sprite")?.Entity, tint);
        return true;
    }

    /// <summary>Registered and accepted; nothing sends it, and a dropped item reaches the peers by its own spawn.</summary>
    [Rpc] void RpcDroppeditem_Body(string sprite, string itemname, string itemnamebackground, string stats, Color tint) { }

    /// <summary>The host would not take the drop: the item lies at the sender's feet on the sender's peer, never lost.</summary>
    [TargetRpc]
    void TargetDropRefused_Body(string sprite, string itemname, string itemnamebackground, string stats, Color tint)
    {
        if (!LayDown(sprite, itemname, itemnamebackground, stats, tint)) Log.Warning("A refused drop has no template to lie in: " + itemname);
    }

    /// <summary>Burnt items pay the host's player and every peaceful player their worth.</summary>
    [Rpc]
    void Rpc_BlackCoinCampfire_Body(int amount)
    {
        var local = Globals.instance.IsAlive() ? Globals.instance!.localplayercontrols : Entity.Find("player")?.GetComponent<Controls>();
        if (local == null) return;
        if (!(MainNetwork.ishost || IsServer) && !local.ispeacefull) return;
        if ((local.thischaractersheet ?? local.GetComponent<CharacterSheet>()) is { } sheet) sheet.blackcoin += Math.Clamp(amount, 0, 100000);
        local.cointext_difficulty();
    }
}
