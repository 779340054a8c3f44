using Engine;
using Fixtures;
using Fixtures.Net;
using Game;
using Game.Tests.Net.Session;
using Network;

namespace Game.Tests.Frame;

/// <summary>The road a player takes in one sitting: play, the pause menu's "Exit to Title", the title, and a slot
/// again, all through keys and the real scenes of the shipped world. The world entered from the title must be as whole
/// as one entered on a fresh start: alone, and when it invades another player's world.</summary>
public sealed class ReturnToTitleTests : IDisposable
{
    readonly HeadlessGame _game = new(seed: 3);
    readonly LogCapture _log = Log.Capture();
    RelayProcess? _relay;
    LoopbackSession? _session;

    public void Dispose()
    {
        if (_session != null) SessionPeers.Close(_session);
        _relay?.Dispose();
        _log.Dispose();
        _game.Dispose();
    }

    /// <summary>One game's keys and frames: the headless game alone, or one peer of a session (whose frames step every
    /// peer). Its waits read the log's lines after the line the last wait found, as a script's waits do.</summary>
    sealed class Player(ReturnToTitleTests test, Action<int> step, Func<Func<bool>, bool> inWorld)
    {
        int _seen;

        /// <summary>Where the slot's world began to load: the lines from there on are that world's.</summary>
        public int Entered { get; private set; }

        public T Run<T>(Func<T> f)
        {
            T result = default!;
            inWorld(() => { result = f(); return true; });
            return result;
        }

        public void Tick(int frames = 1) => step(frames);

        public void Tap(Key key)
        {
            Run(() => { Input.Keyboard.SetKey(key, true); return 0; });
            step(1);
            Run(() => { Input.Keyboard.SetKey(key, false); return 0; });
            step(1);
        }

        public void StepUntil(Func<bool> done, int maxFrames, string what)
        {
            for (int i = 0; i < maxFrames; i++)
            {
                if (Run(done)) return;
                step(1);
            }
            Assert.True(Run(done), "not reached within " + maxFrames + " frames: " + what);
        }

        /// <summary>Steps until the log says <paramref name="text"/>, then one frame more: a menu that says it takes
        /// input reads its keys from the next frame on.</summary>
        public void AwaitLine(string text, int maxFrames = 1200)
        {
            int at = -1;
            StepUntil(() => (at = Find(text)) >= 0, maxFrames, "the line \"" + text + "\"");
            _seen = at + 1;
            step(1);
        }

        int Find(string text)
        {
            var entries = test._log.Entries;
            for (int i = _seen; i < entries.Count; i++)
                if (entries[i].Message.Contains(text, StringComparison.Ordinal)) return i;
            return -1;
        }

        public bool SaidSinceEntered(string text) =>
            test._log.Entries.Skip(Entered).Any(e => e.Message.Contains(text, StringComparison.Ordinal));

        /// <summary>From the slot panel: slot <paramref name="slot"/> (1 to 4); an empty one asks for the race and the
        /// kind of game, both taken as offered (a hard-core ghost).</summary>
        public void EnterSlot(int slot, bool empty)
        {
            for (int i = 1; i < slot; i++) Tap(Key.Right);
            Tap(Key.X);
            if (empty)
            {
                AwaitLine("the race rows take a choice");
                Tap(Key.X);
                AwaitLine("the hard-core menu takes a choice");
                Tap(Key.X);
            }
            AwaitLine("enters Overworld_Random");
            Entered = _seen;
        }

        /// <summary>The title's key, and the terms agreed if they are asked.</summary>
        public void IntoTheSlots()
        {
            AwaitLine("the title takes a key");
            Tap(Key.Space);
            int at = -1;
            StepUntil(() => (at = Math.Max(Find("Terms: the answer can be given"), Find("the slots take a choice"))) >= 0, 1200, "the terms or the slots");
            if (Run(() => Scenes.ActiveSceneName) != StartMenu.SlotScene)
            {
                AwaitLine("Terms: the answer can be given");
                Tap(Key.Right);
                Tap(Key.Space);
            }
            AwaitLine("the slots take a choice");
        }

        /// <summary>The pause menu, its row "Exit to Title", and on to the slots.</summary>
        public void BackThroughTheTitle()
        {
            Tap(Key.Escape);
            Tick();
            var menu = Run(() => Entity.Find("options")!.GetComponent<Options>()!);
            while (Run(() => Game.Tests.Ui.OptionsMenuTests.Selected(menu.alloptions)) != "Exit to Title") Tap(Key.Down);
            Tap(Key.X);
            IntoTheSlots();
        }

