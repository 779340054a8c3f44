using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The talk component of every character that can speak, on its own child object with the talk trigger. The local
/// player's own one is the chat instance: it owns the one chat box of this peer, "Canvas"/"npctextbox", into which
/// every speaker's text is typed a character at a time. The set-up decides what kind of character this is and
/// removes those whose story is over; quest givers keep their minimap icon up to date.
/// </summary>
public partial class Npc : Component
{

    // ------------------------------------------------------------------ settings and state
    /// <summary>Template of the reward item this character gives.</summary>
    public Entity? item;
    public Entity? inventory;
    /// <summary>The chat box, with a text below it.</summary>
    public Entity? textbox;
    public string bossintromessage = "", messageintro = "", messageintropostquestitemname = "", messageintrobonfire = "";
    public string firstnpcquesttext = "", finalnpcquesttext = "";
    public string messagechain = "", messagechain2 = "", messagechain3 = "", messagechain4 = "", messagechain5 = "", messagechain6 = "";
    public string messagechainpostquestorcoin = "", messagechainpostquestorcoin3 = "";
    public string messagechaindungeon = "", messagechainsewers = "", messagechainbonfire = "";
    public string questitemname = "";
    public string questnpccurrentquestchain = "";
    /// <summary>The first talk has happened; a weapon hit on a quest character counts as one.</summary>
    public bool firsttimetalking;
    public bool firsttimeintro;
    public bool talkingoverworldsidequest;
    public bool questnpc, dungeonminiquestnpc;
    public bool forcecollidingmethodstoonlystaytriggeronce;
    /// <summary>The typewriter is writing a text (meaningful on the chat instance).</summary>
    public bool typingisrunning;
    public bool statuenpc, merchentnpc, wifeboss, isdemiurge, isatsewer, iscampfirenpc;
    public string informationnpc = "";
    public bool isindungeon;
    public int coinprice;
    public int randomtalk;
    public Vector3 savelocation;
    public Entity? merchentnpcchest;
    public bool ensuredestoyingonlyhappensonce;
    public int currentmessage = 1;
    /// <summary>The overworld biome of the tile that placed the character; 0 when none.</summary>
    public int npcoverworldbiome;
    public float timerforforceclosenpcbox;
    public bool isblacksmith, attampetedbsmith;
    /// <summary>A boss that talks; it offers no prompt.</summary>
    public bool isboss;
    public Enemy? cachedParentEnemy;
    public Controls? cachedParentControls;
    public bool forcenoquestfromadungeonnpc;
    /// <summary>The character's marks on the minimap: its icon and its quest status.</summary>
    public Entity? chachedMinimapicon, chachedMinimapstatus;
    public string chachedDestroymonsterstring = "destroymonster", chached_quest = "_quest", chacheddestroymonsteramount = "destroymonsteramount",
        chacheddungeonmonster_quest = "dungeonmonster_quest", chachedhas = "has";
    public string chachesavefiler = "";
    public string chachedDestroymonsterstringchached_questchachesavefiler = "", chacheddestroymonsteramountchachesavefiler = "";
    public bool whitenpchashappened;
    /// <summary>What a statue's trade costs in souls.</summary>
    public int soulcostforitem = 10;
    public string nameofwhitenpcload = "whitenpcdroppevent";
    public bool iswhitenpc;

    /// <summary>Beyond this distance in the plane from the local player a speaker is not heard.</summary>
    public const float HearingRange = 800;
    public const float LetterTime = 0.02f;
    public const float CloseDelay = 3, FastCloseDelay = 0.5f;
    public const int IconCheckFrames = 12;

    /// <summary>The quest item each dungeon's monster quest giver asks for.</summary>
    public static readonly IReadOnlyDictionary<string, string> QuestItems = new Dictionary<string, string>
    {
        ["01_Dungeon"] = "Note of Promise", ["02_Dungeon"] = "Wife Corpse", ["03_Dungeon"] = "Tea Leaf", ["04_Dungeon"] = "Dark Heart",
        ["05_Dungeon"] = "Stolen Pendant", ["06_Dungeon"] = "Sentimental Diamond", ["07_Dungeon"] = "Enchanted Noose", ["08_Dungeon"] = "Edge of Rustenfeld",
    };

    static bool OnHost => Loader.IsHost && !Enemy.IsClientOnlyPeerNow();

    Entity Root => Transform.Root.Entity;
    Entity? Parent => Transform.Parent?.Entity;

    // ------------------------------------------------------------------ set-up

