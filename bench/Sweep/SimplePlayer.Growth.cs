using System.Numerics;
using Engine;
using Game;

/// <summary>
/// How the player grows before it goes down: it hunts the overworld's monsters it can beat until it has levelled a
/// few times, takes the quest of a quest giver it meets and spends its stat points in the giver's training menu,
/// equips from the bag what shows a higher item level than what it wears, and buys a merchant's chest when its coins
/// reach the price. Menus are worked with the keys, as a player at the keyboard would.
/// </summary>
partial class SimplePlayer
{
    // the level it wants before the dungeons, and the overworld play after which it goes down whatever its level
    const int WantLevel = 2;
    const long HuntSeconds = 120;
    long _overworldFrames;

    // the talk with a quest giver or merchant
    int _talkPresses;
    bool _talkAnswered;
    long _talkNextPress;
    int _coinsAtTalk;

    // the stat-point menu while it is open
    long _menuSince = -1, _menuNext;
    int _pointsAtOpen;
    readonly HashSet<int> _trainedAt = new();

    // the bag while the player works it
    long _bagSince = -1, _bagNext, _bagLookAt, _bagPressedAt = -1;
    int _bagSlot = -1, _bagSteps;
    string? _bagItem;
    readonly HashSet<string> _bagTried = new(StringComparer.Ordinal);
    readonly HashSet<string> _betterSeen = new(StringComparer.Ordinal);

    // the monster being struck: its health when the blows began to fall close, and since when
    int _struckId;
    float _struckHealth;
    long _struckSince;

    /// <summary>False once a monster struck at close quarters for 12 s has lost no health: it is left (a mimic
    /// asleep as a bonfire, a body the blows cannot reach), with a line saying so.</summary>
    bool StrikesLand()
    {
        if (_goalObject?.GetComponent<Enemy>() is not { } e) return true;
        if (_struckId != e.Entity.InstanceId || e.currenthealth < _struckHealth)
        {
            _struckId = e.Entity.InstanceId;
            _struckHealth = e.currenthealth;
            _struckSince = _frame;
            return true;
        }
        if (_frame - _struckSince < 12 * Second) return true;
        _watch.Debug($"left {e.Entity.Name}: struck at for 12 s beside it and its health stayed {e.currenthealth:0}");
        Reached.Unhurt++;
        GiveUpQuietly();
        return false;
    }

    /// <summary>The monster fought has lost health to a blow in the last few seconds while the character holds up
    /// well: the fight is being won, however long the monster's bar, and is not left for taking long.</summary>
    bool WearingDown() => _goalObject?.GetComponent<Enemy>() is { } e && _struckId == e.Entity.InstanceId && _frame - _struckSince < 8 * Second
        && _me is { health: > 0 } me && me.currenthealth / me.health > 0.6f && _frame - _goalSince < 240 * Second;

    bool ReadyForDungeons(Controls me) => (me.thischaractersheet?.level ?? 1) >= WantLevel || _overworldFrames > HuntSeconds * Second;

    /// <summary>A character that asks not to be struck (a dungeon's quest monster, the coin giver, a peaceful
    /// character): never fought, awake or not, as striking it only turns it on the player.</summary>
    static bool Peaceful(Enemy e) => Watch.KeptAsleep(e) is "donotagro" or "a quest or peaceful character" or "a character by name";

    /// <summary>Kinds the game keeps from waking or fighting (quest and peaceful characters): never hunted.</summary>
    static bool Hunted(Enemy e) => Watch.KeptAsleep(e) is null && e.GetComponent<mimic_bonfire>() == null && e.Entity.GetComponentInChildren<Npc>(true) is not { questnpc: true } and not { merchentnpc: true };

    static bool TrainingOpen => MenuSpendStatPoints.Instance is { } m && m.Entity.IsAlive() && m.Entity.ActiveInHierarchy;

    static bool Answering => Npc.instance is { } n && n.textbox is { ActiveInHierarchy: true };

