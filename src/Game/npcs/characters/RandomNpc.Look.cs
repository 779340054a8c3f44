/*
 * Dresses a character in one pass through correctanimationsetup, which the host runs at the first
 * frame and a client runs once class word and tier have arrived. The order matters: the class
 * word, raritytype and namemoidifer are settled first, because the class table builds sprite names
 * from them. The table fills the frame arrays on the Humanoid and the sprites of the paper parts,
 * and leaves a number in _displaySet that decides which weapons are switched on. After that come
 * the peaceful or hostile setup, the slash tint and the face, which depends on the helmet just
 * chosen.
 */
using System.Collections.Immutable;
using System.Globalization;
using Engine;

namespace Game;

/// <summary>The class, tier and look of a generated character: gear sprites by name from the humanoid atlas, the
/// weapons it shows, its slash colour and face, and whether it talks or fights.</summary>
public partial class RandomNpc
{
    /// <summary>Which paper weapons a class shows, by its weapon display set.</summary>
    int _displaySet;
    /// <summary>
    /// Fetched again at each setup. The helpers below use it without a null check, so they may run
    /// only after correctanimationsetup has passed its own test for null.
    /// </summary>
    Humanoid? _rig;

    static readonly string[] FourFrames = ["_0", "_1", "_2", "_3"];
    static readonly string[] CapeFrames = ["_0", "_1", "_2", "_3", "_4", "_5"];

    /// <summary>
    /// Two early returns leave the character undressed: no Enemy where the tier or boss rules need
    /// one, and no Humanoid. Random draws for the tier happen on the host alone, so peers agree on
    /// the synchronized value.
    /// </summary>
    public void correctanimationsetup()
    {
        bool host = OnHost;
        // 1. class word
        if (string.IsNullOrEmpty(enemytype))
        {
            // A draw of 1 or 2 picks the first two classes and anything else the third. A client
            // comes here with a word already set, so it does not draw.
            int n = Rng.Range(1, 4);
            enemytype = n switch { 1 => "swordknight", 2 => "thief", _ => "greatswordknight" };
            Log.Info(n.ToString(CultureInfo.InvariantCulture) + " npc");
        }
        // 2. tier
        enemy ??= GetComponent<Enemy>();
        if (questnpc)
        {
            // A bonfire-event character that is no shade matches neither case and keeps the tier
            // it already has.
            if (shadeoverride) raritytype = 1;
            else if (!isbonfirequestnpcevent) raritytype = QuestNpcSpawner.currentrarity;
        }
        else if (shadeoverride) raritytype = 1;
        else
        {
            if (enemy == null) return;
            // Tier 0 means "not arrived yet" to clienstidesetup, which waits while it sees 0, so a
            // variant of 0 must be raised before it becomes the tier.
            if (enemy.spawnvariant == 0) enemy.spawnvariant = 1;
            if (host) raritytype = bossnpc ? 10 : enemy.spawnvariant;
        }
        // 3. boss rules and modifier
        _rig = GetComponent<Humanoid>();
        if (bossnpc)
        {
            if (enemy == null) return;
            // A boss of tier 10 needs no leading zero: "" and 10 give "Helmet_10", while "0" and 3
            // give "Helmet_03".
            namemoidifer = "";
            enemy.enemytype = 3;
            if (_rig is { isbossnpc: true } && !AreaName().Contains("Dark", StringComparison.Ordinal))
            {
                // Outside areas with "Dark" in their name this boss swaps tier 10 for a drawn one,
                // so the "0" prefix has to come back with it. A client skips the draw but sets the
                // same prefix beside the tier it received.
                if (host) raritytype = Rng.Range(1, 9);
                namemoidifer = "0";
                enemy.enemytype = 2;
            }
        }
        else namemoidifer = "0";
        if (_rig == null) return;
        // 4. class looks
        _displaySet = 0;
        // The tests inside are separate ifs, not alternatives: a word can match several rows, and
        // a later row overwrites what an earlier one set.
        ClassLooks(enemytype ?? "");
        // 5. weapons shown
        if (Has("loreweaver")) Show(paperweapon_01, paperweapon_02);
        else ShowDisplaySet();
        // 6. peaceful or hostile
        if (!agronpc) Peaceful();
        else Hostile();
        // 7. slash colour
        if (SlashColour(raritytype) is { } tint)
            foreach (var slash in allpaperslash)
                if (slash.IsAlive() && slash.GetComponent<SpriteRenderer>() is { } r) r.Color = tint;
        // 8. face
        var firstHelm = _rig.helmsprite.Length > 0 ? _rig.helmsprite[0] : null;
        // A first helmet frame missing from the atlas also shows the face. "Helmet_02_0" hides it,
        // "Helmet_Wizard_02_0" shows it.
        bool showFace = shadeoverride || firstHelm == null || firstHelm.Name.Contains("Wizard", StringComparison.Ordinal);
        if (_rig.face.IsAlive() && _rig.face!.ActiveSelf != showFace) _rig.face.SetActive(showFace);
    }

