using Raylib_cs;
using Siphon.Engine;
using Siphon.Engine.Raylib;

namespace Siphon;

/// <summary>Makes the frame host that opens the game window, and shows a refusal in a small window of its own.</summary>
internal static class WindowHost
{
    public static IFrameHost Create(bool dev) => new RaylibHost { DevMode = dev };

    /// <summary>Shows one message until the window is closed, a key or button is pressed, or some seconds pass.</summary>
    public static void ShowMessage(string message, double seconds = 10)
    {
        if (!RaylibHost.DisplayAvailable) return; // standard error has said it already
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitWindow(720, 160, "Siphon");
        if (!Raylib.IsWindowReady()) return;
        Raylib.SetTargetFPS(30);
        double until = Raylib.GetTime() + seconds;
        while (!Raylib.WindowShouldClose() && Raylib.GetTime() < until
            && Raylib.GetKeyPressed() == 0 && !Raylib.IsMouseButtonPressed(MouseButton.Left))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(32, 48, 72, 255));
            Raylib.DrawText(message, 24, 48, 20, Color.White);
            Raylib.DrawText("Press any key to close.", 24, 104, 16, Color.LightGray);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
    }
}