    static string Slot => Globals.savefilenonalloc;

    /// <summary>The quests this slot has been given: the main line's two masters and the biomes' side quests.</summary>
    internal static int QuestsTaken()
    {
        if (SaveManager.file == null) return 0;
        int n = (SaveManager.Loadint(SaveKeys.FindMasterRuneQuest.For(Slot)) > 0 ? 1 : 0) + (SaveManager.Loadint(SaveKeys.FindMasterWeaponQuest.For(Slot)) > 0 ? 1 : 0);
        for (int b = 1; b <= 7; b++) if (SaveManager.Loadint(SaveKeys.SideQuest.For(b, Slot)) > 0) n++;
        return n;
    }

    /// <summary>A quest giver to talk to (its quest, then its training while stat points wait), or a merchant whose
    /// chest the coins now buy. The character to walk into, or null.</summary>
    (Entity Who, string Goal)? Talker(Controls me, Vector2 p)
    {
        if (InDungeon) return null;
        int points = me.thischaractersheet?.currentStatpoints ?? 0;
        int coins = me.thischaractersheet?.blackcoin ?? 0;
        (Entity, string)? best = null;
        // a quest is worth a walk; stat points waiting, a longer one
        float bestD = points > 0 ? 4000 : 1200;
        foreach (var npc in World.FindComponents<Npc>())
        {
            if (!npc.Entity.ActiveInHierarchy || npc.Transform.Parent?.Entity is not { } body || _given.Contains(body.InstanceId)) continue;
            string goal;
            // the white character by a bonfire is flagged a quest giver but only ever says its line
            if (npc.questnpc && !npc.iscampfirenpc && !npc.iswhitenpc && (!_trainedAt.Contains(body.InstanceId) || points > 0)) goal = "talk";
            else if (npc.merchentnpc && !npc.iscampfirenpc && npc.merchentnpcchest?.GetComponent<Treasure>() is { hasbeenopened: false }
                && npc.coinprice > 0 && coins >= npc.coinprice) goal = "buy";
            else continue;
            if (body.GetComponent<Enemy>() is { } e && (e.alerted || e.hasbeenalerted) && !e.donotagro) continue;
            if (goal == "talk" && !_trainers.Contains(body)) _trainers.Add(body);
            float d = Vector2.Distance(Flat(body), p);
            if (d < bestD) { bestD = d; best = (body, goal); }
        }
        // a trainer met before, its tile now switched off far away: walked back to, as a player remembers where it stood
        if (best == null && points > 0)
            foreach (var body in _trainers)
                if (body.IsAlive() && !_given.Contains(body.InstanceId) && Vector2.Distance(Flat(body), p) is var d && d < bestD) { bestD = d; best = (body, "talk"); }
        return best;
    }

    readonly List<Entity> _trainers = new();

    void StartTalk()
    {
        _talkPresses = 0;
        _talkAnswered = false;
        _talkNextPress = _frame;
        _coinsAtTalk = Globals.instance?.localplayer?.GetComponent<CharacterSheet>()?.blackcoin ?? 0;
        _questsAtTalk = QuestsTaken();
    }

    int _questsAtTalk;

