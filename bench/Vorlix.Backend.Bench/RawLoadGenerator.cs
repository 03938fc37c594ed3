/*
 * Measures a fixed number of raw HTTP requests, or as many as fit in the time limit. RunAsync
 * starts the workers, which draw request numbers from one shared counter until the numbers or the
 * time run out. Their timings and error counts are then gathered into a single LoadResult.
 */
using System.Diagnostics;

namespace Vorlix.Backend.Bench;

/// <summary>
/// The bounded load of <see cref="LoadGenerator"/> over <see cref="RawHttpConnection"/>s: each worker keeps one
/// connection, the workers spread evenly over the servers as a round-robin balancer spreads requests.
/// </summary>
internal sealed class RawLoadGenerator(IReadOnlyList<Uri> servers, int workers, TimeSpan timeLimit)
{
    public async Task<LoadResult> RunAsync(int requests, Func<int, byte[]> request)
    {
        var times = new double[requests];
        var next = -1;
        var completed = 0;
        var errors = 0;
        var running = Stopwatch.StartNew();

        async Task WorkAsync(Uri server)
        {
            var connection = await RawHttpConnection.OpenAsync(server);
            try
            {
                // The counter starts at -1, so the first claim is 0, and the atomic increment
                // gives each index to one worker, which alone writes that slot of times. The limit
                // is checked before a request, so one already sent still finishes.
                for (var i = Interlocked.Increment(ref next); i < requests && running.Elapsed < timeLimit; i = Interlocked.Increment(ref next))
                {
                    var started = Stopwatch.GetTimestamp();
                    try
                    {
                        if (await connection.SendAsync(request(i)) is < 200 or > 299) Interlocked.Increment(ref errors);
                    }
                    catch (Exception ex) when (ex is IOException or System.Net.Sockets.SocketException or InvalidDataException)
                    {
                        Interlocked.Increment(ref errors);
                        connection.Dispose();
                        // A failed exchange may leave half an answer unread, so the connection is
                        // replaced; the reopening counts in this request's time.
                        connection = await RawHttpConnection.OpenAsync(server);
                    }
                    times[i] = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
                    Interlocked.Increment(ref completed);
                }
            }
            finally
            {
                connection.Dispose();
            }
        }

        await Task.WhenAll(Enumerable.Range(0, workers).Select(w => Task.Run(() => WorkAsync(servers[w % servers.Count]))));
        // Slots that time ran out for are still 0 and are left out of the latencies.
        return new LoadResult(completed, errors, running.Elapsed, new Latencies(times.Where(static t => t > 0)));
    }
}
