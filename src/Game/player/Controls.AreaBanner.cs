using System.Collections;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The area banner: the name of the place the player enters, shown once per arrival.</summary>
public partial class Controls
{
    /// <summary>Biome number of the bonfire last rested at; −1 and −2 are the desert and the ice plateau.</summary>
    public int lastbiomerestedat;

    /// <summary>Shows <see cref="textbox"/> with the text the caller put there: it grows in from 1.5 times its size,
    /// stays, fades out and hides. Runs once until <see cref="disaplayleveltext"/> is cleared again.</summary>
    public IEnumerator realleveltext()
    {
        if (disaplayleveltext || !textbox.IsAlive()) yield break;
        disaplayleveltext = true;
        var banner = textbox!;
        FramePlatform.TryGetTextColor(banner, out var colour);
        var size = banner.Transform.LocalScale;
        FramePlatform.SetTextColor(banner, colour.WithAlpha(0f));
        banner.Transform.LocalScale = size * 1.5f;
        banner.SetActive(true);
        yield return new WaitSeconds(1);
        SoundManager.dungeonentrancesound("level_text_sound");
        for (float t = 0; t < 1f; t += Time.DeltaTime)
        {
            FramePlatform.SetTextColor(banner, colour.WithAlpha(t));
            banner.Transform.LocalScale = Vector3.Lerp(size * 1.5f, size, t);
            yield return null;
        }
        FramePlatform.SetTextColor(banner, colour.WithAlpha(1f));
        banner.Transform.LocalScale = size;
        yield return new WaitSeconds(2);
        for (float t = 1f; t > 0f; t -= Time.DeltaTime)
        {
            FramePlatform.SetTextColor(banner, colour.WithAlpha(t));
            yield return null;
        }
        FramePlatform.SetTextColor(banner, colour.WithAlpha(1f));
        banner.SetActive(false);
    }
}
