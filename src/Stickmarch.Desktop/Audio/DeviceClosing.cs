namespace Stickmarch.Desktop.Audio;

/// <summary>
/// Closes the audio device on a thread of its own and waits for it only so long. Closing joins the
/// device's worker, which a sound server can leave waiting for its next request (0.7 to 1.7 s with a
/// pulseaudio null sink). The game ends without waiting that out (the process's end takes the
/// device down), and a device opened again waits until the last one closed.
/// </summary>
public sealed class DeviceClosing(Action close, TimeSpan wait)
{
    private Task _closing = Task.CompletedTask;

    /// <summary>True while a close that outlasted its wait is still running.</summary>
    public bool Pending => !_closing.IsCompleted;

    /// <summary>Starts the close and returns when it is done or the wait is over, whichever is first.</summary>
    public void Close()
    {
        _closing = Task.Factory.StartNew(close, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        _ = _closing.Wait(wait);
    }

    /// <summary>Returns once no close is running, so that the device can be opened again.</summary>
    public void Finish() => _closing.GetAwaiter().GetResult();
}
