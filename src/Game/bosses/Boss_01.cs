using System.Collections.Immutable;
using System.Collections;
using System.Numerics;
using Engine;
using Network;

namespace Game;

/// <summary>
/// The shared boss controller, beside the boss's enemy component and its own attack scripts. It holds the boss
/// back during its intro (no damage, full health, its scripts switched off), starts the fight on contact, plays the
/// boss song, picks the next attack, flips the body to its facing and brings the second phase below half health.
/// Its public methods without arguments are the boss clips' animation events.
/// </summary>
public partial class Boss_01 : NetworkBehaviour
{
    /// <summary>The intro runs: the boss takes no damage and is held at full health.</summary>
    [Sync] bool _introisplaying = true;

    public float timerforallowingactivations = 3;
    public bool firsthit, phased, noflipping, ensuremusicisplaying, wifeactivation, isFirstTimeActivating;
    public List<string> componentstringnames = new();
    public Component[] allcomponents = [];
    public Enemy? cachenemy;
    public CharacterSheet? cachcharactersheet;
    public Animator? cachanimator;
    public Body2D? cacherigidbody;

    /// <summary>Script types that stay on through the intro.</summary>
    static readonly ImmutableArray<string> IntroExempt = ["LeontocephalineSetup", "NetworkSyncTransform", "LayerSorting", "Animator"];

    readonly List<Component> _recorded = new();
    bool _firstFrameDone;

    string OwnName => Entity.Name;
    bool Named(string part) => OwnName.Contains(part, StringComparison.Ordinal);
    SubScene? RootArea => Transform.Root.Entity.GetComponent<SubScene>();
    string Area => RootArea?.currentscene() ?? Scenes.ActiveSceneName;

    // ------------------------------------------------------------------ enable and first frame

    protected override void OnEnabled()
    {
        CompositeUpkeep();
        timerforallowingactivations = 3;
    }

    void CompositeUpkeep()
    {
        if (GetComponent<CompositeCollider2D>() is not { } composite || RootArea?.isbossroom() != true) return;
        composite.Generation = CompositeGeneration.Manual;
        StartRoutine(androidlowergeneratecomposite(composite));
    }

    /// <summary>A boss room's composite collider is rebuilt every third frame while the controller is on.</summary>
    public IEnumerator androidlowergeneratecomposite(CompositeCollider2D composite)
    {
        while (Enabled)
        {
            yield return null;
            yield return null;
            yield return null;
            if (!Enabled || !composite.IsAlive()) yield break;
            composite.GenerateGeometry();
        }
    }

    protected override void FirstFrame()
    {
        cachenemy = GetComponent<Enemy>();
        cachcharactersheet = GetComponent<CharacterSheet>();
        cachanimator = GetComponent<Animator>();
        cacherigidbody = GetComponent<Body2D>();
        if (BossPeer.IsHost) introisplaying = true;
        CompositeUpkeep();
        changeAttackEvent();
        RecordComponents();
        SpecialNames();
        foreach (var c in _recorded)
            if (!IsExempt(c)) c.Enabled = false;
        if (Named("demiurge")) SwitchScripts(true);
        _firstFrameDone = true;
    }

    void RecordComponents()
    {
        allcomponents = Entity.GetComponents<Component>();
        var firstCollider = GetComponent<Collider2D>();
        componentstringnames.Clear();
        _recorded.Clear();
        foreach (var c in allcomponents)
        {
            if (c is Enemy or SpriteRenderer or CharacterSheet or Boss_01 or Boss_02 or AnyObjectDramaticCamera || c == firstCollider) continue;
            componentstringnames.Add(c.GetType().FullName ?? c.GetType().Name);
            _recorded.Add(c);
        }
    }

    void SpecialNames()
    {
        bool host = BossPeer.IsHost;
        if (Named("demiurge"))
        {
            if (host) introisplaying = false;
            if (cachenemy != null) cachenemy.bossnameforhealthbar = "Demiurge";
        }
        else if (Named("wife_boss"))
        {
            if (cachanimator != null) cachanimator.Speed = 3;
        }
        else if (Named("demon_king"))
        {
            if (host) introisplaying = false;
            if (cachenemy != null) cachenemy.bossnameforhealthbar = "Demon King";
        }
        if (Named("wife_boss") && host) introisplaying = false;
    }

    /// <summary>Only the game's own scripts are switched; the engine's parts and the exempt ones stay as they are.</summary>
    static bool IsExempt(Component c)
    {
        if (c.GetType().Assembly != typeof(Boss_01).Assembly) return true;
        string name = c.GetType().FullName ?? "";
        foreach (var word in IntroExempt)
            if (name.Contains(word, StringComparison.Ordinal)) return true;
        return false;
    }

    void SwitchScripts(bool on)
    {
        foreach (var c in _recorded)
            if (c.IsAlive() && c.GetType().Assembly == typeof(Boss_01).Assembly) c.Enabled = on;
    }

    // ------------------------------------------------------------------ per-frame step

