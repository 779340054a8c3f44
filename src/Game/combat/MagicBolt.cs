using System.Globalization;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// A spell bolt or arrow: its kind and look, its aim and flight, its time-outs and break, what stops it, and how
/// the copies of one player bolt end together. The hit box beside it does the damage. A player's cast is a plain
/// local copy on every peer, tied to the others by the caster's identifier.
/// </summary>
public partial class MagicBolt : NetworkBehaviour
{
    // synchronized, in wire order: set the generated properties (the names without the underscore)
    [Sync] string _facing = "nothing";
    [Sync] float _speed = 1f;
    [Sync] int _magicType;
    [Sync] int _magicTypeOff;
    [Sync] int _bookmagicType;
    [Sync] bool _magicOff;
    [Sync] bool _book;
    [Sync] Vector2 _mousepositionformagic;
    [Sync] int _bookmagicboltintialposition;
    [Sync] int _clientmagicidentifier;

    /// <summary>Lowered by 0.5 a frame; below 0.01 the flight animation runs and the box collider is on.</summary>
    public float animationTimer = 1;
    /// <summary>Life in seconds and life state: above 1 it flies, between -1 and 1 it breaks; -1 holds a book bolt.</summary>
    public float destroyTimer = 20;
    /// <summary>The stamina a passive shield block costs, and a shooter's flat figure.</summary>
    public int damage = 1;
    public int procmagicType;
    public int frame;
    public float storageframe;
    public int collisioncounter;
    public bool crit;
    public bool destroyed;
    public bool enemy;
    public bool fromsmiteorpric;
    /// <summary>Takes the first sprite set whatever its kind.</summary>
    public bool smite;
    public bool bookfire;
    /// <summary>Made inside a wall: walls are passed until the first contact has been handled.</summary>
    public bool startingincollider;
    public bool isHealingBolt;
    public bool runfixedupdatedaftercollisionevent;
    public bool reverserdirection;
    /// <summary>The frames of the bolt's kind: all but the last two loop in flight, the last two break it.</summary>
    public Sprite[]? magicSprite;
    /// <summary>The target point of an enemy bolt.</summary>
    public Vector3 playerposition;
    bool playdestroysound;
    float destroylingeringmagicbolt;
    public bool ischarged;
    /// <summary>The unit flight direction.</summary>
    public Vector3 debugdirection;
    LayerSorting? cachlayersroting;
    NetworkIdentity? cachnetworkidnetity;
    public Melee? cachmelee;
    SpriteRenderer? cachspriterenderer;
    BoxCollider2D? cachboxcolldier;
    Body2D? cachrigidbody;
    Collider2D? cachcollider2d;
    bool issoulcollector;
    public bool isplayermagic;
    /// <summary>The break runs this much slower for an arrow.</summary>
    public float isarrowmodifier = 1;
    public bool islocalplaymagicbolt;
    public Entity? localLight, localLightpermenant;
    /// <summary>A boss's bolt aimed at its preset target point.</summary>
    public bool ismonad;

    /// <summary>The layer of enemy bolts.</summary>
    public const int EnemyBoltLayer = 29;
    /// <summary>The layer of a bolt a player stopped.</summary>
    public const int StoppedBoltLayer = 11;
    /// <summary>World units a second at speed 1; an arrow's velocity is 100 units a second per speed.</summary>
    public const float FlightUnitsPerSecond = 60, ArrowUnitsPerSecond = 100;
    public const int ArrowKind = 12;

    /// <summary>The flight direction in the plane.</summary>
    public Vector2 Direction => new(debugdirection.X, debugdirection.Y);
    public bool IsSoulCollector => issoulcollector;

    /// <summary>The unit vector of a facing word; any other word gives none.</summary>
    public static Vector3? FacingDirection(string? facing) => facing switch
    {
        "right" => new Vector3(1, 0, 0),
        "left" => new Vector3(-1, 0, 0),
        "up" => new Vector3(0, 1, 0),
        "down" => new Vector3(0, -1, 0),
        _ => null,
    };

    /// <summary>The facing word as a plane vector; zero for any other word.</summary>
    public static Vector2 FacingVector(string? facing) => FacingDirection(facing) is { } d ? new Vector2(d.X, d.Y) : Vector2.Zero;

    public enum Hand { Main, Off, Book }

