// Synthesises every sound listed in assets/data/audio.json into the assets folder as 16-bit mono WAV.
//   dotnet run --project tools/Vorlix.SoundSynth [-- path/to/audio.json]
// Files are written relative to the folder above the catalogue's own (assets/data/ -> assets/). Output is byte-identical run to run.
using Vorlix.SoundSynth;
using Vorlix.SoundSynth.Catalog;
using Vorlix.SoundSynth.Sounds;
using Vorlix.SoundSynth.Synth;

const double PeakDecibels = -3;

try
{
    var catalogPath = Path.GetFullPath(args.Length > 0 ? args[0] : Path.Combine(RepositoryRoot.Find(), "assets", "data", "audio.json"));
    var assets = Path.GetDirectoryName(Path.GetDirectoryName(catalogPath))!;
    foreach (var (item, recipe) in SoundLibrary.Match(AudioCatalog.Load(catalogPath).Items))
    {
        var buffer = recipe.Render();
        buffer.Normalise(PeakDecibels);
        var path = Path.Combine(assets, item.File);
        WavWriter.Write(path, buffer);
        Console.WriteLine($"{item.Id,-22} {(double)buffer.Length / SampleBuffer.SampleRate,6:0.000} s  {new FileInfo(path).Length,9:N0} B  {item.File}");
    }

    return 0;
}
catch (Exception error) when (error is IOException or InvalidDataException or System.Text.Json.JsonException or UnauthorizedAccessException)
{
    Console.Error.WriteLine(error.Message);
    return 1;
}
