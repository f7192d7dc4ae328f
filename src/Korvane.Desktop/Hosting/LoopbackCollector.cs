/*
 * Accepts local TCP connections, reads one HTTP request from each, records it and replies with
 * whatever the supplied callback returns. The constructor starts listening and launches the accept
 * loop, which hands each connection to its own task. Those tasks share the list of received
 * requests, guarded by a lock on the list itself, and one cancellation token that ends pending
 * accepts, reads, writes and hanging answers on disposal.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvane.Desktop.Hosting;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 that keeps every request it gets and answers as told: a status and a body, or
/// no answer at all (the request hangs until the collector is disposed). For the smoke run and the tests.
/// </summary>
internal sealed class LoopbackCollector : IDisposable
{
    public readonly record struct Request(string method, string path, string body);
    public readonly record struct Answer(int status, byte[] body);

    /// <summary>
    /// Port 0 lets the system choose a free port, so several collectors can run side by side; Port
    /// reads back the chosen one.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly List<Request> received = new();
    readonly Func<Request, Answer?> answer;

    /// <param name="answer">The answer to each request, or null to leave it hanging; by default 200 with "ok".</param>
    public LoopbackCollector(Func<Request, Answer?>? answer = null)
    {
        this.answer = answer ?? (_ => new Answer(200, "ok"u8.ToArray()));
        // Listening starts before the constructor returns, so Port is already valid and a client
        // can connect at once.
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>"http://127.0.0.1:port", with no path.</summary>
    public string BaseUrl => "http://127.0.0.1:" + Port;

    public IReadOnlyList<Request> Received
    {
        get
        {
            // Returns a copy taken under the lock, so a caller can enumerate it while connection
            // tasks go on adding.
            lock (received) return received.ToList();
        }
    }

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            // Not awaited, so a request left hanging does not keep later connections from being
            // accepted.
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = await Read(stream).ConfigureAwait(false);
                if (request is null) return;
                // Recorded before the answer is chosen, so a client that has its reply can count
                // on finding its request in Received.
                lock (received) received.Add(request.Value);
                var a = answer(request.Value);
                if (a is null)
                {
                    // Keeps the connection open without a reply until Dispose cancels the token;
                    // the resulting exception is caught below and the client is closed.
                    await Task.Delay(Timeout.Infinite, stop.Token).ConfigureAwait(false);
                    return;
                }
                var head = $"HTTP/1.1 {a.Value.status} {(a.Value.status < 400 ? "OK" : "Error")}\r\nContent-Type: text/plain\r\nContent-Length: {a.Value.body.Length}\r\nConnection: close\r\n\r\n";
                await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token).ConfigureAwait(false);
                await stream.WriteAsync(a.Value.body, stop.Token).ConfigureAwait(false);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The other side went away, or we are shutting down.
            }
        }
    }

    async Task<Request?> Read(NetworkStream stream)
    {
        var bytes = new List<byte>();
        var buffer = new byte[4096];
        int headerEnd = -1;
        while (headerEnd < 0)
        {
            int n = await stream.ReadAsync(buffer, stop.Token).ConfigureAwait(false);
            // The peer closed before the headers were complete: nothing is recorded or answered.
            if (n == 0) return null;
            bytes.AddRange(buffer.AsSpan(0, n));
            // Searches all bytes so far, because the blank line may be split between two reads.
            headerEnd = IndexOfBlankLine(bytes);
        }
        var head = Encoding.ASCII.GetString(bytes.GetRange(0, headerEnd).ToArray());
        var lines = head.Split("\r\n");
        var first = lines[0].Split(' ');
        int length = 0;
        foreach (var line in lines.Skip(1))
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase)) int.TryParse(line[15..].Trim(), out length);
        // Skips the four bytes of the blank line: for "GET / HTTP/1.1" with no headers, headerEnd
        // is 14 and the body starts at 18. Body bytes that arrived with the headers are already in
        // the list.
        int bodyStart = headerEnd + 4;
        while (bytes.Count - bodyStart < length)
        {
            int n = await stream.ReadAsync(buffer, stop.Token).ConfigureAwait(false);
            // An early close leaves a shorter body, which the Math.Min below allows for.
            if (n == 0) break;
            bytes.AddRange(buffer.AsSpan(0, n));
        }
        var body = Encoding.UTF8.GetString(bytes.GetRange(bodyStart, Math.Min(length, bytes.Count - bodyStart)).ToArray());
        return new Request(first[0], first.Length > 1 ? first[1] : "", body);
    }

    static int IndexOfBlankLine(List<byte> b)
    {
        for (int i = 0; i + 3 < b.Count; i++)
            if (b[i] == '\r' && b[i + 1] == '\n' && b[i + 2] == '\r' && b[i + 3] == '\n') return i;
        return -1;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
