/*
 * Listens on a free loopback port and answers HTTP requests by hand over TCP. The constructor
 * starts the Serve loop, which accepts clients and hands each to its own Answer task. All of them
 * watch one cancellation token, which Dispose cancels to end the loop, pending reads and stalled
 * answers.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Numbounce.Tests.Game.Services;

/// <summary>
/// A tiny HTTP server of the test's own on 127.0.0.1 at a free port. Every request gets the same
/// answer: a status and a body, or, when stalling, no answer at all until the server is disposed.
/// </summary>
internal sealed class SettingsServer : IDisposable
{
    /// <summary>
    /// Port 0 lets the system choose. The real port is known only after Start, so Url is built
    /// after it.
    /// </summary>
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private readonly List<TcpClient> _clients = new();
    private readonly Task _loop;

    public SettingsServer(int status, string body, bool stall = false)
    {
        Status = status;
        Body = body;
        Stall = stall;
        _listener.Start();
        Url = new Uri($"http://127.0.0.1:{((IPEndPoint)_listener.LocalEndpoint).Port}/settings.json");
        _loop = Task.Run(Serve);
    }

    public Uri Url { get; }

    public int Status { get; set; }

    public string Body { get; set; }

    public bool Stall { get; set; }

    /// <summary>
    /// A field and not a property, because Interlocked.Increment needs a reference to it. A stalled
    /// request is counted as well, since the count comes before the stall.
    /// </summary>
    public int Requests;

    private async Task Serve()
    {
        while (!_stop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await _listener.AcceptTcpClientAsync(_stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException or SocketException)
            {
                // Cancelling the token or stopping the listener ends the wait with one of these
                // exceptions, which is the normal way out.
                return;
            }

            // Dispose walks this list on another thread.
            lock (_clients)
            {
                _clients.Add(client);
            }

            // Not awaited, so a stalled client does not keep others from being accepted.
            _ = Task.Run(() => Answer(client));
        }
    }

    private async Task Answer(TcpClient client)
    {
        try
        {
            var stream = client.GetStream();
            var buffer = new byte[4096];
            var seen = new StringBuilder();
            // A blank line ends the request's headers. The whole text is searched each time
            // because the marker may be split between two reads.
            while (!seen.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
            {
                var n = await stream.ReadAsync(buffer, _stop.Token);
                // The client closed before its headers were complete, so the request is neither
                // counted nor answered.
                if (n == 0)
                {
                    return;
                }

                seen.Append(Encoding.ASCII.GetString(buffer, 0, n));
            }

            Interlocked.Increment(ref Requests);
            if (Stall)
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
            }

            // Content-Length counts bytes, not characters: "é" is one character but two bytes in
            // UTF-8.
            var body = Encoding.UTF8.GetBytes(Body);
            var head = $"HTTP/1.1 {Status} X\r\nContent-Type: application/json\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head), _stop.Token);
            await stream.WriteAsync(body, _stop.Token);
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
        }
        finally
        {
            client.Dispose();
        }
    }

    public void Dispose()
    {
        // Cancelling comes first so that the loop and the answers see the stop before their
        // sockets close. The wait for the loop is limited, so a disposal cannot hang.
        _stop.Cancel();
        _listener.Stop();
        lock (_clients)
        {
            foreach (var c in _clients)
            {
                c.Dispose();
            }
        }

        _loop.Wait(TimeSpan.FromSeconds(5));
    }
}
