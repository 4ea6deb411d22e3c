using System.Globalization;
using System.Net.Sockets;

namespace Stickmarch.Desktop.Tests.Support;

/// <summary>
/// A display of its own in front of a real X server: it passes the first <c>allowed</c>
/// connections through and closes every later one at once, as a server at its client limit does,
/// and it counts the connections made while no other was open, the moments a server that resets
/// on its last client's leaving would be resetting.
/// </summary>
public sealed class XClientGate : IDisposable
{
    private static readonly TimeSpan Settle = TimeSpan.FromMilliseconds(200);

    private readonly Socket _listener;
    private readonly string _socketPath;
    private readonly string _lockPath;
    private readonly string _serverSocket;
    private readonly int _allowed;
    private readonly CancellationTokenSource _stop = new();
    private readonly object _lock = new();
    private int _accepted;
    private int _open;
    private int _toEmptyServer;

    private XClientGate(Socket listener, string socketPath, string serverSocket, int allowed, string displayName)
    {
        _listener = listener;
        _socketPath = socketPath;
        _lockPath = "/tmp/.X" + displayName.TrimStart(':') + "-lock";
        _serverSocket = serverSocket;
        _allowed = allowed;
        DisplayName = displayName;
        _ = Task.Run(AcceptAll);
    }

    /// <summary>":N", the gate's own display.</summary>
    public string DisplayName { get; }

    /// <summary>Connections made while none other was open through the gate.</summary>
    public int ConnectionsToAnEmptyServer
    {
        get
        {
            lock (_lock) return _toEmptyServer;
        }
    }

    /// <summary>A gate in front of <paramref name="server"/> (":N"), on a free display from <paramref name="firstNumber"/> on.</summary>
    public static XClientGate Start(string server, int allowed, int firstNumber)
    {
        var serverSocket = "/tmp/.X11-unix/X" + server.TrimStart(':');
        for (var number = firstNumber; number < firstNumber + 200; number++)
        {
            var path = $"/tmp/.X11-unix/X{number}";
            if (File.Exists(path) || !DisplayNumbers.TryClaim(number)) continue;
            var listener = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            try
            {
                listener.Bind(new UnixDomainSocketEndPoint(path));
                listener.Listen(16);
            }
            catch (SocketException)
            {
                listener.Dispose();
                File.Delete($"/tmp/.X{number}-lock");
                continue;
            }

            return new XClientGate(listener, path, serverSocket, allowed, ":" + number.ToString(CultureInfo.InvariantCulture));
        }

        throw new InvalidOperationException("no free display number for the gate");
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Dispose();
        File.Delete(_socketPath);
        File.Delete(_lockPath);
    }

    private async Task AcceptAll()
    {
        while (!_stop.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await _listener.AcceptAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            bool pass;
            lock (_lock) pass = ++_accepted <= _allowed;
            if (pass) _ = Task.Run(() => Pass(client));
            else client.Dispose();
        }
    }

    private async Task Pass(Socket client)
    {
        // The client waits in its handshake meanwhile, so a connection it closed just before is
        // seen closed by then, and one it still holds is seen open.
        await Task.Delay(Settle);
        lock (_lock)
        {
            if (_open == 0) _toEmptyServer++;
            _open++;
        }

        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        try
        {
            await server.ConnectAsync(new UnixDomainSocketEndPoint(_serverSocket));
            using var fromClient = new NetworkStream(client, ownsSocket: false);
            using var fromServer = new NetworkStream(server, ownsSocket: false);
            // Either side hanging up ends the X connection.
            await Task.WhenAny(fromClient.CopyToAsync(fromServer), fromServer.CopyToAsync(fromClient));
        }
        catch (Exception e) when (e is SocketException or IOException)
        {
        }
        finally
        {
            client.Dispose();
            lock (_lock) _open--;
        }
    }
}
