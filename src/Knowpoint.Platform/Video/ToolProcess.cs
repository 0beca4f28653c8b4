/*
 * Starts a tool and wraps it so that a background task drains standard error while the caller
 * reads Output. The caller reads Output to its end and then awaits WaitForSuccessAsync, which
 * turns a bad exit into an exception. Cancellation and Dispose both go through Kill, which
 * therefore has to accept a process that has already ended. The error buffer is shared by the
 * reader task and ErrorText, and both lock it.
 */
using System.Diagnostics;
using System.Text;
using Knowpoint.Engine.Video;

namespace Knowpoint.Platform.Video;

/// <summary>
/// One run of ffmpeg or ffprobe: no shell, arguments passed as a list, standard input closed, standard error kept
/// (the last few kilobytes) for the error message. Disposing or cancelling kills the process.
/// </summary>
internal sealed class ToolProcess : IDisposable
{
    private const int ErrorTextLimit = 4096;

    private readonly Process _process;
    private readonly StringBuilder _errors = new();
    private readonly Task _errorReader;
    private readonly CancellationTokenRegistration _onCancel;

    private ToolProcess(Process process, CancellationToken cancellation)
    {
        _process = process;
        // Draining starts at once, because a tool blocked on a full error pipe would also stop
        // writing its output.
        _errorReader = Task.Run(ReadErrorsAsync);
        // A token that is already cancelled runs Kill inside this call, so _process must be set
        // before it.
        _onCancel = cancellation.Register(Kill);
    }

    public Stream Output => _process.StandardOutput.BaseStream;

    public string Name => Path.GetFileName(_process.StartInfo.FileName);

    public static ToolProcess Start(string executable, IEnumerable<string> arguments, CancellationToken cancellation)
    {
        var start = new ProcessStartInfo(executable)
        {
            UseShellExecute = false,
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        // ArgumentList does the quoting, so a path with spaces or quotes stays one argument.
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        Process process;
        try
        {
            process = Process.Start(start) ?? throw new VideoDecodeException($"{executable} did not start");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new VideoDecodeException($"{executable} could not be started ({e.Message})", e);
        }
        process.StandardInput.Close();
        return new ToolProcess(process, cancellation);
    }

    /// <summary>Waits for the exit; a non-zero exit becomes an error naming the tool and what it printed.</summary>
    public async Task WaitForSuccessAsync(CancellationToken cancellation)
    {
        await _process.WaitForExitAsync(cancellation).ConfigureAwait(false);
        // The exit can come before the last error text is read; waiting here completes the
        // message.
        await _errorReader.ConfigureAwait(false);
        if (_process.ExitCode != 0)
            throw new VideoDecodeException($"{Name} failed with exit code {_process.ExitCode}: {ErrorText()}");
    }

    public string ErrorText()
    {
        lock (_errors)
            return _errors.ToString().Trim();
    }

    public void Dispose()
    {
        // This waits for a Kill running on another thread, so the process is not disposed
        // underneath it.
        _onCancel.Dispose();
        Kill();
        _process.Dispose();
    }

    private void Kill()
    {
        try
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
    }

    private async Task ReadErrorsAsync()
    {
        var buffer = new char[1024];
        int read;
        while ((read = await _process.StandardError.ReadAsync(buffer).ConfigureAwait(false)) > 0)
        {
            lock (_errors)
            {
                _errors.Append(buffer, 0, read);
                // Keeps the end of the text: 4000 characters plus 1024 new ones lose the first
                // 928.
                if (_errors.Length > ErrorTextLimit)
                    _errors.Remove(0, _errors.Length - ErrorTextLimit);
            }
        }
    }
}
