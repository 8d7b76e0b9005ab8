using System.Diagnostics;
using Raylib_cs;

var started = Process.GetCurrentProcess().StartTime;
int w = 540, h = 960;
if (args.Length == 2 && args[0] == "--size" && args[1].Split('x') is [var ws, var hs]) { w = int.Parse(ws); h = int.Parse(hs); }
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(w, h, "bare window");
Raylib.EnableEventWaiting();
bool first = true;
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGray);
    Raylib.EndDrawing();
    if (first) { first = false; Console.WriteLine($"first frame presented after {(DateTime.Now - started).TotalMilliseconds:0} ms"); }
}
Raylib.CloseWindow();
