using Vorlix.Backend;
using Vorlix.Backend.Hosting;

// Answered before any setting is read, so that it works whatever the settings say.
if (args is [ServerVersion.Switch])
{
    Console.WriteLine($"vorlix-backend {ServerVersion.Text}");
    return 0;
}

try
{
    var options = BackendConfiguration.Read(args, AppContext.BaseDirectory, BackendConfiguration.EnvironmentPrefix);
    await using var app = BackendApp.Build(options);
    await BackendApp.StartAsync(app, CancellationToken.None);
    await app.WaitForShutdownAsync();
    return 0;
}
catch (BackendStartupException ex)
{
    await Console.Error.WriteLineAsync($"vorlix-backend: {ex.Message}");
    return 1;
}
