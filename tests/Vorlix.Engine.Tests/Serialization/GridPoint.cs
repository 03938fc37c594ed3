/*
 * Gives the JSON tests a positional record, compared by value.
 */
namespace Vorlix.Engine.Tests.Serialization;

public sealed record GridPoint(int X, int Y);
