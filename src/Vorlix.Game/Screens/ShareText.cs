using Vorlix.Engine.Platform;

namespace Vorlix.Game.Screens;

/// <summary>The three fixed parts of the share message.</summary>
public static class ShareText
{
    public const string Type = "text/plain";
    public const string Title = "By Quellor Studio";
    public const string Line = "*Enjoy from Best Puzzle Game for you*";

    public static ShareRequest Build(string gameTitle, string gameUrl) => new(Type, gameTitle, Title, Line + "\n" + gameUrl);

    /// <summary>A run's page alone, so that the clipboard holds a link that pastes as one.</summary>
    public static ShareRequest Link(string gameTitle, string pageUrl) => new(Type, gameTitle, Title, pageUrl);
}
