namespace Vorlix.Engine.Audio;

/// <summary>One playable sound: its id, WAV file (relative to the assets folder), looping, base volume and category.</summary>
public sealed record AudioItem(string Id, string File, bool Loop, float Volume, string Category);
