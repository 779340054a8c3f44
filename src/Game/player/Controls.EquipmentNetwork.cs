using System.Collections;
using Engine;

namespace Game;

// Publishing the worn sprite names once the player has loaded.
public partial class Controls
{
    /// <summary>Waits until the player has loaded, then 0.1 s, then publishes the sprite names of the shown weapons
    /// and of the worn armour.</summary>
    public IEnumerator updateweaponandarmornetwork()
    {
        while (!loaderloadedplayer) yield return null;
        yield return new WaitSeconds(0.1f);
        networkweaponspritenameMain = ShownSpriteName(weapon_01, weapon_03, weapon_04, weapon_07);
        networkweaponspritenameOff = ShownSpriteName(weapon_02, weapon_05, weapon_06);
        networkarmorspritenameshoulder = ShownSpriteName(shoulder_01);
        // a part that shows nothing publishes "", so a copy never keeps a stale name
        networkarmorspritenamehelm = CachedSpriteName(helmSpriteRenderer?.Sprite);
        networkarmorspritenamechest = CachedSpriteName(chestSpriteRenderer?.Sprite);
        networkarmorspritenameboots = CachedSpriteName(boot_01SpriteRenderer?.Sprite);
        networkarmorspritenamegloves = CachedSpriteName(arms_01SpriteRenderer?.Sprite);
        networkarmorspritenameface = CachedSpriteName(First(facesprite));
        yield return null;
    }

    static string ShownSpriteName(params Entity?[] parts)
    {
        foreach (var p in parts)
            if (IsShown(p) && p!.GetComponent<SpriteRenderer>()?.Sprite is { } s) return CachedSpriteName(s);
        return "";
    }
}
