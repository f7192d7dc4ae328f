using System.Net;
using System.Net.Http.Headers;

/// <summary>
/// One HTTP request run off the main thread; the frame loop polls <see cref="isDone"/> and reads the outcome, so no
/// frame waits on the network. Error texts name the kind of failure, never the address asked.
/// Every answer is bounded: at most <see cref="MaxAnswerBytes"/> of body and a total time (connection, headers and body)
/// of the time-out given, or <see cref="DefaultTimeout"/>; past either the connection is closed and the exchange fails.
/// </summary>
public sealed class WebExchange : IDisposable
{
    /// <summary>No answer the game reads comes near this; an endless body stops here instead of filling memory.</summary>
    public const int MaxAnswerBytes = 64 * 1024;

    /// <summary>The total time of a request made without one of its own.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    static readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan, MaxResponseContentBufferSize = MaxAnswerBytes };

    readonly CancellationTokenSource cts = new();
    readonly Task task;

    public long responseCode { get; private set; }
    public byte[] data { get; private set; } = [];
    /// <summary>"" when the exchange succeeded.</summary>
    public string error { get; private set; } = "";
    public bool isNetworkError { get; private set; }
    public bool isHttpError { get; private set; }
    public bool isDone => task.IsCompleted;

    WebExchange(HttpMethod method, string url, HttpContent? body, IReadOnlyDictionary<string, string>? headers, TimeSpan timeout)
    {
        cts.CancelAfter(timeout > TimeSpan.Zero && timeout < DefaultTimeout ? timeout : DefaultTimeout);
        task = Task.Run(() => Run(method, url, body, headers));
    }

    /// <summary>Starts a request; a <paramref name="timeout"/> of zero or less, or above <see cref="DefaultTimeout"/>, gives that default.</summary>
    public static WebExchange Send(HttpMethod method, string url, HttpContent? body, IReadOnlyDictionary<string, string>? headers, TimeSpan timeout) =>
        new(method, url, body, headers, timeout);

    /// <summary>Whether <paramref name="url"/> may be asked: HTTPS anywhere, plain HTTP only to this machine.</summary>
    public static bool IsAllowed(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri) &&
        (uri.Scheme == Uri.UriSchemeHttps || (uri.Scheme == Uri.UriSchemeHttp && IsLoopback(uri)));

    static bool IsLoopback(Uri uri) =>
        uri.IsLoopback || (IPAddress.TryParse(uri.Host.Trim('[', ']'), out var ip) && IPAddress.IsLoopback(ip));

    async Task Run(HttpMethod method, string url, HttpContent? body, IReadOnlyDictionary<string, string>? headers)
    {
        try
        {
            using var request = new HttpRequestMessage(method, url) { Content = body };
            if (headers is not null)
                foreach (var h in headers)
                {
                    if (string.Equals(h.Key, "Content-Type", StringComparison.OrdinalIgnoreCase))
                    {
                        if (body is not null && MediaTypeHeaderValue.TryParse(h.Value, out var type)) body.Headers.ContentType = type;
                    }
                    else request.Headers.TryAddWithoutValidation(h.Key, h.Value);
                }
            // Headers first, then the body by hand, so its size is counted as it arrives; disposing the answer
            // before its end closes the connection rather than handing it back to the pool.
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            responseCode = (long)response.StatusCode;
            if (response.Content.Headers.ContentLength > MaxAnswerBytes)
            {
                TooLarge();
                return;
            }
            using var stream = await response.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            var buffer = new byte[MaxAnswerBytes + 1];
            int got = 0, n;
            while (got < buffer.Length && (n = await stream.ReadAsync(buffer.AsMemory(got), cts.Token).ConfigureAwait(false)) > 0) got += n;
            if (got > MaxAnswerBytes)
            {
                TooLarge();
                return;
            }
            data = buffer[..got];
            if (!response.IsSuccessStatusCode)
            {
                isHttpError = true;
                error = "HTTP/1.1 " + responseCode + " " + response.ReasonPhrase;
            }
        }
        catch (OperationCanceledException)
        {
            isNetworkError = true;
            error = "Request timeout; connection closed";
        }
        catch (HttpRequestException e)
        {
            isNetworkError = true;
            error = "Cannot connect (" + e.HttpRequestError + ")";
        }
        catch (Exception e) when (e is InvalidOperationException or IOException)
        {
            isNetworkError = true;
            error = "Request failed (" + e.GetType().Name + ")";
        }
    }

    void TooLarge()
    {
        isNetworkError = true;
        error = "Answer larger than " + MaxAnswerBytes / 1024 + " KB; connection closed";
    }

    /// <summary>Abandons the request if it is still running.</summary>
    public void Dispose()
    {
        try
        {
            cts.Cancel();
        }
        catch (ObjectDisposedException)
        {
            // Already let go.
        }
    }
}
