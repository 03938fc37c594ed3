/*
 * Holds one logged call: level, finished message text and exception.
 */
using Microsoft.Extensions.Logging;

namespace Vorlix.Engine.Tests.TestDoubles;

public sealed record LogEntry(LogLevel Level, string Message, Exception? Exception);
