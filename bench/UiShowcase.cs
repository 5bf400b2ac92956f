using Raylib_cs;
using Stiltway.Engine;

namespace Stiltway.Bench;

/// <summary>
/// Opens a window, draws the demo menu and plays a short script over it (hover the play button, then
/// hold a level card), writing a screenshot of each moment: the way to look at the UI with one's own eyes.
/// </summary>
internal static class UiShowcase
{
    private const string Script = """
        0.30  pointer-drag  920 480
        0.90  pointer-down  445 330
        1.30  pointer-drag  380 330
        1.60  pointer-up    380 330
        1.80  pointer-drag  1000 300
        """;

    public static int Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : ".";
        Directory.CreateDirectory(folder);

        // Initialisation
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Stiltway UI");
        var runtime = new Runtime(new RuntimeOptions { Headless = false });
        runtime.Scenes.LoadEmpty("Showcase");
        UiSystem.Install(runtime);
        AudioSystem.Install(runtime);
        new WindowInput().Attach(runtime);
        new ScriptedInput(ScriptParser.Parse(Script, "showcase"), "showcase").Attach(runtime);
        UiDemo.Build(runtime);
        var shots = new Dictionary<int, string> { [40] = "ui-hover.png", [75] = "ui-pressed.png", [120] = "ui-scrolled.png" };

        // Update and draw: the runtime's UI layer paints between BeginDrawing and EndDrawing.
        for (var frame = 1; frame <= 120 && !Raylib.WindowShouldClose(); frame++)
        {
            runtime.Screen.Width = Raylib.GetScreenWidth();
            runtime.Screen.Height = Raylib.GetScreenHeight();
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 32, 255));
            runtime.RunFrame(1f / 60f);
            Raylib.EndDrawing();
            if (shots.TryGetValue(frame, out var name))
            {
                var image = Raylib.LoadImageFromScreen();
                var path = Path.Combine(folder, name);
                Raylib.ExportImage(image, path);
                Raylib.UnloadImage(image);
                Console.WriteLine($"wrote {path}");
            }
        }

        // De-initialisation
        Raylib.CloseWindow();
        return 0;
    }
}
