namespace Vorlix.Engine.Tests.TestDoubles;

/// <summary>How <see cref="LoopbackServer"/> answers one request.</summary>
/// <param name="Body">Sent as problem details when it starts with '{', else as plain text.</param>
public sealed record LoopbackAnswer(int Status, string Body = "", TimeSpan Delay = default);
