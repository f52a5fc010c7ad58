using static Raylib_cs.Raylib;
using R = Raylib_cs;

// A plain raylib program that does what any game must: opens a 540 x 960 window with the game's flags
// and starts the sound device. With --screenshot it draws one frame, saved as a PNG file the way the
// game's --screenshot saves its first frame (the bench times it from outside, as it times the game).
// With --frames N it draws N frames at 60 a second and saves nothing: the floor of the game's working
// set over a run of as many frames. With --loop it draws a plain frame 60 times a second until its
// window is closed, and says "ready" once the first is drawn (the bench reads its CPU and memory from
// outside, as it reads the game's).
bool loop = args is ["--loop"];
int frames = 0;
if (!loop && args is not ["--screenshot", _] && !(args is ["--frames", var count] && int.TryParse(count, System.Globalization.CultureInfo.InvariantCulture, out frames)))
{
    Console.Error.WriteLine("usage: bare-window --screenshot FILE.png | --frames N | --loop");
    return 2;
}
SetTraceLogLevel(R.TraceLogLevel.Warning);
SetConfigFlags(R.ConfigFlags.ResizableWindow | R.ConfigFlags.Msaa4xHint);
InitWindow(540, 960, "bare window");
SetTargetFPS(60);
InitAudioDevice();
bool saved = true;
if (loop || frames > 0)
{
    for (long frame = 0; (loop || frame < frames) && !WindowShouldClose(); frame++)
    {
        DrawPlainFrame();
        EndDrawing();
        if (loop && frame == 0) Console.WriteLine("ready");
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