    protected override void FirstFrame()
    {
        var root = Root;
        string suffix = Globals.savefilenonalloc;
        // 1. the minimap icon stays where the character was placed
        if (OnHost)
            foreach (var name in new[] { "minimap_icon", "minimap" })
                if (DirectChild(root, name) is { } icon)
                {
                    chachedMinimapicon = icon;
                    icon.SetActive(true);
                    icon.Transform.SetParent(null, worldPositionStays: true);
                    if (Globals.instance?.DefaultMaterial is { } m && icon.GetComponent<SpriteRenderer>() is { } r) r.SharedMaterial = m;
                }
        // 2.
        if (DirectChild(root, "minimap_status") is { } status)
        {
            chachedMinimapstatus = status;
            status.SetActive(false);
            status.Transform.SetParent(null, worldPositionStays: true);
        }
        // 3.
        nameofwhitenpcload = SaveKeys.WhiteNpcDropEvent.For(suffix);
        // 4. bought house
        if (OnHost && merchentnpc && !iscampfirenpc && root.Name.Contains("House", StringComparison.Ordinal) && SaveManager.Loadint(SaveKeys.HasBoughtHouse) == 1)
        {
            if (Globals.instance?.localplayer?.GetComponent<Controls>() is { } owner) owner.StartRoutine(owner.replacemerchenthousewithhouse());
            if (Parent != null) Destroy(Parent);
        }
        // 5. key parts
        chachesavefiler = suffix;
        (chachedDestroymonsterstring, chached_quest, chacheddestroymonsteramount, chacheddungeonmonster_quest, chachedhas) =
            ("destroymonster", "_quest", "destroymonsteramount", "dungeonmonster_quest", "has");
        chachedDestroymonsterstringchached_questchachesavefiler = chachedDestroymonsterstring + chached_quest + suffix;
        chacheddestroymonsteramountchachesavefiler = chacheddestroymonsteramount + suffix;
        // 6. chat instance
        if (!instance.IsAlive() && Entity.GetComponentInParent<Controls>() is { IsLocalCopy: true }) instance = this;
        // 7. house merchant
        if (merchentnpc && root.Name.Contains("house", StringComparison.Ordinal)) Parent?.Transform.SetParent(null, worldPositionStays: true);
        // 8.
        if (!OnHost)
            foreach (var name in new[] { "minimap_icon", "minimap" })
                if (DirectChild(root, name) is { } icon)
                {
                    chachedMinimapicon = icon;
                    icon.SetActive(false);
                }
        // 9. the shop keeper does not talk
        if (root.Name.Contains("store_npc", StringComparison.Ordinal))
        {
            if (root.GetComponent<Body2D>() is { } keeperBody) keeperBody.Simulated = false;
            if (GetComponent<BoxCollider2D>() is { } talkBox) talkBox.Enabled = false;
            DirectChild(root, "minimap_icon")?.SetActive(true);
            DirectChild(root, "minimap_status")?.SetActive(true);
            Destroy(this);
        }
        // 10. parents
        cachedParentEnemy = Entity.GetComponentInParent<Enemy>();
        if (cachedParentEnemy != null && Parent != null && Parent.Name.Contains("demiurge_npc", StringComparison.Ordinal)) isdemiurge = true;
        cachedParentControls = Entity.GetComponentInParent<Controls>();
        // 11. interface objects
        var canvas = Entity.Find("Canvas");
        textbox = canvas?.Transform.Find("npctextbox")?.Entity;
        inventory = canvas?.Transform.Find("inventory")?.Entity;
        // 12., 13. quest item by area
        string area = root.GetComponent<SubScene>()?.currentscene() ?? "";
        if (QuestItems.TryGetValue(area, out var questItem)) questitemname = questItem;
        if (area.Contains("Dungeon", StringComparison.Ordinal)) isindungeon = true;
        // 14. main quest giver
        var npc = root.GetComponent<RandomNpc>();
        var rig = root.GetComponent<Humanoid>();
        if (npc is { questnpc: true })
        {
            questnpc = true;
            if (rig != null) rig.traningingnpc = true;
            if (GetComponent<NpcTraining>() == null) Entity.AddComponent<NpcTraining>();
            savelocation = root.Transform.Position;
            if (!iscampfirenpc && SaveManager.Loadint(SaveKeys.MainOverworldQuest.For(Fmt.Vector(savelocation), suffix)) == 1 && rig is not { shadeoverride: true } && Parent != null)
                Destroy(Parent);
        }
        // 15., 16. monster quest giver
        if (npc is { dungeonminiquestnpc: true }) dungeonminiquestnpc = true;
        if (root.GetComponent<Enemy>() != null && root.Name.Contains("npc_monster", StringComparison.Ordinal))
        {
            dungeonminiquestnpc = true;
            if (SaveManager.Loadint(SaveKeys.DungeonMonsterQuest.For(questitemname, suffix)) == 3)
            {
                Enemy.UnspawnOnActiveServer(root);
                Destroy(root);
            }
        }
        // 17. finished monster quest
        if (!iscampfirenpc && dungeonminiquestnpc && SaveManager.Loadint(SaveKeys.MonsterQuestCompleted.For(area, suffix)) == 1
            && !questitemname.Contains("Sophia Soul", StringComparison.Ordinal) && Parent?.Name.Contains("ghost_girl", StringComparison.Ordinal) != true
            && root.GetComponent<Horse>() == null)
            Destroy(root);
        // 18. statue
        if (Parent != null && Parent.Name.Contains("statue", StringComparison.Ordinal) && !Parent.Name.Contains("sophia", StringComparison.Ordinal)) statuenpc = true;
        // 19. fixed in place; a kinematic body moves only by its own code, which must still walk a character turned hostile
        if (root.GetComponent<Body2D>() is { BodyType: not BodyType.Kinematic } body && root.Tag != "Player") body.Constraints = BodyConstraints.FreezeAll;
        // 20. Sophia's soul returned
        if (questitemname.Contains("Sophia Soul", StringComparison.Ordinal) && SaveManager.Loadint(SaveKeys.SecretEnding.For(suffix)) == 1)
        {
            Templates.Instantiate(Statue.GhostGirlPath, Transform.Position, Quaternion.Identity);
            if (Parent != null) Destroy(Parent);
        }
        // 21. Sophia's statue
        if (Parent != null && Parent.Name.Contains("statue_sophia", StringComparison.Ordinal)) randomtalk = 2;
        // 22. sold out
        if (merchentnpc && !iscampfirenpc && !root.Name.Contains("House", StringComparison.Ordinal) && !root.Name.Contains("house", StringComparison.Ordinal)
            && SaveManager.Loadint(SaveKeys.MerchantItemBought.For(npcoverworldbiome.ToString(System.Globalization.CultureInfo.InvariantCulture), suffix)) == 1 && Parent != null)
            Destroy(Parent);
        // 23. quest icon
        if (Entity.GetComponentInParent<Humanoid>() is { shadeoverride: false }) StartRoutine(checkminimap());
        else questnpc = false;
        // 24.
        if (dungeonminiquestnpc) PlayerStats.Instance?.StartRoutine(checkminimap());
        // 25.
        if (questnpc) StartRoutine(disable());
    }

