using static Raylib_cs.Raylib;
using R = Raylib_cs;

// A plain raylib program that does what any game must before its first frame: opens a 540 x 960
// window with the game's flags, starts the sound device and draws one frame, saved as a PNG file the
// way the game's --screenshot saves its first frame. The bench times it from outside, as it times the game.
if (args.Length != 2 || args[0] != "--screenshot")
{
    Console.Error.WriteLine("usage: bare-window --screenshot FILE.png");
    return 2;
}
SetTraceLogLevel(R.TraceLogLevel.Warning);
SetConfigFlags(R.ConfigFlags.ResizableWindow | R.ConfigFlags.Msaa4xHint);
InitWindow(540, 960, "bare window");
SetTargetFPS(60);
InitAudioDevice();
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
