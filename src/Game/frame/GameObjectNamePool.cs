using Engine;

namespace Game;

/// <summary>
/// Caches of object and sprite names for the hot contact and frame paths. The caches are bypassed while
/// <see cref="timerforadd"/> is 0 or above (3 s after every clear) and while world objects respawn.
/// </summary>
public partial class GameObjectNamePool : Component
{

    /// <summary>Keyed by the object itself: an identity that no later object can take over.</summary>
    public Dictionary<Entity, string> spawnableObjects = new();
    public Dictionary<Sprite, string> spawnableSprite = new();
    public float timerforadd;

    protected override void Created() => Instance = this;

    protected override void Frame()
    {
        if (timerforadd > 0f) timerforadd -= Time.DeltaTime;
    }

    bool Bypassed => timerforadd >= 0f || Loader.bonfirereset;

    public string addtodictionary(Entity? obj)
    {
        if (obj == null) return "";
        if (Bypassed) return obj.Name;
        if (!spawnableObjects.TryGetValue(obj, out var name))
        {
            name = obj.Name;
            spawnableObjects[obj] = name;
        }
        return name;
    }

    public string addtospritedictionary(Sprite? sprite)
    {
        if (sprite == null) return "";
        if (Bypassed) return sprite.Name;
        if (!spawnableSprite.TryGetValue(sprite, out var name))
        {
            name = sprite.Name;
            spawnableSprite[sprite] = name;
        }
        return name;
    }

    public void cleardictionary()
    {
        timerforadd = 3f;
        spawnableObjects.Clear();
        spawnableSprite.Clear();
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal GameObjectNamePool? Instance;
    }
}
