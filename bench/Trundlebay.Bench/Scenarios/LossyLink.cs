using System.Net;
using System.Net.Sockets;

namespace Trundlebay.Bench.Scenarios;

/// <summary>
/// A bad network between clients and one server, all on loopback: clients send to <see cref="Port"/>, each
/// client gets a socket of its own towards the server, and every datagram in either direction is dropped
/// with the given chance or held for a random time. LiteNetLib's own loss and latency simulation is compiled
/// out of its release package, so the link does it instead.
/// </summary>
internal sealed class LossyLink : IDisposable
{
    private readonly Socket _front;
    private readonly IPEndPoint _server;
    private readonly double _loss;
    private readonly int _minDelayMs, _maxDelayMs;
    private readonly Random _rng = new(11);
    private readonly Dictionary<EndPoint, Socket> _upstream = new();
    private readonly Dictionary<Socket, EndPoint> _clientOf = new();
    private readonly PriorityQueue<(Socket via, EndPoint to, byte[] data), long> _held = new();
    private readonly Thread _thread;
    private volatile bool _stop;

    /// <param name="lossPercent">chance of a datagram being dropped, each direction</param>
    /// <param name="minDelayMs">shortest hold, each direction</param>
    /// <param name="maxDelayMs">longest hold, each direction</param>
    public LossyLink(IPEndPoint server, double lossPercent, int minDelayMs, int maxDelayMs)
    {
        _server = server;
        _loss = lossPercent / 100.0;
        (_minDelayMs, _maxDelayMs) = (minDelayMs, maxDelayMs);
        _front = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
        _front.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        _thread = new Thread(Run) { IsBackground = true, Name = "lossy-link" };
        _thread.Start();
    }

    public int Port => ((IPEndPoint)_front.LocalEndPoint!).Port;

    private void Run()
    {
        var buf = new byte[2048];
        var readable = new List<Socket>();
        while (!_stop)
        {
            readable.Clear();
            readable.Add(_front);
            readable.AddRange(_clientOf.Keys);
            long now = Environment.TickCount64;
            int waitUs = _held.TryPeek(out _, out long due) ? (int)Math.Clamp((due - now) * 1000, 0, 2000) : 2000;
            Socket.Select(readable, null, null, waitUs);
            foreach (var s in readable)
            {
                EndPoint from = new IPEndPoint(IPAddress.Any, 0);
                int n;
                try { n = s.ReceiveFrom(buf, ref from); }
                catch (SocketException) { continue; }
                if (s == _front)
                {
                    if (!_upstream.TryGetValue(from, out var up))
                    {
                        up = new Socket(AddressFamily.InterNetwork, SocketType.Dgram, ProtocolType.Udp);
                        up.Bind(new IPEndPoint(IPAddress.Loopback, 0));
                        _upstream[from] = up;
                        _clientOf[up] = from;
                    }
                    Hold(up, _server, buf.AsSpan(0, n));
                }
                else
                {
                    Hold(_front, _clientOf[s], buf.AsSpan(0, n));
                }
            }
            now = Environment.TickCount64;
            while (_held.TryPeek(out var d, out due) && due <= now)
            {
                _held.Dequeue();
                try { d.via.SendTo(d.data, d.to); }
                catch (SocketException) { }
            }
        }
    }

    private void Hold(Socket via, EndPoint to, ReadOnlySpan<byte> data)
    {
        if (_rng.NextDouble() < _loss) return;
        _held.Enqueue((via, to, data.ToArray()), Environment.TickCount64 + _rng.Next(_minDelayMs, _maxDelayMs + 1));
    }

    public void Dispose()
    {
        _stop = true;
        _thread.Join();
        _front.Dispose();
        foreach (var s in _upstream.Values) s.Dispose();
    }
}
