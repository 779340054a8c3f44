using System.Numerics;
using Engine;

namespace Game;

/// <summary>
/// The new-game-plus question of the overworld: a hidden panel that rides with the main camera, its question and
/// the two options, held by the inventory hub for the character talk that shows it.
/// </summary>
public static class NewGamePlusPrompt
{
    public const string ObjectName = "AskForNewGame";
    public const string Question = "Begin anew, stronger?";

    public static Entity Build(PlayerStats stats, SmoothCamera2D camera)
    {
        var prompt = new Entity(ObjectName);
        prompt.Transform.SetParent(camera.Transform, worldPositionStays: false);
        // in front of the camera, which stands back from the world's plane
        prompt.Transform.LocalPosition = new Vector3(0f, 24f, -camera.Transform.Position.Z);
        prompt.AddComponent<UICanvas>();
        var ask = prompt.AddComponent<AskForNewGame>();
        Label("question", prompt, new Vector2(0f, 18f), Question, 12);
        ask.yesgameobject = Option("yes", prompt, new Vector2(-30f, -4f), "Yes");
        ask.nogameojbect = Option("no", prompt, new Vector2(30f, -4f), "No");
        prompt.SetActive(false);
        stats.Askfornewgameplus = prompt;
        return prompt;
    }

    static Entity Label(string name, Entity parent, Vector2 at, string text, int size)
    {
        var e = new Entity(name, parent.Transform);
        e.Transform.LocalPosition = new Vector3(at, 0f);
        // the label's own text is made only once the object lives; made here, it can be put above the floors now
        var mesh = e.AddComponent<TextMesh>();
        mesh.SortingLayerName = "TextMesh";
        var l = e.AddComponent<MenuLabel>();
        l.text = text;
        l.color = Colors.Grey;
        l.size = size;
        // above the light overlay, so the dark areas do not swallow it
        l.order = 400;
        return e;
    }

    static Entity Option(string name, Entity parent, Vector2 at, string text)
    {
        var e = Label(name, parent, at, text, 12);
        e.AddComponent<MenuHitBox>().size = new Vector2(40f, 16f);
        return e;
    }
}
