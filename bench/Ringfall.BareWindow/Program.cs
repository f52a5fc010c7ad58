using static Raylib_cs.Raylib;
using R = Raylib_cs;

// A plain raylib program that does what any game must: opens a 540 x 960 window with the game's flags
// and starts the sound device. With --screenshot it draws one frame, saved as a PNG file the way the
// game's --screenshot saves its first frame (the bench times it from outside, as it times the game).
// With --loop it draws a plain frame 60 times a second until its window is closed, and says "ready"
// once the first is drawn (the bench reads its CPU and memory from outside, as it reads the game's).
bool loop = args is ["--loop"];
if (!loop && args is not ["--screenshot", _])
{
    Console.Error.WriteLine("usage: bare-window --screenshot FILE.png | --loop");
    return 2;
}
SetTraceLogLevel(R.TraceLogLevel.Warning);
SetConfigFlags(R.ConfigFlags.ResizableWindow | R.ConfigFlags.Msaa4xHint);
InitWindow(540, 960, "bare window");
SetTargetFPS(60);
InitAudioDevice();
bool saved = true;
if (loop)
{
    for (long frame = 0; !WindowShouldClose(); frame++)
    {
        DrawPlainFrame();
        EndDrawing();
        if (frame == 0) Console.WriteLine("ready");
    }
}
else
{
    DrawPlainFrame();
    R.Rlgl.DrawRenderBatchActive();
    var image = LoadImageFromScreen();
    saved = ExportImage(image, args[1]);
    UnloadImage(image);
    EndDrawing();
}
if (IsAudioDeviceReady()) CloseAudioDevice();
CloseWindow();
return saved ? 0 : 1;

static void DrawPlainFrame()
{
    BeginDrawing();
    ClearBackground(new R.Color(40, 60, 90, 255));
    DrawRectangle(170, 430, 200, 100, R.Color.RayWhite);
}
