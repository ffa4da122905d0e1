/*
 * Runs WebClient against a real HTTP server on the loopback address and checks what comes back as
 * a WebResponse: answers, time-outs, body caps, redirects and refusals. Answer plays the server,
 * choosing its behaviour by path and noting each path in _seenPaths, which lets a test prove that
 * a request did not arrive. Failures come back as a response with an Error instead of an
 * exception, so the tests read Status, Body and Error together. The test framework makes a new
 * instance per test, so client, server and noted paths are not shared between tests.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using Mazora.Engine.Hosting;
using Mazora.Engine.Web;

namespace Mazora.Engine.Tests.Web;

public sealed class WebClientTests : IDisposable
{
    /// <summary>
    /// Long enough for a loopback answer to begin, and far below the minute that the slow paths
    /// stall.
    /// </summary>
    private static readonly TimeSpan Short = TimeSpan.FromMilliseconds(300);

    private readonly WebClient _client = new();
    private readonly LoopbackHttpServer _server;
    /// <summary>
    /// Filled by the server's handler while the test runs elsewhere, hence a concurrent queue.
    /// </summary>
    private readonly ConcurrentQueue<string> _seenPaths = new();

    public WebClientTests()
    {
        _server = new LoopbackHttpServer(Answer);
    }

    [Fact]
    public async Task A_get_returns_status_body_and_headers()
    {
        var response = await _client.GetAsync(Url("/hello"));

        Assert.True(response.IsSuccess, response.Error);
        Assert.Equal(200, response.Status);
        Assert.Equal("hello ✓", response.Body);
        Assert.Equal("yes", response.Headers["X-Test"]);
        // The lookup is in lower case on purpose: header names must match whatever their case, and
        // content headers belong to the same dictionary.
        Assert.StartsWith("text/plain", response.Headers["content-type"]);
    }

    [Fact]
    public async Task Request_headers_and_a_posted_body_arrive()
    {
        var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer s3cret-token", ["X-Game"] = "mazora" };

        var get = await _client.GetAsync(Url("/echo"), headers);
        var post = await _client.PostAsync(Url("/echo"), "{\"level\":\"Ünïcode\"}", "application/json", headers);

        // The /echo answer has five fields: method, Authorization, X-Game, content type and body.
        // A GET without a body leaves the last two empty, hence the closing "||".
        Assert.Equal("GET|Bearer s3cret-token|mazora||", get.Body);
        Assert.Equal("POST|Bearer s3cret-token|mazora|application/json|{\"level\":\"Ünïcode\"}", post.Body);
        Assert.True(post.IsSuccess);
    }

    [Fact]
    public async Task A_server_error_is_an_answer_that_is_not_a_success()
    {
        var response = await _client.GetAsync(Url("/fail"));

        Assert.Equal(500, response.Status);
        Assert.Equal("boom", response.Body);
        // Error stays null because the server did answer. Callers therefore have to test
        // IsSuccess, not just Error.
        Assert.Null(response.Error);
        Assert.False(response.IsSuccess);
    }

    [Theory]
    [InlineData("/slow-headers", 0)]
    [InlineData("/slow-body", 200)]
    public async Task A_slow_answer_past_the_time_out_gives_timeout_quickly(string path, int status)
    {
        var clock = Stopwatch.StartNew();
        var response = await _client.GetAsync(Url(path), timeout: Short);

        // The time-out covers the body as well as the headers. With /slow-body the headers have
        // arrived, so the status is 200, but the ten bytes already received are dropped and Body
        // is null.
        Assert.Equal(WebResponse.TimeoutError, response.Error);
        Assert.Equal(status, response.Status);
        Assert.Null(response.Body);
        Assert.False(response.IsSuccess);
        // The server would stall for a minute; the bound is loose so a busy machine cannot fail it.
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(15), $"took {clock.Elapsed}");
    }

    [Fact]
    public async Task Cancelling_the_caller_token_gives_cancelled()
    {
        using var cancel = new CancellationTokenSource(Short);
        var response = await _client.GetAsync(Url("/slow-headers"), ct: cancel.Token);

        // The caller's own token is reported apart from a time-out, although both stop the request
        // after the same 300 ms.
        Assert.Equal(WebResponse.CancelledError, response.Error);
        Assert.Equal(0, response.Status);
    }

    [Theory]
    [InlineData(1000, 1000, false, true)]
    [InlineData(1001, 1000, false, false)]
    [InlineData(1000, 1000, true, true)]
    [InlineData(1001, 1000, true, false)]
    [InlineData(0, 0, false, true)]
    public async Task A_body_is_read_up_to_its_cap(int size, long cap, bool chunked, bool accepted)
    {
        var response = await _client.GetAsync(Url($"/bytes?n={size}&chunked={chunked}"), maxBodyBytes: cap);

        // The cap is inclusive: 1000 bytes pass a cap of 1000 and 1001 do not, and an empty body
        // passes a cap of 0. A chunked answer announces no length, so the client has to count
        // while reading. A refused body still leaves the status at 200.
        Assert.Equal(200, response.Status);
        Assert.Equal(accepted, response.IsSuccess);
        if (accepted)
            Assert.Equal(new string('a', size), response.Body);
        else
            Assert.Equal((null, WebResponse.BodyTooLargeError), (response.Body, response.Error));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_endless_body_is_cut_off_at_the_default_cap(bool chunked)
    {
        // The server streams 64 MB; the client must stop at 2 MB instead of buffering it.
        var response = await _client.GetAsync(Url($"/bytes?n={64 * 1024 * 1024}&chunked={chunked}"));

        Assert.Equal(WebResponse.BodyTooLargeError, response.Error);
        Assert.Equal(200, response.Status);
    }

    [Fact]
    public async Task A_refused_connection_is_a_response_without_status()
    {
        var response = await _client.GetAsync($"http://127.0.0.1:{LoopbackHttpServer.FreePort()}/", timeout: TimeSpan.FromSeconds(10));

        Assert.Equal(0, response.Status);
        Assert.False(response.IsSuccess);
        Assert.False(string.IsNullOrEmpty(response.Error));
        // The refusal has to show as itself; the ten seconds only bound the wait.
        Assert.NotEqual(WebResponse.TimeoutError, response.Error);
        Assert.Empty(response.Headers);
    }

    [Theory]
    [InlineData("not a url")]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("/etc/passwd")]
    [InlineData("")]
    public async Task A_bad_address_is_a_response_with_an_error(string url)
    {
        // None of these may throw. The leading slash is a case of its own, since .NET on Unix can
        // read such a path as an absolute file address.
        var response = await _client.GetAsync(url);

        Assert.Equal(0, response.Status);
        Assert.NotNull(response.Error);
        Assert.Empty(_seenPaths);
    }

    [Theory]
    [InlineData("X-Game", "mazora\r\nX-Injected: 1", false)]
    [InlineData("X-Game", "mazora\nX-Injected: 1", true)]
    [InlineData("X-Game\r\nX-Injected", "1", false)]
    [InlineData("X-Game\r\nX-Injected", "1", true)]
    [InlineData("Content-Type", "text/plain\r\nX-Injected: 1", true)]
    public async Task A_header_with_a_line_break_is_refused_not_sent(string name, string value, bool post)
    {
        var headers = new Dictionary<string, string> { [name] = value };

        var response = post
            ? await _client.PostAsync(Url("/echo"), "body", "text/plain", headers)
            : await _client.GetAsync(Url("/echo"), headers);

        Assert.False(response.IsSuccess);
        Assert.NotNull(response.Error);
        // A line break would begin a further header line, so the whole request is refused before
        // anything reaches the server; the value is not trimmed and sent. The rows cover a break
        // in the value, in the name, and in a Content-Type given among the headers.
        Assert.Empty(_seenPaths);
    }

    [Theory]
    // 0.0.0.0 is not a loopback address to the rule; were the rule broken, a connection would still stay on this machine.
    [InlineData("http://0.0.0.0:9/config", "redirect to \"http://0.0.0.0:9/config\" refused: plain http is allowed only to a loopback host")]
    [InlineData("ftp://127.0.0.1/config", "redirect to \"ftp://127.0.0.1/config\" refused: scheme \"ftp\" is not allowed")]
    [InlineData("/loop", "too many redirects (more than 5)")]
    public async Task A_redirect_to_an_address_the_first_would_not_pass_ends_the_request(string location, string error)
    {
        // The target is escaped so that its own punctuation survives as one query value. The extra
        // "secret" parameter belongs to the first address, and the error must not repeat it.
        var response = await _client.GetAsync(Url("/redirect?to=" + Uri.EscapeDataString(location) + "&secret=id"));

        // The response keeps the status of the redirect that was not followed. For /loop, which
        // redirects to itself, that is the one past the limit of five.
        Assert.Equal(302, response.Status);
        Assert.Null(response.Body);
        Assert.StartsWith(error, response.Error);
        Assert.DoesNotContain("secret", response.Error);
        Assert.DoesNotContain("/hello", _seenPaths);
    }

    [Theory]
    [InlineData(302, "GET", "GET||")]
    [InlineData(303, "POST", "GET||")]
    [InlineData(307, "POST", "POST|text/plain|payload")]
    [InlineData(308, "POST", "POST|text/plain|payload")]
    public async Task A_redirect_within_the_rule_is_followed_as_browsers_do(int status, string method, string arrived)
    {
        var target = "/redirect?status=" + status + "&to=" + Uri.EscapeDataString("/echo");
        var response = method == "GET" ? await _client.GetAsync(Url(target)) : await _client.PostAsync(Url(target), "payload", "text/plain");

        Assert.True(response.IsSuccess, response.Error);
        var parts = response.Body!.Split('|');
        // Fields 0, 3 and 4 are method, content type and body; the two header fields between them
        // are not sent here. After 303 a POST arrives as a GET without body or type, while 307 and
        // 308 repeat it whole.
        Assert.Equal(arrived, string.Join('|', parts[0], parts[3], parts[4]));
    }

    [Fact]
    public async Task Credentials_do_not_follow_a_redirect_to_another_origin()
    {
        // A second server listens on another port, which makes it another origin although the host
        // is the same. Authorization is dropped on the way there, and the X-Game header still goes
        // along.
        using var other = new LoopbackHttpServer(Answer);
        var headers = new Dictionary<string, string> { ["Authorization"] = "Bearer s3cret-token", ["X-Game"] = "mazora" };

        var same = await _client.GetAsync(Url("/redirect?to=" + Uri.EscapeDataString("/echo")), headers);
        var elsewhere = await _client.GetAsync(Url("/redirect?to=" + Uri.EscapeDataString(other.BaseAddress + "/echo")), headers);

        Assert.Equal("GET|Bearer s3cret-token|mazora||", same.Body);
        Assert.Equal("GET||mazora||", elsewhere.Body);
    }

    [Fact]
    public async Task The_first_address_passes_the_same_rule()
    {
        using var httpsOnly = new WebClient(WebRequestPolicy.HttpsOnly);
        var response = await httpsOnly.GetAsync(Url("/hello"));

        // The same address passes with the default client, so it is the policy given here that
        // refuses it, before any request is sent.
        Assert.Contains("plain http is not allowed", response.Error);
        Assert.Empty(_seenPaths);
    }

    [Fact]
    public void A_request_awaited_on_the_frame_loop_resumes_on_the_frame_loop()
    {
        var harness = new TestHarness();
        var frameThread = Environment.CurrentManagedThreadId;
        (int Status, bool OnFrameLoop)? outcome = null;

        // The test itself is not async: its thread is the frame thread, and it has to keep calling
        // Frame for the continuation to run. Awaiting the request here would leave nobody to pump
        // the dispatcher.
        harness.World.Dispatcher.Post(async () =>
        {
            var response = await _client.GetAsync(Url("/hello"));
            outcome = (response.Status,
                Environment.CurrentManagedThreadId == frameThread
                && SynchronizationContext.Current == harness.World.Dispatcher.Context);
        });

        // Real time passes for the answer to arrive; frames keep pumping the dispatcher meanwhile.
        var clock = Stopwatch.StartNew();
        // If the answer never comes, the loop ends after ten seconds and the assertion fails on a
        // null outcome instead of hanging.
        while (outcome is null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            harness.Frame();
            Thread.Sleep(1);
        }

        Assert.Equal((200, true), outcome);
    }

    public void Dispose()
    {
        _client.Dispose();
        _server.Dispose();
    }

    /// <summary>
    /// The base address has no trailing slash, so the path must begin with one.
    /// </summary>
    private string Url(string pathAndQuery) => _server.BaseAddress + pathAndQuery;

    private async Task Answer(System.Net.HttpListenerContext context, CancellationToken stopping)
    {
        var request = context.Request;
        var response = context.Response;
        // Noted before answering, so stalled and failed requests count too. The query is left out,
        // and tests compare bare paths.
        _seenPaths.Enqueue(request.Url!.AbsolutePath);
        switch (request.Url.AbsolutePath)
        {
            case "/hello":
                response.ContentType = "text/plain; charset=utf-8";
                response.AddHeader("X-Test", "yes");
                await Write(response, "hello ✓");
                break;
            case "/echo":
                using (var reader = new StreamReader(request.InputStream, Encoding.UTF8))
                {
                    var body = await reader.ReadToEndAsync(stopping);
                    // Join writes a missing header as an empty field, which keeps the field
                    // positions fixed. The content type loses its parameters, such as a charset.
                    await Write(response, string.Join('|', request.HttpMethod, request.Headers["Authorization"],
                        request.Headers["X-Game"], request.ContentType?.Split(';')[0], body));
                }
                break;
            case "/redirect":
                // The status falls back to 302 when the test names none, and the query collection
                // has already unescaped the target.
                response.StatusCode = int.Parse(request.QueryString["status"] ?? "302");
                response.AddHeader("Location", request.QueryString["to"]!);
                break;
            case "/loop":
                response.StatusCode = 302;
                response.AddHeader("Location", "/loop");
                break;
            case "/fail":
                response.StatusCode = 500;
                await Write(response, "boom");
                break;
            case "/slow-headers":
                // Nothing has been written yet, so the client sees no headers. The token ends the
                // stall early when the server stops.
                await Task.Delay(TimeSpan.FromMinutes(1), stopping);
                break;
            case "/slow-body":
                // Promises 100 bytes and sends 10. The flush pushes out the headers and those
                // bytes before the stall, so the client is caught in the middle of the body.
                response.ContentLength64 = 100;
                await response.OutputStream.WriteAsync(new byte[10], stopping);
                await response.OutputStream.FlushAsync(stopping);
                await Task.Delay(TimeSpan.FromMinutes(1), stopping);
                break;
            case "/bytes":
                var size = long.Parse(request.QueryString["n"]!);
                // Either the length is announced or the body is chunked, and this must be settled
                // before the first write.
                if (bool.Parse(request.QueryString["chunked"]!))
                    response.SendChunked = true;
                else
                    response.ContentLength64 = size;
                var chunk = Encoding.ASCII.GetBytes(new string('a', 64 * 1024));
                // The last chunk is cut to what remains: 1001 bytes go out as one write of 1001,
                // 64 MB as 1024 full chunks, and a size of 0 writes nothing.
                for (long sent = 0; sent < size; sent += chunk.Length)
                    await response.OutputStream.WriteAsync(chunk.AsMemory(0, (int)Math.Min(chunk.Length, size - sent)), stopping);
                break;
            default:
                response.StatusCode = 404;
                break;
        }
    }

    private static async Task Write(System.Net.HttpListenerResponse response, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // The length counts bytes, not characters: "hello ✓" has 7 characters but 9 bytes in
        // UTF-8.
        response.ContentLength64 = bytes.Length;
        await response.OutputStream.WriteAsync(bytes);
    }
}
