using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Numbounce.Tests.Game.Services;

/// <summary>
/// A small HTTP/1.1 server of the test's own on 127.0.0.1, on a port the system gives it (read back):
/// it reads each request (with its Content-Length body), answers with the status <see cref="Answer"/>
/// gives for the request's number (from 0) and <see cref="ResponseBody"/>, closes the connection, and
/// keeps the bodies it answered 2xx to, in order, with their "Idempotency-Key"; a stalling server
/// reads a request and never answers.
/// </summary>
internal sealed class LoopbackServer : IDisposable
{
    private readonly TcpListener _listener;
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _accept;
    private readonly SemaphoreSlim _requests = new(0);
    private int _count;

    public LoopbackServer()
    {
        _listener = new TcpListener(IPAddress.Loopback, 0);
        _listener.Start();
        Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
        _accept = Task.Run(AcceptLoop);
    }

    public int Port { get; }

    public Uri Url => new($"http://127.0.0.1:{Port}/events");

    /// <summary>The status for request number n (from 0); 200 unless set.</summary>
    public Func<int, int> Answer { get; set; } = static _ => 200;

    /// <summary>Bodies answered with 2xx, in the order they came.</summary>
    public List<string> Accepted { get; } = new();

    public List<string> ContentTypes { get; } = new();

    /// <summary>The "Idempotency-Key" of each body answered 2xx (empty when it had none).</summary>
    public List<string> Keys { get; } = new();

    /// <summary>The "Idempotency-Key" of every request, answered or not.</summary>
    public List<string> AllKeys { get; } = new();

    /// <summary>A Location header for every answer (a redirection), or null.</summary>
    public string? Location { get; set; }

    /// <summary>The body of every answer (empty unless set).</summary>
    public string ResponseBody { get; set; } = "";

    /// <summary>When set, a request is read and never answered (until the server is disposed).</summary>
    public bool Stall { get; set; }

    public int Requests => Volatile.Read(ref _count);

    /// <summary>Waits until <paramref name="n"/> requests have been answered in all; false after the timeout.</summary>
    public bool WaitForRequests(int n, TimeSpan timeout)
    {
        using var expiry = new CancellationTokenSource(timeout);
        while (Requests < n)
        {
            try
            {
                _requests.Wait(expiry.Token);
            }
            catch (OperationCanceledException)
            {
                return Requests >= n;
            }
        }

        return true;
    }

    /// <summary>The lines of every accepted body, in order.</summary>
    public List<string> AcceptedLines()
    {
        lock (Accepted)
        {
            return Accepted.SelectMany(b => b.Split('\n', StringSplitOptions.RemoveEmptyEntries)).ToList();
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
        try
        {
            _accept.Wait(TimeSpan.FromSeconds(5));
        }
        catch (AggregateException)
        {
        }
    }

    private async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            using (client)
            {
                await Serve(client.GetStream());
            }
        }
    }

    private async Task Serve(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one) == 0)
            {
                return;
            }

            head.Append((char)one[0]);
        }

        var length = 0;
        var type = "";
        var key = "";
        foreach (var line in head.ToString().Split("\r\n"))
        {
            var colon = line.IndexOf(':');
            if (colon < 0)
            {
                continue;
            }

            var name = line[..colon].Trim();
            var value = line[(colon + 1)..].Trim();
            if (name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
            {
                length = int.Parse(value);
            }
            else if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
            {
                type = value;
            }
            else if (name.Equals("Idempotency-Key", StringComparison.OrdinalIgnoreCase))
            {
                key = value;
            }
        }

        var body = new byte[length];
        var read = 0;
        while (read < length)
        {
            var n = await stream.ReadAsync(body.AsMemory(read));
            if (n == 0)
            {
                return;
            }

            read += n;
        }

        var number = Interlocked.Increment(ref _count) - 1;
        var status = Answer(number);
        lock (Accepted)
        {
            AllKeys.Add(key);
            if (status is >= 200 and < 300)
            {
                Accepted.Add(Encoding.UTF8.GetString(body));
                ContentTypes.Add(type);
                Keys.Add(key);
            }
        }

        if (Stall)
        {
            _requests.Release();
            await Task.Delay(Timeout.Infinite, _stop.Token).ContinueWith(static _ => { }, TaskScheduler.Default);
            return;
        }

        var payload = Encoding.UTF8.GetBytes(ResponseBody);
        var location = Location is null ? "" : $"Location: {Location}\r\n";
        var answer = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\n{location}Content-Length: {payload.Length}\r\nConnection: close\r\n\r\n");
        await stream.WriteAsync(answer);
        await stream.WriteAsync(payload);
        await stream.FlushAsync();
        _requests.Release();
    }
}
