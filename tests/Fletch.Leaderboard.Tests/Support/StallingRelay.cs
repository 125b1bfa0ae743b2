using System.Net;
using System.Net.Sockets;

namespace Fletch.Leaderboard.Tests.Support;

/// <summary>
/// A TCP relay on a free loopback port in front of <c>upstream</c>. <see cref="Stall"/> stops it
/// passing on what the upstream sends while the connections stay open, as a slow or broken link does:
/// on a replica's link to its primary, the replica falls behind while both still count it connected.
/// </summary>
public sealed class StallingRelay : IAsyncDisposable
{
    private readonly TcpListener _listener;
    private readonly int _upstream;
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = [];
    private readonly Task _accepting;
    private volatile bool _stalled;

    public StallingRelay(int upstream)
    {
        _upstream = upstream;
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accepting = AcceptAsync();
    }

    public int Port { get; }

    public void Stall() => _stalled = true;

    public async ValueTask DisposeAsync()
    {
        await _stop.CancelAsync();
        _listener.Stop();
        lock (_clients)
        {
            foreach (var client in _clients)
            {
                client.Dispose();
            }
        }

        await _accepting.ContinueWith(_ => { }, TaskScheduler.Default);
        _stop.Dispose();
    }

    private async Task AcceptAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient downstream;
            try
            {
                downstream = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            // Only the first connection is relayed: later ones are clients the replica gave this address to.
            if (_clients.Count > 0)
            {
                downstream.Dispose();
                continue;
            }

            var upstream = new TcpClient();
            lock (_clients)
            {
                _clients.Add(downstream);
                _clients.Add(upstream);
            }

            _ = RelayAsync(downstream, upstream);
        }
    }

    private async Task RelayAsync(TcpClient downstream, TcpClient upstream)
    {
        try
        {
            await upstream.ConnectAsync(IPAddress.Loopback, _upstream, _stop.Token);
            // What the other side sends still gets through while stalled.
            var toUpstream = PumpAsync(downstream.GetStream(), upstream.GetStream(), stallable: false);
            var toDownstream = PumpAsync(upstream.GetStream(), downstream.GetStream(), stallable: true);
            await Task.WhenAny(toUpstream, toDownstream);
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or IOException or ObjectDisposedException)
        {
        }
        finally
        {
            downstream.Dispose();
            upstream.Dispose();
        }
    }

    private async Task PumpAsync(NetworkStream from, NetworkStream to, bool stallable)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            while (true)
            {
                var read = await from.ReadAsync(buffer, _stop.Token);
                if (read == 0)
                {
                    return;
                }

                // Stalled, it neither passes on nor reads further: what the upstream sends piles up unseen.
                while (stallable && _stalled)
                {
                    await Task.Delay(50, _stop.Token);
                    if (!from.Socket.Connected || Closed(from.Socket))
                    {
                        return;
                    }
                }

                await to.WriteAsync(buffer.AsMemory(0, read), _stop.Token);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or SocketException)
        {
        }
    }

    // A peer that has closed reads as readable with nothing to read.
    private static bool Closed(Socket socket) => socket.Poll(0, SelectMode.SelectRead) && socket.Available == 0;
}
