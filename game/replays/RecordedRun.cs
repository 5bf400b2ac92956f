using System.Globalization;
using System.Numerics;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Stiltway.Engine;

namespace Stiltway.Game.Replays;

/// <summary>Where the player's bus was at the start of a level frame: the ghost of a best run drives along these.</summary>
public readonly record struct RunPose(int Frame, Vector3 Position, Quaternion Rotation);

/// <summary>One key or pointer-0 change of a recorded run, in the level frame it came in (frame 0 is the level's first).</summary>
public readonly record struct RunEvent(int Frame, InputEdgeKind Kind, Key Key, Vector2 Position);

/// <summary>
/// A level run as it was played: the level and mode, the game version and the fingerprint of the
/// level's content it was played on, the stored values when it began, every frame's length where it
/// was not the steady one, and the key and pointer changes frame by frame, up to the frame of the win.
/// Played again from the level's first frame with the same frame lengths it reaches the win in the
/// same frame (<see cref="ReplayRun"/>).
/// </summary>
/// <remarks>
/// The file is text, one line a fact, ending with a checksum line over everything before it, so a
/// file cut short or changed by hand is refused with one line rather than played wrongly:
/// <code>
/// stiltway-run 1
/// game 0.1.0
/// level Level1
/// ...
/// ev 60 key-down Up
/// check 0123456789abcdef
/// </code>
/// </remarks>
public sealed class RecordedRun
{
    /// <summary>The first line of every run file; the number is the format's.</summary>
    public const string Heading = "stiltway-run 1";

    public required string GameVersion { get; init; }
    public required string Level { get; init; }
    public required int Mode { get; init; }
    /// <summary>The fingerprint of the level's content (<see cref="LevelFingerprint"/>).</summary>
    public required string Content { get; init; }
    /// <summary>The level's own clock at the win (seconds, pauses left out): what "faster" compares.</summary>
    public required float LevelTime { get; init; }
    /// <summary>Frames from the level's first to the one the win came in, both counted.</summary>
    public required int Frames { get; init; }
    /// <summary>The length fed to every frame not listed in <see cref="OddFrames"/>.</summary>
    public required float FrameLength { get; init; }
    /// <summary>The time scale the level's first frame began with (the scene before it may have left it at 0).</summary>
    public required float StartTimeScale { get; init; }
    /// <summary>The screen the pointer positions were taken on; a replay on another size scales them.</summary>
    public required int ScreenWidth { get; init; }
    public required int ScreenHeight { get; init; }
    /// <summary>Every stored value when the level began.</summary>
    public required IReadOnlyDictionary<string, object> Settings { get; init; }
    /// <summary>Frames whose length was not <see cref="FrameLength"/>, and what they were fed.</summary>
    public required IReadOnlyDictionary<int, float> OddFrames { get; init; }
    public required IReadOnlyList<RunEvent> Events { get; init; }
    /// <summary>The bus every <see cref="PoseInterval"/> frames, for the ghost.</summary>
    public IReadOnlyList<RunPose> Poses { get; init; } = [];
    /// <summary>The level's clock at each checkpoint the run passed, in order.</summary>
    public IReadOnlyList<float> Splits { get; init; } = [];

    /// <summary>Frames between two kept poses of the bus (a tenth of a second at 60 frames a second).</summary>
    public const int PoseInterval = 6;

