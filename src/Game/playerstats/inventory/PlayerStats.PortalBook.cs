using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

// Paper-doll slot 17, the portal book: on the host it opens a portal and joins or invades another world, on a
// visitor it leaves the world it is in.
public partial class PlayerStats
{
    public const int PortalBookSlot = 17;
    public const float JoinDelay = 2.1f;

    /// <summary>The portal the book opens beside the host's player.</summary>
    public Entity? portal;

    /// <summary>What the book shows: its icon, label and label colour.</summary>
    public readonly record struct BookState(string Icon, string Label, Color Colour);

    /// <summary>The book's look for this peer's role and soul type; none keeps the last look (an open book
    /// with an unknown soul type).</summary>
    public static BookState? PortalBookState(bool host, bool matchExist, int players, string area, string soul)
    {
        const string folder = "Sprites/Humanoid/armor/";
        if (!host) return new(folder + "Portal_book_off", "Leave this world", Colors.StamYellow);
        bool open = matchExist && players <= 1 && area != "Sewers" && area != "Bossroom";
        if (!open) return new(folder + "Portal_book_off", "There is no other world", Colors.StamYellow);
        return soul switch
        {
            "soulless" or "redsoul" => new(folder + "Portal_Book_ico", "Invade another world", Colors.Red),
            "soul" => new(folder + "Portal_Book_teal_ico", "Join another world", Colors.ghostBlue),
            "c-soul" => new(folder + "Portal_Book_purple_ico", "Invade another world", Colors.purple),
            "goldsoul" => new(folder + "Portal_Book_gold_ico", "Join another world", Colors.Gold),
            _ => null,
        };
    }

    /// <summary>The line a visitor sends to every player as it leaves.</summary>
    public static string LeaveLine(string soul, string userName)
    {
        string colour = soul switch
        {
            "soul" => "<color=#0dffe2>",
            "soulless" or "redsoul" => "<color=#FF0000>",
            "c-soul" => "<color=#D07EFF>",
            "goldsoul" => "<color=#FFC45C>",
            _ => "",
        };
        return colour.Length == 0 ? "" : colour + userName + "</color> has left the world";
    }

    string SoulType => SaveManager.LoadString(SaveKeys.DeathSouls.For(savefile));
    string PlayerArea => player.IsAlive() ? player!.Transform.Root.Entity.GetComponent<SubScene>()?.currentscene() ?? Scenes.ActiveSceneName : Scenes.ActiveSceneName;

    /// <summary>The book's per-frame step: its look, then its activation.</summary>
    public void portalbookitem()
    {
        if (!inventoryon) return;                                                                    // 1
        bool host = MainNetwork.ishost;
        int players = FrameServices.PlayerCount;
        ShowBook(PortalBookState(host, NetworkHostOnStart.MatchExist, players, PlayerArea, SoulType)); // 2
        if (!PointerOnBook()) return;                                                                // 3
        bool pressed = Pressed(Actions?.Action1) || Input.MouseButtonWentDown(0);                     // 4
        if (!pressed || paperdoll is not { ActiveInHierarchy: true } || paperdoll.Transform.LocalScale.X != 1 || players > 1
            || enchantresource != "" || (host && !NetworkHostOnStart.MatchExist)) return;
        RequestRooms();                                                                              // 5
        if (host && (player.IsAlive() && player!.Transform.Root.Entity.GetComponent<SubScene>() is { } sub && sub.isbossroom() || PlayerArea == "Sewers")) return; // 6
        for (int i = 0; i < PaperdollSlots; i++)                                                     // 7, 8
        {
            if (Entry(paperdollselect, i) is not { ActiveInHierarchy: true }) continue;
            if (!SpriteName(IconSprite(Entry(paperslotitem, i))).Contains("Portal", StringComparison.Ordinal)) continue;
            UseBook(host);
        }
    }

    /// <summary>What the book's label says now.</summary>
    public string BookLabel() => BookLabelText()?.Text ?? "";

    UIText? BookLabelText()
    {
        var frame = Entry(paperdollselect, PortalBookSlot);
        return frame != null && frame.Transform.ChildCount > 0 && frame.Transform.GetChild(0).ChildCount > 0
            ? frame.Transform.GetChild(0).GetChild(0).Entity.GetComponent<UIText>() : null;
    }

