// The bare Raylib idle window runs as a child process of the bench, drawing at 60 fps.
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Fivefold.Bench;

internal static class BareChild
{
    public const string IdleMode = "--bare-idle";

    /// <summary>A window that draws the same plain frame 60 times a second until told to stop or its time is up.</summary>
    public static int Idle(double seconds)
    {
        var stop = false;
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, c =>
        {
            c.Cancel = true;
            stop = true;
        });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(540, 960, "bare");
        Raylib.SetTargetFPS(60);
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!stop && !Raylib.WindowShouldClose() && DateTime.UtcNow < until)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(250, 248, 239, 255));
            Raylib.DrawRectangleRounded(new Rectangle(40, 300, 460, 460), 0.05f, 8, new Color(187, 173, 160, 255));
            Raylib.DrawText("bare", 40, 40, 40, Color.DarkGray);
            Raylib.EndDrawing();
        }
        Raylib.CloseWindow();
        return 0;
    }
}
