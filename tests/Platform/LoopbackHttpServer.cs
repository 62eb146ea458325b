/*
 * Binds an HttpListener to a free loopback port and passes incoming requests to the delegate given
 * to the constructor, so a test can script a service's answers. The accept loop starts in the
 * constructor, and a request runs on its own task, so a slow handler does not hold up the next
 * one. The response is closed whether the handler returns or throws.
 */
using System.Net;
using System.Net.Sockets;

namespace Stillshot.Tests.Platform;

/// <summary>A tiny HTTP server on 127.0.0.1 for service tests; each request goes to the handler.</summary>
internal sealed class LoopbackHttpServer : IDisposable
{
    private readonly HttpListener listener = new();
    private readonly Func<HttpListenerContext, Task> handler;

    public LoopbackHttpServer(Func<HttpListenerContext, Task> handler)
    {
        this.handler = handler;
        // HttpListener needs a concrete port in its prefix, so a socket bound to port 0 asks the
        // system for one and lets it go before the listener binds.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        Url = $"http://127.0.0.1:{port}/";
        listener.Prefixes.Add(Url);
        listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string Url { get; }

    private async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext ctx;
            // Stopping the listener in Dispose makes the pending wait throw, which ends the loop.
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception) { return; }
            _ = Task.Run(async () =>
            {
                try { await handler(ctx); }
                catch (Exception) { /* the client may have gone */ }
                finally { try { ctx.Response.Close(); } catch (Exception) { } }
            });
        }
    }

    public static async Task Reply(HttpListenerContext ctx, byte[] body, int status = 200, bool chunked = false)
    {
        ctx.Response.StatusCode = status;
        if (chunked) ctx.Response.SendChunked = true;
        else ctx.Response.ContentLength64 = body.Length;
        await ctx.Response.OutputStream.WriteAsync(body);
    }

    public void Dispose()
    {
        try { listener.Stop(); listener.Close(); } catch (Exception) { }
    }
}