    /// <summary>Beside the character: walks into it and presses the talk key now and then, through its lines; the
    /// training menu, once it opens, is worked by <see cref="StatMenu"/>.</summary>
    void Talk(Vector2 p, Controls me)
    {
        // pressed against it while it talks, so the contact with its talk box stays live
        Steer(_target - p);
        if (Answering) _talkAnswered = true;
        var body = _goalObject;
        if (_frame < _talkNextPress) return;
        _talkNextPress = _frame + 45;
        int points = me.thischaractersheet?.currentStatpoints ?? 0;
        if (_goal == "buy")
        {
            int coins = me.thischaractersheet?.blackcoin ?? 0;
            if (coins < _coinsAtTalk) { Reached.Bought++; GiveUpQuietly(); return; }
        }
        else if (_talkAnswered && QuestsTaken() > _questsAtTalk && points == 0 && _talkPresses > 2)
        {
            TalkedThrough(body);
            return;
        }
        if (_talkPresses >= 14)
        {
            string who = body?.Name ?? "";
            if (!_talkAnswered) GiveUp($"talked to the {(_goal == "buy" ? "merchant" : "quest giver")} {who} 14 times, walked into it, and it did not answer", true);
            else if (_goal == "buy") GiveUp($"the merchant {who} answered 14 talks with coins enough for its price and sold nothing", true);
            else if (points > 0) GiveUp($"a level-up whose points cannot be spent: the quest giver {who} answered but opened no training menu in 14 talks, {points} points waiting", true);
            else TalkedThrough(body);
            return;
        }
        _talkPresses++;
        Tap(Key.X);
    }

    /// <summary>A giver talked through: it is sought again only when stat points wait for its training.</summary>
    void TalkedThrough(Entity? body)
    {
        if (body != null) _trainedAt.Add(body.InstanceId);
        Drop();
        LetGo();
    }

    void GiveUpQuietly()
    {
        if (_goalObject != null) _given.Add(_goalObject.InstanceId);
        Drop();
        LetGo();
    }

    /// <summary>The training menu: the selected row is the gold one; Down and Up move it, Right adds a point to it,
    /// the attack key on Confirm keeps them. Points go to the stat the weapon in hand grows with.</summary>
    void StatMenu(Controls me)
    {
        LetGo();
        _watch.Busy = true;
        var m = MenuSpendStatPoints.Instance!;
        var sheet = me.thischaractersheet;
        if (_menuSince < 0)
        {
            _menuSince = _frame;
            _pointsAtOpen = sheet?.currentStatpoints ?? 0;
            _menuNext = _frame + 20;
            Reached.TrainingOpened++;
        }
        if (_frame < _menuNext) return;
        _menuNext = _frame + 8;
        if (_frame - _menuSince > 25 * Second)
        {
            // a menu it could not work: out, as a player would
            Tap(Key.Z);
            return;
        }
        int gold = m.allStats.FindIndex(r => r.IsAlive() && r!.GetComponent<UIText>() is { } t && t.Color == Colors.Gold);
        int want = m.amountofstatpointsspent > 0 ? WeaponStatRow(sheet) : 6;
        if (gold < 0) { Tap(Key.Down); return; }
        if (gold != want)
        {
            int count = m.allStats.Count, down = ((want - gold) % count + count) % count;
            Tap(down <= count - down ? Key.Down : Key.Up);
            return;
        }
        Tap(want == 6 ? Key.Space : Key.Right);
    }

    /// <summary>The training row of the stat the main-hand weapon names (its "*Str", "*Dex", "*Int" or "*Spi" mark: the
    /// weapon's damage grows with it), the lowest of them when it names several; Constitution when it names none.</summary>
    static int WeaponStatRow(CharacterSheet? sheet)
    {
        string shown = PlayerStats.Instance is { } s ? Shown(s.paperdolltext[PlayerStats.MainHand]) : "";
        if (sheet == null) return 4;
        var marked = new[] { ("*Str", 0, sheet.str), ("*Dex", 1, sheet.dex), ("*Int", 2, sheet.intel), ("*Spi", 3, sheet.spi) }
            .Where(m => shown.Contains(m.Item1, StringComparison.Ordinal)).ToList();
        return marked.Count == 0 ? 4 : marked.MinBy(m => m.Item3).Item2;
    }

    /// <summary>After the menu closed: the points it took, or the fault of a level-up whose points stayed.</summary>
    void StatMenuClosed(Controls me)
    {
        int now = me.thischaractersheet?.currentStatpoints ?? 0;
        int spent = _pointsAtOpen - now;
        if (spent > 0) Reached.PointsSpent += spent;
        else if (_pointsAtOpen > 0)
            _watch.GaveUp($"a level-up whose points cannot be spent: {_pointsAtOpen} points placed in the training menu and confirmed, and {now} stay unspent");
        if (_goalObject != null && now == 0) _trainedAt.Add(_goalObject.InstanceId);
        _menuSince = -1;
        Drop();
    }

