using System.Collections.Immutable;
using System.Numerics;
using Engine;
using Network;

namespace Game;

// A book cast fills the empty path anchors round its holder on every peer, each bolt tied to its copies by its
// slot's identifier; only the caster's own copy deals damage. A Wizard's refill makes one networked bolt on the host.
public partial class NetworkPlayerCommandSync
{
    /// <summary>The off-hand kinds a book name can hold, tested in this order; the last one found wins.</summary>
    static readonly ImmutableArray<(string Mark, int Kind)> BookKinds = [("01", 1), ("02", 2), ("03", 3), ("04", 4), ("05", 5), ("06", 6), ("07", 7), ("08", 8), ("10", 10)];

    /// <summary>The cast: eight identifiers drawn, the bolts made here at once, the cast sent to the others.</summary>
    public void bookmagic()
    {
        var ids = new int[8];
        for (int i = 0; i < 8; i++)
        {
            int drawn = Rng.Range(int.MinValue, int.MaxValue);
            ids[i] = drawn == 0 ? 1 : drawn;
        }
        bool local = !Spawned || IsLocalPlayer;
        if (local) instant_bookmagic(ids[0], ids[1], ids[2], ids[3], ids[4], ids[5], ids[6], ids[7]);
        if (Spawned) Cmd_bookmagic(ids[0], ids[1], ids[2], ids[3], ids[4], ids[5], ids[6], ids[7]);
    }

    /// <summary>The cast as the caster's own machine makes it: its bolts are the ones that resolve contacts.</summary>
    public void instant_bookmagic(int identifier1, int identifier2, int identifier3, int identifier4, int identifier5, int identifier6,
        int identifier7, int identifier8) =>
        CastBody([identifier1, identifier2, identifier3, identifier4, identifier5, identifier6, identifier7, identifier8], own: true);

    [Command]
    void Cmd_bookmagic_Body(int identifier1, int identifier2, int identifier3, int identifier4, int identifier5, int identifier6,
        int identifier7, int identifier8)
    {
        // a cast needs a book in the off hand; identifier 0 would tie a bolt to every untied one
        bool book = (OwnControls?.networkweaponspritenameOff ?? "").Contains("Book", StringComparison.Ordinal);
        int[] ids = [identifier1, identifier2, identifier3, identifier4, identifier5, identifier6, identifier7, identifier8];
        foreach (int id in ids) NoteCast(id);
        if (!book || ids.Contains(0))
        {
            CommandGuard.Refuse(this, nameof(Cmd_bookmagic), book ? "an identifier of 0" : "no book in its off hand");
            return;
        }
        Rpc_bookmagic(identifier1, identifier2, identifier3, identifier4, identifier5, identifier6, identifier7, identifier8);
    }

    [Rpc]
    void Rpc_bookmagic_Body(int identifier1, int identifier2, int identifier3, int identifier4, int identifier5, int identifier6,
        int identifier7, int identifier8)
    {
        if (OwnPeer) return;
        CastBody([identifier1, identifier2, identifier3, identifier4, identifier5, identifier6, identifier7, identifier8], own: false);
    }

    void CastBody(int[] ids, bool own)
    {
        if (OwnControls is not { } c) return;
        string book = c.networkweaponspritenameOff ?? "";
        for (int slot = 1; slot <= 4; slot++) FillSlot(c, slot, ids[slot - 1], own);                  // 1
        if (Holds(book, "04", "05", "06", "07", "08"))                                                 // 2
        {
            c.numObjectsmagicboltrotation = 6;
            FillSlot(c, 5, ids[4], own);
            FillSlot(c, 6, ids[5], own);
            if (Holds(book, "07", "08"))
            {
                c.numObjectsmagicboltrotation = 8;
                FillSlot(c, 7, ids[6], own);
                FillSlot(c, 8, ids[7], own);
            }
        }
        else c.numObjectsmagicboltrotation = 4;
        if (c.slashed.IsAlive())                                                                       // 3
        {
            var at = c.weapon_03.IsAlive() ? c.weapon_03!.Transform.Position : Transform.Position;
            Instantiate(c.slashed!, at, Transform.Rotation);
        }
    }

    static bool Holds(string name, params string[] marks) => marks.Any(m => name.Contains(m, StringComparison.Ordinal));

    /// <summary>The book kind of an off-hand sprite name, or the template's when it holds none of the marks.</summary>
    public static int BookKind(string name, int template)
    {
        int kind = template;
        foreach (var (mark, k) in BookKinds)
            if (name.Contains(mark, StringComparison.Ordinal)) kind = k;
        return kind;
    }

    static Entity? Anchor(Controls c, int slot) => slot switch
    {
        1 => c.magic_01, 2 => c.magic_02, 3 => c.magic_03, 4 => c.magic_04,
        5 => c.magic_05, 6 => c.magic_06, 7 => c.magic_07, 8 => c.magic_08, _ => null,
    };

