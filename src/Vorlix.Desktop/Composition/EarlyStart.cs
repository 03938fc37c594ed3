using Microsoft.Extensions.Logging;
using Vorlix.Engine.Raylib.Rendering;
using Vorlix.Game.Assets;

namespace Vorlix.Desktop.Composition;

/// <summary>Work that needs no setting, started on workers as the process starts.</summary>
internal sealed record EarlyStart(Task<AssetCatalog> Assets, Task<PreparedFonts> Fonts, Task<ILoggerProvider> Console);
