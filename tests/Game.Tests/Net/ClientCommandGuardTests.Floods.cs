/*
 * Checks how the host deals with commands that one client sends in bulk, from out of reach, or
 * with claims that do not fit together. A test runs an action in the sender's world, steps the
 * shared session so the commands arrive, and then reads the outcome inside the host's or a
 * watcher's Run. Expected counts come from the CommandRates bursts plus a small allowance, so they
 * follow those rates when they change. The teleport tests are driven by a table: a row builds the
 * host's world and returns a landing point, and one theory walks the player, reports that point
 * and compares the accepted position. World changes have to be made and stepped before the command
 * that depends on them.
 */
using System.Numerics;
using Engine;
using Network;

namespace Game.Tests.Net;

// What a modified client could still get the host to do with commands that each pass their own checks: floods of
// the sync components' commands, spells and blocks from afar or too often, and the texts and claims it sends.
public sealed partial class ClientCommandGuardTests
{
    /// <summary>
    /// Looks the id up among the host's objects, whichever world the caller runs in. The entity it
    /// returns is therefore the host's own, not a client's copy with the same id.
    /// </summary>
    Entity HostsCopy(uint id) => _session.Host.Find(id)!.Entity;

    /// <summary>
    /// Sends two cheap commands 3000 times inside one Run, so they reach the host together. With a
    /// burst of 100, for example, at least 3000 - 100 - 30 = 2870 of each must be refused.
    /// </summary>
    [Fact]
    public void A_flood_of_the_sync_components_commands_is_cut_at_their_budget()
    {
        const int sent = 3000;
        Attacker.Run(() =>
        {
            var animator = Attacker.Find<CustomNetworkAnimator>(_attacker)!;
            var mover = Attacker.Find<CustomNetworkTransform>(_attacker)!;
            // Taken from where the sender already stands, so the positions reported below are at
            // most one unit away and distance gives no reason to refuse them.
            var at = new Vector2(mover.Transform.Position.X, mover.Transform.Position.Y);
            for (int i = 0; i < sent; i++)
            {
                animator.CmdOnAnimationTriggerServerMessage(AnimatorController.Hash("attack"));
                // The offset alternates between 0 and 1 unit, so consecutive reports differ.
                mover.Cmd_SyncPosition(at + new Vector2(i % 2, 0), 0.1f);
            }
        });
        _session.Step(2);
        foreach (var command in new[] { "CmdOnAnimationTriggerServerMessage", "Cmd_SyncPosition" })
        {
            // There is no earlier count to subtract, so this relies on the set-up causing no
            // refusals that would hide a shortfall. The 30 in the next line allows for commands
            // admitted beyond the burst.
            int refused = _session.Host.Run(() => CommandGuard.Refused(command));
            Assert.True(refused >= sent - CommandRates.Of(command).Burst - 30, command + " refused " + refused + " of " + sent);
        }
    }

    /// <summary>
    /// False leaves the flood's last report as the newest; true sends a report of 42 after it.
    /// </summary>
    public static TheoryData<bool> Newer => new() { false, true };

    [Theory]
    [MemberData(nameof(Newer))]
    public void A_flood_of_health_reports_is_cut_at_its_budget_and_only_its_newest_is_kept_for_later(bool newerAfter)
    {
        // The last value sent is 3000 % 500 = 0, while the one before it is 499. Keeping an older
        // report instead of the newest would therefore nearly always show up as a different
        // health.
        const int sent = 3000;
        const string command = nameof(NetworkPlayerCommandSync.CmdSyncCurrentHealth);
        // Refusals are counted from here, so earlier ones do not help the check pass.
        int refusedBefore = _session.Host.Run(() => CommandGuard.Refused(command));
        var sync = Attacker.Find<NetworkPlayerCommandSync>(_attacker)!;
        Attacker.Run(() => { for (int i = 1; i <= sent; i++) sync.CmdSyncCurrentHealth(i % 500); });
        // Only one step, because the held report has to be seen before later steps give the host a
        // chance to apply it.
        _session.Step();
        Assert.True(_session.Host.Run(() => CommandGuard.Refused(command)) - refusedBefore >= sent - CommandRates.Of(command).Burst - 30);
        // One held command out of thousands shows that a refused report replaces the one kept and
        // does not queue behind it.
        Assert.Equal(1, _session.Host.Run(() => _session.Host.Server.HeldCommandCount));
        // a later report stands over the one kept, whether or not the budget has room for it yet
        if (newerAfter) Attacker.Run(() => sync.CmdSyncCurrentHealth(42));
        // The steps come before the broadcast so that the kept report has been applied on the host
        // by the time its state goes out. The last two steps carry that state to the other peers.
        _session.Step(4);
        _session.Broadcast();
        _session.Step(2);
        Assert.Equal(0, _session.Host.Run(() => _session.Host.Server.HeldCommandCount));
        // Without the later report the expected health is 3000 % 500 = 0; with it, 42. The sender
        // is left out because its own copy proves nothing about what the host accepted.
        foreach (var p in Watchers) Assert.Equal(newerAfter ? 42 : sent % 500, p.Run(() => p.Find<Controls>(_attacker)!.currenthealth));
    }

