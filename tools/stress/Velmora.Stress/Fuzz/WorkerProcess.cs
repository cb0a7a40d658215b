using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace Velmora.Stress.Fuzz;

/// <summary>One fuzz worker child: asked a case number, it answers within the time or is killed.</summary>
internal sealed class WorkerProcess : IDisposable
{
    /// <summary>Memory a worker may take: a case that wants more fails inside it, not on the machine.</summary>
    private const string HeapLimit = "0x40000000";

    private readonly Process _process;
    private readonly BlockingCollection<string?> _lines = new();
    private readonly ConcurrentQueue<string> _errors = new();

    private WorkerProcess(Process process)
    {
        _process = process;
    }

    public static WorkerProcess Start(FuzzKind kind, string bases, int seed, string tables, string scratch, TimeSpan readyTimeout)
    {
        var dll = typeof(FuzzWorker).Assembly.Location;
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(host))
            host = Path.GetFileNameWithoutExtension(Environment.ProcessPath) == "dotnet" ? Environment.ProcessPath! : "dotnet";
        var info = new ProcessStartInfo(host)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[]
                 {
                     "exec", dll, FuzzWorker.CommandName, "--kind", kind == FuzzKind.Bundle ? "bundle" : "save", "--bases", bases,
                     "--seed", seed.ToString(CultureInfo.InvariantCulture), "--tables", tables, "--scratch", scratch,
                 })
        {
            info.ArgumentList.Add(a);
        }
        info.Environment["DOTNET_GCHeapHardLimit"] = HeapLimit;
        var process = Process.Start(info) ?? throw new InvalidOperationException("the worker did not start");
        var worker = new WorkerProcess(process);
        process.OutputDataReceived += (_, e) => worker._lines.Add(e.Data);
        process.ErrorDataReceived += (_, e) =>
        {
            if (e.Data is { } line)
            {
                worker._errors.Enqueue(line);
                while (worker._errors.Count > 20)
                    worker._errors.TryDequeue(out string? _);
            }
        };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        string? ready = null;
        if (!worker._lines.TryTake(out ready, readyTimeout) || ready != FuzzWorker.Ready)
        {
            var why = string.Join(" | ", worker._errors);
            worker.Dispose();
            throw new InvalidOperationException("the worker did not get ready: " + (ready ?? "no answer") + " " + why);
        }
        return worker;
    }

    /// <summary>The answer line; null with <paramref name="timedOut"/> or when the worker died.</summary>
    public string? Ask(int index, TimeSpan timeout, out bool timedOut)
    {
        timedOut = false;
        try
        {
            _process.StandardInput.WriteLine(index.ToString(CultureInfo.InvariantCulture));
            _process.StandardInput.Flush();
        }
        catch (IOException)
        {
            return null;
        }
        if (!_lines.TryTake(out var line, timeout))
        {
            timedOut = true;
            return null;
        }
        return line;
    }

    public string ErrorTail() => string.Join(" | ", _errors.TakeLast(6));

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
            _process.WaitForExit(5000);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }
}