    // ------------------------------------------------------------------ the bag

    /// <summary>The paper-doll slot a bag item of this kind goes to, as the equip rules choose; -1 for none.</summary>
    static int DollSlotFor(PlayerStats s, string kind) => kind switch
    {
        "helmet" => 1, "gloves" => 16, "cape" => 0, "amulet" => 2, "boots" => 7, "shoulders" => 15, "chest" => 4,
        "weapon1h" or "weapon2h" => PlayerStats.MainHand,
        "shield" => PlayerStats.OffHand,
        "ring" => string.IsNullOrEmpty(s.paperdolllist[6]) ? 6 : string.IsNullOrEmpty(s.paperdolllist[8]) ? 8 : 6,
        "rune" => Enumerable.Range(9, 6).FirstOrDefault(k => string.IsNullOrEmpty(s.paperdolllist[k]), -1),
        _ => -1,
    };

    static string Shown(Entity? text) => text.IsAlive() && text!.GetComponent<UIText>() is { } t ? t.Text ?? "" : "";

    /// <summary>The item level a slot shows (its display text's level trailer); 0 for none.</summary>
    static int ShownLevel(Entity? text) => ItemStrings.TryItemLevel(Shown(text), out int l) ? l : 0;

    /// <summary>The damage an item's stats string gives ("#damage+13#"); 0 for none.</summary>
    static int DamageOf(string? item) => ItemStrings.Sum(item, "damage");

    /// <summary>A bag slot holding what is better than what its paper-doll slot wears, by the item levels the slots
    /// show: a free slot for its kind, or a higher level.</summary>
    int BetterInBag(PlayerStats s)
    {
        for (int i = 0; i < PlayerStats.BagSlots; i++)
        {
            string? item = s.inventorylist[i];
            if (string.IsNullOrEmpty(item) || _bagTried.Contains(item)) continue;
            string kind = s.inventoryslotitem[i]?.Entity.Tag ?? "";
            int k = DollSlotFor(s, kind);
            if (k < 0) continue;
            // a shield does not go beside a two-hander: the rules refuse it
            if (kind == "shield" && s.paperslotitem[PlayerStats.MainHand]?.Entity.Tag == "weapon2h") continue;
            // nor is a worn shield given up for a two-hander or another off-hand: it doubles the health and blocks
            bool shielded = s.paperslotitem[PlayerStats.OffHand]?.Entity.Tag == "shield";
            // unless the two-hander strikes more than twice as hard as the hand it replaces (the health halves): a
            // starting weapon and a shield fell no boss. A bow is drawn and loosed, which the player's blows are not.
            bool worthTwoHands = kind == "weapon2h" && !item.Contains("Bow", StringComparison.Ordinal)
                && DamageOf(item) > 2 * DamageOf(s.paperdolllist[PlayerStats.MainHand]);
            if (shielded && (kind == "weapon2h" && !worthTwoHands || k == PlayerStats.OffHand && kind != "shield")) continue;
            bool free = string.IsNullOrEmpty(s.paperdolllist[k]);
            int mine = ShownLevel(s.inventorytext[i]), worn = ShownLevel(s.paperdolltext[k]);
            if (!free && mine <= worn) continue;
            // a weapon of a higher level that strikes weaker than the one in the hand is let be: its card shows the
            // damage (a staff of the spirit has none, and its bolts and swings then do next to nothing)
            if (k == PlayerStats.MainHand && !free && DamageOf(item) < DamageOf(s.paperdolllist[k])) continue;
            if (_betterSeen.Add(item)) Reached.BetterPickedUp++;
            return i;
        }
        return -1;
    }

