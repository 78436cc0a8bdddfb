using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace PackageTour;

/// <summary>
/// A small HTTP/1.1 file server on the loopback address (a free port), one connection per request. It counts
/// the requests of each path, and can hold the answer of some paths until <see cref="ReleaseHeld"/> (a slow
/// download to cancel while it runs).
/// </summary>
public sealed class FileServer : IAsyncDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly ConcurrentDictionary<string, byte[]> _files = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _held = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _hits = new(StringComparer.Ordinal);
    private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accepting;
    private int _waiting;
    private int _dropped;

    public FileServer()
    {
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = AcceptLoop();
    }

    public int Port { get; }

    /// <summary>Held requests whose client is still waiting for the answer.</summary>
    public int Waiting => Volatile.Read(ref _waiting);

    /// <summary>Held requests whose client gave up (closed the connection) before the answer.</summary>
    public int Dropped => Volatile.Read(ref _dropped);

    public string Url(string path) => "http://127.0.0.1:" + Port.ToString(CultureInfo.InvariantCulture) + "/" + path;

    public void Serve(string path, byte[] body) => _files["/" + path] = body;

    /// <summary>Serves <paramref name="body"/> at <paramref name="path"/> only once <see cref="ReleaseHeld"/> is called.</summary>
    public void Hold(string path, byte[] body)
    {
        Serve(path, body);
        _held["/" + path] = 0;
    }

    public void ReleaseHeld() => _release.TrySetResult();

    /// <summary>Requests received for paths that start with <paramref name="prefix"/>.</summary>
    public int Hits(string prefix) => _hits.Where(h => h.Key.StartsWith("/" + prefix, StringComparison.Ordinal)).Sum(h => h.Value);

    public async ValueTask DisposeAsync()
    {
        _release.TrySetResult();
        _stop.Cancel();
        _listener.Stop();
        try
        {
            await _accepting;
        }
        catch (OperationCanceledException)
        {
        }
        catch (SocketException)
        {
        }
        catch (ObjectDisposedException)
        {
        }
        _stop.Dispose();
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            var client = await _listener.AcceptTcpClientAsync(_stop.Token);
            _ = Answer(client);
        }
    }

    private async Task Answer(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var path = await ReadRequestPath(stream);
                if (path is null)
                {
                    return;
                }
                _hits.AddOrUpdate(path, 1, static (_, n) => n + 1);
                if (!_files.TryGetValue(path, out var body))
                {
                    await Send(stream, "404 Not Found", Encoding.ASCII.GetBytes("not here"));
                    return;
                }
                if (_held.ContainsKey(path) && !await WaitForRelease(stream))
                {
                    return;
                }
                await Send(stream, "200 OK", body);
            }
            catch (IOException)
            {
                // The client went away.
            }
            catch (SocketException)
            {
            }
        }
    }

    /// <summary>Waits for the release while the client keeps the connection; false when it closed it first.</summary>
    private async Task<bool> WaitForRelease(NetworkStream stream)
    {
        Interlocked.Increment(ref _waiting);
        try
        {
            var closed = stream.ReadAsync(new byte[1]).AsTask();
            // Once the answer is sent the connection closes under this read: its failure is expected.
            _ = closed.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
            var first = await Task.WhenAny(_release.Task, closed);
            if (first == closed)
            {
                Interlocked.Increment(ref _dropped);
                return false;
            }
            return true;
        }
        catch (IOException)
        {
            Interlocked.Increment(ref _dropped);
            return false;
        }
        finally
        {
            Interlocked.Decrement(ref _waiting);
        }
    }

    private static async Task<string?> ReadRequestPath(NetworkStream stream)
    {
        var head = new StringBuilder();
        var buffer = new byte[1024];
        while (head.Length < 16 * 1024)
        {
            int n = await stream.ReadAsync(buffer);
            if (n == 0)
            {
                return null;
            }
            head.Append(Encoding.ASCII.GetString(buffer, 0, n));
            var text = head.ToString();
            if (text.Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                // "GET /path HTTP/1.1"
                var parts = text[..text.IndexOf('\r', StringComparison.Ordinal)].Split(' ');
                return parts.Length == 3 && parts[0] == "GET" ? parts[1] : null;
            }
        }
        return null;
    }

    private static async Task Send(NetworkStream stream, string status, byte[] body)
    {
        var head = "HTTP/1.1 " + status + "\r\nContent-Type: application/octet-stream\r\nContent-Length: "
            + body.Length.ToString(CultureInfo.InvariantCulture) + "\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(body);
        await stream.FlushAsync();
    }
}
