/*
 * Advances a timer each frame, moves both indices one step with wrap-around when changeColourTime
 * has passed, and blends between the two colours they point at.
 */
using Engine;

namespace Game;

/// <summary>Fades its renderer's material colour from one colour of the list into the next, round and round.</summary>
public class ColorChange : Component
{
    public Color[] colors = [];
    public int currentIndex;
    public int nextIndex;
    public float changeColourTime = 2;
    public float timer;
    public Renderer? cachrenderer;

    protected override void FirstFrame()
    {
        cachrenderer = GetComponent<Renderer>();
        if (colors.Length > 1) nextIndex = (currentIndex + 1) % colors.Length;
    }

    protected override void Frame()
    {
        // Must come before the modulo below, which would divide by zero on an empty list.
        if (colors.Length == 0) return;
        timer += Time.DeltaTime;
        if (timer > changeColourTime)
        {
            currentIndex = (currentIndex + 1) % colors.Length;
            timer = 0;
            nextIndex = (currentIndex + 1) % colors.Length;
        }
        if (cachrenderer == null) return;
        // With a time of 2, a timer of 0.5 blends by 0.25. A time of zero or less uses 1, the next
        // colour, instead of dividing by it.
        cachrenderer.Material.Color = Color.Lerp(colors[currentIndex % colors.Length], colors[nextIndex % colors.Length],
            changeColourTime > 0 ? timer / changeColourTime : 1);
    }
}
