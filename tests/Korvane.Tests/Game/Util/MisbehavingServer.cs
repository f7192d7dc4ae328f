/*
 * Listens on a loopback port and gives each connection the one kind of bad answer chosen in the
 * constructor. AcceptLoop runs in the background from construction, counts connections and hands
 * each to its own Serve task, so a stuck answer does not hold up the next client. Dispose cancels
 * the token that the accept, receive, send and delay calls share, then closes the sockets left
 * open on purpose.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Korvane.Tests.Game.Util;

/// <summary>
/// A loopback HTTP server that answers every request badly in one way: never, a byte a second, with a reset, with a
/// 500, with bytes that are no HTTP, or with a body that never ends. Loopback only; every loop ends with the server.
/// </summary>
internal sealed class MisbehavingServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free one; the real number is known only after Start, so Url is
    /// built then.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly string kind;
    /// <summary>
    /// Sockets of "hang", kept so that they stay open until Dispose. Serve tasks add to it
    /// concurrently, hence the lock.
    /// </summary>
    readonly List<Socket> held = new();

    public MisbehavingServer(string kind)
    {
        this.kind = kind;
        listener.Start();
        Url = "http://127.0.0.1:" + ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    /// <summary>
    /// Counts accepted connections, before any request is read. A field, because Interlocked needs
    /// a reference to it.
    /// </summary>
    public int Requests;

    async Task AcceptLoop()
    {
        while (!stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await listener.AcceptSocketAsync(stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }
            Interlocked.Increment(ref Requests);
            _ = Task.Run(() => Serve(client));
        }
    }

    async Task Serve(Socket c)
    {
        var token = stop.Token;
        try
        {
            var buffer = new byte[8192];
            // One read is enough to let the client send its request; the content is not looked at.
            await c.ReceiveAsync(buffer, SocketFlags.None, token);
            switch (kind)
            {
                case "hang":
                    lock (held) held.Add(c);
                    // Returning here skips the Dispose at the end, so the client waits on an open,
                    // silent connection.
                    return;
                case "drip":
                    foreach (var b in Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n" + new string('x', 1000)))
                    {
                        await c.SendAsync(new[] { b }, SocketFlags.None, token);
                        // The status line and headers take 41 bytes, so the body does not even
                        // begin until about 41 s have passed.
                        await Task.Delay(1000, token);
                    }
                    break;
                case "reset":
                    // Lingering for zero seconds makes the close below send a reset instead of an
                    // orderly end.
                    c.LingerState = new LingerOption(true, 0);
                    break;
                case "500":
                    await c.SendAsync(Encoding.ASCII.GetBytes("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 5\r\nConnection: close\r\n\r\noops!"), SocketFlags.None, token);
                    break;
                case "garbage":
                    var junk = new byte[4096];
                    // The fixed seed sends the same bytes on every run.
                    new Random(5).NextBytes(junk);
                    await c.SendAsync(junk, SocketFlags.None, token);
                    break;
                case "endless":
                case "huge-length":
                    await c.SendAsync(Encoding.ASCII.GetBytes(kind == "endless"
                        ? "HTTP/1.1 200 OK\r\nTransfer-Encoding: chunked\r\n\r\n"
                        : "HTTP/1.1 200 OK\r\nContent-Length: 10000000000\r\n\r\n"), SocketFlags.None, token);
                    // Hex 10000 is 65536, the number of x's that follow, so this is a valid chunk
                    // for "endless". For "huge-length" the same bytes simply count as body.
                    var chunk = Encoding.ASCII.GetBytes("10000\r\n" + new string('x', 0x10000) + "\r\n");
                    // Until the client lets go (or the server stops).
                    while (!token.IsCancellationRequested) await c.SendAsync(chunk, SocketFlags.None, token);
                    break;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        c.Dispose();
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
        lock (held)
            foreach (var s in held) s.Dispose();
    }
}
