// Opens the same kind of window as the game, draws one plain frame and writes it to a PNG, as the game's screenshot run does.
using Raylib_cs;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Fivefold.BareStart FILE.png");
    return 2;
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.Msaa4xHint | ConfigFlags.HighDpiWindow);
Raylib.InitWindow(540, 960, "bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(250, 248, 239, 255));
Raylib.DrawRectangleRounded(new Rectangle(40, 300, 460, 460), 0.05f, 8, new Color(187, 173, 160, 255));
Raylib.DrawText("bare", 40, 40, 40, Color.DarkGray);
// Read before the swap, as the game does: afterwards the back buffer holds nothing defined.
Rlgl.DrawRenderBatchActive();
var image = Raylib.LoadImageFromScreen();
var written = Raylib.ExportImage(image, args[0]);
Raylib.UnloadImage(image);
Raylib.EndDrawing();
Raylib.CloseWindow();
return written ? 0 : 1;
