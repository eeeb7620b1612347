using System.Net;
using System.Net.Sockets;

namespace Tovik.Engine.Tests.Platform;

/// A tiny HTTP server on 127.0.0.1 and a free port, answering each path with a handler.
/// Handlers get a token that ends when the server is disposed, so slow answers never outlive a test.
public sealed class LocalWebServer : IDisposable
{
    public delegate Task Handler(HttpListenerResponse response, CancellationToken stop);

    readonly HttpListener _listener = new();
    readonly CancellationTokenSource _stop = new();
    readonly Dictionary<string, Handler> _routes = new();
    readonly Task _loop;

    public string BaseUrl { get; }

    public LocalWebServer()
    {
        BaseUrl = Listen();
        _loop = Task.Run(AcceptLoop);
    }

    public string Url(string path) => BaseUrl + path.TrimStart('/');

    public void Map(string path, Handler handler)
    {
        lock (_routes) _routes["/" + path.TrimStart('/')] = handler;
    }

    public void MapText(string path, string text, int status = 200)
    {
        Map(path, async (response, stop) =>
        {
            response.StatusCode = status;
            response.ContentType = "text/plain; charset=utf-8";
            var bytes = System.Text.Encoding.UTF8.GetBytes(text);
            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(bytes, stop);
        });
    }

    string Listen()
    {
        // A port that was free a moment ago may be taken in between: try a few.
        for (var attempt = 0; ; attempt++)
        {
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
            var prefix = $"http://127.0.0.1:{port}/";
            _listener.Prefixes.Clear();
            _listener.Prefixes.Add(prefix);
            try
            {
                _listener.Start();
                return prefix;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
    }

    async Task AcceptLoop()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try { context = await _listener.GetContextAsync(); }
            catch (Exception) { return; } // stopped
            _ = Task.Run(() => Answer(context));
        }
    }

    async Task Answer(HttpListenerContext context)
    {
        Handler? handler;
        lock (_routes) _routes.TryGetValue(context.Request.Url!.AbsolutePath, out handler);
        var response = context.Response;
        try
        {
            if (handler is null) response.StatusCode = 404;
            else await handler(response, _stop.Token);
            response.Close();
        }
        catch (Exception)
        {
            // The client went away (it stopped reading an oversized answer) or the server stopped.
            try { response.Abort(); } catch (Exception) { }
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        try { _listener.Stop(); _listener.Close(); } catch (Exception) { }
        _loop.Wait(TimeSpan.FromSeconds(2));
    }
}