    void FillSlot(Controls c, int slot, int identifier, bool own)
    {
        var anchor = Anchor(c, slot);
        if (!anchor.IsAlive() || anchor!.Transform.ChildCount > 0) return;
        var rotation = slot switch
        {
            4 => Quaternion.Identity,
            >= 5 => anchor.Transform.Rotation,
            _ => c.magic_01?.Transform.Rotation ?? Quaternion.Identity,
        };
        if (MakeBookBolt(c, slot, anchor, rotation) is not { } bolt) return;
        var marker = new Entity(Controls.MagicBoltMarkerName(identifier), bolt.Transform);                       // 10
        marker.Transform.LocalPosition = Vector3.Zero;
        bolt.isplayermagic = true;
        bolt.clientmagicidentifier = identifier;
        if (own) bolt.islocalplaymagicbolt = true;
    }

    /// <summary>A book bolt in its anchor, steps 1 to 9: it follows the anchor from the next frame on.</summary>
    MagicBolt? MakeBookBolt(Controls c, int slot, Entity anchor, Quaternion rotation)
    {
        if (!c.magicBolt.IsAlive()) return null;
        var copy = Instantiate(c.magicBolt!, anchor.Transform.Position, rotation, anchor.Transform);             // 1
        if (copy.GetComponent<LayerSorting>() is { } sorting) Destroy(sorting);                                 // 2
        if (copy.GetComponent<Melee>() is { } melee) melee.RootTransform = Transform;                           // 3
        StartRoutine(c.bookmagicfollowpath(copy, anchor));                                                       // 4
        var bolt = copy.GetComponent<MagicBolt>() ?? copy.AddComponent<MagicBolt>();
        bolt.bookmagicboltintialposition = slot;                                                                 // 5
        bolt.facing = "nothing";
        if (copy.GetComponent<Body2D>() is { } body)                                                             // 6
        {
            body.BodyType = BodyType.Kinematic;
            body.UseFullKinematicContacts = true;
        }
        var first = c.magic_01;                                                                                  // 7
        if (first.IsAlive())
        {
            if (copy.Layer != first!.Layer) copy.Layer = first.Layer;
            if (copy.GetComponent<SpriteRenderer>() is { } look && first.GetComponent<SpriteRenderer>() is { } anchorLook)
                look.SortingLayerName = anchorLook.SortingLayerName;
        }
        bolt.book = true;                                                                                        // 8
        copy.Tag = "Untagged";
        bolt.enemy = false;                                                                                      // 9
        bolt.bookmagicType = BookKind(c.networkweaponspritenameOff ?? "", bolt.bookmagicType);
        return bolt;
    }

    // a Wizard's refill: the host makes the bolt and hands it to every peer as a networked object
    [Command] void Cmd_bookmagic1_Body() => RefillRequest(1);
    [Command] void Cmd_bookmagic2_Body() => RefillRequest(2);
    [Command] void Cmd_bookmagic3_Body() => RefillRequest(3);
    [Command] void Cmd_bookmagic4_Body() => RefillRequest(4);
    [Command] void Cmd_bookmagic5_Body() => RefillRequest(5);
    [Command] void Cmd_bookmagic6_Body() => RefillRequest(6);
    [Command] void Cmd_bookmagic7_Body() => RefillRequest(7);
    [Command] void Cmd_bookmagic8_Body() => RefillRequest(8);
    [Rpc] void Rpc_bookmagic1_Body() => Refill(1);
    [Rpc] void Rpc_bookmagic2_Body() => Refill(2);
    [Rpc] void Rpc_bookmagic3_Body() => Refill(3);
    [Rpc] void Rpc_bookmagic4_Body() => Refill(4);
    [Rpc] void Rpc_bookmagic5_Body() => Refill(5);
    [Rpc] void Rpc_bookmagic6_Body() => Refill(6);
    [Rpc] void Rpc_bookmagic7_Body() => Refill(7);
    [Rpc] void Rpc_bookmagic8_Body() => Refill(8);

    public const float RefillEvery = 5;

    void RefillRequest(int slot)
    {
        // the controller asks at most once per 5 s; allow a little for the trip
        if (!WithinRate("refill", "Cmd_bookmagic" + slot.ToString(System.Globalization.CultureInfo.InvariantCulture), RefillEvery - 0.5f)) return;
        switch (slot)
        {
            case 1: Rpc_bookmagic1(); break;
            case 2: Rpc_bookmagic2(); break;
            case 3: Rpc_bookmagic3(); break;
            case 4: Rpc_bookmagic4(); break;
            case 5: Rpc_bookmagic5(); break;
            case 6: Rpc_bookmagic6(); break;
            case 7: Rpc_bookmagic7(); break;
            default: Rpc_bookmagic8(); break;
        }
    }

    void Refill(int slot)
    {
        if (!HostSide || OwnControls is not { } c) return;
        var anchor = Anchor(c, slot);
        if (!anchor.IsAlive() || anchor!.Transform.ChildCount > 0) return;
        MakeBookBolt(c, slot, anchor, c.magic_01?.Transform.Rotation ?? Quaternion.Identity);
    }
}
