using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// Opens a 540×960 window (or --window WxH), draws a cleared background with one line of text,
// and closes. With --seconds S it keeps drawing that frame at 60 frames a second for S seconds first.
double seconds = 0;
int width = 540, height = 960;
for (int i = 0; i < args.Length; i++)
{
    if (args[i] == "--seconds" && i + 1 < args.Length
        && double.TryParse(args[++i], NumberStyles.Float, CultureInfo.InvariantCulture, out double s) && s >= 0)
        seconds = s;
    else if (args[i] == "--window" && i + 1 < args.Length && args[++i].Split('x') is [string w, string h]
        && int.TryParse(w, NumberStyles.None, CultureInfo.InvariantCulture, out width) && width > 0
        && int.TryParse(h, NumberStyles.None, CultureInfo.InvariantCulture, out height) && height > 0)
    {
    }
    else
    {
        Console.Error.WriteLine("usage: BareWindow [--seconds S] [--window WxH]");
        return 2;
    }
}

Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(width, height, "Bare window");
if (!Raylib.IsWindowReady())
{
    Console.Error.WriteLine("BareWindow: no window (is a display available?)");
    return 1;
}
Raylib.SetTargetFPS(60);
var clock = Stopwatch.StartNew();
do
{
    Raylib.BeginDrawing();
    Raylib.ClearBackground(new Color(11, 61, 46, 255));
    Raylib.DrawText("A bare Raylib window", 40, height / 2 - 20, 40, Color.White);
    Raylib.EndDrawing();
}
while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose());
Raylib.CloseWindow();
return 0;
