using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace Game;

/// <summary>The area banner: the name of the place the player enters, shown once per arrival; and the music zones,
/// which change the overworld song as the player walks from one biome into another.</summary>
public partial class Controls
{
    // ------------------------------------------------------------------ area banner state
    public bool disaplayleveltext;

    /// <summary>Biome number of the bonfire last rested at; −1 and −2 are the desert and the ice plateau.</summary>
    public int lastbiomerestedat;

    /// <summary>Layer of the tiles' area colliders.</summary>
    const int AreaTileLayerMask = 1 << 8;

    /// <summary>Shows <see cref="textbox"/> with the text the caller put there: hidden 1 s, fades in while it shrinks
    /// from 1.5 to 1, stays 1 s, fades out and hides. Runs once until <see cref="disaplayleveltext"/> is cleared again.</summary>
    public IEnumerator realleveltext()
    {
        if (disaplayleveltext || !textbox.IsAlive()) yield break;
        disaplayleveltext = true;
        var banner = textbox!;
        if (banner.Transform.Parent?.Entity.GetComponent<RectTransform>() is { } rect) rect.AnchoredPosition = new Vector2(0, 121);
        FramePlatform.TryGetTextColor(banner, out var colour);
        FramePlatform.SetTextColor(banner, colour.WithAlpha(0f));
        banner.SetActive(true);
        banner.Transform.LocalScale = new Vector3(1.5f);
        yield return new WaitSeconds(1);

        SoundManager.dungeonentrancesound("level_text_sound");
        float scale = 1.5f, alpha = 0f;
        while (banner.IsAlive() && BannerAlpha(banner) < 1f)
        {
            scale -= 0.6f * Time.DeltaTime;
            FramePlatform.SetTextColor(banner, colour.WithAlpha(MathF.Min(alpha, 1f)));
            if (banner.Transform.LocalScale.X > 1f) banner.Transform.LocalScale = new Vector3(scale);
            alpha += 0.6f * Time.DeltaTime;
            RenderInterface();
            yield return Wait.EndOfFrame;
        }
        yield return new WaitSeconds(1);

        float fade = 1f;
        while (banner.IsAlive() && BannerAlpha(banner) is > 0f and <= 1.5f)
        {
            FramePlatform.SetTextColor(banner, colour.WithAlpha(MathF.Max(fade, 0f)));
            fade -= 0.6f * Time.DeltaTime;
            RenderInterface();
            yield return Wait.EndOfFrame;
        }
        if (banner.IsAlive()) banner.SetActive(false);
    }

    /// <summary>One shrinking step of the banner; the chain shrinks it by 0.005 a frame down to half its size.</summary>
    public IEnumerator leveltextsizechange()
    {
        if (textbox.IsAlive() && textbox!.Transform.LocalScale.X > 0.5f)
        {
            var s = textbox.Transform.LocalScale;
            textbox.Transform.LocalScale = new Vector3(s.X - 0.005f, s.Y - 0.005f, 1);
            yield return Wait.EndOfFrame;
            StartRoutine(leveltextsizechange());
        }
        yield return null;
    }

    static float BannerAlpha(Entity banner) => FramePlatform.TryGetTextColor(banner, out var c) ? c.A : 0f;

    static void RenderInterface()
    {
        if (PlayerStats.Instance?.canvasRenderer is { } camera && camera.IsAlive()) camera.Render();
    }

    /// <summary>Every 2 s, asks for the song of the biome under the local player while it is in the overworld.</summary>
    public IEnumerator musiczonechecker()
    {
        while (IsLocalCopy && Enabled)
        {
            if (chachedsubscene?.debugcurrentscene == "Overworld_Random") MusicZoneCheck();
            yield return new WaitSeconds(2);
            yield return null;
        }
    }

    /// <summary>One look at the tiles under the player: each tile of a known biome asks for its song, in hit order.</summary>
    internal void MusicZoneCheck()
    {
        var sound = SoundManager.instance;
        var at = new Vector2(Transform.Position.X, Transform.Position.Y);
        foreach (var hit in Physics2D.OverlapPointAll(at, AreaTileLayerMask, hitTriggers: true))
        {
            if (hit == null) continue;
            var root = hit.Transform.Root.Entity;
            if (Contains(hit.Entity.Name, "entrance") || Contains(root.Name, "entrance")) continue;
            if (root.GetComponent<NetworkOverworldSyncVariables>() is not { localbiome: not 0 } tile) continue;
            string mark = "0" + tile.localbiome.ToString(CultureInfo.InvariantCulture);
            string wanted = sound?.singthatwantstobeplayed ?? "";
            var clip = sound?.allmusic?.Clip;
            if (Contains(wanted, mark) || clip == null || Contains(clip.Name, mark)) continue;
            switch (tile.localbiome)
            {
                case -1: SoundManager.prelooprotuinemanager("song_desert"); break;
                case -2: SoundManager.prelooprotuinemanager("song_iceworld"); break;
                case > 0:
                    string song = "song_" + mark;
                    SoundManager.prelooprotuinemanager(song);
                    if (sound != null) sound.singthatwantstobeplayed = song;
                    break;
            }
        }
    }
}