        /// <summary>The world this game stands in is whole: every tile of its world file laid (and said so), the player
        /// alive to the keys, the HUD drawn (bars, level, minimap), and Escape opens the pause menu and closes it.</summary>
        public void AssertWhole(string when)
        {
            var loader = Run(() => Loader.Instance) ?? throw new InvalidOperationException(when + ": no loader");
            StepUntil(() => loader.loadhasfullyloadedforhoousecheckv, 1200, when + ": the loader's last tile");
            Assert.True(SaidSinceEntered(" tiles placed in Overworld_Random"), when + ": the loader never said its tiles were placed");
            Run(() =>
            {
                // every record of the world file that names a tile has its tile
                var tiles = Loader.TileTemplatesByName();
                Assert.Equal(loader.savedfillstouse.Count(k => tiles.ContainsKey(WorldKeys.TemplateNameOf(k))), loader.placedtiles.Count);
                Assert.True(loader.placedtiles.Count > 50, when + ": " + loader.placedtiles.Count + " tiles");
                return 0;
            });

            var controls = Run(() => loader.player!.GetComponent<Controls>()!);
            StepUntil(() => controls.screenhasloaded && !controls.cantmove, 1200, when + ": the player's arrival");
            Assert.False(controls.inert, when + ": the player stands inert");
            var canvas = Run(() => Entity.Find("Canvas")!);
            StepUntil(() => canvas.GetComponent<CanvasGroup>()!.Alpha >= 1, 600, when + ": the HUD's fade-in");
            Run(() =>
            {
                Assert.NotNull(Entity.FindIncludingInactive("CanvasLoader"));
                Assert.True(canvas.GetComponent<UICanvas>()!.Enabled, when + ": the HUD canvas is off");
                foreach (var element in new[] { "blood_bar_mask", "difficulty_Text", "picture" })
                    Assert.True(Drawn(element), when + ": the HUD draws no \"" + element + "\"");
                return 0;
            });

            Tap(Key.Escape);
            Tick();
            Assert.True(Run(() => Entity.Find("options")?.GetComponent<Options>() is { Entity.ActiveInHierarchy: true }), when + ": Escape opens no pause menu");
            Tap(Key.Escape);
            Tick();
            Assert.True(Run(() => Entity.Find("options") == null), when + ": Escape leaves the pause menu open");
        }
    }

    static bool Drawn(string element) => World.GetSystem<UISystem>().DrawLists
        .Any(l => l.Items.Any(i => i.Source.IsAlive() && i.Source.Name == element));

    Player Alone() => new(this, _game.Tick, f => f());

    [Theory]
    [InlineData(1, false)]          // the slot just left, continued
    [InlineData(2, true)]           // a new slot beside it
    public void A_slot_entered_after_exit_to_title_is_as_whole_as_on_a_fresh_start(int slot, bool empty)
    {
        var player = Alone();
        Scenes.Load(StartMenu.TitleScene);
        player.IntoTheSlots();
        player.EnterSlot(1, empty: true);
        player.AssertWhole("first entry");

        player.BackThroughTheTitle();
        player.EnterSlot(slot, empty);
        player.AssertWhole("after the title");
        Assert.DoesNotContain(_log.Entries, e => e.Level >= LogLevel.Error);
    }

    static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    [Fact]
    public void A_player_back_from_the_title_plays_whole_and_invades_another_world_under_its_own_name()
    {
        // the relay that both worlds' rooms are on; the manager the slot's world makes again after the title reads it here
        _relay = new RelayProcess();
        File.WriteAllText(_game.DataFile(RelaySettings.FileName), string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $"RelayAddress={_relay.Address}\nRelayPort={_relay.Port}\nDirectoryPort={_relay.HttpPort}\n"));
        var s = _session = SessionPeers.OnRelay(_relay, 1);
        Assert.True(s.StepUntil(() => s.All.All(p => p.HostsOwnWorld()), Patience), "the peers never hosted their own worlds");
        var host = s.Host;
        var peer = s.Clients[0];
        var player = new Player(this, n => s.Step(n), f => peer.Run(f));
        player.StepUntil(() => Loader.Instance is { } l && l.player?.GetComponent<Controls>() is { screenhasloaded: true, cantmove: false }, 3000, "the peer's own world");

        player.BackThroughTheTitle();
        player.EnterSlot(2, empty: true);
        player.AssertWhole("back from the title");

        // the book's join: the room list, then the host's room
        string name = player.Run(() => LocalGamesService.UserName);
        Assert.NotEqual("", name);
        var relay = player.Run(() => NetworkManagerOverrides.instance!._corvaneTransport!);
        string hostRoom = host.Run(() => host.Game()._corvaneTransport!.serverId);
        player.Run(() => { relay.RequestServerList(); return 0; });
        Assert.True(s.StepUntil(() => peer.Run(() => relay.relayServerList.Any(r => r?.serverId == hostRoom)), Patience), "the room list never named the host's room");
        player.Run(() => { ListServerConnect.Instance!.joinserver(); return 0; });
        Assert.True(s.StepUntil(() => peer.Run(() => NetworkManagerOverrides.instance is { Mode: NetworkManagerMode.ClientOnly, Client.LocalPlayer: not null })
            && host.Server.PlayerCount == 2, Patience), "the peer never joined the host's room");
        player.StepUntil(() => FrameServices.LocalPlayer?.GetComponent<Controls>() is { screenhasloaded: true, inert: false }, 3000, "the invader's arrival");

        // both chat logs name the invader; neither shows a line with no name
        string line = "<color=#FF0000>" + name + "</color> has invaded this world";
        foreach (var p in new[] { host, peer })
        {
            string chat = p.Run(() => NetworkPlayerCommandSync.MainTextBox!.GetComponent<UIText>()!.Text);
            Assert.Contains(line, chat.Split('\n'));
            Assert.DoesNotContain("></color> has", chat, StringComparison.Ordinal);
        }
        Assert.DoesNotContain(_log.Entries, e => e.Message.Contains("the player stays still", StringComparison.Ordinal));
    }
}
