using System.Numerics;
using Engine;
using Network;

namespace Game;

// The end of a player's cast on every peer, and the aura flash of an enchanted shield or book.
public partial class NetworkPlayerCommandSync
{
    /// <summary>Ends every other copy of the cast with this identifier: through the host in a session, here at once
    /// outside one.</summary>
    public void DestroySyncedMagic(int identifier)
    {
        if (Spawned) Cmd_DestroySyncedMagic(identifier);
        else EndCopiesOf(identifier);
    }

    [Command]
    void Cmd_DestroySyncedMagic_Body(int identifier)
    {
        // the host's own cast has already gone from this world. A client's copy here may have ended first (a wall
        // or a monster only this peer had in its way) or never been made (a refused cast, a book slot still
        // filled): a cast it sent is its own to end, an identifier it never cast is not
        if (!IsLocalPlayer && !HasLiveBoltOf(identifier) && !CastHere(identifier))
        {
            CommandGuard.Refuse(this, nameof(Cmd_DestroySyncedMagic), "no bolt of its own carries that identifier");
            return;
        }
        Rpc_DestroySyncedMagic(identifier);
    }

    /// <summary>On the host, the identifiers of this player's last casts, newest over oldest.</summary>
    readonly int[] _castIdentifiers = new int[CastsKept];
    int _nextCast;
    /// <summary>More identifiers than a player's bolts keep flying at once: a book's refill names eight, the slots
    /// still filled included.</summary>
    const int CastsKept = 256;

    /// <summary>The host takes note of an identifier this player cast, whether its copies were made or not.</summary>
    internal void NoteCast(int identifier)
    {
        if (identifier == 0) return;
        _castIdentifiers[_nextCast] = identifier;
        _nextCast = (_nextCast + 1) % CastsKept;
    }

    bool CastHere(int identifier) => identifier != 0 && Array.IndexOf(_castIdentifiers, identifier) >= 0;

    [Rpc] void Rpc_DestroySyncedMagic_Body(int identifier) => EndCopiesOf(identifier);

    /// <summary>A live bolt marked with the identifier whose owner here is this player.</summary>
    bool HasLiveBoltOf(int identifier)
    {
        foreach (var bolt in World.Registered<MagicBolt>())
            if (IsCopyOf(bolt, identifier)) return true;
        return false;
    }

    // another player's bolt that happens to carry the same identifier is not this cast
    bool IsCopyOf(MagicBolt bolt, int identifier) => !bolt.IsDestroyed && bolt.clientmagicidentifier == identifier
        && bolt.GetComponent<Melee>()?.RootTransform == Transform && bolt.Transform.Find(Controls.MagicBoltMarkerName(identifier)) != null;

    /// <summary>This player's copy of the cast breaks from its next frame, unless it is this peer's caster's own.</summary>
    void EndCopiesOf(int identifier)
    {
        foreach (var bolt in World.Registered<MagicBolt>())
            if (!bolt.islocalplaymagicbolt && IsCopyOf(bolt, identifier)) bolt.destroyTimer = 1;
    }

    /// <summary>The aura flash of an enchanted off-hand item, shown on every peer.</summary>
    public Entity? shieldbookauraproc;

    public void shieldbookauraprocmanager(Vector3 position, string spritename, int sorting)
    {
        if (!Spawned) Shieldbookproc(position, spritename, sorting);
        else if (IsServer) Rpc_Shieldbookproc(position, spritename, sorting);
        else Cmd_Shieldbookproc(position, spritename, sorting);
    }

    [Command]
    void Cmd_Shieldbookproc_Body(Vector3 position, string? spritename, int sorting)
    {
        string? why = !CommandGuard.Finite(position) ? "a position that is not a number"
            : Vector2.Distance(new Vector2(position.X, position.Y), new Vector2(Transform.Position.X, Transform.Position.Y)) > CommandGuard.StrikeReach ? "a flash out of its reach"
            : spritename != null && !CommandGuard.IsBoltSet(spritename) && !CommandGuard.IsPlainName(spritename) ? "a sprite name the game does not send"
            : null;
        if (why != null) { CommandGuard.Refuse(this, nameof(Cmd_Shieldbookproc), why); return; }
        Rpc_Shieldbookproc(position, spritename, sorting);
    }

    [Rpc] void Rpc_Shieldbookproc_Body(Vector3 position, string? spritename, int sorting) => Shieldbookproc(position, spritename, sorting);

    void Shieldbookproc(Vector3 position, string? spritename, int sorting)
    {
        shieldbookauraproc ??= AndroidPreloadLevels.Instance?.lightning_proc ?? Templates.Get(CombatTemplates.EffectsRoot + "lightning_proc");
        if (shieldbookauraproc == null || !float.IsFinite(position.X) || !float.IsFinite(position.Y) || !float.IsFinite(position.Z)) return;
        var e = Instantiate(shieldbookauraproc, position, Quaternion.Identity);
        if (e.GetComponent<SpriteRenderer>() is { } look)
        {
            look.SortingOrder = sorting + 1;
            look.Color = Color.White;
        }
        if (e.GetComponent<RainbowEffectSpriteRenderer>() is { } rainbow) Destroy(rainbow);
        var flash = e.GetComponent<LightningProc>();
        if (flash == null || spritename == null) return;
        if (spritename.Contains("lightning", StringComparison.Ordinal))
        {
            flash.magicSprite = Assets.LoadSprites("Sprites/Effects/magic_bolt_lightning");
            flash.repeatsprite = true;
        }
        else if (spritename is "magic_bolt_01" or "magic_bolt_02" or "magic_bolt_03" or "magic_bolt_04" or "magic_bolt_05" or "magic_bolt_06" or "magic_bolt_07")
        {
            flash.magicSprite = Assets.LoadSprites("Sprites/Effects/" + spritename);
            if (spritename == "magic_bolt_05") e.AddComponent<RainbowEffectSpriteRenderer>();
        }
    }
}
