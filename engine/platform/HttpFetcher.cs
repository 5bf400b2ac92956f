using System.Net;
using System.Net.Http.Headers;

namespace Stiltway.Engine;

/// <summary>
/// GET requests for the game's downloads: http and https only, at most
/// <see cref="DefaultConnectTimeout"/> to connect and <see cref="DefaultTotalTimeout"/> for the whole
/// request including the body, and no more than <see cref="DefaultMaxResponseBytes"/> of body. Every
/// failure becomes an <see cref="HttpResult"/> with an error; nothing throws.
/// </summary>
public sealed class HttpFetcher : IDisposable
{
    /// <summary>Longest wait for the connection to open: 5 s.</summary>
    public static readonly TimeSpan DefaultConnectTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Longest wait for the whole request, body included: 10 s.</summary>
    public static readonly TimeSpan DefaultTotalTimeout = TimeSpan.FromSeconds(10);

    /// <summary>Largest body accepted: 1 MiB; a longer answer is an error.</summary>
    public const int DefaultMaxResponseBytes = 1 << 20;

    /// <summary>Redirects followed before the request fails: 5.</summary>
    public const int MaxRedirects = 5;

    private readonly HttpClient client;
    private readonly Func<bool> offline;
    private readonly TimeSpan connectTimeout;
    private readonly TimeSpan totalTimeout;
    private readonly int maxResponseBytes;

    /// <summary>A fetcher with the game's limits; <paramref name="offline"/> is asked before each request.</summary>
    public HttpFetcher(Func<bool> offline)
        : this(offline, DefaultConnectTimeout, DefaultTotalTimeout, DefaultMaxResponseBytes)
    {
    }

    /// <summary>
    /// A fetcher with other limits, for tests that cannot wait 10 s for a server that never answers.
    /// Redirects (at most <see cref="MaxRedirects"/>), the schemes and <paramref name="offline"/> work the same.
    /// </summary>
    public HttpFetcher(Func<bool> offline, TimeSpan connectTimeout, TimeSpan totalTimeout, int maxResponseBytes = DefaultMaxResponseBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(maxResponseBytes, 0);
        this.offline = offline;
        this.connectTimeout = connectTimeout;
        this.totalTimeout = totalTimeout;
        this.maxResponseBytes = maxResponseBytes;
        var handler = new SocketsHttpHandler
        {
            ConnectTimeout = connectTimeout,
            AllowAutoRedirect = true, // http and https only, never https to http
            MaxAutomaticRedirections = MaxRedirects,
            AutomaticDecompression = DecompressionMethods.All,
            UseCookies = false,
        };
        // The total timeout is applied per request below, so that it covers reading the body too.
        client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        client.DefaultRequestHeaders.UserAgent.Add(new ProductInfoHeaderValue("stiltway", "1"));
    }

    /// <summary>Starts a GET of <paramref name="url"/>; wait for the returned request in a routine.</summary>
    public HttpRequest Get(string url) => new(url, GetAsync(url));

    /// <summary>GETs <paramref name="url"/>; the task never faults, failures are in the result.</summary>
    public async Task<HttpResult> GetAsync(string url, CancellationToken cancel = default)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return HttpResult.Failure($"'{url}' is not an http or https address");
        if (offline()) return HttpResult.Failure($"offline: {uri.Host} was not asked");

        using var timeout = CancellationTokenSource.CreateLinkedTokenSource(cancel);
        timeout.CancelAfter(totalTimeout);
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            var status = (int)response.StatusCode;
            if (!response.IsSuccessStatusCode)
                return HttpResult.Failure($"{uri.Host} answered {status} {response.ReasonPhrase}", status);
            if (response.Content.Headers.ContentLength > maxResponseBytes)
                return HttpResult.Failure($"{uri.Host} sent {response.Content.Headers.ContentLength} bytes; the limit is {maxResponseBytes}", status);
            var body = await ReadCapped(response.Content, timeout.Token).ConfigureAwait(false);
            return body == null
                ? HttpResult.Failure($"{uri.Host} sent more than {maxResponseBytes} bytes, the limit; the answer was dropped", status)
                : HttpResult.Success(status, body);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return HttpResult.Failure($"the request for {url} was cancelled");
        }
        catch (OperationCanceledException) when (timeout.IsCancellationRequested)
        {
            return HttpResult.Failure($"{uri.Host} did not finish answering within {totalTimeout.TotalSeconds:0.#} s");
        }
        catch (OperationCanceledException)
        {
            // The handler's connect timeout surfaces as a cancellation that nobody asked for.
            return HttpResult.Failure($"could not connect to {uri.Host} within {connectTimeout.TotalSeconds:0.#} s");
        }
        catch (HttpRequestException e)
        {
            return HttpResult.Failure($"could not get {url}: {e.Message}");
        }
        catch (IOException e)
        {
            return HttpResult.Failure($"the answer from {uri.Host} broke off: {e.Message}");
        }
        catch (InvalidDataException e)
        {
            // A compressed answer whose data does not decompress.
            return HttpResult.Failure($"the answer from {uri.Host} does not decompress: {e.Message}");
        }
        catch (Exception e) when (e is NotSupportedException or InvalidOperationException or UriFormatException or ArgumentException)
        {
            // A redirect the client will not take (another scheme, a bad address) and the like: a
            // failure of this request, never a fault of the task, so every caller gets a result.
            return HttpResult.Failure($"could not get {url}: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>The body, or null when it runs past the limit.</summary>
    private async Task<byte[]?> ReadCapped(HttpContent content, CancellationToken cancel)
    {
        await using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxResponseBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    /// <summary>Closes the connections; requests in flight fail.</summary>
    public void Dispose() => client.Dispose();
}
