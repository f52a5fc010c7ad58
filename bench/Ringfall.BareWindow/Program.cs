using static Raylib_cs.Raylib;
using R = Raylib_cs;

// A plain raylib program that does what any game must before its first frame: opens a 540 x 960
// window with the game's flags, starts the sound device and draws one frame, saved as a PNG file the
// way the game's --screenshot saves its first frame. The bench times it from outside, as it times the game.
// With --frames N it draws N frames at 60 a second instead, and saves nothing: the floor of the game's
// working set over a run of as many frames.
if (args.Length != 2 || (args[0] != "--screenshot" && args[0] != "--frames"))
{
    Console.Error.WriteLine("usage: bare-window --screenshot FILE.png | --frames N");
    return 2;
}
SetTraceLogLevel(R.TraceLogLevel.Warning);
SetConfigFlags(R.ConfigFlags.ResizableWindow | R.ConfigFlags.Msaa4xHint);
InitWindow(540, 960, "bare window");
SetTargetFPS(60);
InitAudioDevice();
if (args[0] == "--frames")
{
    for (int frame = 0, frames = int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture); frame < frames && !WindowShouldClose(); frame++)
    {
        BeginDrawing();
        ClearBackground(new R.Color(40, 60, 90, 255));
        DrawRectangle(170 + frame % 100, 430, 200, 100, R.Color.RayWhite);
        EndDrawing();
    }
    if (IsAudioDeviceReady()) CloseAudioDevice();
    CloseWindow();
    return 0;
}
BeginDrawing();
ClearBackground(new R.Color(40, 60, 90, 255));
DrawRectangle(170, 430, 200, 100, R.Color.RayWhite);
R.Rlgl.DrawRenderBatchActive();
var image = LoadImageFromScreen();
bool saved = ExportImage(image, args[1]);
UnloadImage(image);
EndDrawing();
if (IsAudioDeviceReady()) CloseAudioDevice();
CloseWindow();
return saved ? 0 : 1;
