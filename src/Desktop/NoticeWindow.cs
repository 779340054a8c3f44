using System.Numerics;
using Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Desktop;

/// <summary>
/// A window of its own that says why the game will not start, for a player who started it from a menu and sees no
/// terminal. It touches nothing of the game's (no world, no preferences, no data folder).
/// </summary>
static class NoticeWindow
{
    const int Width = 960, Height = 540, Size = 20, Margin = 60;

    /// <summary>Shows <paramref name="message"/> until a key or a click (after half a second), the window's close, or
    /// twenty seconds. A counted or scripted run shows it for its frames (at most ten seconds' worth) and takes the
    /// screenshots asked for on those frames.</summary>
    public static void Show(string message, LaunchOptions options)
    {
        SetTraceLogLevel(RL.TraceLogLevel.Warning);
        InitWindow(Width, Height, Program.Title);
        if (!IsWindowReady()) return;
        try
        {
            SetExitKey(RL.KeyboardKey.Null);
            SetTargetFPS(60);
            bool automated = options.Frames > 0 || options.ScriptFile != null;
            int frames = automated ? Math.Clamp(options.Frames > 0 ? options.Frames : 120, 1, 600) : 60 * 20;
            var lines = Wrap(message, Width - 2 * Margin);
            for (int frame = 0; frame < frames && !WindowShouldClose(); frame++)
            {
                BeginDrawing();
                ClearBackground(new RL.Color(12, 10, 14, 255));
                TextDrawing.DrawRich(Program.Title, false, new Color(1f, 0.69f, 0.25f, 1f), 40, new Vector2(Width / 2f, 110), TextAnchor.MiddleCenter, TextAlignment.Center);
                float y = 190;
                foreach (var line in lines)
                {
                    TextDrawing.DrawRich(line, false, new Color(0.9f, 0.9f, 0.95f, 1f), Size, new Vector2(Width / 2f, y), TextAnchor.UpperCenter, TextAlignment.Center);
                    y += Size * 1.4f;
                }
                if (!automated)
                    TextDrawing.DrawRich("Press any key to close", false, new Color(0.6f, 0.6f, 0.65f, 1f), 14, new Vector2(Width / 2f, Height - 60), TextAnchor.MiddleCenter, TextAlignment.Center);
                foreach (var (f, file) in options.Screenshots)
                    if (f == frame) FrameRenderer.SaveScreenshot(file);
                EndDrawing();
                if (!automated && frame > 30 && (GetKeyPressed() != 0 || IsMouseButtonPressed(RL.MouseButton.Left))) break;
            }
        }
        finally
        {
            CloseWindow();
        }
    }

    /// <summary>Words to lines no wider than <paramref name="width"/>; a word wider than that (a long folder) is cut.</summary>
    static List<string> Wrap(string text, float width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            string next = line.Length == 0 ? word : line + " " + word;
            if (TextDrawing.Width(next, Size, false) <= width) { line = next; continue; }
            if (line.Length > 0) lines.Add(line);
            line = word;
            while (TextDrawing.Width(line, Size, false) > width && line.Length > 1)
            {
                int fits = line.Length - 1;
                while (fits > 1 && TextDrawing.Width(line[..fits], Size, false) > width) fits--;
                lines.Add(line[..fits]);
                line = line[fits..];
            }
        }
        if (line.Length > 0) lines.Add(line);
        return lines;
    }
}
