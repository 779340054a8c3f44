using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// A monster in the shape of a bonfire: its tag follows its disguise, and when it dies the host puts the tile's
/// real bonfire in its place and records the kill, so later loads bring the real bonfire at once.
/// </summary>
public partial class mimic_bonfire : NetworkBehaviour
{
    public const string DeadValue = "dead";
    /// <summary>The child whose trigger a player rests in; its name holds "mimic" so the rest prompt shows.</summary>
    public const string RestAreaName = "mimic_restarea";

    /// <summary>The net id of the bonfire tile; nothing writes it.</summary>
    [Sync] uint _bonnfiretile;

    public int biome;
    public Entity? bonfiretemplate;
    public Vector3 positiontospawncampfire;
    public Entity? rootojbect;
    public bool deathhasrun;
    public Entity? campfire, illusioncampfire, positionoffakecampfire;
    Enemy? _enemy;
    Animator? _animator;

    bool HostSide => Identity is not { NetId: not 0 } || IsServer;

    /// <summary>The kill's save key: the object's name, where its bonfire goes, its biome and the slot. The place
    /// keeps two mimics of one name and biome apart.</summary>
    public string SaveKey => SaveKeys.MimicBonfire.For(Entity.Name, CampFire.PositionText(positiontospawncampfire), biome.ToString(System.Globalization.CultureInfo.InvariantCulture),
        SaveManager.LoadString(SaveKeys.Save));

    protected override void FirstFrame()
    {
        deathhasrun = false;
        _enemy = GetComponent<Enemy>();
        _animator = GetComponent<Animator>();
        if (!HostSide || SaveManager.LoadString(SaveKey) != DeadValue) return;
        var fire = PlaceBonfire();
        if (fire != null)
        {
            if (fire.GetComponent<CampFire>() is { } camp) camp.rootobject = rootojbect;
            if (rootojbect?.GetComponent<BonfireEventManager>() is { } events) events.thisbonfire = fire;
            Enemy.SpawnOnActiveServer(fire);
        }
        if (Identity is { NetId: not 0 } && Enemy.ActiveServerNow() is { } server) server.Destroy(Entity);
        else Destroy(Entity);
    }

    Entity? PlaceBonfire()
    {
        if (bonfiretemplate == null) return null;
        var fire = Instantiate(bonfiretemplate, positiontospawncampfire, Quaternion.Identity, rootojbect?.Transform);
        if (fire.GetComponent<CampFire>() is { } camp)
        {
            camp.biometype = biome;
            camp.SettleLit();
        }
        return fire;
    }

    static bool LocalScreenLoaded()
        => FrameServices.LocalControls()?.screenhasloaded ?? false;

    bool Intro => _animator is { HasController: true } a && a.HasParameter(AnimatorController.Hash("intro")) && a.GetBool("intro");

    protected override void LateFrame()
    {
        if (!LocalScreenLoaded() || deathhasrun) return;
        if (Entity.Tag != "mimic" && !Intro) Entity.Tag = "mimic";
        else if (Intro) Entity.Tag = "Enemy";
        if (!HostSide && campfire == null) return;
        if (_enemy is not { currenthealth: < 1 }) return;
        if (HostSide)
        {
            if (PlaceBonfire() is { } fire) Enemy.SpawnOnActiveServer(fire);
            SaveManager.SaveString(SaveKey, DeadValue);
        }
        deathhasrun = true;
    }
}