    /// <summary>Where the bus was at <paramref name="frame"/>, between the kept poses; null without poses.</summary>
    public (Vector3 Position, Quaternion Rotation)? PoseAt(float frame)
    {
        if (Poses.Count == 0) return null;
        var i = 0;
        var hi = Poses.Count - 1;
        // The poses are in frame order: find the last at or before the frame.
        while (i < hi)
        {
            var mid = (i + hi + 1) / 2;
            if (Poses[mid].Frame <= frame) i = mid;
            else hi = mid - 1;
        }
        var a = Poses[i];
        if (i + 1 >= Poses.Count || frame <= a.Frame) return (a.Position, a.Rotation);
        var b = Poses[i + 1];
        var t = Math.Clamp((frame - a.Frame) / Math.Max(1f, b.Frame - a.Frame), 0f, 1f);
        return (Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
    }

    /// <summary>The length fed to level frame <paramref name="frame"/>.</summary>
    public float LengthOf(int frame) => OddFrames.TryGetValue(frame, out var odd) ? odd : FrameLength;

    /// <summary>"1:42": the level time as minutes and seconds.</summary>
    public string TimeText => Clock(LevelTime);

    public static string Clock(float seconds)
    {
        var whole = (int)MathF.Floor(Math.Max(0f, seconds));
        return $"{whole / 60}:{whole % 60:00}";
    }

    // ---- Writing ----

    public string ToText()
    {
        var text = new StringBuilder();
        void Line(string line) => text.Append(line).Append('\n');
        Line(Heading);
        Line("game " + GameVersion);
        Line("level " + Level);
        Line("mode " + Mode.ToString(CultureInfo.InvariantCulture));
        Line("content " + Content);
        Line("level-time " + Number(LevelTime));
        Line("frames " + Frames.ToString(CultureInfo.InvariantCulture));
        Line("frame-length " + Number(FrameLength));
        Line("time-scale " + Number(StartTimeScale));
        Line($"screen {ScreenWidth.ToString(CultureInfo.InvariantCulture)} {ScreenHeight.ToString(CultureInfo.InvariantCulture)}");
        foreach (var (key, value) in Settings.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (value)
            {
                case int i: Line($"int {JsonSerializer.Serialize(key)} {i.ToString(CultureInfo.InvariantCulture)}"); break;
                case float f: Line($"float {JsonSerializer.Serialize(key)} {Number(f)}"); break;
                case string s: Line($"string {JsonSerializer.Serialize(key)} {JsonSerializer.Serialize(s)}"); break;
            }
        }
        foreach (var (frame, length) in OddFrames.OrderBy(p => p.Key))
            Line($"dt {frame.ToString(CultureInfo.InvariantCulture)} {Number(length)}");
        foreach (var p in Poses)
            // Millimetres and four places of the turn are more than a ghost needs, and keep the file small.
            Line($"pose {p.Frame.ToString(CultureInfo.InvariantCulture)} {Short(p.Position.X, 3)} {Short(p.Position.Y, 3)} {Short(p.Position.Z, 3)} {Short(p.Rotation.X, 4)} {Short(p.Rotation.Y, 4)} {Short(p.Rotation.Z, 4)} {Short(p.Rotation.W, 4)}");
        foreach (var split in Splits) Line("split " + Number(split));
        foreach (var e in Events)
        {
            var frame = e.Frame.ToString(CultureInfo.InvariantCulture);
            Line(e.Kind switch
            {
                InputEdgeKind.KeyDown => $"ev {frame} key-down {KeyNames.Name(e.Key)}",
                InputEdgeKind.KeyUp => $"ev {frame} key-up {KeyNames.Name(e.Key)}",
                InputEdgeKind.PointerDown => $"ev {frame} pointer-down {Number(e.Position.X)} {Number(e.Position.Y)}",
                InputEdgeKind.PointerMove => $"ev {frame} pointer-move {Number(e.Position.X)} {Number(e.Position.Y)}",
                _ => $"ev {frame} pointer-up {Number(e.Position.X)} {Number(e.Position.Y)}",
            });
        }
        Line("check " + Checksum(text.ToString()));
        return text.ToString();
    }

    private static string Number(float value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static string Short(float value, int places) => value.ToString(places == 3 ? "0.###" : "0.####", CultureInfo.InvariantCulture);

    private static string Checksum(string text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text)))[..16].ToLowerInvariant();

    // ---- Reading ----

    /// <summary>
    /// Reads a run file's text. A file that is not a run, is cut short, fails its checksum or holds a
    /// line it cannot read throws <see cref="RunRefusedException"/> with the reason (no path in it).
    /// </summary>
    public static RecordedRun Parse(string text)
    {
        var lines = text.Split('\n');
        if (lines.Length == 0 || lines[0].TrimEnd('\r') != Heading)
            throw new RunRefusedException(lines.Length > 0 && lines[0].StartsWith("stiltway-run ", StringComparison.Ordinal)
                ? $"it is a run of another file format ({lines[0].Trim()})"
                : "it is not a recorded run");
        var checkAt = text.LastIndexOf("\ncheck ", StringComparison.Ordinal);
        if (checkAt < 0) throw new RunRefusedException("it is cut short (no checksum at its end)");
        var body = text[..(checkAt + 1)];
        var check = text[(checkAt + 7)..].Trim();
        if (check != Checksum(body)) throw new RunRefusedException("it is damaged (its checksum does not match)");

        var header = new Dictionary<string, string>(StringComparer.Ordinal);
        var settings = new Dictionary<string, object>(StringComparer.Ordinal);
        var odd = new Dictionary<int, float>();
        var events = new List<RunEvent>();
        var poses = new List<RunPose>();
        var splits = new List<float>();
        var bodyLines = body.Split('\n');
        for (var n = 1; n < bodyLines.Length; n++)
        {
            var line = bodyLines[n].TrimEnd('\r');
            if (line.Length == 0) continue;
            try
            {
                ReadLine(line, header, settings, odd, events, poses, splits);
            }
            catch (Exception e) when (e is FormatException or JsonException or OverflowException or IndexOutOfRangeException or ArgumentException)
            {
                throw new RunRefusedException($"line {n + 1} cannot be read ({Shorten(line)})");
            }
        }
        string Need(string key) => header.TryGetValue(key, out var v) ? v : throw new RunRefusedException($"it names no {key}");
        try
        {
            var screen = Need("screen").Split(' ');
            return new RecordedRun
            {
                GameVersion = Need("game"),
                Level = Need("level"),
                Mode = int.Parse(Need("mode"), CultureInfo.InvariantCulture),
                Content = Need("content"),
                LevelTime = ParseFloat(Need("level-time")),
                Frames = int.Parse(Need("frames"), CultureInfo.InvariantCulture),
                FrameLength = ParseFloat(Need("frame-length")),
                StartTimeScale = ParseFloat(Need("time-scale")),
                ScreenWidth = int.Parse(screen[0], CultureInfo.InvariantCulture),
                ScreenHeight = int.Parse(screen[1], CultureInfo.InvariantCulture),
                Settings = settings,
                OddFrames = odd,
                Events = events,
                Poses = poses,
                Splits = splits,
            };
        }
        catch (Exception e) when (e is FormatException or OverflowException or IndexOutOfRangeException)
        {
            throw new RunRefusedException("its heading cannot be read");
        }
    }

