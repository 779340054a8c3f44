using System.Collections.Immutable;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The stat block of every fighter: players, enemies, bosses and armed characters. Thirty-two fields are
/// synchronized (the host's values reach every peer); the rest belong to this peer alone and matter only on
/// the local player's sheet. Its users do the work: the sheet only copies its starting stats into their base
/// twins at creation and carries the synchronized fields on the wire.
/// </summary>
public partial class CharacterSheet : NetworkBehaviour
{
    // ------------------------------------------------------------------ synchronized fields (32)
    // Bits follow the declaration order; each field's public property (its name without the underscore) is
    // generated from [Sync], with the write, read and apply. Set them through the properties so the dirty bit
    // rises; the initial values here are a new sheet's.
    [Sync] int _difficultyall = 18, _difficultybae = 1;
    [Sync] int _damage, _offdamage, _health;
    [Sync] float _stamina;
    [Sync] int _str, _dex, _intel, _spi, _con;
    [Sync] float _armor;
    [Sync] int _dodge, _parry, _phase, _bless, _crit, _supercrit, _proc, _superproc, _smite, _supersmite, _cleave, _supercleave, _chop,
        _stun, _deathstrike, _regen, _lifesteal, _runspeed, _berserk;
    [Sync] int _NewGameAmount;

    // ------------------------------------------------------------------ level, experience and stat levels (saved)
    public int level = 1;
    public int levelCon, levelStr, levelDex, levelStrDex, levelStrInt, levelStrSpi, levelDexSpi, levelDexInt, levelStrDexInt, levelInt, levelSpi;
    public int levelStrMax, levelDexMax, levelStrDexMax, levelStrIntMax, levelStrSpiMax, levelDexSpiMax, levelDexIntMax, levelStrDexIntMax,
        levelIntMax, levelSpiMax;
    public int ExpGlobal;
    public float NewExpreq = 100;
    public int currentStatpoints;
    /// <summary>Weapon-kind experience: each pair is the experience gathered and the amount that completes the next stat level.</summary>
    public int strExp, strExpreq = 100, dexExp, dexExpreq = 100, strDexExp, strDexExpreq = 100, strIntExp, strIntExpreq = 100,
        DexSpiExp, DexSpiExpreq = 100, strSpiExp, strSpiExpreq = 100, DexIntExp, DexIntExpreq = 100, StrDexIntExp, StrDexIntExpreq = 100,
        intExp, intExpreq = 100, spiExp, spiExpreq = 100;

    // ------------------------------------------------------------------ currency and new game plus
    public int blackcoin, blackkey;
    /// <summary>The new-game-plus cycle derived from the difficulty level; enemies read the host player's.</summary>
    public int trueNewGameAmount;

    // ------------------------------------------------------------------ the player-versus-player view
    public int pvpdamage, pvpoffdamage;
    /// <summary>The player's maximum soul health (the ceiling of the current soul health), kept within 0..400.</summary>
    public int pvpsoulhealthmax;
    public float pvpstamina;
    public int pvpstr, pvpdex, pvpintel, pvpspi, pvpcon;
    public float pvparmor;
    public int pvpdodge, pvpparry, pvpphase, pvpbless, pvpcrit, pvpsupercrit, pvpproc, pvpsuperproc, pvpsmite, pvpsupersmite, pvpcleave,
        pvpsupercleave, pvpchop, pvpstun, pvpdeathstrike, pvpregen, pvplifesteal, pvprunspeed, pvpberserk;

    // ------------------------------------------------------------------ base values every recomputation starts from
    public int storagedamage, storageoffdamage, storagehealth;
    public float storagestamina;
    public int storagestr, storagedex, storageintel, storagespi, storagecon;
    public float storagearmor;
    public int storagedodge, storageparry, storagephase, storagebless, storagecrit, storagesupercrit, storageproc, storagesuperproc,
        storagesmite, storagesupersmite, storagecleave, storagesupercleave, storagechop, storagestun, storagedeathstrike, storageregen,
        storagelifesteal, storagerunspeed, storageberserk;

