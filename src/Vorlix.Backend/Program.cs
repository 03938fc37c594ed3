using Vorlix.Backend.Hosting;

return await CommandLine.RunAsync(args);
