/*
 * Puts each kind of talker 30 units to the right of the player, walks the player into it and
 * checks that it was not alerted and still has its talk collider. The save manager is made before
 * the playground opens, and the player is then named as the local one.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Npcs;

/// <summary>Walking into a character the player talks to leaves it peaceful and talkable: the apprentice, the chest and
/// house merchants, a dungeon's quest monster and the Demiurge's character.</summary>
public sealed class PeacefulBumpTests : IDisposable
{
    readonly HeadlessGame _game = new();
    readonly Entity _player;

    public PeacefulBumpTests()
    {
        _game.CreateSaveManager();
        _player = NpcPlayground.Open(_game);
        Globals.instance!.localplayer = _player;
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// The first entry is a word for the placing helper; the others are template paths, which the
    /// test's switch instantiates directly.
    /// </summary>
    public static TheoryData<string> Characters => new()
    {
        "apprentice", wispyspawner.CoinNpcPath, NpcTemplates.HouseNpcPath, NpcTemplates.MonsterPath(1), Enemy.DemiurgeNpcPath,
    };

    [Theory]
    [MemberData(nameof(Characters))]
    public void A_talker_walked_into_stays_peaceful_and_keeps_its_talk_trigger(string what)
    {
        var at = _player.Transform.Position + new Vector3(30, 0, 0);
        Entity? e = what switch
        {
            "apprentice" => NpcPlaygroundScene.Place("swordknight", 2, hostile: false, new Vector2(at.X, at.Y)),
            _ => Templates.Instantiate(what, at, Quaternion.Identity),
        };
        Assert.NotNull(e);
        // This flag makes an ordinary placed swordknight a quest giver, and it is set before the
        // ticks that follow.
        if (what == "apprentice") e!.GetComponent<RandomNpc>()!.questnpc = true;
        _game.Tick(2);
        var enemy = e!.GetComponent<Enemy>()!;
        Assert.False(enemy.hasbeenalerted);

        _game.Hold(Key.Right, 40);
        float gap = e.Transform.Position.X - _player.Transform.Position.X;
        // Proves the walk ended at the character; without it the test would pass for a player who
        // was stopped on the way and bumped into nothing.
        Assert.True(gap < 16, $"the player never reached the {what}: {gap:0.0} apart");
        _game.Tick(10);
        Assert.False(enemy.hasbeenalerted);
        Assert.NotNull(e.GetComponentInChildren<Npc>(includeInactive: true)!.GetComponent<Collider2D>());
    }
}
