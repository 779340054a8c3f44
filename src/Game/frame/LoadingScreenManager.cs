using System.Collections.Immutable;
using System.Collections;
using System.Text;
using Engine;

namespace Game;

/// <summary>
/// The loading-scene driver: loads a scene in the background behind an additive loading scene, with a fade
/// and a "Loading" label that cycles its dots.
/// </summary>
public partial class LoadingScreenManager : Component
{
    public enum LoadSceneMode { Single, Additive }

    public const string Hint =
        "Long before the first bonfire was lit, the Creator bound the vast serpent beneath the world and cursed it to " +
        "hunger forever. But every spirit that awoke heard the serpent's cry, and each one laid a curse of its own upon " +
        "the Creator, until the maker of all things was chained by the very souls it had made.";

    /// <summary>The scenes in build order: a build index names one of these.</summary>
    public static readonly ImmutableArray<string> BuildOrder = [ "TittleScreen", "saveselect", "Overworld_Random", "LoadingScreen", "GuildHall", "Bossroom" ];

    public UIText? loadingText;
    public Image? fadeOverlay;
    public UIText? hinttext;
    public Image? loadingIcon;
    public float waitOnLoadEnd = 0.25f;
    public float waitOnUnloadEnd = 0.25f;
    public float fadeDuration = 0.25f;
    public LoadSceneMode loadSceneMode = LoadSceneMode.Single;
    /// <summary>Kept from the template; loading always runs at low priority.</summary>
    public int loadThreadPriority;
    public Component? audioListener;
    public SceneLoadOperation? operation;
    public Scene? currentScene;
    float lastprogress = -1f;
    Routine? fade;

    /// <summary>The scene name of a build index, or null (logged) when there is none.</summary>
    public static string? SceneAt(int index)
    {
        if (index >= 0 && index < BuildOrder.Length) return BuildOrder[index];
        Log.Error("No scene has build index " + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return null;
    }

    public static void LoadScene(int levelNum)
    {
        sceneToLoad = levelNum;
        var loading = SceneAt(loadingSceneIndex);
        if (loading != null) Scenes.LoadAsync(loading, additive: true);
    }

    protected override void FirstFrame()
    {
        string hint = BreakLines(Hint);
        if (hinttext != null)
        {
            hinttext.Text = hint;
            var shadow = hinttext.Transform.Parent?.Entity.GetComponent<UIText>();
            if (shadow != null) shadow.Text = hint;
        }
        // Loading the loading scene would stack copies of it without end: like a negative index, show the hint only.
        if (sceneToLoad < 0 || sceneToLoad == loadingSceneIndex) return;
        if (previousscene?.Name == "saveselect") Scenes.Unload("saveselect");
        fadeOverlay?.Entity.SetActive(true);
        currentScene = Scenes.ActiveScene;
        StartRoutine(LoadAsync(sceneToLoad));
    }

    /// <summary>The longest hint line, in characters, before the box's own wrapping.</summary>
    public const int HintLineLength = 56;

    /// <summary>Short lines for the hint, broken at the last space before a line grows past <paramref name="max"/>
    /// characters; a word longer than a line keeps a line to itself.</summary>
    public static string BreakLines(string text, int max = HintLineLength)
    {
        var sb = new StringBuilder(text.Length + text.Length / Math.Max(1, max) + 2);
        int lineLength = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (lineLength > 0 && lineLength + 1 + word.Length > max)
            {
                sb.Append('\n');
                lineLength = 0;
            }
            else if (lineLength > 0)
            {
                sb.Append(' ');
                lineLength++;
            }
            sb.Append(word);
            lineLength += word.Length;
        }
        return sb.ToString();
    }

    public IEnumerator LoadAsync(int levelNum)
    {
        StartRoutine(hacktextanimation());
        yield return null;
        FadeIn();
        if (!StartOperation(levelNum)) yield break;
        while (!DoneLoading())
        {
            if (operation!.Progress != lastprogress) lastprogress = operation.Progress;
            yield return null;
        }
        if (loadSceneMode == LoadSceneMode.Additive && audioListener != null) audioListener.Enabled = false;
        yield return new WaitSeconds(waitOnLoadEnd);
        if (previousscene is { IsLoaded: true })
        {
            Scenes.Unload(previousscene.Name);
            yield return new WaitSeconds(waitOnUnloadEnd);
        }
        FadeOut();
        yield return new WaitSeconds(fadeDuration);
        if (loadSceneMode == LoadSceneMode.Additive)
        {
            if (currentScene != null) Scenes.Unload(currentScene.Name);
        }
        else operation!.AllowActivation = true;
    }

    public bool StartOperation(int levelNum)
    {
        var name = SceneAt(levelNum);
        if (name == null) return false;
        operation = Scenes.LoadAsync(name, loadSceneMode == LoadSceneMode.Additive);
        if (loadSceneMode == LoadSceneMode.Single) operation.AllowActivation = false;
        return true;
    }

    /// <summary>Additive loads are done when finished; a held-back single load when it reaches 90 %.</summary>
    public bool DoneLoading()
    {
        if (operation == null) return true;
        return loadSceneMode == LoadSceneMode.Additive ? operation.IsDone : operation.IsDone || operation.Progress >= 0.9f;
    }

    public void FadeIn() => CrossFade(0f);
    public void FadeOut() => CrossFade(1f);

    void CrossFade(float to)
    {
        if (fadeOverlay == null) return;
        StopRoutine(fade);
        fade = StartRoutine(CrossFadeAlpha(fadeOverlay, to, fadeDuration));
    }

    /// <summary>Moves an image's alpha to a value over real time, whatever the time scale.</summary>
    static IEnumerator CrossFadeAlpha(Image image, float to, float duration)
    {
        float from = image.Color.A, t = 0f;
        while (t < duration && image.IsAlive())
        {
            t += Time.UnscaledDeltaTime;
            image.Color = image.Color.WithAlpha(Mathx.Lerp(from, to, duration <= 0f ? 1f : t / duration));
            yield return null;
        }
        if (image.IsAlive()) image.Color = image.Color.WithAlpha(to);
    }

    public IEnumerator hacktextanimation()
    {
        foreach (var label in new[] { "Loading", "Loading.", "Loading..", "Loading..." })
        {
            if (loadingText != null) loadingText.Text = label;
            yield return new WaitSeconds(0.5f);
        }
        StartRoutine(hacktextanimation());
    }

    sealed partial class PerWorld : WorldPart
    {
        [Forward] internal Scene? previousscene;
        [Forward] internal int sceneToLoad = 3;
        [Forward] internal int loadingSceneIndex = 3;
    }
}
