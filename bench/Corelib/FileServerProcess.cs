using System.Diagnostics;
using System.Globalization;

namespace Tintway.Bench.Corelib;

/// <summary>
/// The bench's file server in a process of its own (this program, started with <c>--file-server</c>), so
/// that what the server allocates and the threads it keeps busy are not counted with the client side.
/// It serves "/f{i}" for i below <c>count</c>, each of <c>size</c> bytes, prints its port and runs until
/// its standard input closes.
/// </summary>
internal sealed class FileServerProcess : IDisposable
{
    private readonly Process _process;

    private FileServerProcess(Process process, int port)
    {
        _process = process;
        Port = port;
    }

    public int Port { get; }

    public string Url(int i, string run) => "http://127.0.0.1:" + Port + "/f" + i.ToString(CultureInfo.InvariantCulture) + "?run=" + run;

    /// <summary>Starts the server and waits until it listens.</summary>
    public static FileServerProcess Start(int count, int size)
    {
        var info = new ProcessStartInfo(Environment.ProcessPath!)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
        {
            info.ArgumentList.Add(typeof(FileServerProcess).Assembly.Location);
        }
        info.ArgumentList.Add("--file-server");
        info.ArgumentList.Add(count.ToString(CultureInfo.InvariantCulture));
        info.ArgumentList.Add(size.ToString(CultureInfo.InvariantCulture));
        var process = Process.Start(info) ?? throw new InvalidOperationException("the file server did not start");
        var line = process.StandardOutput.ReadLine();
        if (!int.TryParse(line, NumberStyles.None, CultureInfo.InvariantCulture, out int port))
        {
            process.Kill();
            throw new InvalidOperationException("the file server did not say its port: " + line);
        }
        return new FileServerProcess(process, port);
    }

    /// <summary>The child's side: serve until standard input closes.</summary>
    public static void Serve(int count, int size)
    {
        using var server = new LoaderBenchServer(count, size);
        Console.WriteLine(server.Port.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
        while (Console.In.Read() >= 0)
        {
        }
    }

    public void Dispose()
    {
        try
        {
            _process.StandardInput.Close();
            if (!_process.WaitForExit(5000))
            {
                _process.Kill();
            }
        }
        finally
        {
            _process.Dispose();
        }
    }
}
