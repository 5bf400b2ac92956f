/*
 * Checks HttpFetcher's size cap, timeout, address check and error reports against a local server.
 * A test calls Serve with a function that writes the raw answer, then fetches Url() and looks at
 * the result. Failures are expected as results with Ok false and an error text, not as exceptions.
 * Serve runs in the background and shares the listener and the stop token with Dispose, which ends
 * it.
 */
using System.Collections;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Xunit;

namespace Stiltway.Engine.Tests.Platform;

/// <summary>The HTTP limits, against a tiny server on 127.0.0.1 that answers as each test scripts it.</summary>
public sealed class HttpFetcherTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port. xUnit creates the class anew for each test, so each
    /// has its own listener and port.
    /// </summary>
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource stop = new();

    public HttpFetcherTests() => listener.Start();

    /// <summary>
    /// Reads the port that the system chose, which is known only once the constructor has started
    /// the listener.
    /// </summary>
    private string Url(string path = "/") => $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}{path}";

    public void Dispose()
    {
        // Cancelling ends the waiting accept and any answer that is still delaying; without it,
        // the answer that waits forever would stay pending.
        stop.Cancel();
        listener.Stop();
    }

    /// <summary>Answers every connection with <paramref name="answer"/>, which writes to the raw stream after the request is read.</summary>
    private void Serve(Func<NetworkStream, CancellationToken, Task> answer) => _ = Task.Run(async () =>
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await listener.AcceptTcpClientAsync(stop.Token);
            }
            catch (Exception)
            {
                // Reached when the token is cancelled or the listener stopped; both are the normal
                // end of the server.
                return;
            }
            // Each connection is answered in its own task, so a slow answer does not keep the loop
            // from accepting the next one.
            _ = Task.Run(async () =>
            {
                // Disposing the client closes the connection once the answer is written, which is
                // how a body without a Content-Length is marked as finished.
                using (client)
                {
                    var stream = client.GetStream();
                    await ReadRequest(stream);
                    try
                    {
                        await answer(stream, stop.Token);
                    }
                    catch (Exception)
                    {
                        // The client gave up; that is what some tests want.
                    }
                }
            });
        }
    });

    private static async Task ReadRequest(NetworkStream stream)
    {
        // The blank line that ends the headers may be split between two reads, so the search
        // covers all the text so far. A read of 0 bytes means the client closed. No body is read,
        // as a GET here sends none.
        var seen = new StringBuilder();
        var buffer = new byte[1024];
        while (!seen.ToString().Contains("\r\n\r\n"))
        {
            var n = await stream.ReadAsync(buffer);
            if (n == 0) return;
            seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
        }
    }

    /// <summary>
    /// With withLength false, the client cannot know the size in advance and reads until the
    /// connection closes.
    /// </summary>
    private static Task Answer(NetworkStream stream, string status, byte[] body, bool withLength = true)
    {
        var head = $"HTTP/1.1 {status}\r\n{(withLength ? $"Content-Length: {body.Length}\r\n" : "")}Connection: close\r\n\r\n";
        return stream.WriteAsync(Encoding.ASCII.GetBytes(head).Concat(body).ToArray()).AsTask();
    }

    private static HttpFetcher Fetcher(double totalSeconds = 10, int cap = HttpFetcher.DefaultMaxResponseBytes) =>
        new(() => false, HttpFetcher.DefaultConnectTimeout, TimeSpan.FromSeconds(totalSeconds), cap);

    [Fact]
    public async Task Get_ReturnsTheBody()
    {
        Serve((s, _) => Answer(s, "200 OK", "<ads version=\"1\"/>"u8.ToArray()));
        using var http = Fetcher();
        var result = await http.GetAsync(Url("/config.xml"));
        Assert.True(result.Ok, result.Error);
        Assert.Equal(200, result.StatusCode);
        Assert.Equal("<ads version=\"1\"/>", result.Text);
    }

    /// <summary>
    /// One byte over the cap is enough to be refused. The error names the cap, and the bytes
    /// already read are not handed out.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no Content-Length: the cap must hold while reading
    public async Task Get_RefusesABodyOverTheCap(bool withLength)
    {
        Serve((s, _) => Answer(s, "200 OK", new byte[HttpFetcher.DefaultMaxResponseBytes + 1], withLength));
        using var http = Fetcher();
        var result = await http.GetAsync(Url());
        Assert.False(result.Ok);
        Assert.Contains($"{HttpFetcher.DefaultMaxResponseBytes}", result.Error);
        Assert.Empty(result.Body);
    }

    /// <summary>
    /// Together with the test above this fixes the limit as inclusive. Leaving out the length makes
    /// the fetcher count the bytes itself.
    /// </summary>
    [Fact]
    public async Task Get_AcceptsABodyExactlyAtTheCap()
    {
        Serve((s, _) => Answer(s, "200 OK", new byte[HttpFetcher.DefaultMaxResponseBytes], withLength: false));
        using var http = Fetcher();
        var result = await http.GetAsync(Url());
        Assert.True(result.Ok, result.Error);
        Assert.Equal(HttpFetcher.DefaultMaxResponseBytes, result.Body.Length);
    }

    [Theory]
    [InlineData(false)] // no answer at all
    [InlineData(true)]  // headers at once, then the body trickles: the total timeout covers the body too
    public async Task Get_GivesUpAtTheTotalTimeout(bool sendHeaders)
    {
        // With headers sent, a byte arrives about every 100 ms, so no single wait is long, yet 100
        // bytes take some 10 s and 1000 were promised. Only a limit on the whole exchange gives up
        // after 0.5 s. The endless delay keeps the connection open until Dispose cancels it.
        Serve(async (s, cancel) =>
        {
            if (sendHeaders)
            {
                await s.WriteAsync("HTTP/1.1 200 OK\r\nContent-Length: 1000\r\n\r\n"u8.ToArray(), cancel);
                for (var i = 0; i < 100; i++)
                {
                    await s.WriteAsync(new byte[] { 1 }, cancel);
                    await Task.Delay(100, cancel);
                }
            }
            await Task.Delay(Timeout.Infinite, cancel);
        });
        using var http = Fetcher(totalSeconds: 0.5);
        var result = await http.GetAsync(Url());
        Assert.False(result.Ok);
        Assert.Contains("did not finish answering within 0.5 s", result.Error);
    }

    [Fact]
    public async Task Get_ReportsAnErrorStatus()
    {
        Serve((s, _) => Answer(s, "404 Not Found", "gone"u8.ToArray()));
        using var http = Fetcher();
        var result = await http.GetAsync(Url());
        // An error status counts as a failure, but the code is kept in the result so that callers
        // can tell it from a failed connection.
        Assert.False(result.Ok);
        Assert.Equal(404, result.StatusCode);
        Assert.Contains("answered 404", result.Error);
    }

    /// <summary>
    /// No server is set up, because the address must be turned down before any request. Text that
    /// is no address at all gets the same message as a wrong scheme.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("not an address")]
    public async Task Get_OnlyHttpAndHttps(string url)
    {
        using var http = Fetcher();
        var result = await http.GetAsync(url);
        Assert.False(result.Ok);
        Assert.Contains("not an http or https address", result.Error);
    }

    [Fact]
    public async Task Get_ReportsARefusedConnection()
    {
        // The port is read while the listener still holds it, then freed, so that the fetch meets
        // a port with no listener.
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop(); // nobody listens there now
        using var http = Fetcher();
        var result = await http.GetAsync($"http://127.0.0.1:{port}/");
        Assert.False(result.Ok);
        Assert.Contains("could not get", result.Error);
    }

    [Fact]
    public void Request_CanBeAwaitedByARoutine()
    {
        Serve((s, _) => Answer(s, "200 OK", "ok"u8.ToArray()));
        using var http = Fetcher();
        var request = http.Get(Url());
        // Steps the request as a routine would: MoveNext is true while it is pending. The loop
        // gives up after 500 waits of 10 ms, about 5 s, so a request that never ends fails at
        // IsDone and does not hang the test.
        IEnumerator wait = request;
        var spins = 0;
        while (wait.MoveNext() && spins++ < 500) Thread.Sleep(10);
        Assert.True(request.IsDone);
        Assert.Equal("ok", request.Result.Text);
    }
}
