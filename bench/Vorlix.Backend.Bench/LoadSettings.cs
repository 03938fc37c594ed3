namespace Vorlix.Backend.Bench;

internal sealed record LoadSettings(int Workers, TimeSpan TimeLimit, int LoginRequests, int ReadRequests, int UpdateRequests, int RunRequests);
