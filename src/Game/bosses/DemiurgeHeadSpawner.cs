using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// One neck's head of the final boss: made on the host, held at this object on every peer, reported dead to the
/// boss (its neck explodes), brought back 30 s later unless the second phase was forced, and killed with the boss.
/// </summary>
public class DemiurgeHeadSpawner : Component
{
    public const float RespawnSeconds = 30f;

    public Entity? demiurgehead;
    public Entity? demiurgeheadrefernce;
    public Entity? demiurgesameneck;
    public string nameofnetworkneck = "";
    public Enemy? cachrootenemy;
    public bool headisdead;
    public float respawntimer = RespawnSeconds;

    Demiurge_Attacks? Boss => Transform.Root.Entity.GetComponent<Demiurge_Attacks>();

    /// <summary>The neck's number from its name: "neck" is 1, otherwise the one digit 2 to 7 it holds.</summary>
    public static int NeckNumber(string name)
    {
        int n = 0;
        if (name == "neck") n = 1;
        for (char d = '2'; d <= '7'; d++)
            if (name.Contains(d)) n = d - '0';
        return n;
    }

    int Number => demiurgesameneck.IsAlive() ? NeckNumber(demiurgesameneck!.Name) : 0;

    /// <summary>Makes this neck's head on the host when none lives (a template or no object at all).</summary>
    public void demirugeheadspawn()
    {
        if (!MainNetwork.ishost || HeadIsCopy) return;
        if (!demiurgeheadrefernce.IsAlive()) demiurgeheadrefernce = demiurgehead;
        if (!demiurgeheadrefernce.IsAlive()) return;
        var head = Instantiate(demiurgeheadrefernce!, Transform.Position, Transform.Rotation);
        demiurgehead = head;
        var bossSheet = Transform.Root.Entity.GetComponentInChildren<CharacterSheet>(includeInactive: true);
        if (head.GetComponent<CharacterSheet>() is { } sheet && bossSheet != null) sheet.difficultyall = bossSheet.difficultyall;
        if (head.GetComponent<SpriteRenderer>() is { } look) look.Enabled = false;
        if (head.GetComponent<DemiurgeHeadNetworkReference>() is { } link) link.nameifneckogoto = nameofnetworkneck;
    }

    /// <summary>Switches off every shown sprite of this object and its children after two frames and physics steps.</summary>
    public System.Collections.IEnumerator disableheads()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.PhysicsStep;
        yield return Wait.EndOfFrame;
        yield return Wait.PhysicsStep;
        foreach (var r in Entity.GetComponentsInChildren<SpriteRenderer>())
            if (r.Enabled) r.Enabled = false;
    }

    protected override void FirstFrame()
    {
        cachrootenemy = Transform.Root.Entity.GetComponent<Enemy>();
        demirugeheadspawn();
    }

    /// <summary>A live copy, not the template that stands in until one exists.</summary>
    bool HeadIsCopy => demiurgehead.IsAlive() && demiurgehead!.Name.Contains("Clone", StringComparison.Ordinal);

    protected override void LateFrame()
    {
        if (HeadIsCopy) Hold();
        var head = demiurgehead.IsAlive() ? demiurgehead!.GetComponent<Enemy>() : null;
        if (!demiurgehead.IsAlive() || head is { enemyremaindead: true })
        {
            if (MainNetwork.ishost && Number > 0) Boss?.SetNeckExplodes(Number, true);
            headisdead = true;
        }
        if (headisdead && Boss is { halfdemirugehealth: false } boss) CountDown(boss);
        if (Transform.Root.Entity.Name == "demiurge_boss" && cachrootenemy != null && cachrootenemy.currenthealth <= 0f && head != null && HeadIsCopy)
        {
            head.currenthealth = 0f;
            head.enemyremaindead = true;
            head.alerted = true;
        }
    }

    /// <summary>The head at this object, its jaw at "tittle_head_bottom".</summary>
    void Hold()
    {
        if (!demiurgehead.IsAlive()) return;
        demiurgehead!.Transform.Position = Transform.Position;
        demiurgehead.Transform.Rotation = Transform.Rotation;
        var jaw = demiurgehead.Transform.Find("jaw");
        var bottom = Transform.Find("tittle_head_bottom");
        if (jaw == null || bottom == null) return;
        jaw.Position = bottom.Position;
        jaw.Rotation = bottom.Rotation;
    }

    void CountDown(Demiurge_Attacks boss)
    {
        respawntimer -= Time.DeltaTime;
        if (respawntimer > 0f) return;
        demirugeheadspawn();
        headisdead = false;
        respawntimer = RespawnSeconds;
        int n = Number;
        if (!MainNetwork.ishost || n == 0) return;
        boss.SetNeckExplodes(n, false);
        boss.SetExplosionTimer(n, 0f);
        boss.Neck(n)?.SetActive(true);
    }
}
