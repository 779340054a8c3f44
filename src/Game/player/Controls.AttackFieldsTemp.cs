/*
 * Holds the state that the attack, charge, bow, spin and stamina code of Controls carries from one
 * frame to the next. It has no logic of its own: the per-frame and physics steps read and write
 * these fields directly, so a start value given here decides what those steps do on their first
 * run. The timers count in different directions and units, so check the code that steps one before
 * setting it.
 */
using System.Numerics;
using Engine;

namespace Game;

// Stand-ins for the fields of the player's data model that the attacks use, until the data model lands.
public partial class Controls
{
    public static bool usemousecontrols;
    /// <summary>
    /// With this on, holding the left mouse button also charges or blocks, and a bonfire rest takes
    /// a click instead of a one-second hold.
    /// </summary>
    public static bool useadvanceclickingmousecontrols;

    // synchronized in the data model
    public bool block;
    public bool stealthed;
    public bool canbreaktrees;
    public string? networkweaponspritenameMain, networkweaponspritenameOff;

    public Body2D? cachedrigidbody;
    public CharacterSheet? thischaractersheet;
    public Entity? weapon_01, weapon_02, weapon_03, weapon_04, weapon_05, weapon_06, weapon_07;
    public Entity? weapon_01_slash, weapon_02_slash, weapon_07_enchant;
    public SpriteRenderer? weapon_01SpriteRenderer, weapon_02SpriteRenderer, weapon_03SpriteRenderer, weapon_04SpriteRenderer,
        weapon_05SpriteRenderer, weapon_06SpriteRenderer, weapon_07SpriteRenderer;
    public SpriteRenderer? weapon_01slashspriterender, weapon_03slashspriterender, spin_attackobjectspriterender,
        spinboxspriterender, spinboxoffspriterender, helmSpriteRenderer, chestSpriteRenderer, capeSpriteRenderer, arrowRenderer, Quiverrenderer;
    public SpriteRenderer[]? allbowstringRenderer;
    public Entity? basicattackbox, basicattackboxoff, spinbox, spinboxoff;
    public CircleCollider2D? spinboxcirclecolldier;
    public Entity? crown, aura, popuptext, dodge, magicBolt, Magicboltstaffspritecharged, Magicboltstaffspritechargedoff, BowHandArrow;
    public Entity? Quiver, arms_01, arms_02, boot_01, boot_02;
    public Collider2D[]? allcollidersinplayer;
    public Sprite[]? weaponsprite, weaponsprite2, weaponsprite3, helmsprite, chestsprite, capesprite, enchantaurasprites;

    public bool attack, animationattackeventisrunning, enableboxcollider, isfastataccking, canfastattack, disablefastattacking;
    public bool charged, isruncharge, levelcharged, recentlywascharged, flashdown, isquickspin, sheath = true, mount, gameoverbool;
    public bool stamFullRegen, runshirldormagiconeframe;
    public bool berserker, loreweaver, archer;
    /// <summary>
    /// chargeamount is full at 2 and climbs by 3 a second, or 6 while levelcharged. spinTimer loses
    /// 0.6 a second, so a start of 0.4 lasts about two thirds of a second.
    /// </summary>
    public float chargeamount, flashingTimer = 1, spinTimer, sheathTimer = 1, StamTimer = 1, travelrunTimer = 3, runTimer = 1;
    public float stun, truebossstun, frozentimer, lungetimer = 2, timerforfastattacks = 1, stamina = 10, stamFullRegenTimer;
    public float mouseclicklength, magicboltpresslength, timerforstaffchargedattack, TimeForArrow, fastTimeForArrow, flash;
    public float blessedtimer, increasearmorbless, berserkbufftimer;
    /// <summary>
    /// timerforarrowactivation counts calls, not seconds: from 6, the string arrow waits six calls
    /// before it is shown.
    /// </summary>
    public int increasedamageberserk, timerforarrowactivation = 6;
    public string? tempWeaponName, tempWeaponNameOff, nameofanimation;
    public Entity? objectthatischarged, lastenemyhit;
    public Collider2D? currentweaponcollider, currentweaponcollideroff;
    public Collider2D[] collidersfornearestenemy = [];
    public CustomCollision2D? chachedlastcolission;
    public List<Collider2D> enemycolliders = new(), enemycollidersoff = new(), enemycollidersshockwave = new(), enemycollidersaura = new();
}
