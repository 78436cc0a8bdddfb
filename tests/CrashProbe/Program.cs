// Usage: Tintway.CrashProbe <data folder> <main|worker|unobserved>
// A headless app; with TINTWAY_WEBHOOK_URL set it places the remote log reporter. Then it fails: an exception
// nothing catches on the main thread ("main") or on a thread of its own ("worker"), or a faulted task nobody
// awaits ("unobserved": it then steps frames until a line arrives on its standard input, at most 60 s).
using com.kelvane;
using Tintway.CrashProbe;
using Tintway.Engine;

Log.WriteToConsole = false;
using var host = new HeadlessHost(args[0], openSettings: false);
var address = Environment.GetEnvironmentVariable(DiscordLogger.WebhookEnvironmentVariable);
if (!string.IsNullOrEmpty(address))
{
    var so = new SceneObject("Reporter");
    so.SetActive(false);
    so.AddComponent<DiscordLogger>().webhook = address;
    so.SetActive(true);
}
host.Step(2);
Console.Out.WriteLine("ready");
Console.Out.Flush();
switch (args[1])
{
    case "main":
        Failures.OnTheMainThread();
        break;
    case "worker":
        var worker = new Thread(Failures.OnAWorker);
        worker.Start();
        worker.Join();
        break;
    case "unobserved":
        Failures.LeaveAFaultedTask();
        var answered = Task.Run(() => Console.In.ReadLine());
        var until = DateTime.UtcNow.AddSeconds(60);
        while (!answered.IsCompleted && DateTime.UtcNow < until)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            host.Step();
            Thread.Sleep(5);
        }
        break;
}
