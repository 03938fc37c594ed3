using System.Diagnostics;
using Xunit.Sdk;

namespace Vorlix.Desktop.Tests.Support;

/// <summary>A tmpfs of a few KiB, for a data folder whose disk fills up. Only root may mount one.</summary>
internal sealed class SmallDisk : IDisposable
{
    public const int Kibibytes = 64;

    private SmallDisk(string path) => Path = path;

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Why no disk can be mounted here, or null when it can; asked once per test run.</summary>
    public static string? Refused => refused.Value;

    private static readonly Lazy<string?> refused = new(Probe);

    public static SmallDisk Mount()
    {
        var path = Directory.CreateTempSubdirectory("vorlix-disk-").FullName;
        if (Run("mount", "-t", "tmpfs", "-o", $"size={Kibibytes}k", "tmpfs", path) is { } error)
        {
            Directory.Delete(path);
            throw new XunitException($"could not mount a tmpfs: {error}");
        }
        return new SmallDisk(path);
    }

    /// <summary>Mounts a folder of its own over <paramref name="target"/>, which then cannot be renamed until it is unmounted.</summary>
    public static IDisposable Pin(string target)
    {
        var source = Directory.CreateTempSubdirectory("vorlix-pin-").FullName;
        if (Run("mount", "--bind", source, target) is { } error) throw new XunitException($"could not bind-mount over {target}: {error}");
        return new Unmount(target, source);
    }

    private sealed class Unmount(string target, string source) : IDisposable
    {
        public void Dispose()
        {
            _ = Run("umount", target);
            Directory.Delete(source);
        }
    }

    /// <summary>Fills what is left of the disk with one file; deleting it frees the disk again.</summary>
    public string Fill()
    {
        var filler = File("filler");
        try
        {
            using var stream = new FileStream(filler, FileMode.Create);
            var block = new byte[4096];
            while (true) stream.Write(block);
        }
        catch (IOException)
        {
            // Full: what was written stays.
        }
        return filler;
    }

    public void Dispose()
    {
        _ = Run("umount", Path);
        Directory.Delete(Path);
    }

    private static string? Probe()
    {
        try
        {
            using var disk = Mount();
            return null;
        }
        catch (Exception ex) when (ex is XunitException or System.ComponentModel.Win32Exception)
        {
            return $"a tmpfs cannot be mounted here ({ex.Message}); the tests that put a folder where the file goes stand in";
        }
    }

    /// <returns>What the command said when it failed, or null.</returns>
    private static string? Run(string command, params string[] args)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? null : $"{command} exited with {process.ExitCode}: {errors.Trim()}";
    }
}