    static Entity? DirectChild(Entity parent, string name)
    {
        foreach (var c in parent.Transform.Children)
            if (c.Entity.Name == name) return c.Entity;
        return null;
    }

    protected override void Teardown()
    {
        if (chachedMinimapicon.IsAlive()) Destroy(chachedMinimapicon!);
        if (chachedMinimapstatus.IsAlive()) Destroy(chachedMinimapstatus!);
    }

    // ------------------------------------------------------------------ the chat box

    /// <summary>Types a text into the chat box as said by this character.</summary>
    public void autoformat(string text)
    {
        var chat = instance;
        if (!chat.IsAlive()) return;
        chat!.StopAllRoutines();
        chat.StartRoutine(fasttextypuingeffect(text));
    }

    static UIText? BoxText(Npc chat) => chat.textbox.IsAlive() ? chat.textbox!.GetComponentInChildren<UIText>(includeInactive: true) : null;

    /// <summary>The typewriter: one character a step, with the talk sound at the speaker, then the close.</summary>
    public IEnumerator fasttextypuingeffect(string text)
    {
        var chat = instance;
        if (!chat.IsAlive()) yield break;
        var player = Globals.instance?.localplayer;
        if (player.IsAlive() && this.IsAlive())
        {
            var d = player!.Transform.Position - Transform.Position;
            if (d.X * d.X + d.Y * d.Y > HearingRange * HearingRange) yield break;
        }
        chat!.typingisrunning = true;
        if (text.Length > 0) chat.textbox?.SetActive(true);
        var box = BoxText(chat);
        if (box != null) box.Text = "";
        for (int i = 0; i < text.Length; i++)
        {
            // a markup tag goes in whole with the letter after it, so half a tag never shows
            int tag;
            while ((tag = RichText.TagLengthAt(text, i)) > 0)
            {
                if (box != null) box.Text += text.Substring(i, tag);
                i += tag;
            }
            if (i >= text.Length) break;
            if (box != null) box.Text += text[i];
            if (this.IsAlive()) SoundManager.universaltimesound("talk", Transform.Position);
            yield return new WaitSeconds(LetterTime);
        }
        chat.typingisrunning = false;
        if (isblacksmith && PlayerStats.Instance is { inventoryon: false } stats)
        {
            yield return new WaitSeconds(0.5f);
            stats.openinventoryonly();
            stats.isblacksmith = true;
            chat.textbox?.SetActive(false);
            attampetedbsmith = false;
        }
        chat.StartRoutine(closenpcchatbox());
    }

