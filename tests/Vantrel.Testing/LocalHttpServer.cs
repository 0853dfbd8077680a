using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;

namespace Vantrel.Testing;

/// <summary>
/// A small HTTP server on 127.0.0.1 for tests and benchmarks. It answers every request with its
/// handler and records each request's path and query, its User-Agent and other headers, when it
/// came and how many were being answered at once. An answer may carry headers of its own, and a
/// body written piece by piece (chunked), for answers without an end.
/// </summary>
public sealed class LocalHttpServer : IDisposable
{
    public sealed record Answer(int Status, string ContentType, byte[] Body, TimeSpan Delay = default)
    {
        public IReadOnlyDictionary<string, string> Headers { get; init; } = new Dictionary<string, string>();

        /// <summary>Writes the body in place of <see cref="Body"/>, chunked; it may never end.</summary>
        public Func<Stream, Task>? Write { get; init; }
    }

    public sealed record Request(string PathAndQuery, string UserAgent, DateTime At, IReadOnlyDictionary<string, string> Headers);

    readonly HttpListener listener = new();
    readonly Func<Request, Answer> handler;
    readonly ConcurrentQueue<Request> requests = new();
    int running, mostAtOnce;

    public LocalHttpServer(Func<string, Answer> handler) : this(request => handler(request.PathAndQuery)) { }

    public LocalHttpServer(Func<Request, Answer> handler)
    {
        this.handler = handler;
        for (var attempt = 0; ; attempt++)
        {
            Port = FreeTcpPort.Pick();
            listener.Prefixes.Clear();
            listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
            try
            {
                listener.Start();
                break;
            }
            catch (HttpListenerException) when (attempt < 5) { }
        }
        _ = Task.Run(AcceptLoop);
    }

    public int Port { get; }
    public string BaseAddress => "http://127.0.0.1:" + Port;
    public IReadOnlyCollection<Request> Requests => requests;

    /// <summary>The most requests that were being answered at the same time.</summary>
    public int MostAtOnce => Volatile.Read(ref mostAtOnce);


    async Task AcceptLoop()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Respond(context));
        }
    }

    async Task Respond(HttpListenerContext context)
    {
        var now = Interlocked.Increment(ref running);
        for (var most = mostAtOnce; now > most; most = mostAtOnce)
            if (Interlocked.CompareExchange(ref mostAtOnce, now, most) == most) break;
        try
        {
            var pathAndQuery = context.Request.Url!.PathAndQuery;
            var headers = context.Request.Headers.AllKeys.ToDictionary(k => k!, k => context.Request.Headers[k]!, StringComparer.OrdinalIgnoreCase);
            var request = new Request(pathAndQuery, context.Request.UserAgent ?? "", DateTime.UtcNow, headers);
            requests.Enqueue(request);
            var answer = handler(request);
            if (answer.Delay > TimeSpan.Zero) await Task.Delay(answer.Delay);
            context.Response.StatusCode = answer.Status;
            context.Response.ContentType = answer.ContentType;
            foreach (var (name, value) in answer.Headers) context.Response.Headers[name] = value;
            if (answer.Write is { } write)
            {
                context.Response.SendChunked = true;
                await write(context.Response.OutputStream);
            }
            else
            {
                context.Response.ContentLength64 = answer.Body.Length;
                await context.Response.OutputStream.WriteAsync(answer.Body);
            }
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException) { }
        finally { Interlocked.Decrement(ref running); }
    }

    public void Dispose()
    {
        try { listener.Stop(); } catch (ObjectDisposedException) { }
        listener.Close();
    }
}
