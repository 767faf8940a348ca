using Raylib_cs;
using static Raylib_cs.Raylib;

// Opens the game's window size with raylib's defaults as the game sets them, presents one cleared frame, says so on
// standard output (the line the game prints with LONGARM_FIRST_FRAME_MARKER set) and closes: the start of a window
// that does nothing else.
SetConfigFlags(ConfigFlags.AlwaysRunWindow | ConfigFlags.ResizableWindow);
InitWindow(540, 960, "bare window");
if (!IsWindowReady()) return 1;
SetTargetFPS(60);
BeginDrawing();
ClearBackground(Color.DarkBlue);
EndDrawing();
Console.WriteLine("Longarm.App: first frame presented");
CloseWindow();
return 0;
