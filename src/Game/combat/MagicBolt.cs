using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// A spell bolt or arrow. Every peer flies its own plain local copy; the caster's identifier ties the copies
/// together. It flies and ends; its looks and hits are not written yet.
/// </summary>
public partial class MagicBolt : NetworkBehaviour
{
    /// <summary>World units per second at speed factor 1.</summary>
    public const float BaseFlightSpeed = 100f;
    /// <summary>A bolt that hits nothing ends after this many seconds.</summary>
    public float lifetime = 3f;

    // synchronized: the properties (names without the underscore) are generated; set those so the dirty bits rise
    [Sync] string _facing = "down";
    [Sync] float _speed = 1f;
    [Sync] int _magicType, _magicTypeOff;
    [Sync] bool _magicOff;
    [Sync] Vector2 _mousepositionformagic;
    [Sync] int _clientmagicidentifier;

    public bool isplayermagic;
    public bool enemy;
    public bool ischarged;
    public bool islocalplaymagicbolt;
    public bool bookfire;
    public bool destroyed;
    /// <summary>A spell-book orb; it stays on its anchor and deals reduced damage.</summary>
    public bool book;
    public bool isHealingBolt;
    /// <summary>The Monad boss's bolt: it deals the hit box's fixed reflected damage to enemies.</summary>
    public bool ismonad;
    /// <summary>The bolt's frames; the first one's name is its element.</summary>
    public Sprite[]? magicSprite;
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
}
