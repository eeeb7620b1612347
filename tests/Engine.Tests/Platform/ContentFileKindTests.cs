using System.Diagnostics;
using Tovik.Engine.Tests.Animation;

namespace Tovik.Engine.Tests.Platform;

/// Every reader of content takes only regular files: a pipe in place of a file would block the
/// game for ever and a link to /dev/zero would read until memory runs out. Each gives its usual
/// error and fallback instead.
public sealed class ContentFileKindTests : IDisposable
{
    readonly ContentFolder _content = new();

    public void Dispose() => _content.Dispose();

    public static TheoryData<string, string> Readers => new()
    {
        // the asset or scene asked for, the file it reads
        { "scene:Odd", "scenes/Odd.scene.json" },
        { "prefab:odd", "prefabs/odd.prefab.json" },
        { "anim:odd", "anims/odd.anim.json" },
        { "sound:odd", "sounds/odd.json" },
        { "font:odd", "fonts/odd.json" },
        { "sprite:odd", "sprites/odd.svg" },
    };

    [Theory, MemberData(nameof(Readers))]
    public void A_link_to_a_device_is_refused(string key, string file)
    {
        var path = Path.Combine(_content.path, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.CreateSymbolicLink(path, "/dev/zero");
        RefusedWithItsFallback(key, "not a regular file");
    }

    [Theory, MemberData(nameof(Readers))]
    public void A_pipe_is_refused(string key, string file)
    {
        var path = Path.Combine(_content.path, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var mk = Process.Start("mkfifo", path)) mk.WaitForExit();
        RefusedWithItsFallback(key, "not a regular file");
    }

    [Fact]
    public void A_scene_larger_than_the_cap_is_refused_before_it_is_read()
    {
        var path = Path.Combine(_content.path, "scenes", "Odd.scene.json");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        using (var f = File.Create(path)) f.SetLength(32L * 1024 * 1024 + 1);
        RefusedWithItsFallback("scene:Odd", "more than the 33554432 allowed");
    }

    void RefusedWithItsFallback(string key, string reason)
    {
        using var world = Headless.Start(contentPath: _content.path);
        string? error = null;
        var fallback = true;
        // Bounded, so a reader stuck on a pipe fails the test instead of hanging the run.
        var reader = new Thread(() =>
        {
            if (key.StartsWith("scene:"))
                error = Assert.Throws<SceneDataException>(() => SceneManager.LoadNow(key[6..])).Message;
            else
                fallback = Assets.Load(key) switch
                {
                    null => true,
                    Sprite s => s.isPlaceholder,
                    Font f => f.family == "odd",
                    _ => false,
                };
        })
        { IsBackground = true };
        reader.Start();
        Assert.True(reader.Join(TimeSpan.FromSeconds(20)), $"{key}: the reader blocked");
        Assert.True(fallback, $"{key}: not the usual fallback");
        var logged = Assert.Single(world.Errors);
        Assert.Contains(reason, logged);
        if (error is not null) Assert.Contains(error, logged);
    }
}
