/*
 * Checks that Json writes and reads values through the source-generated metadata of
 * TestJsonContext, and that bad text yields false and a null value instead of an exception.
 */
using Vorlix.Engine.Serialization;
using Xunit;

namespace Vorlix.Engine.Tests.Serialization;

public sealed class JsonTests
{
    /// <summary>
    /// Items is a field, so it is written only because the context sets IncludeFields.
    /// </summary>
    [Fact]
    public void Public_fields_are_written()
    {
        Assert.Equal("""{"Items":[1,2,3]}""", Json.Serialize(new Tray { Items = [1, 2, 3] }, TestJsonContext.Default.Tray));
    }

    [Fact]
    public void Public_fields_are_read_back()
    {
        Assert.True(Json.TryDeserialize("""{"Items":[4,5]}""", TestJsonContext.Default.Tray, out var tray));
        Assert.Equal(new[] { 4, 5 }, tray!.Items);
    }

    [Fact]
    public void Positional_records_round_trip()
    {
        Assert.True(Json.TryDeserialize(Json.Serialize(new GridPoint(3, -4), TestJsonContext.Default.GridPoint), TestJsonContext.Default.GridPoint, out var copy));
        Assert.Equal(new GridPoint(3, -4), copy);
    }

    /// <summary>
    /// The word null is valid JSON yet yields no value, and the last two cases parse but do not fit
    /// the record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{")]
    [InlineData("not json")]
    [InlineData("null")]
    [InlineData("""{"X": "three", "Y": 1}""")]
    [InlineData("[1, 2]")]
    public void Text_that_does_not_make_a_value_is_refused_without_throwing(string text)
    {
        Assert.False(Json.TryDeserialize(text, TestJsonContext.Default.GridPoint, out var value));
        Assert.Null(value);
    }
}
