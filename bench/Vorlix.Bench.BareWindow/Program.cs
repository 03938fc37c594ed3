// The floor the game's window figures are compared with: a bare Raylib-cs window drawing 100 rounded tiles.
//   bare-window first-frame [PATH.png]   open, draw one frame (and save it), quit
//   bare-window redraw SECONDS [msaa]    redraw every frame at 60 fps for that long (with 4x multisampling)
//   bare-window idle SECONDS             draw once, then only read input at 60 fps, sleeping in between
//   bare-window frame-time SECONDS       redraw every frame, timing each one's drawing and presenting apart from the wait
//   bare-window present SECONDS          draw once into a texture, then show that texture every frame, sleeping in between
// Each prints the same lines as the game's --stats for the figures they share.
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using static Raylib_cs.Raylib;

const int Width = 540, Height = 960, Side = 10, FramesPerSecond = 60, WarmUpFrames = 120;

var mode = args.Length > 0 ? args[0] : "";
if (mode is not ("first-frame" or "redraw" or "idle" or "frame-time" or "present") || (mode != "first-frame" && args.Length < 2))
{
    Console.Error.WriteLine("usage: bare-window first-frame [PATH.png] | redraw SECONDS [msaa] | idle SECONDS | frame-time SECONDS | present SECONDS");
    return 2;
}
SetTraceLogLevel(TraceLogLevel.Warning);
if (args is [_, _, "msaa", ..]) SetConfigFlags(ConfigFlags.Msaa4xHint);
InitWindow(Width, Height, "bare window");
if (mode == "first-frame")
{
    BeginDrawing();
    DrawTiles();
    if (args.Length > 1) TakeScreenshot(args[1]);
    EndDrawing();
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "first frame drawn {0:0.000} s after the process started", SinceProcessStart().TotalSeconds));
}
else if (mode == "frame-time")
{
    var frames = (int)(double.Parse(args[1], CultureInfo.InvariantCulture) * FramesPerSecond);
    var times = new List<double>();
    for (var i = 0; i < frames && !WindowShouldClose(); i++)
    {
        var started = Stopwatch.GetTimestamp();
        BeginDrawing();
        DrawTiles();
        // EndDrawing less its wait: what the frame costs.
        Rlgl.DrawRenderBatchActive();
        SwapScreenBuffer();
        PollInputEvents();
        if (i >= WarmUpFrames) times.Add(Stopwatch.GetElapsedTime(started).TotalMilliseconds);
        Thread.Sleep(1000 / FramesPerSecond);
    }
    times.Sort();
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "frame time (ms): p50 {0:0.00}, p90 {1:0.00}, p99 {2:0.00}",
        times[times.Count / 2], times[(int)(times.Count * 0.9)], times[(int)(times.Count * 0.99)]));
}
else
{
    var frames = (int)(double.Parse(args[1], CultureInfo.InvariantCulture) * FramesPerSecond);
    var redraw = mode == "redraw";
    if (redraw) SetTargetFPS(FramesPerSecond);
    var kept = mode == "present" ? KeptFrame() : (RenderTexture2D?)null;
    TimeSpan steadyCpu = default;
    var steadyStart = 0L;
    var steadyBytes = 0L;
    for (var i = 0; i < frames && !WindowShouldClose(); i++)
    {
        if (i == WarmUpFrames) (steadyCpu, steadyStart, steadyBytes) = (ProcessorTime(), Stopwatch.GetTimestamp(), GC.GetAllocatedBytesForCurrentThread());
        if (kept is { } picture)
        {
            BeginDrawing();
            // Render targets are stored bottom row first.
            DrawTextureRec(picture.Texture, new Rectangle(0, 0, Width, -Height), System.Numerics.Vector2.Zero, Color.White);
            EndDrawing();
            Thread.Sleep(1000 / FramesPerSecond);
        }
        else if (redraw || i == 0)
        {
            BeginDrawing();
            DrawTiles();
            EndDrawing();
        }
        else
        {
            PollInputEvents();
            Thread.Sleep(1000 / FramesPerSecond);
        }
    }
    var bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - steadyBytes) / (double)(frames - WarmUpFrames);
    var cpu = ProcessorTime() - steadyCpu;
    var wall = Stopwatch.GetElapsedTime(steadyStart);
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "bytes allocated per frame on the main thread: {0:0.00} after the first {1} frames", bytesPerFrame, WarmUpFrames));
    Console.WriteLine(string.Format(CultureInfo.InvariantCulture, "frames: {0}; after the first {1} frames {2:0.0} % of one core", frames, WarmUpFrames,
        cpu.TotalSeconds * 100 / wall.TotalSeconds));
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

static RenderTexture2D KeptFrame()
{
    var target = LoadRenderTexture(Width, Height);
    BeginTextureMode(target);
    DrawTiles();
    EndTextureMode();
    return target;
}

static TimeSpan ProcessorTime()
{
    using var process = Process.GetCurrentProcess();
    return process.TotalProcessorTime;
}

static TimeSpan SinceProcessStart()
{
    using var process = Process.GetCurrentProcess();
    return DateTime.Now - process.StartTime;
}
