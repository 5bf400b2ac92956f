namespace Stiltway.Game;

/// <summary>
/// HTTP GET for the ad configuration and the cross-promotion pictures, with the game's limits: http
/// and https only, a connect time-out, a total time-out that covers the whole body, and a cap on the
/// body size. A request never throws: every failure comes back as an <see cref="HttpFetch"/> error.
/// The request runs on a pool thread; callers look at the task from the game thread.
/// </summary>
public sealed class BoundedHttp
{
    /// <summary>Largest body accepted, in bytes (1 MiB).</summary>
    public const int DefaultMaxBytes = 1 << 20;

    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(5);
    public static readonly TimeSpan DefaultTotalTimeout = TimeSpan.FromSeconds(10);

    private readonly HttpClient client;

    public BoundedHttp(TimeSpan? connectTimeout = null, TimeSpan? totalTimeout = null, int maxBytes = DefaultMaxBytes)
    {
        ConnectTimeout = connectTimeout ?? DefaultConnectTimeout;
        TotalTimeout = totalTimeout ?? DefaultTotalTimeout;
        if (maxBytes <= 0) throw new ArgumentOutOfRangeException(nameof(maxBytes), "the body cap must be at least one byte");
        MaxBytes = maxBytes;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = ConnectTimeout,
            AllowAutoRedirect = true, // the handler follows only http and https redirects
            MaxAutomaticRedirections = 3,
        };
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan }; // our own total time-out covers the body too
    }

    public TimeSpan ConnectTimeout { get; }
    public TimeSpan TotalTimeout { get; }
    public int MaxBytes { get; }

    /// <summary>Fetches <paramref name="address"/>; completes within <see cref="TotalTimeout"/> (plus scheduling).</summary>
    public Task<HttpFetch> GetAsync(string address)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Task.FromResult(HttpFetch.Failure($"'{address}' is not an http or https address"));
        return Task.Run(() => FetchAsync(uri));
    }

    private async Task<HttpFetch> FetchAsync(Uri uri)
    {
        using var deadline = new CancellationTokenSource(TotalTimeout);
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token);
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return HttpFetch.Failure($"HTTP {status} {response.ReasonPhrase} from {uri}", status);
            if (response.Content.Headers.ContentLength > MaxBytes)
                return HttpFetch.Failure(TooLarge(uri), status);
            await using var stream = await response.Content.ReadAsStreamAsync(deadline.Token);
            using var body = new MemoryStream();
            var chunk = new byte[16384];
            int read;
            while ((read = await stream.ReadAsync(chunk, deadline.Token)) > 0)
            {
                if (body.Length + read > MaxBytes) return HttpFetch.Failure(TooLarge(uri), status);
                body.Write(chunk, 0, read);
            }
            return HttpFetch.Success(body.ToArray(), status);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return HttpFetch.Failure($"no complete answer from {uri} within {TotalTimeout.TotalSeconds:0.###} s");
        }
        catch (Exception e)
        {
            return HttpFetch.Failure($"{uri}: {e.GetBaseException().Message}");
        }
    }

    private string TooLarge(Uri uri) => $"the answer from {uri} is larger than {MaxBytes} bytes";
}