    /// <summary>
    /// With neither a SubScene on the root nor an active scene the name is empty, which counts as
    /// not "Dark" in the boss rule.
    /// </summary>
    string AreaName() => Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveScene?.Name ?? "";

    /// <summary>
    /// Case-sensitive search for a part of the word: "greatswordknight" contains "great", "sword"
    /// and "knight". A null word matches nothing.
    /// </summary>
    bool Has(string word) => (enemytype ?? "").Contains(word, StringComparison.Ordinal);

    /// <summary>The palette colour of a tier's slash effects; tiers 9 and 10 keep theirs.</summary>
    public static Color? SlashColour(int tier) => tier switch
    {
        1 => Colors.Grey, 2 => Colors.ItemBlue, 3 => Colors.orange, 4 => Colors.purple, 5 => Colors.Red,
        6 => Colors.ghostBlue, 7 => Colors.BlackItems, 8 => Colors.greenitem, _ => null,
    };

    // ------------------------------------------------------------------ the class table

    void ClassLooks(string word)
    {
        // M, T and Skull are functions, so each call reads the current modifier and tier,
        // including values WhiteLook has just changed.
        string M() => namemoidifer;
        string T() => raritytype.ToString(CultureInfo.InvariantCulture);
        string Skull() => raritytype == 1 ? "_skull" : "";

        if (word == "whitenpc") WhiteLook();
        if (Has("archer"))
        {
            Row("Helmet_Rogue_", "", "Armor_Rogue_", 5);
            SetSprite(paperweapon_07, Gear("Bow_" + M() + T()));
            _rig!.Quiver?.SetActive(true);
        }
        // "great" is kept out because great weapons have their own row with one two-handed piece
        // and no shield.
        if (Has("knight") && !Has("great"))
        {
            Row(Has("thiefhelm") ? "Helmet_Rogue_" : "Helmet_", Has("thiefhelm") ? "" : Skull(), "Armor_", 1);
            // The last match wins, so hammer beats axe and axe beats sword. With no match
            // paperweapon_01 keeps its sprite.
            string? main = null;
            if (Has("sword")) main = "Sword_";
            if (Has("axe")) main = "Axe_";
            if (Has("hammer")) main = "Hammer_";
            if (main != null) SetSprite(paperweapon_01, Gear(main + M() + T()));
            SetSprite(paperweapon_06, Gear("Shield_" + M() + T()));
        }
        if (Has("wizard"))
        {
            // Teleporting is added by the host alone and not to quest characters. The null test
            // stops a repeated setup from adding it twice.
            if (OnHost && !questnpc && !dungeonminiquestnpc && GetComponent<TeleportingEnemies>() == null) Entity.AddComponent<TeleportingEnemies>();
            Row("Helmet_Wizard_", "", "Armor_Wizard_", 1);
            // The conditional covers the whole name: tier 1 gives "Staff_starter_02", tier 4 gives
            // "Staff_04".
            SetSprite(paperweapon_01, Gear(raritytype == 1 ? "Staff_starter_02" : "Staff_" + M() + T()));
            SetSprite(paperweapon_06, Gear("Shield_" + M() + T()));
        }
        // An exact match, since a knight's word may contain "thiefhelm" and must not receive
        // daggers.
        if (word == "thief")
        {
            Row("Helmet_Rogue_", "", "Armor_Rogue_", 2);
            SetSprite(paperweapon_04, Gear("Dagger_" + M() + T()));
            SetSprite(paperweapon_05, Gear("Dagger_" + M() + T()));
        }
        if (Has("great") || Has("blade"))
        {
            Row("Helmet_", Skull(), "Armor_", 3);
            if (Has("sword")) GreatWeapon("Great_Sword_", twoFrames: true);
            if (Has("axe")) GreatWeapon("Great_Axe_", twoFrames: false);
            if (Has("blade"))
            {
                // Replaces the helmet and armour frames that Row has just set; boots, shoulders,
                // gloves and display set 3 stay from that call.
                _rig!.helmsprite = Frames("Helmet_Rogue_" + M() + T(), FourFrames);
                _rig.chestsprite = Frames("Armor_Rogue_" + M() + T(), FourFrames);
                _rig.capesprite = Frames("Cape_" + M() + T(), CapeFrames);
                GreatWeapon("Blade_", twoFrames: true);
            }
        }
        if (Has("runelord"))
        {
            Row("Helmet_Wizard_", "", "Armor_", 1);
            SetSprite(paperweapon_01, Gear("Axe_" + M() + T()));
            SetSprite(paperweapon_06, Gear("Book_" + M() + T()));
        }
        if (Has("paladin"))
        {
            Row("Helmet_", Skull(), "Armor_", 1);
            SetSprite(paperweapon_01, Gear("Hammer_" + M() + T()));
            SetSprite(paperweapon_06, Gear("Shield_" + M() + T()));
        }
        if (Has("berserker"))
        {
            Row("Helmet_", Skull(), "Armor_", 3);
            GreatWeapon("Great_Axe_", twoFrames: false);
        }
        if (Has("assasin"))
        {
            Row("Helmet_Wizard_", "", "Armor_Rogue_", 4);
            SetSprite(paperweapon_04, Gear("Dagger_" + M() + T()));
            SetSprite(paperweapon_06, Gear("Book_" + M() + T()));
        }
        if (Has("warlock"))
        {
            Row("Helmet_Wizard_", "", "Armor_", 0);
            SetSprite(paperweapon_01, Gear("Sword_" + M() + T()));
            SetSprite(paperweapon_02, Gear("Spear_" + M() + T()));
        }
        if (Has("loreweaver"))
        {
            // Passes the current display set back in, so it stays unchanged. It is not used for
            // this class: correctanimationsetup shows weapons 01 and 02 for it directly.
            Row("Helmet_Rogue_", "", "Armor_", _displaySet);
            var blade = Gear("Blade_" + M() + T() + "_1");
            SetSprite(paperweapon_01, blade);
            SetSprite(paperweapon_02, blade);
            _rig!.isloreweaver = true;
        }
    }

