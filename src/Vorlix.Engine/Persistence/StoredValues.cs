using System.Globalization;

namespace Vorlix.Engine.Persistence;

/// <summary>How a stored value of one kind reads as another: a number is a number however it was written.</summary>
internal static class StoredValues
{
    private const int ShownLength = 40;
    private const NumberStyles DecimalText = NumberStyles.AllowLeadingWhite | NumberStyles.AllowTrailingWhite
        | NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint;

    /// <summary>The whole number the value stands for, or null: 49, 49.0 and "49" all give 49; 49.5, 3e9 and "x" give nothing.</summary>
    public static int? ToWholeNumber(object value) => value switch
    {
        int number => number,
        float number => IsWholeInt(number) ? (int)number : null,
        string text => decimal.TryParse(text, DecimalText, CultureInfo.InvariantCulture, out var number) && IsWholeInt(number) ? (int)number : null,
        _ => null,
    };

    /// <summary>The number the value stands for, or null.</summary>
    public static float? ToFloat(object value) => value switch
    {
        float number => number,
        int number => number,
        string text => float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number) && float.IsFinite(number) ? number : null,
        _ => null,
    };

    /// <summary>The value as a log line shows it: text in quotes, so "49" and 49 look different.</summary>
    public static string Show(object value) => value switch
    {
        string text => $"\"{Shorten(text)}\"",
        float number => number.ToString("R", CultureInfo.InvariantCulture),
        _ => Convert.ToString(value, CultureInfo.InvariantCulture) ?? "",
    };

    public static string Shorten(string text) => text.Length <= ShownLength ? text : text[..ShownLength] + "...";

    private static bool IsWholeInt(float number) => number == MathF.Floor(number) && number is >= int.MinValue and < 2147483648f;

    private static bool IsWholeInt(decimal number) => number == decimal.Floor(number) && number is >= int.MinValue and <= int.MaxValue;
}