    protected override void Frame()
    {
        var local = BossPeer.LocalPlayer();
        if (local == null) return;
        if (timerforallowingactivations >= 0) timerforallowingactivations = 0;
        Music(local);
        FlipRequest();
        PhaseTrigger();
        SecondPhaseSpeed();
    }

    void Music(Entity local)
    {
        if (ensuremusicisplaying || !firsthit || BossPeer.Distance2D(local.Transform.Position, Transform.Position) >= BossPeer.Reach) return;
        bool room = RootArea?.isbossroom() == true;
        string area = Area, song = SoundManager.currentsong;
        string? next = null;
        if (room && area == "Darkworld" && !Has(song, "song_monad") && !Has(song, "victory")) next = "song_monad_intro";
        else if (room && area is "07_Dungeon" or "Darkworld" && !Has(song, "song_boss") && !Has(song, "victory")) next = "song_boss_final";
        else if (area is not ("Overworld_Random" or "Sewers") && !Has(song, "song_boss") && !Has(song, "victory")) next = "song_boss";
        else if (area == "Overworld_Random" && !Has(song, "song_boss") && Named("wife_boss")) next = "song_sophia_boss";
        if (next == null) return;
        StopMusic();
        SoundManager.prelooprotuinemanager(next);
        ensuremusicisplaying = true;
    }

    static bool Has(string text, string word) => text.Contains(word, StringComparison.Ordinal);

    static void StopMusic() => SoundManager.instance?.allmusic?.Stop();

    void FlipRequest()
    {
        if (noflipping || cachenemy == null) return;
        var s = Transform.LocalScale;
        if ((cachenemy.faceing == "right" && s == Vector3.One) || (cachenemy.faceing == "left" && s == new Vector3(-1, 1, 1)))
            BossPeer.SetBool(cachanimator, "jump", true);
    }

    void PhaseTrigger()
    {
        if (cachenemy == null || cachcharactersheet == null) return;
        if (cachenemy.currenthealth < cachcharactersheet.health / 2 && !BossPeer.GetBool(cachanimator, "phased"))
        {
            phased = true;
            BossPeer.SetBool(cachanimator, "phase", true);
        }
    }

    void SecondPhaseSpeed()
    {
        if (!phased || cachenemy == null || cachenemy.stun != 0 || Named("demiurge_boss")) return;
        BossPeer.SetFloat(cachanimator, "speed", 1.5f);
        cachenemy.speed = 600;
    }

    // ------------------------------------------------------------------ late-frame step

    protected override void LateFrame()
    {
        if (introisplaying)
        {
            HoldFullHealth();
        }
        else if (!isFirstTimeActivating && _firstFrameDone)
        {
            SwitchScripts(true);
            if (GetComponent<LeontocephalineSetup>() is { leonheadcollider: { } head }) head.Enabled = true;
            isFirstTimeActivating = true;
        }
        if (!wifeactivation && Named("wife_boss") && BossPeer.GetBool(cachanimator, "eat"))
        {
            SwitchScripts(true);
            FreeBody();
            if (!BossPeer.IsHost && Entity.GetComponentInChildren<Npc>(true) is { } npc) npc.isatsewer = true;
            // no longer the peaceful character: her talk box goes as a hostile character's does
            if (cachenemy != null) cachenemy.donotagro = false;
            wifeactivation = true;
        }
    }

    void HoldFullHealth()
    {
        if (cachenemy != null && cachcharactersheet != null && cachenemy.currenthealth != cachcharactersheet.health)
            cachenemy.currenthealth = cachcharactersheet.health;
    }

    void FreeBody()
    {
        if (cacherigidbody == null) return;
        cacherigidbody.Constraints = BodyConstraints.None;
        cacherigidbody.Constraints = BodyConstraints.FreezeRotation;
    }

    // ------------------------------------------------------------------ contacts

    protected override void CollisionEnter(Collision2D c)
    {
        if (c.Collider?.Entity is { } other) ContactStart(other);
    }

    // The boss's own box is kept a trigger by the enemy's body upkeep, so a touch arrives as a trigger contact too.
    protected override void TriggerEnter(Collider2D other) => ContactStart(other.Entity);

    void ContactStart(Entity other)
    {
        if (WifeNotAtSewer(other.Transform.Root.Entity) || WifeNotAtSewer(Entity)) return;
        if (GetComponent<LeontocephalineSetup>() != null) return;
        if (firsthit) return;
        var root = other.Transform.Root.Entity;
        bool byPlayer = timerforallowingactivations <= 0 && root.Tag == "Player" && !BossPeer.GetBool(root.GetComponent<Animator>(), "fall")
            && cachenemy != null && !cachenemy.donotagro;
        bool byBolt = other.GetComponent<MagicBolt>() != null || root.GetComponent<MagicBolt>() != null;
        if (byPlayer || byBolt) startboss();
    }

    static bool WifeNotAtSewer(Entity e) =>
        e.Name.Contains("wife_boss", StringComparison.Ordinal) && e.GetComponentInChildren<Npc>(true) is not { isatsewer: true };

