using System.Diagnostics;
using Raylib_cs;

// A bare Raylib window that clears itself and waits for events; with --draw it also draws a
// rectangle and a line of text each frame, the least any screen of a game draws.
var started = Process.GetCurrentProcess().StartTime;
int w = 540, h = 960;
bool draw = false;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--draw") draw = true;
    else if (args[i] == "--size" && i + 1 < args.Length && args[++i].Split('x') is [var ws, var hs]) { w = int.Parse(ws); h = int.Parse(hs); }
}
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(w, h, "bare window");
Raylib.EnableEventWaiting();
bool first = true;
while (!Raylib.WindowShouldClose())
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.DarkGray);
    if (draw)
    {
        Raylib.DrawRectangleRounded(new Rectangle(20, 20, w - 40, 120), 0.2f, 8, Color.SkyBlue);
        Raylib.DrawText("12 + 7 = ?", 40, 60, 40, Color.White);
    }
    Raylib.EndDrawing();
    if (first) { first = false; Console.WriteLine($"first frame presented after {(DateTime.Now - started).TotalMilliseconds:0} ms"); }
}
Raylib.CloseWindow();
