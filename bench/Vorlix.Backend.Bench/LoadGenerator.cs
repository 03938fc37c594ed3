using System.Diagnostics;

namespace Vorlix.Backend.Bench;

/// <summary>
/// A bounded load on loopback: a fixed number of requests, sent by a fixed number of workers each waiting for its
/// answer, stopped early when the time limit passes. An answer other than 2xx, or none, counts as an error.
/// </summary>
internal sealed class LoadGenerator(HttpClient client, int workers, TimeSpan timeLimit)
{
    /// <param name="read">What to do with each successful answer; null: nothing.</param>
    public async Task<LoadResult> RunAsync(int requests, Func<int, HttpRequestMessage> request, Func<HttpRequestMessage, HttpResponseMessage, Task>? read = null)
    {
        var times = new double[requests];
        var next = -1;
        var completed = 0;
        var errors = 0;
        var running = Stopwatch.StartNew();

        async Task WorkAsync()
        {
            for (var i = Interlocked.Increment(ref next); i < requests && running.Elapsed < timeLimit; i = Interlocked.Increment(ref next))
            {
                var started = Stopwatch.GetTimestamp();
                try
                {
                    using var message = request(i);
                    using var response = await client.SendAsync(message);
                    await response.Content.LoadIntoBufferAsync();
                    if (!response.IsSuccessStatusCode) Interlocked.Increment(ref errors);
                    else if (read is not null) await read(message, response);
                }
                catch (Exception ex) when (ex is HttpRequestException or TaskCanceledException)
                {
                    Interlocked.Increment(ref errors);
                }
                times[i] = Stopwatch.GetElapsedTime(started).TotalMicroseconds;
                Interlocked.Increment(ref completed);
            }
        }

        await Task.WhenAll(Enumerable.Range(0, workers).Select(_ => Task.Run(WorkAsync)));
        var elapsed = running.Elapsed;
        return new LoadResult(completed, errors, elapsed, new Latencies(times.Where(static t => t > 0)));
    }
}
