/*
 * Carries the audio items read from JSON as one list.
 */
using Vorlix.Engine.Audio;

namespace Vorlix.Game.Assets;

public sealed record AudioFile(IReadOnlyList<AudioItem> Items);
