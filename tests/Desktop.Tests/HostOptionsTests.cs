namespace Tovik.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void NoArgumentsOpenTheBeachInAWindow()
    {
        Assert.True(HostOptions.TryParse(Array.Empty<string>(), out var o, out _));
        Assert.Equal(("Beach", 1280, 720, false, (int?)null, (string?)null, false), (o.scene, o.windowWidth, o.windowHeight, o.fullscreen, o.frames, o.screenshotPath, o.mute));
    }

    [Fact]
    public void EveryOptionIsRead()
    {
        var args = "--scene Island --windowed 800x600 --frames 30 --screenshot out/a.png --seed -7 --mute --log run.log".Split(' ');
        Assert.True(HostOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal("Island", o.scene);
        Assert.Equal((800, 600), (o.windowWidth, o.windowHeight));
        Assert.Equal(30, o.frames);
        Assert.Equal("out/a.png", o.screenshotPath);
        Assert.Equal(-7, o.seed);
        Assert.True(o.mute);
        Assert.Equal("run.log", o.logPath);
        Assert.True(HostOptions.TryParse(new[] { "--fullscreen" }, out var full, out _));
        Assert.True(full.fullscreen);
    }

    [Theory]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--scene", "--scene needs a value")]
    [InlineData("--scene --mute", "--scene needs a value")]
    [InlineData("--windowed 800", "WIDTHxHEIGHT")]
    [InlineData("--windowed 800xabc", "WIDTHxHEIGHT")]
    [InlineData("--windowed -800x600", "WIDTHxHEIGHT")]
    [InlineData("--windowed 10x10", "out of range")]
    [InlineData("--frames 0", "at least 1")]
    [InlineData("--frames many", "whole number")]
    [InlineData("--seed 1.5", "whole number")]
    [InlineData("--windowed 800x600 --fullscreen", "cannot be used together")]
    [InlineData("scene.json", "unknown option")]
    [InlineData("--record", "--record needs a value")]
    [InlineData("--replay --mute", "--replay needs a value")]
    [InlineData("--record run.xml --replay ./run.xml", "cannot name the same file")]
    public void MistakesAreRefusedWithTheReason(string line, string reason)
    {
        Assert.False(HostOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void InputRecordingsAreNamedAsGiven()
    {
        Assert.True(HostOptions.TryParse("--record out/tap.xml --replay ../old.xml".Split(' '), out var o, out var error), error);
        Assert.Equal(("out/tap.xml", "../old.xml"), (o.recordPath, o.replayPath));
    }

    [Fact]
    public void UsageNamesEveryOption()
    {
        foreach (var option in new[] { "--scene", "--windowed", "--fullscreen", "--frames", "--screenshot", "--seed", "--mute", "--log", "--record", "--replay" })
            Assert.Contains(option, HostOptions.Usage);
    }
}
