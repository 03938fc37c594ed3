// The floor the game's window figures are compared with: a bare Raylib-cs window drawing 100 rounded tiles.
//   bare-window first-frame PATH.png          open, draw one frame, save it, quit
//   bare-window redraw SECONDS [msaa]         redraw every frame at 60 fps for that long, then print the CPU time used
using System.Diagnostics;
using Raylib_cs;
using static Raylib_cs.Raylib;

const int Width = 540, Height = 960, Side = 10, FramesPerSecond = 60;

var mode = args.Length > 0 ? args[0] : "";
if (mode is not ("first-frame" or "redraw") || args.Length < 2)
{
    Console.Error.WriteLine("usage: bare-window first-frame PATH.png | redraw SECONDS [msaa]");
    return 2;
}
SetTraceLogLevel(TraceLogLevel.Warning);
if (args is [_, _, "msaa", ..]) SetConfigFlags(ConfigFlags.Msaa4xHint);
InitWindow(Width, Height, "bare window");
SetTargetFPS(FramesPerSecond);
if (mode == "first-frame")
{
    BeginDrawing();
    DrawTiles();
    TakeScreenshot(args[1]);
    EndDrawing();
}
else
{
    var frames = (int)(double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) * FramesPerSecond);
    var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
    for (var i = 0; i < frames && !WindowShouldClose(); i++)
    {
        BeginDrawing();
        DrawTiles();
        EndDrawing();
    }
    var cpu = Process.GetCurrentProcess().TotalProcessorTime - cpuBefore;
    Console.WriteLine($"frames {frames}, cpu {cpu.TotalSeconds:0.000} s, {cpu.TotalSeconds * FramesPerSecond / frames:0.000} of a core");
}
CloseWindow();
return 0;

static void DrawTiles()
{
    ClearBackground(new Color(30, 34, 48, 255));
    const float cell = Width / (Side + 1f);
    for (var row = 0; row < Side; row++)
    for (var column = 0; column < Side; column++)
    {
        var tile = new Rectangle(cell * (column + 0.5f), 200f + cell * row, cell - 4f, cell - 4f);
        DrawRectangleRounded(tile, 0.25f, 0, new Color(70 + row * 15, 120, 200 - column * 10, 255));
    }
}
