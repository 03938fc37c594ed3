namespace Vorlix.Engine.Platform;

/// <summary>A text handed to the system's share action: its type, subject, title and body.</summary>
public sealed record ShareRequest(string Type, string Subject, string Title, string Text);
