/*
 * Drops two quest items of one kind beside the player in turn and picks them up with real key
 * presses. The first must show the quest banner and record the quest in the save; the second must
 * be taken without any banner.
 */
using System.Numerics;
using Engine;
using Fixtures;

namespace Game.Tests.Player;

/// <summary>A quest item taken from the ground: the first of its kind in the slot starts its quest under the
/// banner for three seconds; another of the same kind later starts nothing.</summary>
public sealed class QuestItemPickupTests : IDisposable
{
    readonly HeadlessGame _game = new();
    public void Dispose() => _game.Dispose();

    Item QuestItemBeside(Controls c, int kind)
    {
        var item = Templates.Instantiate(ItemTemplates.ItemPath, c.Transform.Position + new Vector3(20, 0, 0), Quaternion.Identity)!.GetComponent<Item>()!;
        // The item's kind is set before the ticks below, so its own updates already see a quest
        // item.
        item.weaponorarmor = 0;
        item.questitemtype = kind;
        item.localcharactersheetitemdropdifficulty = 3;
        _game.Tick(10);
        return item;
    }

    [Fact]
    public void The_first_tea_leaf_shows_its_quest_received_for_three_seconds_and_the_second_shows_nothing()
    {
        Scenes.Load(LifePlaygroundScene.Name);
        _game.Tick(30);
        var c = Entity.Find("player")!.GetComponent<Controls>()!;
        c.Transform.Position = new Vector3(-60, 60, 0);
        // The physics body is moved along with the transform so that the two agree on where the
        // player stands.
        c.GetComponent<Body2D>()!.Position = new Vector2(-60, 60);
        var banner = Entity.FindIncludingInactive("Canvas")!.Transform.Find(FastQuestTimer.Name)!.Entity;

        for (int round = 0; round < 2; round++)
        {
            var item = QuestItemBeside(c, 3);
            // Walks towards the item, which lies 20 units to the right, before the pickup key is
            // tapped.
            _game.Hold(Key.Right, 20);
            _game.Tap(Key.X);
            _game.Tick(3);
            Assert.False(item.IsAlive(), "the tea leaf was not taken");
            Assert.Equal(round == 0, banner.ActiveSelf);
            if (round == 1) break;
            Assert.Equal("Quest<color=#FFD28F> \"Tea Leaf\"</color> Received.", banner.GetComponent<UIText>()!.Text);
            Assert.Equal(1, SaveManager.Loadint("dungeonmonster_questTea Leaf" + SaveManager.LoadString("save")));
            _game.TickSeconds(2.5f);
            Assert.True(banner.ActiveSelf);
            // About 2.55 s have passed at the check above and 3.15 s after this, which brackets
            // the three seconds.
            _game.TickSeconds(0.6f);
            Assert.False(banner.ActiveSelf);
            // Walking has moved the player, so it goes back to the start for the second round to
            // repeat the same approach.
            c.Transform.Position = new Vector3(-60, 60, 0);
            c.GetComponent<Body2D>()!.Position = new Vector2(-60, 60);
        }
    }
}
