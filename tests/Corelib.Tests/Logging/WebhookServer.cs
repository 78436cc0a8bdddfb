/*
 * Runs a loopback HTTP listener that stores each request and answers with one status. The
 * constructor starts the listener and then the Serve loop, which handles requests one after
 * another on a pool thread; tests read them from Received, a concurrent queue because two threads
 * touch it. Dispose stops the listener, which ends the loop, and then waits for it.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Corelib.Tests.Logging;

/// <summary>One request the test server received.</summary>
public sealed record ReceivedPost(string Method, string Path, string ContentType, byte[] Body)
{
    public List<FormPart> Form => MultipartForm.Parse(ContentType, Body);
}

/// <summary>A webhook stand-in on 127.0.0.1: records every request and answers with a fixed status.</summary>
public sealed class WebhookServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly Task _loop;

    public WebhookServer(int status = 204)
    {
        Status = status;
        Port = FreePort();
        _listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
        _listener.Start();
        // Serve checks IsListening at once, so it has to start after the listener does.
        _loop = Task.Run(Serve);
    }

    public int Port { get; }

    public int Status { get; }

    public ConcurrentQueue<ReceivedPost> Received { get; } = new();

    /// <summary>An address of this server whose path carries a made-up secret token.</summary>
    public string Address(string token = "test-token-53cr3t") => "http://127.0.0.1:" + Port + "/api/webhooks/1234/" + token;

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext ctx;
            try
            {
                ctx = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Stopping the listener makes the pending wait fail with one of these exceptions,
                // so they count as a normal end.
                return;
            }
            using var body = new MemoryStream();
            await ctx.Request.InputStream.CopyToAsync(body);
            // The request is queued before the response closes, so a client that has its answer
            // can rely on finding it in Received.
            Received.Enqueue(new ReceivedPost(ctx.Request.HttpMethod, ctx.Request.Url!.AbsolutePath, ctx.Request.ContentType ?? "", body.ToArray()));
            ctx.Response.StatusCode = Status;
            ctx.Response.Close();
        }
    }

    /// <summary>A loopback port that nothing listens on right now.</summary>
    public static int FreePort()
    {
        // Port 0 lets the system choose; the probe must stop before the real listener can bind.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
        try
        {
            // The wait is bounded, and a failed loop is swallowed so that it does not break test
            // teardown.
            _loop.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }
}
