using System.Globalization;
using System.Numerics;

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
/// 70 focuslost         the window loses focus
/// 90 end               play on until this frame, then stop
/// </code>
/// </summary>
public static class InputScript
{
    // A drag is expanded into one event a frame; an hour at 60 frames a second is plenty.
    private const long MaxDragFrames = 216_000;

    public static IReadOnlyList<InputScriptEvent> Parse(string text)
    {
        var events = new List<InputScriptEvent>();
        var lineNumber = 0;
        foreach (var rawLine in text.Split('\n'))
        {
            lineNumber++;
            var line = StripComment(rawLine).Trim();
            if (line.Length == 0) continue;
            ParseLine(line, lineNumber, events);
        }
        // A stable sort: events of one frame play in the order of their lines.
        return events.OrderBy(static e => e.Frame).ToList();
    }

    private static string StripComment(string line)
    {
        var hash = line.IndexOf('#');
        return hash < 0 ? line : line[..hash];
    }

    private static void ParseLine(string line, int lineNumber, List<InputScriptEvent> events)
    {
        var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        var frame = ParseNumber(parts[0], lineNumber, "frame");
        if (frame < 1) throw new FormatException($"line {lineNumber}: frames count from 1");
        var action = parts.Length > 1 ? parts[1].ToLowerInvariant() : "";
        switch (action)
        {
            case "down": events.Add(new(frame, InputScriptAction.Down, Point(parts, 2, lineNumber))); break;
            case "move": events.Add(new(frame, InputScriptAction.Move, Point(parts, 2, lineNumber))); break;
            case "up": events.Add(new(frame, InputScriptAction.Up, Point(parts, 2, lineNumber))); break;
            case "back": events.Add(new(frame, InputScriptAction.Back, Vector2.Zero)); break;
            case "focuslost": events.Add(new(frame, InputScriptAction.FocusLost, Vector2.Zero)); break;
            case "end": events.Add(new(frame, InputScriptAction.End, Vector2.Zero)); break;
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
        events.Add(new(frame, InputScriptAction.Down, from));
        for (var step = 1; step <= steps; step++)
            events.Add(new(frame + step, InputScriptAction.Move, Vector2.Lerp(from, to, step / (float)steps)));
        events.Add(new(frame + steps + 1, InputScriptAction.Up, to));
    }

    private static Vector2 Point(string[] parts, int index, int lineNumber)
    {
        if (parts.Length < index + 2) throw new FormatException($"line {lineNumber}: expected x and y");
        return new Vector2(ParseNumber(parts[index], lineNumber, "x"), ParseNumber(parts[index + 1], lineNumber, "y"));
    }

    private static long ParseNumber(string text, int lineNumber, string what) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"line {lineNumber}: {what} '{text}' is not a whole number");
}