    /// <summary>What a bolt kind gives in one hand: its sprite sheet, the hit box's special spirit scaling,
    /// whether it heals, and whether it is an arrow.</summary>
    public readonly record struct KindLook(string Sheet, bool SpecialSpirit, bool Healing, bool Arrow);

    public const string ArrowSheet = "Sprites/Objects/arrow";
    public static string BoltSheet(int n) => "Sprites/Effects/magic_bolt_" + n.ToString("00", CultureInfo.InvariantCulture);
    public const string StarterSheet = "Sprites/Effects/magic_bolt_01_starter";

    public static KindLook KindOf(int kind, Hand hand)
    {
        var set1 = new KindLook(BoltSheet(1), false, false, false);
        return kind switch
        {
            0 => hand == Hand.Book ? set1 : new KindLook(StarterSheet, false, false, false),
            1 => new KindLook(BoltSheet(1), true, hand != Hand.Off, false),
            >= 2 and <= 10 => new KindLook(BoltSheet(kind), false, false, false),
            11 => hand == Hand.Book ? set1 : new KindLook(BoltSheet(9), true, true, false),
            ArrowKind => hand == Hand.Main ? new KindLook(ArrowSheet, false, false, true) : set1,
            _ => set1,
        };
    }

    /// <summary>The sheets a player's bolts fly with, over every kind and hand.</summary>
    public static readonly System.Collections.Immutable.ImmutableArray<string> PlayerSheets =
        [.. Enumerable.Range(0, ArrowKind + 1).SelectMany(k => Enum.GetValues<Hand>().Select(h => KindOf(k, h).Sheet)).Distinct()];

    /// <summary>A sprite set, from the catalogue when it holds one, else from its sheet.</summary>
    public static Sprite[] SpriteSet(string sheet)
    {
        var c = AndroidPreloadLevels.Instance;
        if (c.IsAlive())
        {
            Sprite[]? held = sheet switch
            {
                StarterSheet => c!.magicsprite1starter,
                ArrowSheet => c!.arrow,
                "Sprites/Effects/magic_bolt_01" => c!.magicsprite1,
                "Sprites/Effects/magic_bolt_02" => c!.magicsprite2,
                "Sprites/Effects/magic_bolt_03" => c!.magicsprite3,
                "Sprites/Effects/magic_bolt_04" => c!.magicsprite4,
                "Sprites/Effects/magic_bolt_05" => c!.magicsprite5,
                "Sprites/Effects/magic_bolt_06" => c!.magicsprite6,
                "Sprites/Effects/magic_bolt_07" => c!.magicsprite7,
                "Sprites/Effects/magic_bolt_08" => c!.magicsprite8,
                "Sprites/Effects/magic_bolt_09" => c!.magicsprite9,
                "Sprites/Effects/magic_bolt_10" => c!.magicsprite10,
                _ => null,
            };
            if (held is { Length: > 0 }) return held;
        }
        return Assets.LoadSprites(sheet);
    }

    /// <summary>The glow colour a set's first sprite name gives; the last match wins, none for set 9.</summary>
    public static Color? GlowColour(string firstSprite)
    {
        Color? c = null;
        void Test(string tag, Color colour)
        {
            if (firstSprite.Contains(tag, StringComparison.Ordinal)) c = colour;
        }
        Test("_01", Colors.Grey);
        Test("_02", Colors.ItemBlue);
        Test("_03", Colors.orange);
        Test("_04", Colors.purple);
        Test("_05", Colors.Red);
        Test("_06", Colors.ghostBlue);
        Test("_07", Colors.BlackItems);
        Test("_08", Colors.greenitem);
        Test("_10", Colors.DarkworldBlue);
        return c;
    }

    /// <summary>Sets every peer's owner of a bolt the host spawned.</summary>
    [Rpc] void RpcSetCorrectRoot_Body(uint root)
    {
        if (!IsClient)
        {
            Log.Error("RPC RpcSetCorrectRoot called on server.");
            return;
        }
        var owner = ResolveNetId(root);
        if (owner != null && GetComponent<Melee>() is { } melee) melee.RootTransform = owner.Transform;
    }

    Entity? ResolveNetId(uint netId)
    {
        if (netId == 0) return null;
        var bytes = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes, netId);
        return new NetworkReader(bytes).ReadEntity(this);
    }
}
