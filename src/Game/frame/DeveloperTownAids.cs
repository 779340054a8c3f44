using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// Developer aids for looking at the blacksmith, the merchants and enchanting in the window ("--developer" only),
/// giving what earlier play would have given: F6 adds 1500 Black Coins (a chest merchant asks 1000 or more) and drops a boss soul at the player's feet;
/// F7 takes the player in the overworld to stand just below the blacksmith.
/// </summary>
public class DeveloperTownAids : Component
{
    public const Key GiftKey = Key.F6, ForgeKey = Key.F7;
    public const int Coins = 1500;

    protected override void Frame()
    {
        if (!GameOptions.DeveloperMode) return;
        bool gift = Input.KeyWentDown(GiftKey), forge = Input.KeyWentDown(ForgeKey);
        if (!gift && !forge) return;
        var player = Globals.instance?.localplayer;
        if (player == null) return;
        if (gift) Gift(player);
        if (forge) Forge(player);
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
