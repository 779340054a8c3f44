using System.Collections;
using Engine;
using Network;

namespace Game;

/// <summary>The enemy component (the enemies issue completes it): here what hits read and write.</summary>
public partial class Enemy : NetworkBehaviour
{
    // synchronized: the properties are generated; set those so the dirty bits rise
    [Sync] float _currenthealth = 100;
    [Sync] bool _alerted, _hasbeenalerted;

    /// <summary>Hit by the main hand, the off hand, the shock wave or the aura since the last re-arm.</summary>
    public bool hasbeenhit, hasbeenhitoff, hasbeenhitshockwave, hasbeenhitbyaura, washitbymelee;
    /// <summary>The enemy's own health bar on this peer, while it shows.</summary>
    public Entity? localhealthbarbg;
    public bool healthbareveryotherframe, donotagro, iselitemob, hassentname;
    /// <summary>3 is a boss; 2 halves a knock-back.</summary>
    public int enemytype;
    public float overworldbosshealthbartimer;
    /// <summary>The enemy is stunned while this is above 0.</summary>
    public float stun;
    public Entity? stunIcon;
    public bool recentlywascharged;
    public Entity? objectthatischarged;
    /// <summary>The enemy is attacking; its body boxes are live.</summary>
    public bool attack;
    public bool animationattackeventisrunning;
    /// <summary>The current target, and how long a taunt keeps it.</summary>
    public Entity? player;
    public float TimerforTaunt;
    public bool cangib, canmagicgib;
    public string? magicgibtype;
    public Bounds Custombounds;
    public string? scenemanagername;
    public string? bossnameforhealthbar;

    public void healthbarpositiononmelee() { }
    public void healthbarfunction() { }
    public void forcecorrecthealthposition() { }
    public void bossnameactiave() { }

    /// <summary>Flashes the body red.</summary>
    public void redflash()
    {
        if (GetComponent<SpriteRenderer>() is { } r) r.Color = new Color(1, 0.3f, 0.3f, 1);
        StartRoutine(EndFlash());
    }

    IEnumerator EndFlash()
    {
        yield return new WaitSeconds(0.1f);
        if (GetComponent<SpriteRenderer>() is { } r) r.Color = Color.White;
    }

    /// <summary>Keeps the charge mark while the charged hit box that struck stays charged.</summary>
    public IEnumerator resetrecentcharge()
    {
        while (objectthatischarged.IsAlive() && objectthatischarged!.GetComponent<Melee>() is { charged: true }) yield return null;
        recentlywascharged = false;
    }

    /// <summary>The host's health of this enemy, forced on every peer.</summary>
    [Rpc] void Rpc_updateenemyhealth_Body(float health)
    {
        if (IsServer) return;
        if (float.IsFinite(health)) currenthealth = health;
    }
}
