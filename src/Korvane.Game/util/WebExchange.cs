using System.Net;
using System.Net.Http.Headers;

/// <summary>
/// One HTTP request run off the main thread; the frame loop polls <see cref="isDone"/> and reads the outcome, so no
/// frame waits on the network. Error texts name the kind of failure, never the address asked.
/// </summary>
public sealed class WebExchange : IDisposable
{
    static readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };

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
        if (timeout > TimeSpan.Zero) cts.CancelAfter(timeout);
        task = Task.Run(() => Run(method, url, body, headers));
    }

    /// <summary>Starts a request; <paramref name="timeout"/> of zero or less leaves it unbounded.</summary>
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
            using var response = await client.SendAsync(request, cts.Token).ConfigureAwait(false);
            responseCode = (long)response.StatusCode;
            data = await response.Content.ReadAsByteArrayAsync(cts.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                isHttpError = true;
                error = "HTTP/1.1 " + responseCode + " " + response.ReasonPhrase;
            }
        }
        catch (OperationCanceledException)
        {
            isNetworkError = true;
            error = "Request timeout";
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
