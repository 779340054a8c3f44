using System.Numerics;
using Engine;

namespace Game;

/// <summary>A caster: one spell bolt each time its cast animation reaches its shot, eggs on a timer when it has an
/// egg, and a glow that runs through the colour wheel. It runs alike on every peer; its bolts are local copies, but
/// only the host (or the lone player) lays eggs, as networked objects, so every peer meets the same egg and eye.</summary>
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
    /// <summary>What this mage laid and still lives: an unhatched egg, or the creature it hatched into.</summary>
    public Entity?[] brood = new Entity?[MaxBrood];
    /// <summary>The egg timer ran out: the cast's egg moment lays one.</summary>
    public bool eggdue;

    /// <summary>Eggs and hatchlings a mage keeps alive at once; past it the egg timer's casts lay nothing.</summary>
    public const int MaxBrood = 2;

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
        if (egg != null && e.IsHostPeer)
        {
            shootTimer -= EggTimerRate * dt;
            if (shootTimer <= 0)
            {
                shootTimer = 10;
                Set("eat", true);
                Set("walk", false);
                eggdue = true;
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
        // with an egg the timer counts for the eggs alone: both rates together laid one every second and a half
        if (egg == null && shootTimer > 0) shootTimer -= ShotTimerRate * dt;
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

    /// <summary>The cast's egg moment: lays the egg the timer made due, while the brood has room.</summary>
    public void layEgg()
    {
        if (!eggdue) return;
        eggdue = false;
        Set("eat", false);
        if (egg == null || cachenemy is not { IsHostPeer: true }) return;
        int slot = Array.FindIndex(brood, b => !Lives(b));
        if (slot < 0) return;
        var copy = Instantiate(egg, Transform.Position, Transform.Rotation);
        if (copy.GetComponent<EyeEgg>() is { } laid) laid.mother = this;
        brood[slot] = copy;
        Enemy.SpawnOnActiveServer(copy);
    }

    /// <summary>An egg of this brood hatched: its slot follows the creature from now on.</summary>
    public void Hatched(Entity laid, Entity creature)
    {
        int slot = Array.IndexOf(brood, laid);
        if (slot >= 0) brood[slot] = creature;
    }

    static bool Lives(Entity? b)
    {
        if (!b.IsAlive()) return false;
        return b!.GetComponent<Enemy>() is not { } e || (e.currenthealth > 0 && !e.enemyremaindead);
    }
}
