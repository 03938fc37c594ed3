// Run optimised: dotnet run -c Release --project bench/Vorlix.Bench
// In a real window (under DISPLAY), a frame that clears three rows and three columns: ... --project bench/Vorlix.Bench -- window
using System.Diagnostics;
using System.Reflection;
using System.Runtime;
using System.Runtime.InteropServices;
using Vorlix.Bench;
using Vorlix.Engine.Scene;

// A missing attribute gives null, and null != true holds, so the build then counts as optimised.
// The assembly tested is the one that holds GameScene, not the bench itself.
var optimised = typeof(GameScene).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled != true;
Console.WriteLine($"{RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription} {RuntimeInformation.ProcessArchitecture}");
Console.WriteLine($"processors: {Environment.ProcessorCount}, GC: {(GCSettings.IsServerGC ? "server" : "workstation")}, build: {(optimised ? "optimised" : "NOT optimised - run with -c Release")}");
// Matches exactly one argument spelled "window"; anything else, extra arguments included, runs the
// headless scenarios.
var inWindow = args is ["window"];
Console.WriteLine(inWindow
    ? "Frames are stepped at 1/60 s and drawn in a real window, paced at 60 a second; times are each frame's work."
    : "Frames are stepped headless at 1/60 s with no renderer and no audio backend; bytes are this thread's managed allocations.");
Console.WriteLine();

var table = new ResultTable();
if (inWindow)
{
    WindowClearingScenario.Run(table);
    table.Print(Console.Out);
    return;
}
// Has to stay first: any scenario before it would already have loaded and compiled the code whose
// cost its first build is meant to include.
StartupScenario.Run(table);
IdleScenario.Run(table);
DragScenario.Run(table);
TrayCheckScenario.Run(table);
ClearingScenario.Run(table);
BoosterScenario.Run(table);
table.Print(Console.Out);
