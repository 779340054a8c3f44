using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// A spell bolt or arrow. Every peer flies its own plain local copy; the caster's identifier ties the copies
/// together. The combat issue completes its looks and hits; here it flies and ends.
/// </summary>
public class MagicBolt : NetworkBehaviour
{
    /// <summary>World units per second at speed factor 1.</summary>
    public const float BaseFlightSpeed = 100f;
    /// <summary>A bolt that hits nothing ends after this many seconds.</summary>
    public float lifetime = 3f;

    string _facing = "down";
    float _speed = 1f;
    int _magicType, _magicTypeOff, _clientmagicidentifier;
    bool _magicOff;
    Vector2 _mousepositionformagic;

    public string facing { get => _facing; set => SetSyncVar(ref _facing, value, 0); }
    public float speed { get => _speed; set => SetSyncVar(ref _speed, value, 1); }
    public int magicType { get => _magicType; set => SetSyncVar(ref _magicType, value, 2); }
    public int magicTypeOff { get => _magicTypeOff; set => SetSyncVar(ref _magicTypeOff, value, 3); }
    public bool magicOff { get => _magicOff; set => SetSyncVar(ref _magicOff, value, 4); }
    public Vector2 mousepositionformagic { get => _mousepositionformagic; set => SetSyncVar(ref _mousepositionformagic, value, 5); }
    public int clientmagicidentifier { get => _clientmagicidentifier; set => SetSyncVar(ref _clientmagicidentifier, value, 6); }

    public bool isplayermagic;
    public bool enemy;
    public bool ischarged;
    public bool islocalplaymagicbolt;
    public bool bookfire;
    public bool destroyed;
    /// <summary>Above 0 it counts down, and the bolt ends when it runs out.</summary>
    public float destroyTimer;
    /// <summary>1 to 8 for a book orb on anchor magic_01 … magic_08; 0 for a flying bolt.</summary>
    public int bookmagicboltintialposition;

    /// <summary>The flight direction, fixed on the first frame.</summary>
    public Vector2 Direction { get; private set; }

    public static Vector2 FacingVector(string? facing) => facing switch
    {
        "up" => new(0, 1),
        "down" => new(0, -1),
        "left" => new(-1, 0),
        "right" => new(1, 0),
        _ => Vector2.Zero,
    };

    /// <summary>The direction a bolt flies from <paramref name="start"/>: towards the aim point, or along the
    /// facing when there is none.</summary>
    public static Vector2 FlightDirection(Vector2 start, Vector2 aim, string? facing)
    {
        if (aim == Vector2.Zero) return FacingVector(facing);
        var d = aim - start;
        return d.LengthSquared() > 1e-8f ? Vector2.Normalize(d) : FacingVector(facing);
    }

    /// <summary>The look of a spell kind: the starter, healing and cross-staff bolts have their own, the
    /// element bolts one hue per number, and kind 12 is an arrow.</summary>
    public static string BoltSpritePath(int kind) => kind switch
    {
        0 => "Sprites/Effects/magicbolt_starter",
        1 => "Sprites/Effects/magicbolt_holy",
        11 => "Sprites/Effects/magicbolt_dark",
        12 => "Sprites/Objects/arrow",
        _ => "Sprites/Effects/magicbolt_" + kind.ToString(System.Globalization.CultureInfo.InvariantCulture),
    };

    protected override void FirstFrame()
    {
        if (GetComponent<SpriteRenderer>() is { } look)
            look.Sprite = Assets.LoadSprite(BoltSpritePath(magicOff && magicTypeOff != 0 ? magicTypeOff : magicType));
        if (magicType == 12) speed = 4f;
        var p = Transform.Position;
        // a flying bolt leaves its caster; a book orb stays on its anchor
        if (bookmagicboltintialposition is < 1 or > 8) Transform.SetParent(null, worldPositionStays: true);
        Direction = FlightDirection(new Vector2(p.X, p.Y), mousepositionformagic, facing);
        // arrows were turned by the cast; a spell bolt points where it flies
        if (magicType != 12 && Direction != Vector2.Zero)
            Transform.EulerAngles = new Vector3(0, 0, MathF.Atan2(Direction.Y, Direction.X) * 180f / MathF.PI);
        if (bookmagicboltintialposition is >= 1 and <= 8)
            StartBookFollow();
    }

    protected override void Frame()
    {
        if (bookmagicboltintialposition is >= 1 and <= 8 && !bookfire) return;
        var step = Direction * (BaseFlightSpeed * speed * Time.DeltaTime);
        Transform.Position += new Vector3(step, 0);
        lifetime -= Time.DeltaTime;
        if (destroyTimer > 0)
        {
            destroyTimer -= Time.DeltaTime;
            if (destroyTimer <= 0) EndBolt();
        }
        if (lifetime <= 0) EndBolt();
    }

    /// <summary>Ends this copy; its teardown asks the host to end the others.</summary>
    public void EndBolt()
    {
        if (destroyed) return;
        destroyed = true;
        Destroy(Entity);
    }

    void StartBookFollow()
    {
        var melee = GetComponent<Melee>();
        var root = melee?.RootTransform;
        var owner = root?.Entity.GetComponent<Controls>();
        if (owner == null) return;
        var anchor = root!.Find("magic_0" + bookmagicboltintialposition.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (anchor != null) StartRoutine(owner.bookmagicfollowpath(Entity, anchor.Entity));
    }

    protected override void Teardown()
    {
        if (clientmagicidentifier != 0)
            NetworkPlayerCommandSync.Instance?.Cmd_DestroySyncedMagic(clientmagicidentifier);
    }

    public override bool SerializeSyncVars(NetworkWriter w, bool initial)
    {
        ulong mask = initial ? 0x7Ful : SyncVarDirtyBits;
        if (!initial) w.WriteULong(mask);
        if ((mask & 1) != 0) w.WriteString(_facing);
        if ((mask & 2) != 0) w.WriteFloat(_speed);
        if ((mask & 4) != 0) w.WriteInt(_magicType);
        if ((mask & 8) != 0) w.WriteInt(_magicTypeOff);
        if ((mask & 16) != 0) w.WriteBool(_magicOff);
        if ((mask & 32) != 0) w.WriteVector2(_mousepositionformagic);
        if ((mask & 64) != 0) w.WriteInt(_clientmagicidentifier);
        return initial || mask != 0;
    }

    public override void DeserializeSyncVars(NetworkReader r, bool initial)
    {
        ulong mask = initial ? 0x7Ful : r.ReadULong();
        string? f = (mask & 1) != 0 ? r.ReadString() : _facing;
        float s = (mask & 2) != 0 ? r.ReadFloat() : _speed;
        int mt = (mask & 4) != 0 ? r.ReadInt() : _magicType;
        int mto = (mask & 8) != 0 ? r.ReadInt() : _magicTypeOff;
        bool mo = (mask & 16) != 0 ? r.ReadBool() : _magicOff;
        Vector2 aim = (mask & 32) != 0 ? r.ReadVector2() : _mousepositionformagic;
        int id = (mask & 64) != 0 ? r.ReadInt() : _clientmagicidentifier;
        ReceiveSyncVar(ref _facing, f ?? "down", 0);
        ReceiveSyncVar(ref _speed, s, 1);
        ReceiveSyncVar(ref _magicType, mt, 2);
        ReceiveSyncVar(ref _magicTypeOff, mto, 3);
        ReceiveSyncVar(ref _magicOff, mo, 4);
        ReceiveSyncVar(ref _mousepositionformagic, aim, 5);
        ReceiveSyncVar(ref _clientmagicidentifier, id, 6);
    }
}
