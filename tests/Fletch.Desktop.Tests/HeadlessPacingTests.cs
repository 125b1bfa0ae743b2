/*
 * Checks that headless frames are slowed to real time while a web request is waiting, using a
 * local listener that accepts the connection and stays silent.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Fletch.Desktop.Window;
using Fletch.Engine;
using Fletch.Engine.Platform;

namespace Fletch.Desktop.Tests;

public sealed class HeadlessPacingTests
{
    [Fact]
    public void While_a_request_is_in_flight_a_headless_frame_takes_at_least_its_real_sixtieth_of_a_second()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        using var web = new HttpWebRequests(TimeSpan.FromSeconds(5));
        var runtime = new EngineRuntime(new PlatformServices { Web = web, Log = new MemoryLog() });
        using var surface = new HeadlessSurface(540, 960, new MemoryLog(), _ => null);

        // The listener takes the connection and never answers, so the request stays in flight.
        var request = web.Get($"http://127.0.0.1:{port}/hang");
        // Blocks until the request has really connected, so the clock starts with it in flight;
        // the connection then stays open until the test ends.
        using var accepted = listener.AcceptTcpClient();
        const int frames = 12;
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < frames; i++)
        {
            runtime.Step(HeadlessSurface.FixedFrame);
            surface.Present(runtime);
        }

        Assert.False(request.IsDone);
        Assert.Equal(1, web.InFlight);
        // One frame of slack is allowed: 12 frames must take at least 11 sixtieths of a second,
        // about 183 ms.
        Assert.True(clock.Elapsed >= TimeSpan.FromSeconds((frames - 1) * HeadlessSurface.FixedFrame),
            $"{frames} frames took {clock.Elapsed.TotalMilliseconds:F0} ms");
    }
}
