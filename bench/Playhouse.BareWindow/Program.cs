using Raylib_cs;

// Opens a window, draws one cleared frame and closes: the least any Raylib program costs to
// start, timed beside the game by bench/scripts/window-start.sh.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.InitWindow(1280, 720, "bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(new Color(255, 244, 222, 255));
Raylib.EndDrawing();
Raylib.CloseWindow();