    /// <summary>The common part of a class row: helmet, armour and cape frames, cape front, boots, shoulders,
    /// gloves and hands by the tier's names, and the row's weapon display set.</summary>
    void Row(string helmet, string helmetInfix, string armour, int displaySet)
    {
        // Modifier and tier make the number shared by the row's names: "0" and 7 give "07", so the
        // first helmet frame is "Helmet_07_0", or "Helmet_01_skull_0" with the skull infix at tier
        // 1.
        string mt = namemoidifer + raritytype.ToString(CultureInfo.InvariantCulture);
        _rig!.helmsprite = Frames(helmet + mt + helmetInfix, FourFrames);
        _rig.chestsprite = Frames(armour + mt, FourFrames);
        CapeBootsAndHands(mt, "Shoulders_" + mt, "Gloves_" + mt);
        _displaySet = displaySet;
    }

    void CapeBootsAndHands(string mt, string shoulders, string gloves)
    {
        _rig!.capesprite = Frames("Cape_" + mt, CapeFrames);
        SetSprite(_rig.capeFront, Gear("Capefront_" + mt));
        var boot = Gear("Boots_" + mt + "_0");
        SetSprite(paperboot_01, boot);
        SetSprite(paperboot_02, boot);
        var shoulder = Gear(shoulders);
        SetSprite(papershoulder_01, shoulder);
        SetSprite(papershoulder_02, shoulder);
        var glove = Gear(gloves);
        var hand = Gear(gloves + "_hand");
        foreach (var arm in new[] { paperarms_01, paperarms_02 })
        {
            SetSprite(arm, glove);
            // The hand is expected as the arm's first child; an arm without children just gets its
            // glove.
            if (arm.IsAlive() && arm!.Transform.ChildCount > 0) SetSprite(arm.Transform.GetChild(0).Entity, hand);
        }
    }