    static Vector2 SlotAt(Entity? frame) =>
        frame?.Transform.Parent?.Entity.GetComponent<Collider2D>() is { } c ? new Vector2(c.Bounds.Center.X, c.Bounds.Center.Y) : new Vector2(float.NaN);

    static Entity? LitFrame(PlayerStats s)
    {
        foreach (var f in s.inventoryselect) if (f.IsAlive() && f!.ActiveSelf) return f;
        foreach (var f in s.paperdollselect) if (f.IsAlive() && f!.ActiveSelf) return f;
        return null;
    }

    /// <summary>Now and then, with nothing about: a better item in the bag opens the bag.</summary>
    bool BagLook(PlayerStats s)
    {
        // a staff's cast holds the attack key down: a press of it in the bag meanwhile would be no press at all
        if (_frame < _bagLookAt || _castUntil > 0) return false;
        _bagLookAt = _frame + 5 * Second;
        int i = BetterInBag(s);
        if (i < 0) return false;
        _bagSlot = i;
        _bagItem = s.inventorylist[i];
        _bagTried.Add(_bagItem!);
        _bagSince = _frame;
        _bagSteps = 0;
        _bagPressedAt = -1;
        _bagNext = _frame + 2;
        LetGo();
        Tap(Key.I);
        return true;
    }

    /// <summary>The open bag: the cursor to the better item with the arrow keys (the lit frame moves to the slot the
    /// key's direction meets), the attack key to equip it, the bag key to close it. An item that stays put is a fault.</summary>
    void BagWork(PlayerStats s)
    {
        LetGo();
        _watch.Busy = true;
        if (_frame < _bagNext) return;
        _bagNext = _frame + 8;
        void Close() { if (s.inventoryon) Tap(Key.I); _bagSince = -1; _bagLookAt = _frame + 2 * Second; }
        if (_bagPressedAt >= 0)
        {
            if (_frame - _bagPressedAt < 20) return;
            bool moved = s.inventorylist[_bagSlot] != _bagItem;
            if (moved) Reached.BagEquipped++;
            else _watch.GaveUp($"an equip that does nothing: the attack key on bag slot {_bagSlot} (a {s.inventoryslotitem[_bagSlot]?.Entity.Tag}, level {ShownLevel(s.inventorytext[_bagSlot])}) left it in the bag");
            Close();
            return;
        }
        if (!s.inventoryon)
        {
            if (_frame - _bagSince > 2 * Second) { _watch.Debug("the bag key did not open the bag"); _bagSince = -1; }
            return;
        }
        var target = s.inventoryselect[_bagSlot];
        if (s.inventorylist[_bagSlot] != _bagItem) { Close(); return; }
        var lit = LitFrame(s);
        if (lit == target)
        {
            _bagPressedAt = _frame;
            Tap(Key.Space);
            return;
        }
        // no slot's frame lit: the cursor rests on a button of the bag (the weapon swap, the sheet's switch); the
        // keys take it back onto the slots
        if (lit == null && _bagSteps < 30)
        {
            Tap((++_bagSteps % 4) switch { 0 => Key.Down, 1 => Key.Left, 2 => Key.Up, _ => Key.Right });
            return;
        }
        if (++_bagSteps > 30 || lit == null)
        {
            _watch.Debug($"the bag's cursor did not reach slot {_bagSlot} in 30 steps (lit {lit?.Transform.Parent?.Entity.Name ?? "none"})");
            Close();
            return;
        }
        var d = SlotAt(target) - SlotAt(lit);
        if (float.IsNaN(d.X)) { Close(); return; }
        // the larger way first; after many steps the other, so a row of the doll that the cast skips is gone round
        bool across = MathF.Abs(d.X) > MathF.Abs(d.Y);
        if (_bagSteps > 15 && MathF.Abs(d.X) > 1 && MathF.Abs(d.Y) > 1) across = !across;
        Tap(across ? (d.X > 0 ? Key.Right : Key.Left) : (d.Y > 0 ? Key.Up : Key.Down));
    }
}
