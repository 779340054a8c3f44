using Engine;

namespace Game;

/// <summary>Animation events of effect clips: remove the effect, play its sound.</summary>
public class Destroy : Component
{
    public string soundtoplayer = "";

    public void removeObject() => SimplePool.Despawn(Entity);

    public void playersound() => SoundManager.universaltimesound(soundtoplayer, Transform.Position);
}