    void GreatWeapon(string prefix, bool twoFrames)
    {
        string name = prefix + namemoidifer + raritytype.ToString(CultureInfo.InvariantCulture);
        _rig!.weaponsprite3 = Frames(name, twoFrames ? ["_1", "_2"] : ["_1"]);
        // Frames returns one entry for each suffix, so index 0 exists even when the atlas lacks
        // the sprite; the entry is then null.
        SetSprite(paperweapon_03, _rig.weaponsprite3[0]);
    }

    /// <summary>The white character of the second bonfire: tier 1 and its own white pieces and plume.</summary>
    void WhiteLook()
    {
        // Both fields must agree with the "01" used below, because becomebluepsirit later builds
        // its cape, sword and shield names from them.
        raritytype = 1;
        namemoidifer = "0";
        const string mt = "01";
        _rig!.helmsprite = Frames("Helmet_" + mt + "_white", FourFrames);
        if (_rig.helmsprite.Length > 0 && _rig.helmsprite[0] is { } first)
        {
            string stem = first.Name.Replace("(Clone)", "", StringComparison.Ordinal);
            // Cuts the frame digit so the plume name can follow: "Helmet_01_white_0" becomes
            // "Helmet_01_white_", and the first plume frame is "Helmet_01_white_plume0_0".
            stem = stem.Length > 0 ? stem[..^1] : stem;
            _rig.plumesprite = Frames(stem + "plume" + namemoidifer, ["_0", "_1", "_2", "_3", "_4", "_5", "_6", "_7"]);
        }
        _rig.plume?.SetActive(true);
        _rig.chestsprite = Frames("Armor_" + mt + "_white", FourFrames);
        _rig.capesprite = Frames("Cape_" + mt, CapeFrames);
        SetSprite(_rig.capeFront, Gear("Capefront_" + mt));
        SetSprite(paperweapon_01, Gear("Sword_" + mt));
        SetSprite(paperweapon_06, Gear("Shield_" + mt));
        var boot = Gear("Boots_" + mt + "_0");
        SetSprite(paperboot_01, boot);
        SetSprite(paperboot_02, boot);
        // The white shoulders and gloves are named in another pattern than the tiers' pieces, here
        // "Shoulders_0_white01", so CapeBootsAndHands cannot build them from one number.
        var shoulder = Gear("Shoulders_0_white" + mt);
        SetSprite(papershoulder_01, shoulder);
        SetSprite(papershoulder_02, shoulder);
        var glove = Gear("Gloves_white_" + mt);
        var hand = Gear("Gloves_white_" + mt + "_hand");
        foreach (var arm in new[] { paperarms_01, paperarms_02 })
        {
            SetSprite(arm, glove);
            if (arm.IsAlive() && arm!.Transform.ChildCount > 0) SetSprite(arm.Transform.GetChild(0).Entity, hand);
        }
        _displaySet = 1;
    }

