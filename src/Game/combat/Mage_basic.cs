using System.Numerics;
using Engine;

namespace Game;

/// <summary>A caster: one spell bolt each time its cast animation reaches its shot, eggs on a timer when it has an
/// egg, and a glow that runs through the colour wheel. It runs alike on every peer; its bolts are local copies.</summary>
public class Mage_basic : Component
{
    public Entity? player;
    public Transform? Target;
    public Entity? egg;
    public Entity? magicsprite;
    public Entity? arrow;
    public int magictype;
    public Vector3 vectorToTarget;
    public Vector3 playeroriginposition;
    public Entity? bow;
    public float hue = 1;
    public bool shoot;
    public float shootTimer = 10;
    public Enemy? cachenemy;
    public Animator? cacheaniamtor;

    /// <summary>Per second: the egg timer falls 0.6 and the shot timer 6, what 0.01 and 0.1 a frame give at 60 a second.</summary>
    public const float EggTimerRate = 0.6f, ShotTimerRate = 6f;
    public const float HueRate = 6f;

    protected override void FirstFrame()
    {
        cachenemy = GetComponent<Enemy>();
        cacheaniamtor = GetComponent<Animator>();
    }

    void Set(string flag, bool value) => cacheaniamtor?.SetBool(flag, value);

    protected override void Frame()
    {
        var e = cachenemy;
        if (e == null) return;
        float dt = Time.DeltaTime;
        if (!e.hasbeenalerted)
        {
            Set("eat", false);
            return;
        }
        if (egg != null)
        {
            shootTimer -= EggTimerRate * dt;
            if (shootTimer <= 0)
            {
                shootTimer = 10;
                Set("eat", true);
                Set("walk", false);
            }
        }
        if (magicsprite != null)
        {
            var colour = Color.HsvToRgb(hue, 1, 1);
            hue -= HueRate * dt;
            if (hue <= 0) hue = 1;
            if (magicsprite.GetComponent<SpriteRenderer>() is { } glow) glow.Color = colour;
        }
        if (e.alerted && e.stun < 0.01f) Set("eat", true);
        if (!e.player.IsAlive()) return;
        var target = e.player!.Transform.Position;
        var centre = GetComponent<SpriteRenderer>()?.Bounds.Center ?? Transform.Position;
        vectorToTarget = target - centre;
        playeroriginposition = target;
        if (shootTimer > 0) shootTimer -= ShotTimerRate * dt;
        if (!shoot) return;
        Fire();
        shoot = false;
        Set("eat", false);
    }

    void Fire()
    {
        if (arrow == null) return;
        var muzzle = bow.IsAlive() ? bow!.Transform : Transform;
        var copy = Instantiate(arrow, muzzle.Position, muzzle.Rotation, Transform);
        copy.Tag = Entity.Tag;
        var bolt = copy.GetComponent<MagicBolt>();
        var melee = copy.GetComponent<Melee>();
        if (bolt == null || melee == null) return;
        Physics2D.QueriesStartInColliders = true;
        var at = new Vector2(muzzle.Position.X, muzzle.Position.Y);
        var wall = Physics2D.OverlapPoint(at, 1 << Melee.WallLayer);
        bolt.startingincollider = wall != null;
        if (wall != null) Log.Info(wall.Entity.Name);
        copy.Layer = MagicBolt.EnemyBoltLayer;
        bolt.enemy = true;
        bolt.magicType = magictype;
        bolt.magicOff = false;
        bolt.playerposition = playeroriginposition;
        melee.enemy = true;
        melee.arrow = true;
        melee.RootTransform = Transform;
        melee.specialsizedspiritscaling = false;
    }

    /// <summary>The cast animation's shot.</summary>
    public void shootArrow() => shoot = true;

    /// <summary>The egg animation's moment.</summary>
    public void layEgg()
    {
        Set("eat", false);
        if (egg != null) Instantiate(egg, Transform.Position, Transform.Rotation);
    }
}
