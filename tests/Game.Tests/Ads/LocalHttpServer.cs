using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Stiltway.Game.Tests.Ads;

/// <summary>
/// A tiny HTTP server on 127.0.0.1 for the download tests. Each path maps to an answer; a path
/// mapped to <see cref="Silent"/> accepts the connection and never answers. It stops when disposed
/// and, whatever happens, 30 s after it started.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    public static readonly Answer Silent = new(0, []);

    /// <summary>
    /// Port 0 lets the system pick a free port, so servers can run side by side; the real number
    /// can be read only after Start.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new(TimeSpan.FromSeconds(30));
    private readonly Dictionary<string, Answer> answers = new(StringComparer.Ordinal);
    private readonly List<string> requested = new();

    /// <summary>An answer; <paramref name="Headers"/> are extra header lines, each ending in "\r\n".</summary>
    public sealed record Answer(int Status, byte[] Body, string Headers = "");

    public LocalHttpServer()
    {
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>Paths asked for so far, in order.</summary>
    public IReadOnlyList<string> Requested
    {
        // Hands out a copy made under the lock, so a caller can go through it while requests still
        // arrive.
        get { lock (requested) return requested.ToArray(); }
    }

    public LocalHttpServer Serve(string path, int status, string body) => Serve(path, status, Encoding.UTF8.GetBytes(body));

    public LocalHttpServer Serve(string path, int status, byte[] body)
    {
        lock (answers) answers[path] = new Answer(status, body);
        return this;
    }

    /// <summary>Answers <paramref name="path"/> with extra header lines ("Content-Encoding: gzip\r\n").</summary>
    public LocalHttpServer ServeWith(string path, int status, byte[] body, string headers)
    {
        lock (answers) answers[path] = new Answer(status, body, headers);
        return this;
    }

    public LocalHttpServer Hang(string path)
    {
        lock (answers) answers[path] = Silent;
        return this;
    }

    private async Task AcceptLoop()
    {
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var client = await listener.AcceptTcpClientAsync(stop.Token);
                // Not awaited, so a client held open by a silent path does not keep others from
                // being accepted.
                _ = Task.Run(() => Handle(client));
            }
        }
        catch (Exception) when (stop.IsCancellationRequested)
        {
        }
        catch (ObjectDisposedException)
        {
        }
    }

    private async Task Handle(TcpClient client)
    {
        using var _ = client;
        try
        {
            var stream = client.GetStream();
            var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
            var requestLine = await reader.ReadLineAsync(stop.Token) ?? "";
            while (!string.IsNullOrEmpty(await reader.ReadLineAsync(stop.Token))) { }
            var path = requestLine.Split(' ') is [_, var p, ..] ? p : "/";
            lock (requested) requested.Add(path);
            Answer? answer;
            lock (answers) answers.TryGetValue(path, out answer);
            answer ??= new Answer(404, Encoding.ASCII.GetBytes("not here"));
            if (ReferenceEquals(answer, Silent))
            {
                await Task.Delay(Timeout.Infinite, stop.Token);
                return;
            }
            var head = $"HTTP/1.1 {answer.Status} {(answer.Status == 200 ? "OK" : "Error")}\r\nContent-Length: {answer.Body.Length}\r\n{answer.Headers}Connection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), stop.Token);
            await stream.WriteAsync(answer.Body, stop.Token);
        }
        catch (Exception)
        {
            // The client gave up or the server is stopping; nothing to report.
        }
    }

    public void Dispose()
    {
        // Cancelled before the listener stops, so that the loop's exception filter takes the
        // broken accept for a planned end.
        stop.Cancel();
        listener.Stop();
        stop.Dispose();
    }
}
