using System.ComponentModel;
using Microsoft.Extensions.Configuration;

namespace Vorlix.Backend.Statistics;

/// <summary>
/// One declared statistic: how a new value combines with the stored one, and whether its board resets. Configured
/// as an object (<c>{"aggregation": "max", "reset": "daily"}</c>) or as the aggregation alone (<c>"max"</c>).
/// </summary>
[TypeConverter(typeof(StatisticSettingConverter))]
public sealed record StatisticSetting
{
    public StatisticSetting()
    {
    }

    public StatisticSetting(StatisticAggregation aggregation, StatisticReset reset = StatisticReset.None)
    {
        Aggregation = aggregation;
        Reset = reset;
    }

    [ConfigurationKeyName("aggregation")]
    public StatisticAggregation Aggregation { get; init; }

    [ConfigurationKeyName("reset")]
    public StatisticReset Reset { get; init; }
}
