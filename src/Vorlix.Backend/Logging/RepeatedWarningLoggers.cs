namespace Vorlix.Backend.Logging;

internal static class RepeatedWarningLoggers
{
    /// <summary>The logger of <typeparamref name="T"/>, its repeated warnings thinned out.</summary>
    public static ILogger ThinnedLogger<T>(this IServiceProvider services) =>
        new RepeatedWarningLogger(services.GetRequiredService<ILogger<T>>(), typeof(T).Name, services.GetRequiredService<RepeatedWarnings>());
}
