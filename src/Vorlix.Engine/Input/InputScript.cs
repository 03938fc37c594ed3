using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;

namespace Vorlix.Engine.Input;

/// <summary>
/// Parses the plain-text replay format, one event a line, frames counted from 1:
/// <code>
/// # comment
/// 30 down 270 800      press at window pixel (270, 800), origin top-left
/// 31 move 275 700
/// 40 up 275 700
/// 50 drag 270 800 120 300 20   press, move in a straight line over 20 frames, release
/// 60 back              the back key (Escape)
/// 62 key Enter         press and release a key, by the window library's key name
/// 64 text Alice #1     type the rest of the line as written, one character a frame
/// 70 focuslost         the window loses focus
/// 75 focusgained       the window has the focus again
/// 80 shot menu.png     save this frame as a picture in the data folder
/// 90 end               play on until this frame, then stop
/// </code>
/// </summary>
public static partial class InputScript
{
    // A drag is expanded into one event a frame; an hour at 60 frames a second is plenty.
    private const long MaxDragFrames = 216_000;

    /// <summary>About 19 days at 60 frames a second; far beyond any replay, far below where frame counts overflow.</summary>
    public const long MaxFrame = 100_000_000;

    /// <summary>Events after drags and typing are expanded; bounds the memory a replay can take.</summary>
    public const int MaxEvents = 1_000_000;

    public static IReadOnlyList<InputScriptEvent> Parse(string text)
    {
        var events = new List<InputScriptEvent>();
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = rawLine.TrimEnd('\r').TrimStart();
            if (!TryParseTypedText(line, lineNumber, events)) ParseLine(StripComment(line).Trim(), lineNumber, events);
            if (events.Count > MaxEvents) throw new FormatException($"line {lineNumber}: a replay may hold at most {MaxEvents} events");
        }
        // A stable sort: events of one frame play in the order of their lines.
        return events.OrderBy(static e => e.Frame).ToList();
    }

    private static string StripComment(string line)
    {
        var hash = line.IndexOf('#');
        return hash < 0 ? line : line[..hash];
    }

    /// <summary>A text line keeps everything after "text " as typed, comment marks and spaces included.</summary>
    private static bool TryParseTypedText(string line, int lineNumber, List<InputScriptEvent> events)
    {
        var match = TypedTextLine().Match(line);
        if (!match.Success) return false;
        var frame = ParseFrame(match.Groups["frame"].Value, lineNumber);
        var typed = match.Groups["rest"].Value;
        if (typed.Length == 0) throw new FormatException($"line {lineNumber}: text needs something to type");
        CheckLastFrame(frame + typed.Length - 1, lineNumber);
        for (var i = 0; i < typed.Length; i++)
            events.Add(new(frame + i, InputScriptAction.Type, Vector2.Zero, Character: typed[i]));
        return true;
    }

    private static void ParseLine(string line, int lineNumber, List<InputScriptEvent> events)
    {
        if (line.Length == 0) return;
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var frame = ParseFrame(parts[0], lineNumber);
        var action = parts.Length > 1 ? parts[1].ToLowerInvariant() : "";
        switch (action)
        {
            case "down": events.Add(new(frame, InputScriptAction.Down, Point(parts, 2, lineNumber))); break;
            case "move": events.Add(new(frame, InputScriptAction.Move, Point(parts, 2, lineNumber))); break;
            case "up": events.Add(new(frame, InputScriptAction.Up, Point(parts, 2, lineNumber))); break;
            case "back": events.Add(new(frame, InputScriptAction.Back, Vector2.Zero)); break;
            case "focuslost": events.Add(new(frame, InputScriptAction.FocusLost, Vector2.Zero)); break;
            case "focusgained": events.Add(new(frame, InputScriptAction.FocusGained, Vector2.Zero)); break;
            case "end": events.Add(new(frame, InputScriptAction.End, Vector2.Zero)); break;
            case "key": events.Add(new(frame, InputScriptAction.Key, Vector2.Zero, Key: ParseKey(parts, lineNumber))); break;
            case "shot": events.Add(new(frame, InputScriptAction.Shot, Vector2.Zero, ShotName: ParseShotName(parts, lineNumber))); break;
            case "drag": AddDrag(parts, frame, lineNumber, events); break;
            default: throw new FormatException($"line {lineNumber}: unknown action '{action}'");
        }
    }

    private static void AddDrag(string[] parts, long frame, int lineNumber, List<InputScriptEvent> events)
    {
        var from = Point(parts, 2, lineNumber);
        var to = Point(parts, 4, lineNumber);
        var steps = parts.Length > 6 ? ParseNumber(parts[6], lineNumber, "frame count") : 0;
        if (steps < 1 || steps > MaxDragFrames) throw new FormatException($"line {lineNumber}: drag needs a frame count from 1 to {MaxDragFrames}");
        CheckLastFrame(frame + steps + 1, lineNumber);
        events.Add(new(frame, InputScriptAction.Down, from));
        for (var step = 1; step <= steps; step++)
            events.Add(new(frame + step, InputScriptAction.Move, Vector2.Lerp(from, to, step / (float)steps)));
        events.Add(new(frame + steps + 1, InputScriptAction.Up, to));
    }

    private static Key ParseKey(string[] parts, int lineNumber)
    {
        var name = parts.Length == 3 ? parts[2] : "";
        // Enum parsing would also take a number; a replay names its keys.
        if (name.Length > 0 && char.IsLetter(name[0]) && Enum.TryParse<Key>(name, ignoreCase: true, out var key)) return key;
        throw new FormatException($"line {lineNumber}: key needs one key name such as Enter, Escape or Left (got '{string.Join(' ', parts.Skip(2))}')");
    }

    /// <summary>A plain file name: the picture always lands in the data folder, never elsewhere.</summary>
    private static string ParseShotName(string[] parts, int lineNumber)
    {
        var name = parts.Length == 3 ? parts[2] : "";
        if (ShotFileName().IsMatch(name)) return name;
        throw new FormatException($"line {lineNumber}: shot needs a plain file name ending in .png (got '{string.Join(' ', parts.Skip(2))}')");
    }

    private static Vector2 Point(string[] parts, int index, int lineNumber)
    {
        if (parts.Length < index + 2) throw new FormatException($"line {lineNumber}: expected x and y");
        return new Vector2(ParseNumber(parts[index], lineNumber, "x"), ParseNumber(parts[index + 1], lineNumber, "y"));
    }

    private static long ParseFrame(string text, int lineNumber)
    {
        var frame = ParseNumber(text, lineNumber, "frame");
        if (frame < 1) throw new FormatException($"line {lineNumber}: frames count from 1");
        CheckLastFrame(frame, lineNumber);
        return frame;
    }

    private static void CheckLastFrame(long frame, int lineNumber)
    {
        if (frame > MaxFrame) throw new FormatException($"line {lineNumber}: frames go up to {MaxFrame}");
    }

    private static long ParseNumber(string text, int lineNumber, string what) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"line {lineNumber}: {what} '{text}' is not a whole number");

    [GeneratedRegex(@"^(?<frame>[+-]?\d+)\s+text(?:\s(?<rest>.*))?$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex TypedTextLine();

    [GeneratedRegex(@"^[A-Za-z0-9][A-Za-z0-9_.-]{0,99}\.png$", RegexOptions.IgnoreCase | RegexOptions.CultureInvariant)]
    private static partial Regex ShotFileName();
}
