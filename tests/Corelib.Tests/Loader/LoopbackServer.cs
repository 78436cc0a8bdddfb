using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Corelib.Tests.Loader;

/// <summary>
/// A small HTTP/1.1 server on 127.0.0.1 (keep-alive, Content-Length bodies) serving what the test puts
/// in it. It counts the requests it is answering at once, and can hold, stall or trickle an answer,
/// redirect, send a body without a length, lie about the length, and close or reset the connection.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly ConcurrentDictionary<string, Route> _routes = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private int _active;
    private int _maxActive;

    public LoopbackServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start(256);
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    /// <summary>Most requests answered at the same time so far.</summary>
    public int MaxActive => Volatile.Read(ref _maxActive);

    public int Active => Volatile.Read(ref _active);

    /// <summary>Delay before every answer (lets concurrent requests overlap).</summary>
    public TimeSpan Hold { get; set; }

    public string Url(string path) => "http://127.0.0.1:" + Port + "/" + path.TrimStart('/');

    public void Serve(string path, byte[] body, string contentType = "application/octet-stream") =>
        _routes["/" + path.TrimStart('/')] = new Route(200, body, contentType);

    public void Serve(string path, string text) => Serve(path, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8");

    public void Status(string path, int status) => _routes["/" + path.TrimStart('/')] = new Route(status, Encoding.UTF8.GetBytes("status " + status), "text/plain");

    /// <summary>Reads the request and never answers.</summary>
    public void Stall(string path) => _routes["/" + path.TrimStart('/')] = new Route(0, [], "", Stall: true);

    /// <summary>Sends the body in <paramref name="pieces"/> parts, each after <paramref name="pause"/>.</summary>
    public void Trickle(string path, byte[] body, int pieces, TimeSpan pause) =>
        _routes["/" + path.TrimStart('/')] = new Route(200, body, "application/octet-stream", Pieces: pieces, Pause: pause);

    /// <summary>Answers with a redirect to <paramref name="location"/> (a path of this server or any address).</summary>
    public void Redirect(string path, string location, int status = 302) =>
        _routes["/" + path.TrimStart('/')] = new Route(status, [], "text/plain", Location: location.StartsWith('/') ? Url(location) : location);

    /// <summary>
    /// Announces <paramref name="announced"/> bytes, sends <paramref name="body"/>, then waits for
    /// <paramref name="release"/> (if given) and closes the connection (with a reset when <paramref name="reset"/>).
    /// </summary>
    public void Lie(string path, long announced, byte[] body, Task? release = null, bool reset = false) =>
        _routes["/" + path.TrimStart('/')] = new Route(200, body, "application/octet-stream", Announced: announced, Release: release, Reset: reset, Close: true);

    /// <summary>Serves <paramref name="text"/>, each answer only once <paramref name="release"/> has completed.</summary>
    public void ServeAfter(string path, string text, Task release) =>
        _routes["/" + path.TrimStart('/')] = new Route(200, Encoding.UTF8.GetBytes(text), "text/plain; charset=utf-8", Before: release);

    /// <summary>Sends <paramref name="body"/> with no length, ended by closing the connection.</summary>
    public void Unsized(string path, byte[] body) =>
        _routes["/" + path.TrimStart('/')] = new Route(200, body, "application/octet-stream", Announced: -1, Close: true);

    public int Hits(string path) => _hits.TryGetValue("/" + path.TrimStart('/'), out var n) ? n : 0;

    public int TotalHits => _hits.Values.Sum();

    /// <summary>A port on which nothing listens (bound a moment ago, then released).</summary>
    public static int ClosedPort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception)
            {
                return;
            }
            _ = Task.Run(() => Serve(client));
        }
    }

    private async Task Serve(TcpClient client)
    {
        using var _ = client;
        client.NoDelay = true;
        var stream = client.GetStream();
        var reader = new StreamReader(stream, Encoding.ASCII, false, 1024, leaveOpen: true);
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var requestLine = await reader.ReadLineAsync(_stop.Token);
                if (string.IsNullOrEmpty(requestLine))
                {
                    return;
                }
                string? header;
                while (!string.IsNullOrEmpty(header = await reader.ReadLineAsync(_stop.Token)))
                {
                }
                var path = requestLine.Split(' ')[1];
                int query = path.IndexOf('?');
                var routeKey = query >= 0 ? path[..query] : path;
                _hits.AddOrUpdate(routeKey, 1, (_, n) => n + 1);
                int now = Interlocked.Increment(ref _active);
                int seen;
                while (now > (seen = Volatile.Read(ref _maxActive)) && Interlocked.CompareExchange(ref _maxActive, now, seen) != seen)
                {
                }
                // A request stops counting just before the last bytes of its answer go out: the client
                // cannot send its next request before they arrive, so the count never runs one ahead.
                int counted = 1;
                void Done()
                {
                    if (Interlocked.Exchange(ref counted, 0) == 1)
                    {
                        Interlocked.Decrement(ref _active);
                    }
                }
                try
                {
                    if (Hold > TimeSpan.Zero)
                    {
                        await Task.Delay(Hold, _stop.Token);
                    }
                    var route = _routes.TryGetValue(routeKey, out var r) ? r : new Route(404, "not found"u8.ToArray(), "text/plain");
                    if (route.Before is { } before)
                    {
                        await before.WaitAsync(_stop.Token);
                    }
                    if (route.Stall)
                    {
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                    }
                    await Answer(stream, route, Done);
                    if (route.Close)
                    {
                        if (route.Release is { } release)
                        {
                            await release.WaitAsync(_stop.Token);
                        }
                        if (route.Reset)
                        {
                            client.Client.LingerState = new LingerOption(true, 0);
                        }
                        client.Client.Close();
                        return;
                    }
                }
                finally
                {
                    Done();
                }
            }
        }
        catch (Exception)
        {
            // The client went away or the server stopped.
        }
    }

    private async Task Answer(NetworkStream stream, Route route, Action beforeLastWrite)
    {
        var reason = route.Status switch { 200 => "OK", 302 => "Found", 404 => "Not Found", 500 => "Internal Server Error", _ => "Status" };
        var length = route.Announced switch
        {
            -1 => "Connection: close\r\n",
            null => "Content-Length: " + route.Body.Length + "\r\n",
            { } n => "Content-Length: " + n + "\r\n",
        };
        var location = route.Location is null ? "" : "Location: " + route.Location + "\r\n";
        var head = "HTTP/1.1 " + route.Status + " " + reason + "\r\nContent-Type: " + route.ContentType + "\r\n" + length + location + "\r\n";
        if (route.Body.Length == 0)
        {
            beforeLastWrite();
        }
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
        int pieces = Math.Max(1, route.Pieces);
        int size = (route.Body.Length + pieces - 1) / pieces;
        for (int offset = 0; offset < route.Body.Length; offset += size)
        {
            if (offset > 0 && route.Pause > TimeSpan.Zero)
            {
                await Task.Delay(route.Pause, _stop.Token);
            }
            if (offset + size >= route.Body.Length)
            {
                beforeLastWrite();
            }
            await stream.WriteAsync(route.Body.AsMemory(offset, Math.Min(size, route.Body.Length - offset)), _stop.Token);
            await stream.FlushAsync(_stop.Token);
        }
    }

    private sealed record Route(
        int Status,
        byte[] Body,
        string ContentType,
        bool Stall = false,
        int Pieces = 1,
        TimeSpan Pause = default,
        string? Location = null,
        long? Announced = null,
        Task? Release = null,
        bool Reset = false,
        bool Close = false,
        Task? Before = null);
}
