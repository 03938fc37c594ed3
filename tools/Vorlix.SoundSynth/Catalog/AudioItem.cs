namespace Vorlix.SoundSynth.Catalog;

/// <summary>One entry of audio.json; <see cref="File"/> is relative to the assets folder.</summary>
public sealed record AudioItem(string Id, string File, bool Loop);
