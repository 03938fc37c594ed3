using Vorlix.Engine.Audio;
using Vorlix.Engine.Persistence;
using Vorlix.Engine.Platform;
using Vorlix.Engine.Threading;

namespace Vorlix.Desktop.Composition;

/// <summary>What the start makes beside the window for the scene, handed to its assembly once the preferences are read.</summary>
internal sealed record HostServices(PreferenceStore Preferences, MainThreadDispatcher Dispatcher, IAudioBackend Audio, IShareTarget Share);
