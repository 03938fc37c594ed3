using Microsoft.Extensions.Logging;
using Vorlix.Desktop.Settings;
using Vorlix.Engine.Threading;

namespace Vorlix.Desktop.Composition;

/// <summary>What the scene's assembly needs before it can begin: the checked settings, the locked data folder and the log.</summary>
internal sealed record AssemblyStart(DesktopSettings Settings, string DataFolder, ILoggerFactory LoggerFactory, ILogger Logger, MainThreadDispatcher Dispatcher);