    void ShowBook(BookState? state)
    {
        if (state is not { } s) return;
        var slot = Entry(paperslotitem, PortalBookSlot);
        // the book is always in its slot, whatever a restore left of the icon
        SetActive(slot, true);
        if (IconImage(slot) is { } icon)
        {
            var sprite = Assets.LoadSprite(s.Icon);
            if (icon.Sprite != sprite) icon.Sprite = sprite;
        }
        var label = BookLabelText();
        if (label == null) return;
        label.Text = s.Label;
        label.Color = s.Colour;
    }

    /// <summary>With the pointer in use, a press counts only on the book itself. Without a touch (a mouse on a
    /// desktop) the pointer's own point decides; nothing reads a touch that is not there.</summary>
    bool PointerOnBook()
    {
        if (!Controls.usemousecontrols || !Input.MouseButtonWentDown(0)) return true;
        if (Globals.ismobilebuild && !andriodfirsttimecryalselect)
        {
            andriodfirsttimecryalselect = true;
            return false;
        }
        var box = Entry(paperslotitem, PortalBookSlot)?.Parent?.Entity.GetComponent<BoxCollider2D>();
        if (box == null) return false;
        var b = MouseFollow.Grown(box.Bounds, 1);
        var p = MouseFollow.mousepositionnormalizedz;
        if (!b.Contains(new Vector3(p, 0))) return false;
        if (Input.TouchCount == 0 || Camera.Main is not { } cam) return true;
        var w = cam.ScreenToWorldPoint(new Vector3(Input.Touches[0].Position, 0));
        return b.Contains(new Vector3(w.X, w.Y, 0));
    }

    static void RequestRooms()
    {
        var manager = FrameServices.NetworkManager;
        var relay = manager?.Transport as CorvaneTransport ?? manager?.Entity.GetComponent<CorvaneTransport>();
        relay?.RequestServerList(CRVRegions.Any);
    }

    void UseBook(bool host)
    {
        isusingportal = true;                                                                        // 7.1
        var template = portal.IsAlive() ? portal!.GetComponent<portal>() : null;
        if (template != null) template.destroybox = false;
        var c = PlayerControls;
        string soul = c?.soultype ?? SoulType;
        if (host) NetworkHostOnStart.lastscenename = PlayerArea;                                    // 7.2
        else
        {
            // the guild hall's heal belongs to the leave itself
            if (PlayerArea == "GuildHall" && c != null && Sheet is { } sheet)
            {
                c.currentpvpsoulhealth = sheet.pvpsoulhealthmax;
                c.SetCurrentHealth(sheet.health);
            }
            (c?.cachnetworkplayercommand ?? NetworkPlayerCommandSync.Instance)?.Cmd_Sendtext(LeaveLine(soul, LocalGamesService.UserName));
        }
        saveing();                                                                                   // 7.3
        characterstattext();
        Scale(inventory, Vector3.Zero);                                                              // 7.4
        Scale(paperdoll, Vector3.Zero);
        Scale(StatsPanel, Vector3.Zero);
        SaveManager.WriteSaveToDisk();                                                               // 7.5
        if (c != null) FrameServices.SetAnimatorBool(c, "emote_portal_exit", true);                  // 7.6
        if (host && portal.IsAlive() && player.IsAlive())                                            // 7.7
        {
            var p = player!.Transform.Position;
            var copy = Instantiate(portal!, new Vector3(p.X, p.Y - 10, 1), player.Transform.Rotation);
            if (copy.GetComponent<portal>() is { } opened) opened.hassoul = soul;
        }
        inventoryon = false;                                                                         // 7.8
        var body = player.IsAlive() ? player!.GetComponent<Body2D>() : null;
        if (body != null) body.Constraints = BodyConstraints.FreezeAll;
        if (host) StartRoutine(delayedlistserverjoin());                                             // 7.9
        if (body != null) body.Simulated = false;                                                    // 7.10
    }

    /// <summary>Hands the host over to the join road once the exit emote has played.</summary>
    public IEnumerator delayedlistserverjoin()
    {
        yield return new WaitSeconds(JoinDelay);
        ListServerConnect.Instance?.joinserver();
    }
}
