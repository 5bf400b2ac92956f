using Stiltway.Engine;

namespace Stiltway.SettingsWriter;

/// <summary>
/// <c>SettingsWriter DATA_DIR</c>: from frame 1 on, each frame sets "frame" to its number and adds
/// the key "kN" (a long string, so that writes take a while), then prints "N" once the frame, and so
/// its write, is done. Runs until killed. The crash test reads the file afterwards.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: SettingsWriter DATA_DIR");
            return 2;
        }
        var runtime = new Runtime(new RuntimeOptions { DataDir = args[0] });
        runtime.Scenes.LoadEmpty("Writer");
        var padding = new string('x', 4096);
        for (var frame = runtime.Settings.GetInt("frame") + 1; ; frame++)
        {
            runtime.Settings.SetInt("frame", frame);
            runtime.Settings.SetString("k" + frame, frame + padding);
            runtime.Settings.SetFloat("half", frame / 2f);
            runtime.RunFrame(1f / 60f);
            Console.Out.WriteLine(frame);
            Console.Out.Flush();
        }
    }
}