    /// <summary>A frame list built in the scratch list, in suffix order, then copied for the rig. A frame the
    /// atlas does not hold stays empty.</summary>
    Sprite[] Frames(string stem, string[] suffixes)
    {
        // The list is shared by all calls on this character, so it is emptied first and the result
        // is copied; handing out the list itself would let the next call wipe earlier frames.
        Dynamicspriteatlashelm.Clear();
        // A missing sprite is added as null rather than skipped, which keeps each frame at its
        // suffix's index.
        foreach (var s in suffixes) Dynamicspriteatlashelm.Add(Gear(stem + s)!);
        return Dynamicspriteatlashelm.ToArray();
    }

    /// <summary>A gear sprite by its exact name in the catalogue's humanoid atlas; none when it holds no such name.</summary>
    static Sprite? Gear(string name) => AndroidPreloadLevels.Instance?.atlassall?.GetSprite(name);

    void ShowDisplaySet()
    {
        switch (_displaySet)
        {
            case 0: Show(paperweapon_01, paperweapon_02); break;
            case 1: Show(paperweapon_01, paperweapon_06); break;
            case 2: Show(paperweapon_04, paperweapon_05); break;
            case 3: Show(paperweapon_03, null); break;
            case 4: Show(paperweapon_04, paperweapon_06); break;
            case 5: Show(paperweapon_07, null); break;
        }
    }

    static void Show(Entity? a, Entity? b)
    {
        // Only switches on: weapons outside the pair keep their state. Null stands for no second
        // weapon.
        if (a.IsAlive()) a!.SetActive(true);
        if (b.IsAlive()) b!.SetActive(true);
    }

    // ------------------------------------------------------------------ peaceful or hostile

    void Peaceful()
    {
        if (!_rig!.Enabled) _rig.Enabled = true;
        Transform.Find("minimap_icon")?.Entity.SetActive(true);
        // Inactive children are searched too, so a switched-off Npc is still found.
        var talk = Entity.GetComponentInChildren<Npc>(includeInactive: true);
        if (talk?.chachedMinimapicon.IsAlive() == true) talk.chachedMinimapicon!.SetActive(true);
    }

    /// <summary>
    /// Turns the character into an ordinary enemy by removing what lets it talk. CollisionEnter
    /// does not come through here; a character struck by a player keeps its Npc.
    /// </summary>
    void Hostile()
    {
        Entity.Tag = "Enemy";
        Entity.Name = "agroNpc";
        foreach (var name in new[] { "minimap_icon", "minimap_status" })
            if (DirectChild(name) is { } child) Destroy(child);
        var talk = Entity.GetComponentInChildren<Npc>(includeInactive: true);
        if (talk != null)
        {
            // Destroys the icons through the Npc's own references as well, which covers any that
            // are not direct children with the names above.
            if (talk.chachedMinimapicon.IsAlive()) Destroy(talk.chachedMinimapicon!);
            if (talk.chachedMinimapstatus.IsAlive()) Destroy(talk.chachedMinimapstatus!);
            if (talk.Entity.GetComponent<BoxCollider2D>() is { } trigger) Destroy(trigger);
            // Enemy.QuestCharacterDeath looks for an Npc too: when it finds none, a quest reset
            // uses the character's own position and no monster quest is failed.
            Destroy(talk);
        }
        if (GetComponent<Wandering>() == null) Entity.AddComponent<Wandering>();
    }

    Entity? DirectChild(string name)
    {
        foreach (var c in Transform.Children)
            if (c.Entity.Name == name) return c.Entity;
        return null;
    }
}
