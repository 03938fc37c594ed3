using System.Security.Cryptography;
using System.Text;
using Microsoft.Extensions.Logging;
using Vorlix.Engine.Persistence;

namespace Vorlix.Engine.Platform;

/// <summary>An anonymous id for this install, made once and kept in the data folder.</summary>
public static class DeviceId
{
    public const string FileName = "device-id";
    private const int Length = 32;

    /// <summary>Never throws: if the id cannot be saved it is still returned for this run.</summary>
    public static string LoadOrCreate(string dataFolder, ILogger logger)
    {
        var path = Path.Combine(dataFolder, FileName);
        var stored = ReadStored(path, logger);
        if (stored is not null)
        {
            if (IsWellFormed(stored)) return stored;
            logger.LogWarning("Device id in {Path} was damaged; making a new one", path);
        }
        var id = RandomNumberGenerator.GetHexString(Length, lowercase: true);
        Save(path, id, logger);
        return id;
    }

    private static bool IsWellFormed(string id) =>
        id.Length == Length && id.AsSpan().IndexOfAnyExcept("0123456789abcdef") < 0;

    private static string? ReadStored(string path, ILogger logger)
    {
        if (!File.Exists(path)) return null;
        try
        {
            // Trimmed so that an editor's trailing newline does not count as damage.
            return File.ReadAllText(path).Trim();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogWarning(ex, "Could not read device id from {Path}; making a new one", path);
            return null;
        }
    }

    private static void Save(string path, string id, ILogger logger)
    {
        try
        {
            AtomicFile.Write(path, Encoding.ASCII.GetBytes(id));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            logger.LogError(ex, "Could not save device id to {Path}", path);
        }
    }
}
