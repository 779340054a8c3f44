/*
 * Runs a wait, charge and fire cycle for an enemy that is alerted, alive and not stunned. Frame
 * counts timerformagic down first, then timerformagicflicerk with the charge sprite showing, and
 * then calls Fire and resets both. Fire copies the bolt at the charge sprite and hands it its
 * type, side and target position. When the enemy remains dead, the charge sprite's object and this
 * component are destroyed.
 */
using Engine;

namespace Game;

/// <summary>A flying shooter: two seconds of waiting, one second of gathering a bolt that grows in its charge sprite,
/// then the bolt, over and over while it is awake; a stun holds its timers.</summary>
public class FlyerMagicBolt : Component
{
    public int magicType;
    public Sprite[]? magicSprite;
    public float timerformagic = 2;
    public float timerformagicflicerk = 0.5f;
    public Enemy? enemy;
    public Entity? magicBolt;
    public MagicBoltFlicker? MagicBoltFlicker;

    public const float WaitSeconds = 2, ChargeSeconds = 1;

    protected override void FirstFrame()
    {
        timerformagic = WaitSeconds;
        timerformagicflicerk = ChargeSeconds;
        enemy = GetComponent<Enemy>();
        // The type set here replaces a value given earlier, and must be set before the sheet is
        // looked up so that charge sprite and bolt match.
        magicType = 5;
        magicSprite = MagicBolt.SpriteSet(MagicBolt.BoltSheet(magicType));
        if (MagicBoltFlicker != null)
        {
            MagicBoltFlicker.magicSprites = magicSprite;
            MagicBoltFlicker.enemy = enemy;
            if (MagicBoltFlicker.GetComponent<RainbowEffectSpriteRenderer>() == null) MagicBoltFlicker.Entity.AddComponent<RainbowEffectSpriteRenderer>();
        }
    }

    protected override void Frame()
    {
        if (enemy == null) return;
        float dt = Time.DeltaTime;
        // Outside this state neither timer moves, so a stun at 0.4 seconds of charge left resumes
        // from 0.4.
        if (enemy.hasbeenalerted && !enemy.enemyremaindead && !(enemy.stun > 0))
        {
            if (timerformagic > 0)
            {
                timerformagic -= dt;
                return;
            }
            if (timerformagicflicerk > 0)
            {
                timerformagicflicerk -= dt;
                MagicBoltFlicker?.Entity.SetActive(true);
                return;
            }
            Fire();
            timerformagic = WaitSeconds;
            timerformagicflicerk = ChargeSeconds;
            MagicBoltFlicker?.Entity.SetActive(false);
            // The firing frame already counts towards the next wait: at 1/60 second a frame, 2
            // becomes about 1.983.
            timerformagic -= dt;
            return;
        }
        if (enemy.enemyremaindead)
        {
            if (MagicBoltFlicker != null) Destroy(MagicBoltFlicker.Entity);
            Destroy(this);
        }
    }

    void Fire()
    {
        if (magicBolt == null) return;
        var at = MagicBoltFlicker != null ? MagicBoltFlicker.Transform.Position : Transform.Position;
        var copy = Instantiate(magicBolt, at, Transform.Rotation, Transform);
        copy.Tag = Entity.Tag;
        var bolt = copy.GetComponent<MagicBolt>();
        var melee = copy.GetComponent<Melee>();
        if (bolt == null || melee == null) return;
        bolt.startingincollider = true;
        copy.Layer = MagicBolt.EnemyBoltLayer;
        bolt.enemy = true;
        bolt.magicType = magicType;
        // The bolt gets the player's position at the moment of firing, as a copied value that does
        // not follow later movement.
        if (enemy!.player.IsAlive()) bolt.playerposition = enemy.player!.Transform.Position;
        bolt.magicOff = false;
        melee.enemy = true;
        melee.arrow = true;
        melee.RootTransform = Transform;
        melee.specialsizedspiritscaling = false;
    }
}