    protected override void CollisionStay(Collision2D c)
    {
        var other = c.Collider;
        if (other == null) return;
        if (Named("wife_boss") && other.Entity.Transform.Root.Entity.Tag != "Player" && GetComponent<BoxCollider2D>() is { } box)
            Physics2D.IgnoreCollision(box, other, true);
        if (BossPeer.IsHost && other.Entity.Name.Contains("tree", StringComparison.Ordinal) && other.Entity.GetComponent<Tree>() is { destoy: false } tree)
            tree.destoy = true;
    }

    // ------------------------------------------------------------------ the start of the fight

    public void startboss()
    {
        if (Named("Monad")) GetComponent<AnyObjectDramaticCamera>()?.camerapanning();
        BossPeer.SetBool(cachanimator, "eat", true);
        StartRoutine(nodamageloss());
        if (BossPeer.LocalPlayerNear(Transform.Position) && Area is not ("Overworld_Random" or "Sewers") && !Has(SoundManager.currentsong, "song_boss"))
        {
            StopMusic();
            SoundManager.prelooprotuinemanager("song_boss");
        }
        CloseDialogue();
        RemoveTalkPart();
        firsthit = true;
    }

    static void CloseDialogue()
    {
        var npc = Npc.instance;
        if (!npc.IsAlive()) return;
        npc!.textbox?.SetActive(false);
        npc.StopAllRoutines();
    }

    void RemoveTalkPart()
    {
        if (Entity.GetComponentInChildren<Npc>(true) is { isatsewer: false, isdemiurge: false } npc) Destroy(npc);
    }

    /// <summary>Holds the boss at full health through its intro, then lets its scripts go.</summary>
    public IEnumerator nodamageloss()
    {
        while (introisplaying)
        {
            HoldFullHealth();
            yield return null;
        }
        Log.Info("enabledall");
        SwitchScripts(true);
        yield return null;
    }

    /// <summary>The start that the lion-headed boss's speech asks for: 1.5 s after the speech begins.</summary>
    public IEnumerator delayedbossstart()
    {
        yield return new WaitSeconds(1.5f);
        BossPeer.SetBool(cachanimator, "eat", true);
        StartRoutine(nodamageloss());
        if (BossPeer.LocalPlayerNear(Transform.Position, 300) && Area is not ("Overworld_Random" or "Sewers") && !Has(SoundManager.currentsong, "song_boss"))
        {
            StopMusic();
            SoundManager.prelooprotuinemanager("song_boss");
        }
        firsthit = true;
        while (introisplaying) yield return null;
        if (!BossPeer.IsHost) yield return new WaitSeconds(4.5f);
        if (BossPeer.GetBool(cachanimator, "eat") && GetComponent<LeontocephalineSetup>() is { leonheadcollider: { } head }) head.Enabled = true;
        yield return new WaitSeconds(0.5f);
        CloseDialogue();
        RemoveTalkPart();
    }

    // ------------------------------------------------------------------ animation events

    public void disableintrobool()
    {
        cachenemy ??= GetComponent<Enemy>();
        if (cachenemy != null && BossPeer.LocalPlayerNear(Transform.Position))
        {
            cachenemy.bossnameactiave();
            cachenemy.localhealthbarbg?.SetActive(true);
        }
        introisplaying = false;
    }

    /// <summary>The next attack, chosen by the host: four kinds, five for the Flesh Buda and the Monad.</summary>
    public void changeAttackEvent()
    {
        if (!BossPeer.IsHost) return;
        cachanimator ??= GetComponent<Animator>();
        int kinds = Named("flesh_buda") || Named("Monad") ? 5 : 4;
        BossPeer.SetInt(cachanimator, "attackType", Rng.Range(0, kinds));
    }

    public void jumpevent()
    {
        BossPeer.SetBool(cachanimator, "jump", false);
        if (noflipping || cachenemy == null) return;
        if (cachenemy.faceing == "right") Transform.LocalScale = new Vector3(-1, 1, 1);
        else if (cachenemy.faceing == "left") Transform.LocalScale = Vector3.One;
    }

    public void jumpeventNoFlip() => BossPeer.SetBool(cachanimator, "jump", false);

    public void phaseevent()
    {
        BossPeer.SetBool(cachanimator, "phase", false);
        BossPeer.SetBool(cachanimator, "phased", true);
        foreach (var s in Entity.GetComponentsInChildren<SpriteMeshInstanceSpriteSwtich>())
            if (s.Enabled && s.Entity.ActiveInHierarchy) s.setphasedsprites();
        GetComponent<LeontocephalineSetup>()?.phase2leon();
    }

    public void bosscanattackevent()
    {
        foreach (var c in Entity.GetComponentsInChildren<PolygonCollider2D>())
        {
            if (!c.Entity.ActiveInHierarchy || c.Entity.Name != "boss01_sword") continue;
            c.Enabled = false;
            c.Enabled = true;
            c.IsTrigger = false;
        }
    }

    public void Camaerasoundshake()
    {
        if (!BossPeer.LocalPlayerNear(Transform.Position)) return;
        if (SmoothCamera2D.Instance is { } camera) camera.shaketimer = 1;
        SoundManager.universaltimesound("smash", Transform.Position);
    }
}
