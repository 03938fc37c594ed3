using System.Buffers.Text;
using System.Net.Sockets;
using System.Text;

namespace Vorlix.Backend.Bench;

/// <summary>
/// One kept-alive HTTP/1.1 connection that sends requests written out in advance and reads each answer whole
/// (Content-Length or chunked), for a few microseconds of the load generator's processors a request where a full HTTP
/// client spends tens: the generator then limits neither one server nor two.
/// </summary>
internal sealed class RawHttpConnection : IDisposable
{
    private static readonly byte[] HeaderEnd = "\r\n\r\n"u8.ToArray();
    private static readonly byte[] LineEnd = "\r\n"u8.ToArray();

    private readonly Socket socket;
    private readonly byte[] buffer = new byte[256 * 1024];
    private int start;
    private int end;

    private RawHttpConnection(Socket socket) => this.socket = socket;

    public static async Task<RawHttpConnection> OpenAsync(Uri server)
    {
        var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        await socket.ConnectAsync(server.Host, server.Port);
        return new RawHttpConnection(socket);
    }

    /// <summary>A GET written out once, for <see cref="SendAsync"/>.</summary>
    public static byte[] Get(Uri server, string pathAndQuery, string? authorization) => Encoding.ASCII.GetBytes(
        $"GET {pathAndQuery} HTTP/1.1\r\nHost: {server.Authority}\r\n{(authorization is null ? "" : $"Authorization: {authorization}\r\n")}\r\n");

    /// <returns>The answer's status code, its body read and dropped.</returns>
    public async Task<int> SendAsync(byte[] request)
    {
        await socket.SendAsync(request, SocketFlags.None);
        var headerEnd = await FindAsync(HeaderEnd);
        var headers = Encoding.ASCII.GetString(buffer, start, headerEnd - start);
        start = headerEnd + HeaderEnd.Length;
        var status = int.Parse(headers.AsSpan(9, 3));
        if (HeaderValue(headers, "Content-Length") is { } length) await SkipAsync(int.Parse(length));
        else if (HeaderValue(headers, "Transfer-Encoding") == "chunked") await SkipChunksAsync();
        return status;
    }

    private async Task SkipChunksAsync()
    {
        while (true)
        {
            var lineEnd = await FindAsync(LineEnd);
            if (!Utf8Parser.TryParse(buffer.AsSpan(start, lineEnd - start), out int size, out _, 'x')) throw new InvalidDataException("a malformed chunk size");
            start = lineEnd + LineEnd.Length;
            // The chunk, then its line end; the last chunk, of size 0, has an empty trailer line after it.
            await SkipAsync(size + LineEnd.Length);
            if (size == 0) return;
        }
    }

    private async Task SkipAsync(int count)
    {
        while (end - start < count)
        {
            count -= end - start;
            (start, end) = (0, 0);
            await ReceiveAsync();
        }
        start += count;
    }

    // The position of the first occurrence of the marker after start, reading more until it is there.
    private async Task<int> FindAsync(byte[] marker)
    {
        while (true)
        {
            var at = buffer.AsSpan(start, end - start).IndexOf(marker);
            if (at >= 0) return start + at;
            if (start > 0)
            {
                buffer.AsSpan(start, end - start).CopyTo(buffer);
                (start, end) = (0, end - start);
            }
            await ReceiveAsync();
        }
    }

    private async Task ReceiveAsync()
    {
        var received = await socket.ReceiveAsync(buffer.AsMemory(end), SocketFlags.None);
        if (received == 0) throw new IOException("the server closed the connection");
        end += received;
    }

    private static string? HeaderValue(string headers, string name)
    {
        foreach (var line in headers.Split("\r\n"))
            if (line.StartsWith(name, StringComparison.OrdinalIgnoreCase) && line.Length > name.Length && line[name.Length] == ':')
                return line[(name.Length + 1)..].Trim();
        return null;
    }

    public void Dispose() => socket.Dispose();
}
