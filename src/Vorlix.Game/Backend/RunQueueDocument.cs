namespace Vorlix.Game.Backend;

/// <summary>run-queue.json: finished games, oldest first, kept until the server has answered them.</summary>
public sealed record RunQueueDocument(IReadOnlyList<FinishedGame> Games);
