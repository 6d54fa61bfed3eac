/*
 * Answers HTTP requests straight over a TcpListener. The constructor starts listening and launches
 * AcceptAsync without awaiting it; that loop hands each connection to its own unawaited
 * ServeAsync, so a delayed answer does not hold up the next client. Both share one cancellation
 * token, which Dispose cancels to end pending accepts, reads, delays and writes. ServeAsync
 * answers one request per connection and then closes it.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Orv.Game.Tests.Services.Support;

/// <summary>
/// A real HTTP server on 127.0.0.1 (a free port the system picks), answering every GET with
/// <see cref="Body"/> as JSON after <see cref="Delay"/>. Counts the requests it received.
/// </summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource _stop = new();
    private int _requests;

    public LoopbackHttpServer(string body, TimeSpan delay = default)
    {
        Body = body;
        Delay = delay;
        _listener.Start();
        _ = AcceptAsync();
    }

    /// <summary>
    /// The listener swaps port 0 for a real one when it starts, so this address depends on the
    /// Start call in the constructor.
    /// </summary>
    public string Url => "http://127.0.0.1:" + ((IPEndPoint)_listener.LocalEndpoint).Port + "/remote-config.json";

    public string Body { get; set; }

    public TimeSpan Delay { get; }

    /// <summary>When set, every GET is answered with a 302 to this address instead of the body.</summary>
    public string? RedirectTo { get; set; }

    public int Requests => Volatile.Read(ref _requests);

    public void Dispose()
    {
        _stop.Cancel();
        _listener.Stop();
    }

    private async Task AcceptAsync()
    {
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                _ = ServeAsync(client);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
            // Stopped.
        }
    }

    private async Task ServeAsync(TcpClient client)
    {
        using (client)
        {
            try
            {
                var stream = client.GetStream();
                var request = new StringBuilder();
                var buffer = new byte[4096];
                // Headers may arrive in several reads, so text is gathered until the blank line
                // that ends them, or until 65536 characters have come in.
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal) && request.Length < 65536)
                {
                    var read = await stream.ReadAsync(buffer, _stop.Token);
                    if (read == 0)
                    {
                        return;
                    }

                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }

                // Counted before the delay, so a client that gives up while waiting is still
                // counted; one that closes before finishing its headers is not.
                Interlocked.Increment(ref _requests);
                if (Delay > TimeSpan.Zero)
                {
                    await Task.Delay(Delay, _stop.Token);
                }

                if (RedirectTo is { } target)
                {
                    await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 302 Found\r\nLocation: " + target + "\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), _stop.Token);
                    return;
                }

                // Content-Length is in bytes, so the body is encoded before the header is built:
                // "é" is one character but two bytes.
                var body = Encoding.UTF8.GetBytes(Body);
                var head = Encoding.ASCII.GetBytes(
                    "HTTP/1.1 200 OK\r\nContent-Type: application/json\r\nContent-Length: " + body.Length + "\r\nConnection: close\r\n\r\n");
                await stream.WriteAsync(head, _stop.Token);
                await stream.WriteAsync(body, _stop.Token);
            }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or ObjectDisposedException)
            {
                // The client gave up or the server stopped.
            }
        }
    }
}