    /// <summary>
    /// Finds concrete network components that declare non-public command methods and requires
    /// AdmitCommand to be declared by the same type. An inherited AdmitCommand counts as unguarded,
    /// so a new component with commands fails here until it has its own. A type that merely
    /// inherits its commands is not examined, because the search is limited to declared methods.
    /// </summary>
    [Fact]
    public void Every_component_with_commands_passes_its_senders_budget()
    {
        var unguarded = typeof(Globals).Assembly.GetTypes()
            .Where(t => typeof(NetworkBehaviour).IsAssignableFrom(t) && !t.IsAbstract)
            .Where(t => t.GetMethods(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly)
                .Any(m => m.GetCustomAttributes(typeof(CommandAttribute), false).Length > 0))
            .Where(t => t.GetMethod("AdmitCommand", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.DeclaringType != t)
            .Select(t => t.Name).Order();
        // The sorted type names are what a failure prints, so it tells directly which components
        // to look at.
        Assert.Empty(unguarded);
    }

    // ---------------------------------------------------------------- freezes, heals and blocks

    void PlaceNear(uint who, uint of, float dx) => _session.OnEachPeer(p =>
        p.Find(who)!.Entity.Transform.Position = p.Find(of)!.Entity.Transform.Position + new Vector3(dx, 0, 0));

    /// <summary>
    /// Changes the flag in the host's world alone, so the results that follow rest on the host's
    /// view of who may fight.
    /// </summary>
    void MakeInvader() => _session.Host.Run(() => _session.Host.Find<Controls>(_attacker)!.ispeacefull = false);

    /// <summary>
    /// The same cast is tried at 4996 and at 60 units, with the invader flag already cleared, so
    /// distance is what separates refusal from success.
    /// </summary>
    [Fact]
    public void A_freeze_from_afar_is_refused_and_one_in_reach_holds_for_ten_seconds_again_on_a_refreeze()
    {
        MakeInvader();
        // PlaceNear writes the position in each peer's world. Moving one copy only would leave the
        // peers disagreeing about the distance.
        PlaceNear(_host, _attacker, 4996);
        _session.Step(2);
        Send((s, _) => s.Cmd_MagicFreeze(HostsCopy(_host)));
        foreach (var p in _session.All) Assert.Equal(0, p.Run(() => p.Find<Controls>(_host)!.frozentimer));
        Assert.True(_session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_MagicFreeze))) > 0);

        PlaceNear(_host, _attacker, 60);
        _session.Step(2);
        Send((s, _) => s.Cmd_MagicFreeze(Attacker.Find(_host)!.Entity));
        // Read after the six steps inside Send, so the timer has already run down a little from
        // FreezeTime. That is why a range is checked and not the full value.
        float first = _session.Host.Run(() => _session.Host.Find<Controls>(_host)!.frozentimer);
        Assert.InRange(first, 5, NetworkPlayerCommandSync.FreezeTime);
        // Lets the first freeze run down further, so a second one that had no effect would be
        // noticeable.
        _session.Step(8);
        // This Send takes as many steps as the first, so a timer that was set back reads about the
        // same as `first`. Adding to it would read far higher, and ignoring the refreeze would
        // read about fourteen steps lower.
        Send((s, _) => s.Cmd_MagicFreeze(Attacker.Find(_host)!.Entity));
        // set back to ten, not added to
        foreach (var p in Watchers) Assert.InRange(p.Run(() => p.Find<Controls>(_host)!.frozentimer), first - 0.3f, first + 0.3f);
    }

    public static TheoryData<float, int> Heals => new()
    {
        // from afar nothing is healed; in reach a flood is held to what bolts can land, one heal is taken whole
        { 840, 50 }, { 60, 50 }, { 60, 1 },
    };

    /// <summary>
    /// Derives a lower and an upper bound for the healing from distance and count. If the spell
    /// burst were 5, fifty heals in reach would have to add five or six amounts, a single heal
    /// exactly one, and any number from beyond StrikeReach none.
    /// </summary>
    [Theory]
    [MemberData(nameof(Heals))]
    public void A_heal_counts_only_in_reach_and_as_often_as_bolts_land(float distance, int count)
    {
        PlaceNear(_bystander, _attacker, distance);
        _session.Step(2);
        // Worked out from the host's copy of the caster's sheet, so the amount claimed is one the
        // host itself arrives at and the outcome turns on reach and rate.
        int amount = _session.Host.Run(() => NetworkPlayerCommandSync.HealingAmount(_session.Host.Find<CharacterSheet>(_attacker)));
        float before = _session.Host.Run(() => _session.Host.Find<Controls>(_bystander)!.currenthealth);
        // The heals leave in one Run, so they compete for the same budget.
        Send((s, _) => { for (int i = 0; i < count; i++) s.Cmd_BasicHealing(amount, Attacker.Find(_bystander)!.Entity); });
        // The extra one allows for a single heal admitted as the budget refills. The lower bound
        // has no such allowance, so the whole burst must land.
        int most = distance > CommandGuard.StrikeReach ? 0 : Math.Min(count, (int)CommandRates.Spell.Burst + 1);
        int least = distance > CommandGuard.StrikeReach ? 0 : Math.Min(count, (int)CommandRates.Spell.Burst);
        // Checked on the healed player's own peer as well as on the host, because the health has
        // to reach the client it belongs to.
        foreach (var p in new[] { _session.Host, Bystander })
            Assert.InRange(p.Run(() => p.Find<Controls>(_bystander)!.currenthealth), before + least * amount, before + most * amount);
    }

    /// <summary>
    /// Runs the same block twice, first between peaceful players, where it must cost nothing, and
    /// then from an invader. The second half checks one strike alone before the flood, which proves
    /// that a genuine block is admitted.
    /// </summary>
    [Fact]
    public void A_block_counts_only_between_players_who_may_fight_and_once_a_strike()
    {
        PlaceNear(_host, _attacker, 30);
        _session.Step(2);
        float Stamina() => _session.Host.Run(() => _session.Host.Find<Controls>(_host)!.stamina);
        // Sets the pose on the host's copy. It is raised again before each batch, so no check
        // depends on it lasting through the steps in between.
        void Blocking() => _session.Host.Run(() => _session.Host.Find<Controls>(_host)!.chachanimator!.SetBool("block", true));
        Blocking();
        float before = Stamina();
        Send((s, _) => { for (int i = 0; i < 20; i++) s.Cmd_ClientBlock(_host, true); });
        // Only a loss is ruled out; stamina that has risen meanwhile passes too. The 0.01 absorbs
        // rounding.
        Assert.True(Stamina() >= before - 0.01f, "a peaceful player's block of a peaceful host cost " + (before - Stamina()));

        // an invader's blocked strike costs the host its stamina; a flood of them counts one block a strike
        MakeInvader();
        // Leaves time for a budget spent by the twenty sends above to recover. Without the wait,
        // the single strike below could be refused for its rate.
        _session.Step(16);
        int Refused() => _session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_ClientBlock)));
        // The peaceful attempts may already have been counted as refusals, so the later checks use
        // differences from this value.
        int refusedBefore = Refused();
        Blocking();
        before = Stamina();
        Send((s, _) => s.Cmd_ClientBlock(_host, true));
        // The count must not move at all for a lone strike, which separates an admitted block from
        // one that was refused while stamina fell for another reason.
        Assert.Equal(refusedBefore, Refused());
        Assert.True(Stamina() < before, "a real blocked strike cost nothing");
        Blocking();
        Send((s, _) => { for (int i = 0; i < 200; i++) s.Cmd_ClientBlock(_host, true); });
        // With a burst of 10, for example, between 188 and 200 of the 200 must be refused.
        Assert.InRange(Refused() - refusedBefore, 200 - (int)CommandRates.Strike.Burst - 2, 200);
    }

    /// <summary>
    /// Aims forty taunts at one monster, so the budget for a single monster is what applies. With a
    /// burst of 4, between 34 and 40 would have to be refused.
    /// </summary>
    [Fact]
    public void Taunts_of_one_monster_are_held_to_a_rate()
    {
        Send((s, _) => { for (int i = 0; i < 40; i++) s.Cmd_ClientTaunt(_near); });
        int refused = _session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_ClientTaunt)));
        Assert.InRange(refused, 40 - (int)CommandRates.OneMonster.Burst - 2, 40);
    }

    // ---------------------------------------------------------------- teleport reports

    static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// What the host has accepted as the player's place, and what the jump tests compare. Report
    /// only sends a command and does not itself move the sender's transform.
    /// </summary>
    Vector2 Accepted() => _session.Host.Run(() => _session.Host.Find<CustomNetworkTransform>(_attacker)!.AcceptedPosition);

    /// <summary>
    /// Sends one position claim and steps three times, so the host has judged it before the caller
    /// reads Accepted.
    /// </summary>
    void Report(Vector2 at)
    {
        Attacker.Run(() => Attacker.Find<CustomNetworkTransform>(_attacker)!.Cmd_SyncPosition(at, 0.5f));
        _session.Step(3);
    }

    /// <summary>A few short walks of its own, so the player is no longer arriving.</summary>
    Vector2 WalkABit()
    {
        var at = Flat(_session.Host.Run(() => HostsCopy(_attacker).Transform.Position));
        // The loop includes its upper bound, so it makes ArrivalReports + 1 walks of 5 units; with
        // 3 that is four walks and 20 units. The addition happens inside the argument, so `at` is
        // already the new position when it is reported.
        for (int i = 0; i <= SyncTeleports.ArrivalReports; i++) Report(at += new Vector2(5, 0));
        // A walk that was not accepted would leave the player in its arriving state or in the
        // wrong place, and the verdict on the later jump would mean nothing.
        Assert.True(Vector2.Distance(Accepted(), at) < 0.5f, "the short walk was held");
        return at;
    }

    /// <summary>
    /// One row of the teleport table. Prepare receives the test instance because the table is
    /// static and cannot reach the session by itself; Taken is the verdict expected of the host.
    /// </summary>
    public sealed record Jump(string What, bool Taken, Func<ClientCommandGuardTests, Vector2, Vector2> Prepare)
    {
        /// <summary>
        /// Gives the row's own text as the test's display name and in its failure messages, instead
        /// of the printed members of the record.
        /// </summary>
        public override string ToString() => What;
    }

    /// <summary>
    /// Places a component on the host without stepping. The landing report steps the session
    /// afterwards, unlike the overload below, which steps by itself.
    /// </summary>
    static void OnHost<T>(ClientCommandGuardTests t, Vector2 at) where T : Component, new() =>
        t._session.Host.Run(() => new Entity(typeof(T).Name).AddComponent<T>().Transform.Position = new Vector3(at, 0));

    /// <summary>
    /// Builds in the host's world and then steps once, so what was made has been through a step
    /// before the caller uses it.
    /// </summary>
    static T OnHost<T>(ClientCommandGuardTests t, Func<T> build)
    {
        var made = t._session.Host.Run(build);
        t._session.Step();
        return made;
    }

    /// <summary>An overworld door of dungeon <paramref name="n"/> (or the sewer entrance, 0) where the player stands.</summary>
    static LevelLoading DungeonDoor(ClientCommandGuardTests t, Vector2 at, int n) => OnHost(t, () => n == 0
        ? Sync.TeleportPlaces.Door(at, "Overworld_Random", "Sewers", "SewerEntrance")
        : Sync.TeleportPlaces.Door(at, "Overworld_Random", Sync.TeleportPlaces.Area(n)));

    /// <summary>In through the overworld door at <paramref name="from"/>, then to the door of dungeon 3's entrance room.</summary>
    static LevelLoading InAndToTheWayOut(ClientCommandGuardTests t, Vector2 from)
    {
        // The door stands 30 units above the player, so the entry that follows departs from beside
        // it.
        var entrance = DungeonDoor(t, from + new Vector2(0, 30), 3);
        var inside = LevelLoading.DungeonArrival(3);
        // The player really goes in, so the host has seen which door it used. The rows about
        // leaving a dungeon depend on that.
        t.Report(inside);
        Assert.True(Vector2.Distance(t.Accepted(), inside) < 0.5f, "the way in was held at " + t.Accepted());
        // Built only after the entry and next to the landing, so the way out is beside the
        // player's new accepted position.
        OnHost(t, () => Sync.TeleportPlaces.Door(inside + new Vector2(0, 30), "03_Dungeon", "Overworld_Random"));
        return entrance;
    }

    static Vector2 BossRoomDoorToBiome(ClientCommandGuardTests t, Vector2 from, int biome) => OnHost(t, () =>
    {
        string slot = Globals.savefilenonalloc ?? "";
        // Stores entrances for biomes 2 and 3 at different places: 18000 and 27000 units to the
        // left, both 20000 up. A return to the wrong biome is thus 9000 units from the right one
        // and cannot pass by closeness.
        for (int n = 2; n <= 3; n++)
        {
            SaveManager.SaveFloat(SaveKeys.SewerPositionX.For("SewerEntrance" + n, slot), from.X - 9000 * n);
            SaveManager.SaveFloat(SaveKeys.SewerPositionY.For("SewerEntrance" + n, slot), from.Y + 20000);
        }
        Sync.TeleportPlaces.BossRoomSewerDoor(2, from + new Vector2(0, 30));
        // The door built above belongs to boss room 2 whatever biome is asked for, so asking for 3
        // gives a real return point that this door does not lead to.
        return LevelLoading.SewerReturnPoint(biome);
    });

    /// <summary>A hole of dungeon 2 where the player stands, and where a fall lands in boss room <paramref name="room"/>.</summary>
    static Vector2 HoleToBossRoom(ClientCommandGuardTests t, Vector2 from, int room) => OnHost(t, () =>
    {
        Sync.TeleportPlaces.Hole(from + new Vector2(20, 0), "02_Dungeon");
        // Both rooms are built in either row. Boss room 5 therefore exists when it is refused, and
        // only the hole's dungeon speaks against it.
        var landings = new[] { Sync.TeleportPlaces.BossRoom(2, from + new Vector2(-40000, -30000)), Sync.TeleportPlaces.BossRoom(5, from + new Vector2(40000, -30000)) };
        return landings[room == 2 ? 0 : 1];
    });

    /// <summary>The client says its player has no health left; the host takes it.</summary>
    static void HealthGone(ClientCommandGuardTests t)
    {
        // Send steps the session, so a row that uses this needs no step of its own for what it
        // moved beforehand.
        t.Send((s, _) => s.CmdSyncCurrentHealth(0));
        // Confirms that the host holds the player at zero health; otherwise the row would test an
        // ordinary jump.
        Assert.Equal(0, t._session.Host.Run(() => t._session.Host.Find<Controls>(t._attacker)!.currenthealth));
    }

    /// <summary>Each prepares the host's world and returns where the report lands, from the player's last position.</summary>
    public static readonly Jump[] Jumps =
    [
        new("beside the host, 5,010 units away", false, (t, from) =>
        {
            // The host's player is moved in each world and the landing is 10 units above it, so
            // nearness to the host is the only thing in favour of this jump.
            t._session.OnEachPeer(p => p.Find(t._host)!.Entity.Transform.Position = new Vector3(from + new Vector2(5010, 0), 0));
            t._session.Step(2);
            return from + new Vector2(5010, 10);
        }),
        new("beside the host, 4,984 units away, after a report of no health", false, (t, from) =>
        {
            t._session.OnEachPeer(p => p.Find(t._host)!.Entity.Transform.Position = new Vector3(from + new Vector2(4984, 0), 0));
            HealthGone(t);
            return from + new Vector2(4984, 10);
        }),
        new("the guild hall's arrival from the overworld", false, (_, _) => new Vector2(1.8f, 9f)),
        new("the guild hall's arrival after a report of no health", false, (t, _) =>
        {
            HealthGone(t);
            return new Vector2(1.8f, 9f);
        }),
        new("dungeon 1's arrival with no door near", false, (_, _) => LevelLoading.DungeonArrival(1)),
        new("dungeon 1's arrival through its door", true, (t, from) =>
        {
            DungeonDoor(t, from + new Vector2(0, 30), 1);
            return LevelLoading.DungeonArrival(1);
        }),
        new("dungeon 2's arrival through dungeon 1's door", false, (t, from) =>
        {
            // The door is near and real but leads to dungeon 1, so this row shows that the
            // destination has to match and not just that a door is present.
            DungeonDoor(t, from + new Vector2(0, 30), 1);
            return LevelLoading.DungeonArrival(2);
        }),
        new("the sewers' arrival through dungeon 1's door", false, (t, from) =>
        {
            DungeonDoor(t, from + new Vector2(0, 30), 1);
            return Flat(LevelLoading.SewersArrival);
        }),
        new("dungeon 4's arrival through the sewer entrance", false, (t, from) =>
        {
            // Passing 0 selects the sewer entrance instead of a numbered dungeon's door.
            DungeonDoor(t, from + new Vector2(0, 30), 0);
            return LevelLoading.DungeonArrival(4);
        }),
        new("the dark world boss's arrival through dungeon 1's door", false, (t, from) =>
        {
            DungeonDoor(t, from + new Vector2(0, 30), 1);
            return Flat(LevelLoading.DarkworldBossArrival);
        }),
        new("the dark world boss's arrival through a dark world door outside its boss room", false, (t, from) =>
        {
            OnHost(t, () => Sync.TeleportPlaces.Door(from + new Vector2(0, 30), "Darkworld"));
            return Flat(LevelLoading.DarkworldBossArrival);
        }),
        new("a far door through dungeon 1's door", false, (t, from) =>
        {
            DungeonDoor(t, from + new Vector2(0, 30), 1);
            // The landing is on a door that does exist on the host, 60000 units away. Being at
            // some door is not enough; the departure door has to lead there.
            return Flat(DungeonDoor(t, from + new Vector2(-60000, 20000), 2).Transform.Position);
        }),
        new("a far hole from a hole", false, (t, from) =>
        {
            OnHost(t, () => Sync.TeleportPlaces.Hole(from + new Vector2(20, 0), "02_Dungeon"));
            return Flat(OnHost(t, () => Sync.TeleportPlaces.Hole(from + new Vector2(50000, -20000), "04_Dungeon")).Transform.Position);
        }),
        new("a far stair from a stair", false, (t, from) =>
        {
            OnHost<Stairs>(t, from + new Vector2(20, 0));
            // The second stair stands exactly at the landing, so the refusal cannot be put down to
            // an empty spot.
            OnHost<Stairs>(t, from + new Vector2(-50000, 10000));
            return from + new Vector2(-50000, 10000);
        }),
        new("a far gate from a gate", false, (t, from) =>
        {
            OnHost<DungeonDoor>(t, from + new Vector2(20, 0));
            OnHost<DungeonDoor>(t, from + new Vector2(-50000, 10000));
            return from + new Vector2(-50000, 10000);
        }),
        new("a dungeon's placement of a joined player from a door", false, (t, from) =>
        {
            DungeonDoor(t, from + new Vector2(0, 30), 1);
            // Builds an entity by the name of the dungeon's entrance. The landing is 94 units to
            // its right and 100 below it: 30000 + 94 and 30000 - 100.
            OnHost(t, () => new Entity("01_dungeon_entrance").Transform.Position = new Vector3(from + new Vector2(30000, 30000), 0));
            return from + new Vector2(30094, 29900);
        }),
        new("below the overworld door it came in by, through the dungeon's door", true, (t, from) =>
            Sync.TeleportPlaces.Below(InAndToTheWayOut(t, from))),
        new("below another overworld door, through the dungeon's door", false, (t, from) =>
        {
            // A second door to the same dungeon, built before the player goes in. Both doors lead
            // to dungeon 3, so only the one it entered by tells them apart.
            var other = DungeonDoor(t, from + new Vector2(-30000, 0), 3);
            InAndToTheWayOut(t, from);
            return Sync.TeleportPlaces.Below(other);
        }),
        new("below another dungeon's overworld door, through a dungeon's door it never came in by", false, (t, from) =>
        {
            // Dungeon 3 has an overworld door of its own here, yet the report lands below dungeon
            // 2's.
            DungeonDoor(t, from + new Vector2(-30000, 0), 3);
            var other = DungeonDoor(t, from + new Vector2(-60000, 0), 2);
            OnHost(t, () => Sync.TeleportPlaces.Door(from + new Vector2(0, 30), "03_Dungeon", "Overworld_Random"));
            return Sync.TeleportPlaces.Below(other);
        }),
        new("below that dungeon's overworld door, through its door, for a player that joined inside", true, (t, from) =>
        {
            // No entry is reported first, so the host has no entrance to go by for this player and
            // a door belonging to the dungeon is accepted.
            var own = DungeonDoor(t, from + new Vector2(-30000, 0), 3);
            OnHost(t, () => Sync.TeleportPlaces.Door(from + new Vector2(0, 30), "03_Dungeon", "Overworld_Random"));
            return Sync.TeleportPlaces.Below(own);
        }),
        new("the overworld's zero, through a dungeon's door, for a player that joined inside", true, (t, from) =>
        {
            // Unlike the row above, no overworld door for dungeon 3 is built, and the zero
            // position is the accepted landing.
            OnHost(t, () => Sync.TeleportPlaces.Door(from + new Vector2(0, 30), "03_Dungeon", "Overworld_Random"));
            return Vector2.Zero;
        }),
        new("below a door of that dungeon's biome, through its door, for a player that joined inside", true, (t, from) =>
        {
            // This door leads to dungeon 2's area but carries biome 3, so the match with dungeon
            // 3's way out is by biome and not by destination.
            var own = OnHost(t, () => Sync.TeleportPlaces.Door(from + new Vector2(-30000, 0), "Overworld_Random", Sync.TeleportPlaces.Area(2), biome: 3));
            OnHost(t, () => Sync.TeleportPlaces.Door(from + new Vector2(0, 30), "03_Dungeon", "Overworld_Random"));
            return Sync.TeleportPlaces.Below(own);
        }),
        new("by its biome's sewer entrance through boss room 2's door", true, (t, from) => BossRoomDoorToBiome(t, from, 2)),
        new("by another biome's sewer entrance through boss room 2's door", false, (t, from) => BossRoomDoorToBiome(t, from, 3)),
        new("boss room 2 through a hole of dungeon 2", true, (t, from) => HoleToBossRoom(t, from, 2)),
        new("boss room 5 through a hole of dungeon 2", false, (t, from) => HoleToBossRoom(t, from, 5)),
        new("the dark world dungeon's landing through its hole", true, (t, from) =>
        {
            OnHost(t, () => Sync.TeleportPlaces.Hole(from + new Vector2(20, 0), "Darkworld_Dungeon"));
            return FallingDowntoNewLocation.DarkworldDungeonLanding;
        }),
        new("a fall with no hole near", false, (_, _) => FallingDowntoNewLocation.DarkworldDungeonLanding),
        new("a stair teleporter to its partner", true, (t, from) =>
        {
            OnHost<DungeonTeleporter>(t, from + new Vector2(0, -20));
            OnHost<DungeonTeleporter>(t, from + new Vector2(3000, 2000));
            // The partner is at (3000, 2000) and the landing 20 units below it, hence 1980.
            // Neither teleporter is given a link number, so the two share the default and form a
            // pair.
            return from + new Vector2(3000, 1980);
        }),
        new("a stair teleporter to one of another pair", false, (t, from) =>
        {
            OnHost<DungeonTeleporter>(t, from + new Vector2(0, -20));
            OnHost<DungeonTeleporter>(t, from + new Vector2(3000, 2000));
            OnHost(t, () =>
            {
                var other = new Entity("other pair");
                other.Transform.Position = new Vector3(from + new Vector2(-3000, -2000), 0);
                // A different link number puts this teleporter in another pair. The assignment
                // doubles as the value the builder returns.
                return other.AddComponent<DungeonTeleporter>().linkassignment = 2;
            });
            return from + new Vector2(-3000, -2000);
        }),
        new("the dark world through the sewers' portal", true, (t, from) =>
        {
            OnHost<PortalDarkworld>(t, from + new Vector2(0, 20));
            return Flat(PortalDarkworld.Arrival);
        }),
        new("a dungeon's arrival through the sewers' portal", false, (t, from) =>
        {
            OnHost<PortalDarkworld>(t, from + new Vector2(0, 20));
            return LevelLoading.DungeonArrival(4);
        }),
    ];

    /// <summary>
    /// Exposes the table as theory data, so adding a row to Jumps is enough to have it tested.
    /// </summary>
    public static TheoryData<Jump> JumpRows() => new(Jumps);

    [Theory]
    [MemberData(nameof(JumpRows))]
    public void A_report_at_a_teleports_arrival_is_taken_whole_only_from_its_departure(Jump row)
    {
        // The walk is evaluated before Prepare runs, so the row builds its doors around the
        // position the player has reached.
        var to = row.Prepare(this, WalkABit());
        // Read after Prepare, because some rows report an entry of their own and the jump then
        // starts inside the dungeon.
        var from = Accepted();
        Report(to);
        var accepted = Accepted();
        // A taken report must be accepted to within half a unit. A refused one may still move the
        // player by an ordinary step, so it is held to StepBudget plus one instead of to no
        // movement.
        if (row.Taken) Assert.True(Vector2.Distance(accepted, to) < 0.5f, row + ": held at " + accepted);
        else Assert.True(Vector2.Distance(accepted, from) <= SyncTeleports.StepBudget + 1, row + ": jumped to " + accepted);
    }

    [Fact]
    public void A_joining_players_first_report_beside_the_hosts_last_bonfire_is_taken()
    {
        // There must be no walking before the report, because the allowance tested here belongs to
        // a player that is still arriving.
        var from = Flat(_session.Host.Run(() => HostsCopy(_attacker).Transform.Position));
        var fire = from + new Vector2(-4200, 900);
        _session.Host.Run(() => Templates.Instantiate(LifePlaygroundScene.BonfirePath, new Vector3(fire, 0), Quaternion.Identity));
        _session.Step();
        // Lands 20 units below the bonfire, about 4,300 units from where the player stood.
        Report(fire + new Vector2(0, -20));
        Assert.True(Vector2.Distance(Accepted(), fire + new Vector2(0, -20)) < 0.5f, "the arrival was held at " + Accepted());
        // once it has walked on, a jump back beside the host is a step like any other
        WalkABit();
        var far = Accepted();
        // Goes back to the starting point across roughly the same distance. Having walked, the
        // player no longer has the arrival allowance, so it may advance by one step at most.
        Report(from);
        Assert.True(Vector2.Distance(Accepted(), far) <= SyncTeleports.StepBudget + 1);
    }

    // ---------------------------------------------------------------- stats against the label shown

    static string Label(int level, int cycles) => " <color=#FFD28F>Lvl " + level + " NG" + cycles + " Ghost</color>";

    /// <summary>
    /// Shows that the label sent limits the damage the host will believe. The same hit is tried
    /// under a level 1 label and under the highest one, so the label alone decides the difference.
    /// </summary>
    [Fact]
    public void A_sheet_at_every_ceiling_under_a_level_one_label_deals_no_giants_hit_and_keeps_no_such_label()
    {
        MakeInvader();
        Send((s, _) =>
        {
            // The label goes first because, once the sheet is at its ceilings, a low label is
            // itself refused, as the second half checks.
            s.Cmd_Sendclassandlevelname(Label(1, 0));
            foreach (var name in CharacterSheet.StatNames) s.Cmd_sendstatsover(StatCeilings.Largest(name), name);
        });
        double max = _session.Host.Run(() => _session.Host.Find<NetworkPlayerCommandSync>(_attacker)!.ShownLimits.Damage);
        Assert.True(max < StatCeilings.Damage / 5, "a level 1 character's weapon damage may reach " + max);
        Send((s, _) => s.Cmd_Clienthit(1_000_000_000, _near, _attacker, "normal", "crit", Nowhere, null, null));
        // The monster starts at 100 health, so an unchanged 100 means the hit was dropped whole
        // and not reduced to a smaller one.
        foreach (var p in Watchers) Assert.Equal(100, p.Run(() => p.Find<Enemy>(_near)!.currenthealth));

        // a label again, once the sheet is at its ceilings, must be one whose character can have such a sheet
        int refused = _session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_Sendclassandlevelname)));
        Send((s, _) => s.Cmd_Sendclassandlevelname(Label(2, 0)));
        // Exactly one more refusal ties it to this label, and the next check shows that the
        // earlier label stays in force.
        Assert.Equal(refused + 1, _session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_Sendclassandlevelname))));
        Assert.Equal(Label(1, 0), _session.Host.Run(() => _session.Host.Find<Controls>(_attacker)!.classname));
        Send((s, _) => s.Cmd_Sendclassandlevelname(Label(StatCeilings.MaxBaseLevel, StatCeilings.MaxBaseLevel)));
        foreach (var p in _session.All)
            Assert.Equal(Label(StatCeilings.MaxBaseLevel, StatCeilings.MaxBaseLevel), p.Run(() => p.Find<Controls>(_attacker)!.classname));
        // The very hit refused above now lands and takes the monster below zero, so the first
        // refusal was not caused by reach or by the claim's form.
        Send((s, _) => s.Cmd_Clienthit(1_000_000_000, _near, _attacker, "normal", "crit", Nowhere, null, null));
        Assert.True(_session.Host.Run(() => _session.Host.Find<Enemy>(_near)!.currenthealth) < 0, "the strongest character's hit was refused");
    }

    // ---------------------------------------------------------------- markers and the soul-type line

    [Fact]
    public void A_sender_keeps_one_marker_child_however_many_names_it_sends()
    {
        // Counted on the host's copy of the player, where the marker entities would pile up.
        int Children() => _session.Host.Run(() => HostsCopy(_attacker).Transform.ChildCount);
        int before = Children();
        Send((s, _) => s.Cmd_sendsteamid("7656119800000001x"));
        Assert.Equal(before + 1, Children());
        // Twenty rounds of ten different names make 200 attempts, spread over many steps so that
        // the budget has time to refill and some may be admitted.
        for (int round = 0; round < 20; round++)
            Send((s, _) => { for (int i = 0; i < 10; i++) s.Cmd_sendsteamid("marker" + round + "_" + i); });
        Assert.Equal(before + 1, Children());
        // At least 190 of the 200 later names must be refused, which leaves room for ten or so
        // that the budget let through.
        Assert.True(_session.Host.Run(() => CommandGuard.Refused(nameof(NetworkPlayerCommandSync.Cmd_sendsteamid))) >= 190);
    }

    [Fact]
    public void A_flood_of_soul_type_lines_writes_a_few_lines_on_any_peer()
    {
        using var log = Log.Capture();
        Send((s, _) => { for (int i = 0; i < 110; i++) s.Cmd_SoulType(true); });
        // One admitted command may write its line on each of the three peers, hence three times
        // the burst. The lower bound of one proves that the command works at all.
        Assert.InRange(log.Entries.Count(e => e.Message == "True"), 1, 3 * (int)CommandRates.Of("Cmd_SoulType").Burst);
        // The refusals have to be logged, but in ten warnings at most and not one for each refused
        // command.
        Assert.InRange(log.Entries.Count(e => e.Level == LogLevel.Warning), 1, 10);
    }

    // ---------------------------------------------------------------- refusals through one throttled log

    [Fact]
    public void Many_refused_commands_within_their_budgets_write_a_few_lines_each()
    {
        const int each = 30;
        // The delegates take both components because some of these commands are declared on one
        // and some on the other.
        var kinds = new List<Action<NetworkPlayerCommandSync, Controls>>
        {
            (_, c) => c.Cmd_fastattackingMainFunction("bogus"),
            (_, c) => c.Cmd_fastattackingOffFunction("bogus"),
            (s, _) => s.Cmd_DestroySyncedMagic(12345),
            (s, c) => s.Cmdportallocation(c.Transform.Position.X + 5000, 0, "soul"),
            (s, _) => s.Cmd_pickupkey(9),
            (s, _) => s.Cmd_pickupkey(3),
            (s, _) => s.Cmd_canipickupitem(_item),
            (_, c) => c.Cmd_networkmagicbolt(Vector2.One, Vector2.Zero, Vector2.Zero, 7, false, 7),
        };
        using var log = Log.Capture();
        // Eight kinds sent thirty times make 240 commands in one Run.
        Send((s, c) => { foreach (var send in kinds) for (int i = 0; i < each; i++) send(s, c); });
        // The limit is three lines for each kind, so at most 24 warnings for the 240 commands. At
        // least one is required, so silent refusals fail as well.
        int lines = log.Entries.Count(e => e.Level >= LogLevel.Warning);
        // a few in full for each command, the rest counted
        Assert.InRange(lines, 1, 3 * kinds.Count);
    }
}
