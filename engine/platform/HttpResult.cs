using System.Text;

namespace Stiltway.Engine;

/// <summary>
/// How an HTTP request ended: <see cref="Ok"/> with the body, or an <see cref="Error"/> that says
/// what went wrong in a sentence fit for the log.
/// </summary>
public sealed record HttpResult(bool Ok, int StatusCode, byte[] Body, string? Error)
{
    /// <summary>The body read as UTF-8 text.</summary>
    public string Text => Encoding.UTF8.GetString(Body);

    internal static HttpResult Success(int status, byte[] body) => new(true, status, body, null);

    internal static HttpResult Failure(string error, int status = 0) => new(false, status, [], error);
}
