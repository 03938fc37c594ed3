/*
 * One statistic by name, shared by the update and its response.
 */
namespace Vorlix.Backend.Contracts.Player;

public sealed record StatisticValue(string Name, int Value);
