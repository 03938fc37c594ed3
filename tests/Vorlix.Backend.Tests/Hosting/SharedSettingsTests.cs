/*
 * Starts a host with one broken shared setting at a time and expects a settings exception whose
 * message names that setting. Each fault selects a change to otherwise plain options, and the host
 * start itself must throw.
 */
using Vorlix.Backend.Tests.Support;

namespace Vorlix.Backend.Tests.Hosting;

public sealed class SharedSettingsTests
{
    public enum Fault
    {
        DatabaseWithoutTicketKey,
        MalformedConnectionString,
        MalformedRedisConfiguration,
    }

    [Theory]
    [InlineData(Fault.DatabaseWithoutTicketKey, "ticket_key")]
    [InlineData(Fault.MalformedConnectionString, "PostgreSQL connection string")]
    [InlineData(Fault.MalformedRedisConfiguration, "Redis configuration")]
    public async Task AMalformedSharedSettingFailsTheStartSayingWhichItIs(Fault fault, string named)
    {
        using var folder = new TempFolder();
        // A data folder of its own and a free port keep the start from failing for reasons other
        // than the chosen fault.
        var options = new BackendOptions { DataFolder = folder.File("data"), Url = BackendOptions.FreeLoopbackPortUrl };
        const string key = "MDEyMzQ1Njc4OWFiY2RlZjAxMjM0NTY3ODlhYmNkZWY=";
        // The malformed connection string comes with a ticket key, since a database without one is
        // a fault of its own and would hide the one under test.
        options = fault switch
        {
            Fault.DatabaseWithoutTicketKey => options with { Database = "Host=127.0.0.1" },
            Fault.MalformedConnectionString => options with { Database = "Host=127.0.0.1;NoSuchKeyword=1", TicketKey = key },
            _ => options with { Redis = "127.0.0.1:1,noSuchOption=1" },
        };

        var error = await Assert.ThrowsAsync<BackendSettingsException>(() => RunningBackend.StartHostAsync(options));

        Assert.Contains(named, error.Message, StringComparison.Ordinal);
    }
}
