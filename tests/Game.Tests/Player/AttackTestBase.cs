using System.Numerics;
using Engine;
using Fixtures;
using Game;

namespace Game.Tests.Player;

/// <summary>
/// A headless game with the real player in the playground scene, stepped by the real frame loop and driven by
/// keys through the default bindings. <see cref="Spawn"/> arms it as the equipment would.
/// </summary>
public abstract class AttackTestBase : IDisposable
{
    protected readonly HeadlessGame Game = new();

    protected AttackTestBase()
    {
        MainNetwork.ishost = true;
    }

    public virtual void Dispose() => Game.Dispose();

    Controls? _player;

    /// <summary>The playground's player once its area has shown, armed with the given item sprite names.</summary>
    protected Controls Spawn(string main = "Sword_01", string off = "", Vector3? at = null)
    {
        if (_player == null)
        {
            Scenes.Load(PlaygroundScene.Name);
            Game.Tick();
            _player = Entity.Find("player")!.GetComponent<Controls>()!;
            var p = _player;
            Game.StepUntil(() => p.screenhasloaded && !p.cantmove && !(p.fadeout?.Color.A > 0), 400, "the playground shows");
            Game.Tick(4);   // past the arrival lunge
            p.stamFullRegenTimer = 0;   // the stamina as just after arriving: the slow refill, not the full one
        }
        PlaygroundScene.Arm(_player, main, off);
        if (at is { } pos) _player.Transform.Position = pos;
        _player.stamina = _player.maxstamina;
        return _player;
    }

    /// <summary>The player armed and holding the attack until its charge is full; the key stays down.</summary>
    protected Controls Charged(string main = "Sword_01", string off = "")
    {
        var p = Spawn(main, off);
        p.maxstamina = p.stamina = 20;
        Game.Press(Key.Space);
        Game.StepUntil(() => p.charged, 60, "a full charge");
        return p;
    }

    protected Globals MakeGlobals(bool boxMode = false)
    {
        var g = Globals.instance ?? new Entity("Globals").AddComponent<Globals>();
        Globals.instance = g;
        g.useboxesforweapons = boxMode;
        return g;
    }

    static Texture2D? _texture;

    /// <summary>A small named sprite, for tests that look for a sprite by name.</summary>
    public static Sprite MakeSprite(string name)
    {
        _texture ??= new Texture2D(4, 4) { Name = "test" };
        return new Sprite(_texture, 0, 0, 4, 4, new Vector2(2, 2), 1f, name);
    }
}