    /// <summary>The 29 stats in their fixed order: the order of the base twins, the player-versus-player twins and the stats report.</summary>
    public static readonly ImmutableArray<string> StatNames =
    [
        "damage", "offdamage", "health", "stamina", "str", "dex", "intel", "spi", "con", "armor", "dodge", "parry", "phase", "bless",
        "crit", "supercrit", "proc", "superproc", "smite", "supersmite", "cleave", "supercleave", "chop", "stun", "deathstrike",
        "regen", "lifesteal", "runspeed", "berserk",
    ];

    /// <summary>A stat by its name in <see cref="StatNames"/> (int stats widened); 0 for an unknown name.</summary>
    public float GetStat(string name) => name switch
    {
        "damage" => damage, "offdamage" => offdamage, "health" => health, "stamina" => stamina, "str" => str, "dex" => dex,
        "intel" => intel, "spi" => spi, "con" => con, "armor" => armor, "dodge" => dodge, "parry" => parry, "phase" => phase,
        "bless" => bless, "crit" => crit, "supercrit" => supercrit, "proc" => proc, "superproc" => superproc, "smite" => smite,
        "supersmite" => supersmite, "cleave" => cleave, "supercleave" => supercleave, "chop" => chop, "stun" => stun,
        "deathstrike" => deathstrike, "regen" => regen, "lifesteal" => lifesteal, "runspeed" => runspeed, "berserk" => berserk,
        _ => 0,
    };

    /// <summary>Stores a stat by its name through its setter; int stats take the value truncated towards zero.
    /// False for an unknown name or a value that is not a finite number.</summary>
    public bool SetStat(string name, float value)
    {
        if (!float.IsFinite(value)) return false;
        int i = value >= int.MaxValue ? int.MaxValue : value <= int.MinValue ? int.MinValue : (int)value;
        switch (name)
        {
            case "damage": damage = i; break;
            case "offdamage": offdamage = i; break;
            case "health": health = i; break;
            case "stamina": stamina = value; break;
            case "str": str = i; break;
            case "dex": dex = i; break;
            case "intel": intel = i; break;
            case "spi": spi = i; break;
            case "con": con = i; break;
            case "armor": armor = value; break;
            case "dodge": dodge = i; break;
            case "parry": parry = i; break;
            case "phase": phase = i; break;
            case "bless": bless = i; break;
            case "crit": crit = i; break;
            case "supercrit": supercrit = i; break;
            case "proc": proc = i; break;
            case "superproc": superproc = i; break;
            case "smite": smite = i; break;
            case "supersmite": supersmite = i; break;
            case "cleave": cleave = i; break;
            case "supercleave": supercleave = i; break;
            case "chop": chop = i; break;
            case "stun": stun = i; break;
            case "deathstrike": deathstrike = i; break;
            case "regen": regen = i; break;
            case "lifesteal": lifesteal = i; break;
            case "runspeed": runspeed = i; break;
            case "berserk": berserk = i; break;
            default: return false;
        }
        return true;
    }

    // ------------------------------------------------------------------ creation step
    /// <summary>The template's starting stats become the base values that every recomputation starts from.</summary>
    protected override void Created()
    {
        storagedamage = damage;
        storageoffdamage = offdamage;
        storagehealth = health;
        storagestamina = stamina;
        storagestr = str;
        storagedex = dex;
        storageintel = intel;
        storagespi = spi;
        storagecon = con;
        storagearmor = armor;
        storagedodge = dodge;
        storageparry = parry;
        storagephase = phase;
        storagebless = bless;
        storagecrit = crit;
        storagesupercrit = supercrit;
        storageproc = proc;
        storagesuperproc = superproc;
        storagesmite = smite;
        storagesupersmite = supersmite;
        storagecleave = cleave;
        storagesupercleave = supercleave;
        storagechop = chop;
        storagestun = stun;
        storagedeathstrike = deathstrike;
        storageregen = regen;
        storagelifesteal = lifesteal;
        storagerunspeed = runspeed;
        storageberserk = berserk;
    }
}
