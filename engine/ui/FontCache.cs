using System.Diagnostics;
using Raylib_cs;

namespace Stiltway.Engine;

/// <summary>
/// Fonts for a window run: a fontconfig pattern is resolved to a TrueType file once (by running
/// <c>fc-match</c> with an argument list; on Windows, without fontconfig, to a system face, see
/// <see cref="WindowsFont"/>), and each pixel size is loaded from it when first drawn.
/// When no file is found or it does not load, Raylib's built-in font is used and that is said once.
/// </summary>
internal sealed class FontCache(EngineLog log)
{
    private static readonly int[] Codepoints = MakeCodepoints();
    private readonly Dictionary<string, string?> files = new();
    private readonly Dictionary<(string File, int Size), Font> fonts = new();
    private readonly HashSet<string> reported = new();

    /// <summary>The font for a pattern at a pixel size, and whether it is the built-in one.</summary>
    public (Font Font, bool BuiltIn) Get(string pattern, bool bold, int pixelSize)
    {
        var key = bold ? pattern + ":weight=bold" : pattern;
        var file = Resolve(key);
        if (file == null) return (Raylib.GetFontDefault(), true);
        pixelSize = Math.Clamp(pixelSize, 6, 256);
        if (fonts.TryGetValue((file, pixelSize), out var font)) return (font, false);
        font = Raylib.LoadFontEx(file, pixelSize, Codepoints, Codepoints.Length);
        if (font.GlyphCount <= 0 || font.Texture.Id == 0)
        {
            if (reported.Add(file)) log.Warn($"font file '{file}' did not load; text uses the built-in font");
            files[key] = null;
            return (Raylib.GetFontDefault(), true);
        }
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        fonts[(file, pixelSize)] = font;
        return (font, false);
    }

    /// <summary>Path of the TrueType file fontconfig picks for a pattern, or null (cached, so fc-match runs once per pattern).</summary>
    private string? Resolve(string pattern)
    {
        if (files.TryGetValue(pattern, out var known)) return known;
        var file = RunFcMatch(pattern) ?? (OperatingSystem.IsWindows() ? WindowsFont(pattern, Environment.GetFolderPath(Environment.SpecialFolder.Fonts)) : null);
        if (file == null || !File.Exists(file) || !file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase))
        {
            if (reported.Add(pattern)) log.Warn($"no TrueType font found for '{pattern}' ({(OperatingSystem.IsWindows() ? "the system's fonts folder" : "fontconfig")}); text uses the built-in font");
            file = null;
        }
        files[pattern] = file;
        return file;
    }

    internal static string? RunFcMatch(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            info.ArgumentList.Add("--format=%{file}");
            info.ArgumentList.Add(pattern);
            using var process = Process.Start(info);
            if (process == null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000)) return null;
            return process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (Exception)
        {
            // No fontconfig on this system: the built-in font serves.
            return null;
        }
    }

    /// <summary>
    /// Windows has no fontconfig: a pattern is served by the system's own sans-serif faces in its
    /// fonts folder (Segoe UI, else Arial, else Tahoma; their bold faces for ":weight=bold"). Every
    /// family our content names is a sans-serif one, so the family itself is not matched.
    /// </summary>
    internal static string? WindowsFont(string pattern, string fontsFolder)
    {
        if (string.IsNullOrEmpty(fontsFolder)) return null;
        var bold = pattern.Contains(":weight=bold", StringComparison.OrdinalIgnoreCase);
        string[] faces = bold ? ["segoeuib.ttf", "arialbd.ttf", "tahomabd.ttf"] : ["segoeui.ttf", "arial.ttf", "tahoma.ttf"];
        return faces.Select(face => Path.Combine(fontsFolder, face)).FirstOrDefault(File.Exists);
    }

    private static int[] MakeCodepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++) list.Add(c);
        for (var c = 160; c < 256; c++) list.Add(c);
        // The symbols the game's texts use, among them the minus sign of money notices ("−$5", U+2212).
        list.AddRange([0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x00D7, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2212,
            0x2605, 0x2606]);   // the stars of a win, ★ and ☆
        return list.Distinct().ToArray();
    }
}
