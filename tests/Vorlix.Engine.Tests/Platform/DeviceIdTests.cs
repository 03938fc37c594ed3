/*
 * Checks the per-install device id, 32 lowercase hex digits kept in a file in the data folder.
 * LoadOrCreate returns the stored id if it is valid and otherwise makes a new one and tries to
 * save it. The log tells the outcomes apart: nothing for a normal start, a warning for a damaged
 * file and an error for a failed save.
 */
using System.Text.RegularExpressions;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Platform;
using Vorlix.Engine.Tests.TestDoubles;
using Xunit;

namespace Vorlix.Engine.Tests.Platform;

public sealed partial class DeviceIdTests : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly RecordingLogger logger = new();

    public void Dispose() => folder.Dispose();

    [GeneratedRegex("^[0-9a-f]{32}$")]
    private static partial Regex WellFormed();

    [Fact]
    public void The_first_launch_makes_a_well_formed_id_and_keeps_it()
    {
        var id = DeviceId.LoadOrCreate(folder.Path, logger);

        Assert.Matches(WellFormed(), id);
        // The file holds the id alone, with no newline or other text around it.
        Assert.Equal(id, File.ReadAllText(folder.File(DeviceId.FileName)));
        Assert.Empty(logger.Entries);
    }

    [Fact]
    public void Later_launches_get_the_same_id()
    {
        var first = DeviceId.LoadOrCreate(folder.Path, logger);

        Assert.Equal(first, DeviceId.LoadOrCreate(folder.Path, logger));
    }

    [Fact]
    public void Separate_installs_get_different_ids()
    {
        using var other = new TempFolder();

        Assert.NotEqual(DeviceId.LoadOrCreate(folder.Path, logger), DeviceId.LoadOrCreate(other.Path, logger));
    }

    [Fact]
    public void An_editors_trailing_newline_is_not_damage()
    {
        const string id = "0123456789abcdef0123456789abcdef";
        File.WriteAllText(folder.File(DeviceId.FileName), id + "\n");

        Assert.Equal(id, DeviceId.LoadOrCreate(folder.Path, logger));
        Assert.Empty(logger.Entries);
    }

    /// <summary>
    /// The cases cover an empty file, plain text, 31 and 33 characters, uppercase digits, a space
    /// inside and a letter beyond f. None is repaired: each gives a new id, which overwrites the
    /// file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not an id")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    [InlineData("0123456789ABCDEF0123456789ABCDEF")]
    [InlineData("0123456789abcdef 123456789abcdef")]
    [InlineData("g123456789abcdef0123456789abcdef")]
    public void A_damaged_id_is_replaced_with_a_warning(string damaged)
    {
        var path = folder.File(DeviceId.FileName);
        File.WriteAllText(path, damaged);

        var id = DeviceId.LoadOrCreate(folder.Path, logger);

        Assert.Matches(WellFormed(), id);
        Assert.Equal(id, File.ReadAllText(path));
        Assert.Single(logger.At(LogLevel.Warning));
    }

    [Fact]
    public void An_id_that_cannot_be_saved_is_still_returned_and_logged()
    {
        // A regular file stands where the parent folder should be, so the data folder can't be
        // created. The caller still gets a usable id for this run.
        var blocker = folder.File("blocker");
        File.WriteAllText(blocker, "");

        var id = DeviceId.LoadOrCreate(Path.Combine(blocker, "data"), logger);

        Assert.Matches(WellFormed(), id);
        Assert.Single(logger.At(LogLevel.Error));
    }
}
