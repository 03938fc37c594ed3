using Vorlix.Engine.Threading;
using Vorlix.Engine.Raylib.Rendering.Text;

namespace Vorlix.Engine.Raylib.Rendering;

/// <summary>
/// The text faces made ready on a worker thread while the window opens: the interface's faces rasterised and the
/// fallback chains read. The renderer takes them over on the window's thread, where only the upload is left.
/// </summary>
public sealed class PreparedFonts
{
    private PreparedFonts(FontRaster[]? regular, FontRaster[]? bold, FontChain regularChain, FontChain boldChain)
    {
        Regular = regular;
        Bold = bold;
        RegularChain = regularChain;
        BoldChain = boldChain;
    }

    internal FontRaster[]? Regular { get; }
    internal FontRaster[]? Bold { get; }
    internal FontChain RegularChain { get; }
    internal FontChain BoldChain { get; }

    /// <summary>Needs no window; call it on a worker.</summary>
    /// <remarks>The faces and the chains are made side by side: one after another they took longer than the window takes to open.</remarks>
    public static PreparedFonts Prepare(SystemFonts fonts)
    {
        var regular = OwnThread.Run(() => FontFace.Rasterise(fonts.Regular));
        var bold = OwnThread.Run(() => FontFace.Rasterise(fonts.Bold));
        var boldChain = OwnThread.Run(() => FontChain.Open(ChainOf(fonts.Bold, fonts)));
        var regularChain = FontChain.Open(ChainOf(fonts.Regular, fonts));
        return new(regular.GetAwaiter().GetResult(), bold.GetAwaiter().GetResult(), regularChain, boldChain.GetAwaiter().GetResult());
    }

    /// <summary>A style's own face, then the fallbacks for what it lacks.</summary>
    private static IEnumerable<string> ChainOf(string? face, SystemFonts fonts) => face is null ? fonts.Fallbacks : fonts.Fallbacks.Prepend(face);
}
