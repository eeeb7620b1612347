/*
 * Runs WebRequest end to end against a LocalWebServer, with a headless world to collect logged
 * errors. A typical test maps a path to a handler, starts a request with Get or GetFile, and hands
 * it to Finished, which polls isDone before the outcome is asserted. Tests of refused addresses
 * and of Abort skip the polling, because there the request has to be done already. Failures show
 * in two places, request.error and world.Errors, and several tests check both. The nested
 * Downloader covers the other way of waiting, where a routine yields the request and the world is
 * stepped frame by frame.
 */
using System.Collections;
using System.Diagnostics;

namespace Tovik.Engine.Tests.Platform;

public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it afterwards, so mapped paths
    /// never meet: two tests can both map "slow".
    /// </summary>
    readonly LocalWebServer _server = new();

    public void Dispose() => _server.Dispose();

    // Polls like the frame loop does, with a bound so a broken request fails the test instead of hanging it.
    static WebRequest Finished(WebRequest request)
    {
        // The ten seconds must stay above the timeouts that tests pass in (at most 5 s where a
        // failure is expected), so that the request's own message is what gets asserted.
        var clock = Stopwatch.StartNew();
        while (!request.isDone && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(2);
        // The loop also ends when the clock runs out, so this check is what tells a finished
        // request from a stuck one.
        Assert.True(request.isDone, $"{request.url} never finished");
        return request;
    }

    [Fact]
    public void A_text_answer_is_decoded()
    {
        using var world = Headless.Start();
        // In UTF-8 the à takes two bytes and the crab four, so decoding byte by byte would garble
        // the text.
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
        // The cast wraps at 256: index 36 gives 252 and index 37 gives 3. As 7 shares no factor
        // with 256, all byte values occur, including ones that are not valid text.
        var payload = Enumerable.Range(0, 1000).Select(i => (byte)(i * 7)).ToArray();
        _server.Map("picture.png", async (response, stop) =>
        {
            response.ContentType = "image/png";
            response.ContentLength64 = payload.Length;
            await response.OutputStream.WriteAsync(payload, stop);
        });

        // The limit equals the payload, 1000 of 1000 bytes, so an answer that just reaches the
        // limit has to pass.
        var request = Finished(WebRequest.Get(_server.Url("picture.png"), maxBytes: payload.Length));

        Assert.Null(request.error);
        Assert.Equal(payload, request.bytes);
    }

    [Fact]
    public void An_error_status_fails_with_its_code_and_is_logged_once()
    {
        using var world = Headless.Start();
        _server.MapText("broken", "oops", status: 503);

        // Nothing is mapped at this path, so the 404 comes from the server itself.
        var missing = Finished(WebRequest.Get(_server.Url("nothing-here")));
        var broken = Finished(WebRequest.Get(_server.Url("broken")));

        Assert.Equal(404, missing.statusCode);
        Assert.Contains("404", missing.error);
        Assert.Equal(503, broken.statusCode);
        Assert.Contains("503", broken.error);
        // The server did send "oops", but the body of a failed answer is not handed on.
        Assert.Empty(broken.bytes);
        Assert.Equal("", broken.text);
        _ = broken.error; // reading again does not log again
        // Two failed requests make two lines, although broken.error has been read twice by now.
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
            // The declared length is far over the limit of 1000 while the ten bytes sent are far
            // under it, so only the header can cause the failure.
            response.ContentLength64 = 50_000_000;
            await response.OutputStream.WriteAsync(new byte[10], stop);
            // The flush pushes the headers and the ten bytes out; without it they could sit in a
            // buffer while the handler waits.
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
            // A chunked answer declares no length, so the limit can only be kept by counting bytes
            // as they arrive.
            response.SendChunked = true;
            var chunk = new byte[4096];
            while (true)
            {
                // The loop has no exit of its own: it ends when the write throws, through the stop
                // token or a closed connection.
                await response.OutputStream.WriteAsync(chunk, stop);
            }
        });

        // The limit falls inside a chunk: 24 chunks make 98,304 bytes and the 25th brings 102,400.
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
        // The handler was still waiting when the time ran out, so no status ever arrived and the
        // code stays 0.
        Assert.Equal(0, request.statusCode);
        Assert.Contains(world.Errors, e => e.Contains("timed out"));
    }

    [Fact]
    public void An_aborted_request_is_done_at_once_without_an_error_line()
    {
        using var world = Headless.Start();
        _server.Map("slow", (response, stop) => Task.Delay(TimeSpan.FromSeconds(5), stop));

        var request = WebRequest.Get(_server.Url("slow"));
        // Finished is left out on purpose: polling would hide an Abort that takes effect only
        // later.
        request.Abort();

        Assert.True(request.isDone);
        Assert.Equal("aborted", request.error);
        // Giving up is the caller's own choice, so "aborted" stands in error but is not logged,
        // unlike a timeout.
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_games_own_files_are_read_with_the_same_limit()
    {
        using var world = Headless.Start();
        var path = Path.Combine(world.PersistentDataPath, "a note.txt");
        File.WriteAllText(path, "from the disk");
        var pipe = Path.Combine(world.PersistentDataPath, "pipe");
        // Needs a Unix system with mkfifo. Opening a pipe that has no writer normally blocks, so
        // the file's kind has to be checked before it is read. The wait makes sure the pipe exists
        // by then.
        using (var mk = Process.Start("mkfifo", pipe)) mk.WaitForExit();
        var zero = Path.Combine(world.PersistentDataPath, "zero");
        // The link lies in the data folder but leads to a device that never runs out of bytes.
        File.CreateSymbolicLink(zero, "/dev/zero");

        var read = Finished(WebRequest.GetFile(path));
        // The note is 13 bytes long, so a limit of 5 refuses it just as it would a web answer.
        var tooLarge = Finished(WebRequest.GetFile(path, maxBytes: 5));
        var missing = Finished(WebRequest.GetFile(path + ".gone"));
        // "sub/.." comes back to the data folder itself, which is a folder and not a file.
        var folder = Finished(WebRequest.GetFile(Path.Combine(world.PersistentDataPath, "sub", "..")));
        var blocked = Finished(WebRequest.GetFile(pipe, timeoutSeconds: 5));
        var device = Finished(WebRequest.GetFile(zero, timeoutSeconds: 5));

        Assert.Null(read.error);
        Assert.Equal("from the disk", read.text);
        Assert.Contains("answer too large", tooLarge.error);
        Assert.Contains("file not found", missing.error);
        Assert.Contains("folder", folder.error);
        Assert.Contains("not a regular file", blocked.error);
        Assert.Contains("not a regular file", device.error);
    }

    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("relative/note.txt")]
    [InlineData("")]
    public void Only_files_inside_the_games_folders_are_read(string path)
    {
        using var world = Headless.Start();
        var request = Finished(WebRequest.GetFile(path));
        // The message differs from "file not found", so a refused path can be told from a missing
        // file.
        Assert.Contains("not one of the game's files", request.error);
        // The way out of the data folder is refused too.
        Assert.Contains("not one of the game's files", Finished(WebRequest.GetFile(Path.Combine(world.PersistentDataPath, "..", "..", "etc", "passwd"))).error);
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("javascript:alert(1)")]
    [InlineData("mailto:parents@example.com")]
    [InlineData("pictures/crab.png")]
    [InlineData("")]
    [InlineData("file://fileserver/share/crab.png")]
    // A file address in data or in a server's answer must never reach the disk.
    [InlineData("file:///etc/passwd")]
    [InlineData("file://localhost/etc/passwd")]
    // An address that holds an invisible character is not the address it reads as.
    [InlineData("http://127.0.0.1\u202e/crab.png")]
    [InlineData("http://127.0.0.1/cr\u200bab.png")]
    public void Other_addresses_are_refused_at_once(string url)
    {
        using var world = Headless.Start();
        var request = WebRequest.Get(url);
        // Checked straight after Get, without polling: the address is judged before the call
        // returns.
        Assert.True(request.isDone);
        Assert.Contains("unsupported address", request.error);
        Assert.Single(world.Errors);
        // IsWebAddress has to agree with Get, so that callers can test an address without starting
        // a request and logging an error.
        Assert.False(WebRequest.IsWebAddress(url));
    }

    [Theory]
    [InlineData("utf-7")]          // unsupported here, and able to hide markup: never used
    [InlineData("UTF-7")]
    [InlineData("x-klingon")]
    [InlineData("\"\"")]
    [InlineData("utf-8")]
    public void An_unknown_or_unsupported_character_set_is_read_as_utf8(string charset)
    {
        using var world = Headless.Start();
        // The first five bytes are plain ASCII, but as UTF-7 they would read "<". C3 A0 is à in
        // UTF-8, and FF is not valid anywhere in it.
        var body = new byte[] { 0x2B, 0x41, 0x44, 0x77, 0x2D, 0x20, 0xC3, 0xA0, 0x20, 0xFF };  // "+ADw- à " then a stray byte
        _server.Map("text", async (response, stop) =>
        {
            response.Headers["Content-Type"] = $"text/html; charset={charset}";
            response.ContentLength64 = body.Length;
            await response.OutputStream.WriteAsync(body, stop);
        });

        var request = Finished(WebRequest.Get(_server.Url("text")));

        Assert.Null(request.error);
        // The "+ADw-" stays as written, and the stray byte becomes the replacement character
        // instead of failing the request.
        Assert.Equal("+ADw- à \uFFFD", request.text);
    }

    [Fact]
    public void A_known_character_set_other_than_utf8_is_honoured()
    {
        using var world = Headless.Start();
        _server.Map("latin", async (response, stop) =>
        {
            response.Headers["Content-Type"] = "text/plain; charset=iso-8859-1";
            // E0 alone is à in ISO-8859-1 but only the start of a longer sequence in UTF-8, so
            // falling back to UTF-8 would not give "cà".
            var bytes = new byte[] { 0x63, 0xE0 };
            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(bytes, stop);
        });
        Assert.Equal("cà", Finished(WebRequest.Get(_server.Url("latin"))).text);
    }

    [Fact]
    public void Limits_beyond_what_any_request_needs_are_clamped()
    {
        using var world = Headless.Start();
        _server.MapText("hello", "hi");

        var request = Finished(WebRequest.Get(_server.Url("hello"), maxBytes: int.MaxValue, timeoutSeconds: float.MaxValue));
        // Infinity does not mean "no timeout": it is clamped to the same longest value as any
        // other large number.
        var endless = WebRequest.Get(_server.Url("hello"), timeoutSeconds: float.PositiveInfinity);

        Assert.Null(request.error);
        Assert.Equal("hi", request.text);
        // The properties report the values after clamping, not the ones passed in.
        Assert.Equal(WebRequest.MostBytes, request.maxBytes);
        Assert.Equal(WebRequest.LongestTimeoutSeconds, request.timeoutSeconds);
        Assert.Equal(WebRequest.LongestTimeoutSeconds, endless.timeoutSeconds);
        Assert.Null(Finished(endless).error);
    }

    [Fact]
    public void A_routine_waits_for_the_download_while_frames_go_on()
    {
        using var world = Headless.Start();
        // Lets the test, and not the clock, decide when the server answers.
        var release = new TaskCompletionSource();
        _server.Map("level", async (response, stop) =>
        {
            await release.Task.WaitAsync(stop);
            var bytes = "island 3"u8.ToArray();
            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(bytes, stop);
        });
        var downloader = new SceneObject("Downloader").AddComponent<Downloader>();
        // Fetch reads url when it starts, so the address must be set before the first step.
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
        // Six steps have run before the release, so a routine that resumed by frame 6 did not wait
        // for the answer.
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
            // Yielding the request suspends the routine; it goes on in a later frame, once isDone
            // is true.
            yield return request;
            Assert.True(request.isDone);
            resumedAtFrame = Time.frameCount;
            result = request.text;
        }
    }

    /// <summary>
    /// The second case shows the rules: a space becomes %20 and not a plus, the slash is escaped
    /// too, and é becomes its two UTF-8 bytes, %C3%A9. Null counts as empty text.
    /// </summary>
    [Theory]
    [InlineData("crab", "crab")]
    [InlineData("a b&c=d/é?#", "a%20b%26c%3Dd%2F%C3%A9%3F%23")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void UrlEscape_makes_text_safe_inside_an_address(string? text, string expected) =>
        Assert.Equal(expected, WebRequest.UrlEscape(text));
}
