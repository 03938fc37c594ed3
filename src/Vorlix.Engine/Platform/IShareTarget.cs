namespace Vorlix.Engine.Platform;

/// <summary>Where shared text goes; on the desktop, the clipboard.</summary>
public interface IShareTarget
{
    /// <summary>True when the text was handed over.</summary>
    bool Share(ShareRequest request);
}
