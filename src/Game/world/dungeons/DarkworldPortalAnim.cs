/*
 * After a 4 s wait, counts currentframe down to 0, showing the sprite at each index, then destroys
 * the entity.
 */
using System.Collections;
using Engine;

namespace Game;

/// <summary>Plays a short frame animation backwards once, a quarter second a frame, and goes.</summary>
public class DarkworldPortalAnim : Component
{
    public Sprite[] sprites = [];
    public int currentframe;

    protected override void FirstFrame() => StartRoutine(playanimation());

    public IEnumerator playanimation()
    {
        yield return Wait.Seconds(4f);
        var look = GetComponent<SpriteRenderer>();
        while (true)
        {
            // A start of 2 shows sprites 2, 1 and 0, then -1 ends it; an index past the array only
            // waits.
            if (currentframe < 0)
            {
                Destroy(Entity);
                yield break;
            }
            if (look != null && currentframe < sprites.Length) look.Sprite = sprites[currentframe];
            currentframe--;
            yield return Wait.Seconds(0.25f);
        }
    }
}
