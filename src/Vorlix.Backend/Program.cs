using Vorlix.Backend;
using Vorlix.Backend.Hosting;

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
