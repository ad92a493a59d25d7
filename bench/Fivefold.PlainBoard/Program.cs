// A plain Raylib program drawing a board like the merge game's: the yardstick for frames, memory, idle and start-up.
using System.Globalization;
using Raylib_cs;

var width = 540;
var height = 960;
var animate = false;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--width" when i + 1 < args.Length: width = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--height" when i + 1 < args.Length: height = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--animate": animate = true; break;
        default:
            Console.Error.WriteLine("usage: Fivefold.PlainBoard [--width W] [--height H] [--animate]");
            return 2;
    }
}

var stop = false;
using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, c =>
{
    c.Cancel = true;
    stop = true;
});

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
// No MSAA, no HiDPI tricks: what a plain program asks for.
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
Raylib.InitWindow(width, height, "Plain board");
Raylib.SetTargetFPS(60);
// Still, it draws only when something changes: raylib waits for events in EndDrawing.
if (!animate) Raylib.EnableEventWaiting();
var font = Raylib.LoadFontEx(Path.Combine(AppContext.BaseDirectory, "DejaVuSans-Bold.ttf"), 64, null, 0);
Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
var board = new PlainBoard(font);
var frame = 0;
while (!stop && !Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    board.Draw(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), animate ? frame++ / 60f : 0f);
    Raylib.EndDrawing();
}
Raylib.UnloadFont(font);
Raylib.CloseWindow();
return 0;
