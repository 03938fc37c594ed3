using Vorlix.Engine.Audio;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Platform;
using Vorlix.Engine.Threading;

namespace Vorlix.Desktop.Composition;

/// <summary>What the window's thread makes before the scene's assembly starts on a worker, and hands to the scene.</summary>
internal sealed record HostServices(PreferenceStore Preferences, MainThreadDispatcher Dispatcher, IAudioBackend Audio, IShareTarget Share);