    private static void ReadLine(string line, Dictionary<string, string> header, Dictionary<string, object> settings, Dictionary<int, float> odd, List<RunEvent> events,
        List<RunPose> poses, List<float> splits)
    {
        var space = line.IndexOf(' ');
        if (space <= 0) throw new FormatException();
        var word = line[..space];
        var rest = line[(space + 1)..];
        switch (word)
        {
            case "game" or "level" or "mode" or "content" or "level-time" or "frames" or "frame-length" or "time-scale" or "screen":
                if (!header.TryAdd(word, rest)) throw new FormatException();
                return;
            case "int" or "float" or "string":
                var (key, value) = KeyAndValue(rest);
                settings[key] = word switch
                {
                    "int" => int.Parse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture),
                    "float" => ParseFloat(value),
                    _ => JsonSerializer.Deserialize<string>(value) ?? throw new FormatException(),
                };
                return;
            case "dt":
                var dt = rest.Split(' ');
                odd[int.Parse(dt[0], NumberStyles.None, CultureInfo.InvariantCulture)] = ParseFloat(dt[1]);
                return;
            case "pose":
                var n = rest.Split(' ').Select(ParseFloat).ToArray();
                if (n.Length != 8) throw new FormatException();
                poses.Add(new RunPose((int)n[0], new Vector3(n[1], n[2], n[3]), new Quaternion(n[4], n[5], n[6], n[7])));
                return;
            case "split":
                splits.Add(ParseFloat(rest));
                return;
            case "ev":
                var parts = rest.Split(' ');
                var frame = int.Parse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture);
                events.Add(parts[1] switch
                {
                    "key-down" or "key-up" => new RunEvent(frame, parts[1] == "key-down" ? InputEdgeKind.KeyDown : InputEdgeKind.KeyUp, KeyOf(parts[2]), Vector2.Zero),
                    "pointer-down" => new RunEvent(frame, InputEdgeKind.PointerDown, Key.None, At(parts)),
                    "pointer-move" => new RunEvent(frame, InputEdgeKind.PointerMove, Key.None, At(parts)),
                    "pointer-up" => new RunEvent(frame, InputEdgeKind.PointerUp, Key.None, At(parts)),
                    _ => throw new FormatException(),
                });
                return;
            default:
                throw new FormatException();
        }
    }

    /// <summary>A JSON string (the key), a space, and the value's text.</summary>
    private static (string Key, string Value) KeyAndValue(string rest)
    {
        var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(rest));
        if (!reader.Read() || reader.TokenType != JsonTokenType.String) throw new FormatException();
        var key = reader.GetString()!;
        var end = (int)reader.BytesConsumed;
        var bytes = Encoding.UTF8.GetBytes(rest);
        var value = Encoding.UTF8.GetString(bytes, end, bytes.Length - end);
        if (!value.StartsWith(' ')) throw new FormatException();
        return (key, value[1..]);
    }

    private static Key KeyOf(string name) => KeyNames.TryParse(name, out var key) ? key : throw new FormatException();

    private static Vector2 At(string[] parts) => new(ParseFloat(parts[2]), ParseFloat(parts[3]));

    private static float ParseFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f) ? f : throw new FormatException();

    private static string Shorten(string line) => line.Length <= 40 ? line : line[..40] + "...";
}

/// <summary>Why a run file cannot be played: said in one line, with the file's name put in front by whoever read it.</summary>
public sealed class RunRefusedException(string reason) : Exception(reason);
