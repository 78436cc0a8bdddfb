/*
 * Serves generated bytes from memory over loopback HTTP, so no disk read on this side enters a
 * measured download. The constructor fills the files, finds a port and starts eight loops on one
 * shared listener. Each loop answers one request at a time until Dispose closes the listener.
 */
using System.Net;
using System.Net.Sockets;

namespace Tintway.Bench.Corelib;

/// <summary>An HttpListener on 127.0.0.1 serving <c>count</c> generated files "/f{i}" of a fixed size.</summary>
internal sealed class LoaderBenchServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly byte[][] _files;

    public LoaderBenchServer(int count, int size)
    {
        _files = new byte[count][];
        var random = new Random(7);
        for (int i = 0; i < count; i++)
        {
            _files[i] = new byte[size];
            random.NextBytes(_files[i]);
        }
        // Port 0 lets the system pick a free port; the probe must stop before the listener can
        // bind that number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        Port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        _listener.Prefixes.Add("http://127.0.0.1:" + Port + "/");
        _listener.Start();
        for (int i = 0; i < 8; i++)
        {
            _ = Task.Run(Loop);
        }
    }

    public int Port { get; }

    /// <summary>
    /// The run only makes addresses differ between runs: Loop matches the path and ignores the
    /// query.
    /// </summary>
    public string Url(int i, string run) => "http://127.0.0.1:" + Port + "/f" + i + "?run=" + run;

    public void Dispose() => _listener.Close();

    private async Task Loop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception)
            {
                // Closing the listener makes the pending wait throw, which ends the loop.
                return;
            }
            try
            {
                var path = context.Request.Url!.AbsolutePath;
                // With 200 files, /f199 gives index 199, while /f200 and /fx get a 404.
                if (path.StartsWith("/f", StringComparison.Ordinal) && int.TryParse(path.AsSpan(2), out int i) && i >= 0 && i < _files.Length)
                {
                    context.Response.ContentType = "application/octet-stream";
                    context.Response.ContentLength64 = _files[i].Length;
                    await context.Response.OutputStream.WriteAsync(_files[i]);
                }
                else
                {
                    context.Response.StatusCode = 404;
                }
                context.Response.Close();
            }
            catch (Exception)
            {
                // A failed response drops only its own request; the loop then takes the next.
                context.Response.Abort();
            }
        }
    }
}
