using System.Security.Cryptography;

namespace Vorlix.Backend.Sessions;

/// <summary>
/// The key that signs session tickets: the <c>ticket_key</c> setting when given (servers that share players
/// share it), otherwise a random key kept in the data folder, readable by its owner only.
/// </summary>
internal static class TicketKey
{
    public const string FileName = "ticket.key";

    /// <exception cref="BackendStartupException">The setting is malformed, or the key file cannot be written.</exception>
    public static byte[] Load(string? setting, string dataFolder, ILogger logger)
    {
        if (!string.IsNullOrWhiteSpace(setting)) return FromSetting(setting);
        var path = Path.Combine(dataFolder, FileName);
        var stored = ReadStored(path, logger);
        return stored ?? CreateStored(path);
    }

    private static byte[] FromSetting(string setting)
    {
        try
        {
            var key = Convert.FromBase64String(setting.Trim());
            if (key.Length >= SessionTickets.MinimumKeyBytes) return key;
        }
        catch (FormatException)
        {
        }
        throw new BackendSettingsException($"ticket_key must be base64 of at least {SessionTickets.MinimumKeyBytes} random bytes");
    }

    // A damaged key only costs the sessions signed with it: players log in again.
    private static byte[]? ReadStored(string path, ILogger logger)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var key = Convert.FromBase64String(File.ReadAllText(path).Trim());
            if (key.Length >= SessionTickets.MinimumKeyBytes) return key;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or FormatException)
        {
        }
        logger.LogWarning("The ticket key {Path} is unreadable; a new one replaces it, so earlier session tickets stop working", path);
        return null;
    }

    private static byte[] CreateStored(string path)
    {
        var key = RandomNumberGenerator.GetBytes(SessionTickets.MinimumKeyBytes);
        var temporary = path + ".new";
        try
        {
            var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
            if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var writer = new StreamWriter(temporary, options)) writer.Write(Convert.ToBase64String(key));
            File.Move(temporary, path, overwrite: true);
            return key;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new BackendStartupException($"cannot write the ticket key '{path}': {ex.Message}", ex);
        }
    }
}
