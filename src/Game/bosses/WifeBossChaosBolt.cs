using System.Collections.Immutable;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The chaos bolts of the wife boss, and of the final boss and the Monad through the same contract: one bolt at the
/// target, or for the Monad a fan of ten across the line to it. It also wakes the caster's animation once its enemy
/// is alerted, carries the caster's minimap marker and drops Sophia's helmet once per save slot.
/// </summary>
public class WifeBossChaosBolt : Component
{
    public Entity? magicbolt;
    public Entity? wifemagicbolthandposition;
    public bool monad;
    public Entity? item;
    public Entity? wifemasklocation;
    public Entity? minimap;
    public bool hasbeenalerted;
    public Enemy? enemy;
    public Animator? cachAniatmor;
    public SpriteRenderer? cachspriterenderer;

    /// <summary>The Monad's fan: offsets across the line to the target, from −80 to 64.</summary>
    public static readonly ImmutableArray<int> FanOffsets = [-80, -64, -48, -32, -16, 0, 16, 32, 48, 64];

    bool FinalBoss => Transform.Root.Entity.Name.Contains("demiurge_boss", StringComparison.Ordinal);

    protected override void FirstFrame()
    {
        cachspriterenderer = GetComponent<SpriteRenderer>();
        enemy = GetComponent<Enemy>();
        cachAniatmor = GetComponent<Animator>();
        if (FinalBoss && cachAniatmor != null) cachAniatmor.Speed = Rng.Range(0.25f, 3f);
        if (minimap.IsAlive()) minimap!.Transform.SetParent(null, worldPositionStays: true);
    }

    protected override void Frame()
    {
        if (enemy != null)
        {
            if (!hasbeenalerted && enemy.hasbeenalerted)
            {
                hasbeenalerted = true;
                enemy.alerted = true;
            }
            if (hasbeenalerted) BossPeer.SetBool(cachAniatmor, "eat", true);
        }
        if (minimap.IsAlive()) minimap!.Transform.Position = Transform.Position;
    }

    protected override void Teardown()
    {
        if (minimap.IsAlive()) Destroy(minimap!);
    }

    public void wifemagicboltevent()
    {
        // clip events reach the caster before its own first frame when its boss holds it back
        cachspriterenderer ??= GetComponent<SpriteRenderer>();
        var target = Transform.Root.Entity.GetComponent<Enemy>()?.player;
        if (target.IsAlive())
        {
            if (FinalBoss && cachAniatmor != null) cachAniatmor.Speed = Rng.Range(0.25f, 3f);
            var p = target!.Transform.Position;
            if (!monad) FireBolt(7, p, fan: false);
            else
            {
                float cross = Transform.Root.Entity.GetComponent<Enemy>()?.cross ?? 0;
                foreach (int d in FanOffsets) FireBolt(10, p + FanOffset(cross, d), fan: true);
            }
        }
        LightColour();
        if (monad && cachspriterenderer != null) cachspriterenderer.Color = BossPeer.WithAlpha(cachspriterenderer.Color, 0.5f);
    }

    /// <summary>Where bolt <paramref name="d"/> of the fan lands off the target, by the caster's bearing to it.</summary>
    public static Vector3 FanOffset(float cross, int d) =>
        cross < 45 || (cross >= 135 && cross < 225) || cross >= 315 ? new Vector3(d, 0, 0) : new Vector3(0, d, 0);

    void FireBolt(int kind, Vector3 aim, bool fan)
    {
        if (magicbolt == null) return;
        var from = wifemagicbolthandposition.IsAlive() ? wifemagicbolthandposition!.Transform.Position : Transform.Position;
        var copy = Instantiate(magicbolt, from, Quaternion.Identity);
        copy.Tag = Entity.Tag;
        if (copy.GetComponent<MagicBolt>() is not { } bolt || copy.GetComponent<Melee>() is not { } melee) return;
        // a zero-length ray from the start point tells whether it stands inside a wall
        bolt.startingincollider = Physics2D.RayCast(new Vector2(from.X, from.Y), Vector2.UnitY, 0, 1 << Enemy.WallLayer, startInColliders: true).Collider != null;
        copy.Layer = MagicBolt.EnemyBoltLayer;
        bolt.enemy = true;
        bolt.magicType = kind;
        bolt.playerposition = aim;
        bolt.magicOff = false;
        bolt.destroyTimer = 100;
        if (fan) bolt.ismonad = true;
        melee.enemy = true;
        melee.arrow = true;
        melee.RootTransform = Transform.Root;
        melee.specialsizedspiritscaling = false;
        if (copy.GetComponent<SpriteRenderer>() is { } r) r.SortingLayerName = "Occlusion";
        copy.Transform.Find("EnemyCollisionsEnable")?.Entity.SetActive(false);
    }

    /// <summary>The light takes the colour of the caster's current look; a later match wins.</summary>
    public static Color? LightColourFor(string sprite)
    {
        Color? c = null;
        if (sprite.Contains("_01", StringComparison.Ordinal)) c = Colors.Grey;
        if (sprite.Contains("_02", StringComparison.Ordinal)) c = Colors.ItemBlue;
        if (sprite.Contains("_03", StringComparison.Ordinal)) c = Colors.orange;
        if (sprite.Contains("_04", StringComparison.Ordinal)) c = Colors.purple;
        if (sprite.Contains("_05", StringComparison.Ordinal)) c = Colors.Red;
        if (sprite.Contains("_06", StringComparison.Ordinal)) c = Colors.ghostBlue;
        if (sprite.Contains("_07", StringComparison.Ordinal)) c = Colors.BlackItems;
        if (sprite.Contains("_08", StringComparison.Ordinal)) c = Colors.greenitem;
        if (sprite.Contains("_10", StringComparison.Ordinal)) c = Colors.DarkworldBlue;
        return c;
    }

    void LightColour()
    {
        if (Transform.Find("light_simple")?.Entity.GetComponent<SpriteRenderer>() is not { } light) return;
        if (LightColourFor(cachspriterenderer?.Sprite?.Name ?? "") is { } c) light.Color = c;
    }

    public void Drophelmet()
    {
        string key = SaveKeys.SophiaMaskHasDropped.For(SaveManager.LoadString(SaveKeys.Save));
        if (SaveManager.Loadint(key) != 0 || item == null) return;
        var at = wifemasklocation.IsAlive() ? wifemasklocation!.Transform.Position : Transform.Position;
        item = Instantiate(item, at, Quaternion.Identity);
        if (item.GetComponent<Item>() is { } it)
        {
            it.SophiaDrop = "Sophia";
            it.localcharactersheetitemdropdifficulty = (GetComponent<CharacterSheet>()?.difficultybae ?? 0) + 1;
        }
        SaveManager.Saveint(key, 1);
    }
}
