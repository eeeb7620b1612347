using System.Collections;
using System.Diagnostics;

namespace Tovik.Engine.Tests.Platform;

[Collection("engine")]
public sealed class WebRequestTests : IDisposable
{
    readonly LocalWebServer _server = new();

    public void Dispose() => _server.Dispose();

    // Polls like the frame loop does, with a bound so a broken request fails the test instead of hanging it.
    static WebRequest Finished(WebRequest request)
    {
        var clock = Stopwatch.StartNew();
        while (!request.isDone && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(2);
        Assert.True(request.isDone, $"{request.url} never finished");
        return request;
    }

    [Fact]
    public void A_text_answer_is_decoded()
    {
        using var world = Headless.Start();
        _server.MapText("hello", "Hello, crab! Crabe à pinces 🦀");

        var request = Finished(WebRequest.Get(_server.Url("hello")));

        Assert.Null(request.error);
        Assert.Equal(200, request.statusCode);
        Assert.Equal("Hello, crab! Crabe à pinces 🦀", request.text);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void A_binary_answer_keeps_every_byte_up_to_the_limit_exactly()
    {
        using var world = Headless.Start();
        var payload = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();
        _server.Map("picture.png", async (response, stop) =>
        {
            response.ContentType = "image/png";
            response.ContentLength64 = payload.Length;
            await response.OutputStream.WriteAsync(payload, stop);
        });

        var request = Finished(WebRequest.Get(_server.Url("picture.png"), maxBytes: payload.Length));

        Assert.Null(request.error);
        Assert.Equal(payload, request.bytes);
    }

    [Fact]
    public void An_error_status_fails_with_its_code_and_is_logged_once()
    {
        using var world = Headless.Start();
        _server.MapText("broken", "oops", status: 503);

        var missing = Finished(WebRequest.Get(_server.Url("nothing-here")));
        var broken = Finished(WebRequest.Get(_server.Url("broken")));

        Assert.Equal(404, missing.statusCode);
        Assert.Contains("404", missing.error);
        Assert.Equal(503, broken.statusCode);
        Assert.Contains("503", broken.error);
        Assert.Empty(broken.bytes);
        Assert.Equal("", broken.text);
        _ = broken.error; // reading again does not log again
        Assert.Equal(2, world.Errors.Count());
        Assert.Contains(world.Errors, e => e.Contains(_server.Url("nothing-here")) && e.Contains("404"));
    }

    [Fact]
    public void A_declared_oversized_answer_fails_before_its_body_is_read()
    {
        using var world = Headless.Start();
        // The body never comes: a request that waited for it would time out instead.
        _server.Map("huge", async (response, stop) =>
        {
            response.ContentLength64 = 50_000_000;
            await response.OutputStream.WriteAsync(new byte[10], stop);
            await response.OutputStream.FlushAsync(stop);
            await Task.Delay(Timeout.Infinite, stop);
        });

        var request = Finished(WebRequest.Get(_server.Url("huge"), maxBytes: 1000, timeoutSeconds: 5));

        Assert.Contains("answer too large", request.error);
        Assert.Empty(request.bytes);
    }

    [Fact]
    public void An_endless_answer_without_a_length_stops_at_the_limit()
    {
        using var world = Headless.Start();
        _server.Map("endless", async (response, stop) =>
        {
            response.SendChunked = true;
            var chunk = new byte[4096];
            while (true)
            {
                await response.OutputStream.WriteAsync(chunk, stop);
            }
        });

        var request = Finished(WebRequest.Get(_server.Url("endless"), maxBytes: 100_000, timeoutSeconds: 5));

        Assert.Contains("answer too large", request.error);
        Assert.Contains("100000", request.error);
        Assert.Empty(request.bytes);
    }

    [Fact]
    public void A_slow_answer_times_out()
    {
        using var world = Headless.Start();
        _server.Map("slow", async (response, stop) =>
        {
            await Task.Delay(TimeSpan.FromSeconds(5), stop);
            response.StatusCode = 200;
        });

        var request = Finished(WebRequest.Get(_server.Url("slow"), timeoutSeconds: 0.5f));

        Assert.Contains("timed out after 0.5 s", request.error);
        Assert.Equal(0, request.statusCode);
        Assert.Contains(world.Errors, e => e.Contains("timed out"));
    }

    [Fact]
    public void An_aborted_request_is_done_at_once_without_an_error_line()
    {
        using var world = Headless.Start();
        _server.Map("slow", (response, stop) => Task.Delay(TimeSpan.FromSeconds(5), stop));

        var request = WebRequest.Get(_server.Url("slow"));
        request.Abort();

        Assert.True(request.isDone);
        Assert.Equal("aborted", request.error);
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void File_addresses_are_read_with_the_same_limit()
    {
        using var world = Headless.Start();
        var path = Path.Combine(world.PersistentDataPath, "a note.txt");
        File.WriteAllText(path, "from the disk");
        var url = new Uri(path).AbsoluteUri;

        var read = Finished(WebRequest.Get(url));
        var tooLarge = Finished(WebRequest.Get(url, maxBytes: 5));
        var missing = Finished(WebRequest.Get(new Uri(path + ".gone").AbsoluteUri));
        var folder = Finished(WebRequest.Get(new Uri(world.PersistentDataPath).AbsoluteUri));

        Assert.Null(read.error);
        Assert.Equal("from the disk", read.text);
        Assert.Contains("answer too large", tooLarge.error);
        Assert.Contains("file not found", missing.error);
        Assert.Contains("folder", folder.error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:parents@example.com")]
    [InlineData("pictures/crab.png")]
    [InlineData("")]
    [InlineData("file://fileserver/share/crab.png")]
    public void Other_addresses_are_refused_at_once(string url)
    {
        using var world = Headless.Start();
        var request = WebRequest.Get(url);
        Assert.True(request.isDone);
        Assert.Contains("unsupported address", request.error);
        Assert.Single(world.Errors);
    }

    [Fact]
    public void A_routine_waits_for_the_download_while_frames_go_on()
    {
        using var world = Headless.Start();
        var release = new TaskCompletionSource();
        _server.Map("level", async (response, stop) =>
        {
            await release.Task.WaitAsync(stop);
            var bytes = "island 3"u8.ToArray();
            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(bytes, stop);
        });
        var downloader = new SceneObject("Downloader").AddComponent<Downloader>();
        downloader.url = _server.Url("level");
        world.Step();

        // The server holds the answer back: the routine stays suspended frame after frame.
        world.Step(frames: 5);
        Assert.Null(downloader.result);
        release.SetResult();

        // Frames as the game runs them, with a breath of real time between so the download can land.
        var clock = Stopwatch.StartNew();
        while (downloader.result is null && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            world.Step();
            Thread.Sleep(1);
        }
        Assert.Equal("island 3", downloader.result);
        Assert.True(downloader.resumedAtFrame > 6);
        Assert.Empty(world.Errors);
    }

    sealed class Downloader : Behaviour
    {
        public string url = "";
        public string? result;
        public int resumedAtFrame;

        protected override void Start() => StartRoutine(Fetch());

        IEnumerator Fetch()
        {
            var request = WebRequest.Get(url);
            yield return request;
            Assert.True(request.isDone);
            resumedAtFrame = Time.frameCount;
            result = request.text;
        }
    }

    [Theory]
    [InlineData("crab", "crab")]
    [InlineData("a b&c=d/é?#", "a%20b%26c%3Dd%2F%C3%A9%3F%23")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void UrlEscape_makes_text_safe_inside_an_address(string? text, string expected) =>
        Assert.Equal(expected, WebRequest.UrlEscape(text));
}