    /// <summary>Closes the box 3 s after a text is complete.</summary>
    public IEnumerator closenpcchatbox()
    {
        yield return new WaitSeconds(CloseDelay);
        CloseNow();
    }

    /// <summary>Closes the box half a second after the player walked away.</summary>
    public IEnumerator fastclosenpcchatbox()
    {
        yield return new WaitSeconds(FastCloseDelay);
        CloseNow();
    }

    static void CloseNow()
    {
        var chat = instance;
        if (!chat.IsAlive()) return;
        if (BoxText(chat!) is { } box) box.Text = "";
        chat!.textbox?.SetActive(false);
        chat.typingisrunning = false;
        chat.StopAllRoutines();
    }

    // ------------------------------------------------------------------ quest icons and delayed actions

    /// <summary>Keeps a quest giver's minimap icon showing whether its quest waits or can be handed in.</summary>
    public IEnumerator checkminimap()
    {
        var self = this;
        string q = SaveKeys.SideQuest.For(npcoverworldbiome, chachesavefiler);
        string m = SaveKeys.DungeonMonsterQuest.For(questitemname, chachesavefiler);
        string h = SaveKeys.Has.For(questitemname, chachesavefiler);
        string amount = SaveKeys.SideQuestAmount.For(npcoverworldbiome, chachesavefiler);
        while (self.IsAlive() && self.Enabled)
        {
            if (OnHost && chachedMinimapicon.IsAlive() && chachedMinimapicon!.GetComponent<SpriteRenderer>() is { } icon
                && AndroidPreloadLevels.Instance?.npciconminimapsprites is { Length: >= 2 } sprites)
            {
                if (!forcenoquestfromadungeonnpc && npcoverworldbiome != 0 && questnpc && SaveManager.Loadint(q) == 1
                    && SaveManager.Loadint(amount) == Globals.sidequestamountoget)
                    icon.Sprite = sprites[1];
                else if (npcoverworldbiome != 0 && questnpc && SaveManager.Loadint(q) != 1) icon.Sprite = sprites[0];
                if (isindungeon && dungeonminiquestnpc)
                {
                    int state = SaveManager.Loadint(m);
                    if (state == 1 && SaveManager.Loadint(h) == 1) icon.Sprite = sprites[1];
                    else if (state != 1) icon.Sprite = sprites[0];
                }
            }
            for (int i = 0; i < IconCheckFrames; i++) yield return null;
        }
    }

    /// <summary>A main quest giver is hidden on the host one frame after its set-up.</summary>
    public IEnumerator disable()
    {
        yield return null;
        if (!OnHost || instance == this) yield break;
        if (Parent?.GetComponent<RandomNpc>() is { isbonfirequestnpcevent: true }) yield break;
        Root.SetActive(false);
    }

    public IEnumerator delayopeninventroy()
    {
        yield return new WaitSeconds(0.1f);
        if (PlayerStats.Instance is not { } stats) yield break;
        stats.openinventoryonly();
        stats.isblacksmith = true;
    }

    public IEnumerator delayopenstats()
    {
        yield return new WaitSeconds(1);
        while (instance.IsAlive() && instance!.typingisrunning) yield return null;
        while (instance.IsAlive() && instance!.textbox is { ActiveSelf: true }) yield return null;
        PlayerStats.Instance?.Mainactivatetrainingmenu();
    }

    public IEnumerator delayedeatenable()
    {
        Log.Error("corotunestart");
        yield return new WaitSeconds(3);
        Root.GetComponent<Animator>()?.SetBool("eat", true);
        if (cachedParentEnemy != null) cachedParentEnemy.hasbeenalerted = true;
        Log.Error("corotune");
    }

    sealed partial class PerWorld : WorldPart
    {
        /// <summary>The chat instance: this peer's local player's own talk component.</summary>
        [Forward] internal Npc? instance;
        [Forward(Access = ForwardAccess.Private)] internal bool carriedpress;
        [Forward(Access = ForwardAccess.Private)] internal int lastphysicsframe = -1;
    }
}
