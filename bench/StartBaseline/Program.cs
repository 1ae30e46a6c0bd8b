// The cold-start baselines of bench/coldstart.sh, timed as the game times its first home frame (process start to
// now): "hello" prints at once, "window" opens a Raylib-cs window at the game's size and presents one frame.
// Usage: StartBaseline hello|window
using System.Diagnostics;
using Raylib_cs;

if (args is ["window"])
{
    Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    Raylib.InitWindow(540, 960, "baseline");
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.White);
    Raylib.DrawText("hello", 10, 10, 20, Color.Black);
    Raylib.EndDrawing();
}
var now = DateTime.Now;
Console.WriteLine($"home-ms {(long)(now - Process.GetCurrentProcess().StartTime).TotalMilliseconds}");
if (args is ["window"]) Raylib.CloseWindow();
