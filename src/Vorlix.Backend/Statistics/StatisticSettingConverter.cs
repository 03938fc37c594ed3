using System.ComponentModel;
using System.Globalization;

namespace Vorlix.Backend.Statistics;

/// <summary>Reads the short form of a statistic's setting, its aggregation alone, as a board that never resets.</summary>
internal sealed class StatisticSettingConverter : TypeConverter
{
    public override bool CanConvertFrom(ITypeDescriptorContext? context, Type sourceType) => sourceType == typeof(string);

    public override object ConvertFrom(ITypeDescriptorContext? context, CultureInfo? culture, object value) =>
        Enum.TryParse<StatisticAggregation>((string)value, ignoreCase: true, out var aggregation) && Enum.IsDefined(aggregation)
            ? new StatisticSetting(aggregation)
            : throw new FormatException($"'{value}' is no aggregation");
}
