using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Developer aids for looking at the blacksmith, the merchants and enchanting in the window ("--developer" only),
/// giving what earlier play would have given: F6 adds 1500 Black Coins (a chest merchant asks 1000 or more) and drops a boss soul at the player's feet;
/// F7 takes the player in the overworld to stand just below the blacksmith. With Shift held, F6 counts every side quest
/// taken as hunted to the end (its twenty kills) and F7 puts the player just left of the nearest quest giver; Ctrl+F7
/// just left of the nearest chest merchant (a step right reaches either).
/// </summary>
public class DeveloperTownAids : Component
{
    public const Key GiftKey = Key.F6, ForgeKey = Key.F7;
    public const int Coins = 1500;

    /// <summary>How far left of a character Shift+F7 and Ctrl+F7 put the player: clear of its body.</summary>
    public const float Beside = 24;

    protected override void Frame()
    {
        if (!GameOptions.DeveloperMode) return;
        bool gift = Input.KeyWentDown(GiftKey), forge = Input.KeyWentDown(ForgeKey);
        if (!gift && !forge) return;
        var player = Globals.instance?.localplayer;
        if (player == null) return;
        bool shift = Input.IsKeyHeld(Key.LeftShift) || Input.IsKeyHeld(Key.RightShift);
        bool ctrl = Input.IsKeyHeld(Key.LeftControl) || Input.IsKeyHeld(Key.RightControl);
        if (gift && shift) Hunted();
        else if (gift) Gift(player);
        if (forge && shift) BesideNearest(player, n => n.questnpc && !n.iswhitenpc && !n.iscampfirenpc, "quest giver");
        else if (forge && ctrl) BesideNearest(player, n => n.merchentnpc && !n.iscampfirenpc && n.merchentnpcchest.IsAlive(), "chest merchant");
        else if (forge) Forge(player);
    }

    /// <summary>Every side quest taken and not handed in counts its kills as done.</summary>
    static void Hunted()
    {
        int count = QuestLine.FinishSideQuestHunts(QuestLine.Slot);
        Log.Info("Developer aids: " + count.ToString(CultureInfo.InvariantCulture) + " side quests count their kills as done.");
    }

    static void BesideNearest(Entity player, Func<Npc, bool> kind, string what)
    {
        string area = Loader.AreaOf(player);
        var p = player.Transform.Position;
        // the host hides a character until a player comes near it, so hidden ones count too
        var talker = World.FindComponents<Npc>(true)
            .Where(n => n.Transform.Root.Entity.Tag != "Player" && kind(n) && Loader.AreaOf(n.Transform.Root.Entity) == area)
            .OrderBy(n => Vector3.DistanceSquared(n.Transform.Root.Position, p)).FirstOrDefault();
        if (talker == null)
        {
            Log.Info("Developer aids: no " + what + " in the player's area.");
            return;
        }
        var at = talker.Transform.Root.Position - new Vector3(Beside, 0, 0);
        player.Transform.Position = at with { Z = 0 };
        if (SmoothCamera2D.Instance is { } camera) camera.Transform.Position = at with { Z = -10 };
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Developer aids: put the player left of the {what} at ({at.X:0.0}, {at.Y:0.0})."));
    }

    static void Gift(Entity player)
    {
        if (player.GetComponent<CharacterSheet>() is { } sheet) sheet.blackcoin += Coins;
        player.GetComponent<Controls>()?.cointext_difficulty();
        // the soul a boss-room boss drops, lying where a pick-up takes it
        var soul = Templates.Instantiate(ItemTemplates.ItemPath, player.Transform.Position + new Vector3(0, -6, 0), Quaternion.Identity);
        if (soul?.GetComponent<Item>() is { } item)
        {
            item.localcharactersheetitemdropdifficulty = 2;
            item.weaponorarmor = 0;
            item.boss_type = "boss_01";
            item.bosssoultype = "fire";
            if (Item.ActiveServer() is { } server) server.Spawn(soul);
        }
        Log.Info("Developer aids: " + Coins.ToString(CultureInfo.InvariantCulture) + " Black Coins given and a boss soul dropped at the player's feet.");
    }

    static void Forge(Entity player)
    {
        var smith = World.FindComponents<Npc>().FirstOrDefault(n => n.isblacksmith);
        if (smith == null || Loader.AreaOf(smith.Transform.Root.Entity) != Loader.AreaOf(player))
        {
            Log.Info("Developer aids: no blacksmith in the player's area.");
            return;
        }
        var at = smith.Transform.Root.Position - new Vector3(0, 28, 0);
        player.Transform.Position = at with { Z = 0 };
        if (SmoothCamera2D.Instance is { } camera) camera.Transform.Position = at with { Z = -10 };
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Developer aids: put the player below the blacksmith at ({at.X:0.0}, {at.Y:0.0})."));
    }
}
