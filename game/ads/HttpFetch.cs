using System.Text;

namespace Stiltway.Game;

/// <summary>The outcome of one <see cref="BoundedHttp"/> request: a body, or an error text for the log.</summary>
public sealed class HttpFetch
{
    private HttpFetch(byte[]? body, string? error, int status)
    {
        Body = body;
        Error = error;
        Status = status;
    }

    /// <summary>The whole response body (at most the client's cap); null on an error.</summary>
    public byte[]? Body { get; }

    /// <summary>What went wrong, in words; null when the request succeeded.</summary>
    public string? Error { get; }

    /// <summary>The HTTP status, or 0 when no response came.</summary>
    public int Status { get; }

    public bool Ok => Error == null;

    /// <summary>The body as UTF-8 text (a byte-order mark is dropped); "" on an error.</summary>
    public string Text => Body == null ? "" : Encoding.UTF8.GetString(Body).TrimStart('\uFEFF');

    public static HttpFetch Success(byte[] body, int status) => new(body, null, status);

    public static HttpFetch Failure(string error, int status = 0) => new(null, error, status);
}
