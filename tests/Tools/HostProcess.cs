using System.Collections.Concurrent;
using System.Diagnostics;

namespace Tovrel.Tests.Tools;

/// <summary>The game's window host as a child process whose output lines the test can wait for while it runs.</summary>
internal sealed class HostProcess : IDisposable
{
    private readonly Process _process;
    private readonly BlockingCollection<string> _lines = new();
    private readonly ConcurrentQueue<string> _all = new();

    public HostProcess(IEnumerable<string> args, string? display)
    {
        var psi = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        psi.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "tovrel.dll"));
        foreach (var a in args) psi.ArgumentList.Add(a);
        if (display is not null) psi.Environment["DISPLAY"] = display;
        _process = Process.Start(psi)!;
        _process.OutputDataReceived += (_, e) => Add(e.Data);
        _process.ErrorDataReceived += (_, e) => Add(e.Data);
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    private void Add(string? line)
    {
        if (line is null) return;
        _all.Enqueue(line);
        _lines.Add(line);
    }

    /// <summary>Everything the host printed so far.</summary>
    public string Output => string.Join('\n', _all);

    /// <summary>Waits for a line that contains <paramref name="text"/>, skipping others; fails the test when none comes in time.</summary>
    public string WaitFor(string text, TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (DateTime.UtcNow < until)
        {
            if (_lines.TryTake(out var line, TimeSpan.FromMilliseconds(100)) && line.Contains(text, StringComparison.Ordinal)) return line;
            if (!_process.HasExited) continue;
            // The last lines can still be on their way when the process has ended: this wait returns once they are in.
            _process.WaitForExit();
            while (_lines.TryTake(out line))
                if (line.Contains(text, StringComparison.Ordinal)) return line;
            break;
        }
        Assert.Fail($"The host never printed \"{text}\". It printed:\n{Output}");
        return "";
    }

    /// <summary>Waits for the host to end by itself; fails the test when it does not in time.</summary>
    public int WaitForExit(TimeSpan limit)
    {
        Assert.True(_process.WaitForExit(limit), $"The host did not end in time. It printed:\n{Output}");
        _process.WaitForExit();
        return _process.ExitCode;
    }

    public void Dispose()
    {
        if (!_process.HasExited) _process.Kill();
        _process.WaitForExit();
        _process.Dispose();
    }
}
