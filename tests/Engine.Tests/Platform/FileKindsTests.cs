/*
 * Checks that FileKinds tells regular files from folders, links, devices and pipes, and that
 * reading and atomic writing refuse the kinds that could block, never end or lead elsewhere. Each
 * test works in its own temporary folder, filled through the small helpers and deleted on Dispose.
 * It needs a Unix system with mkfifo, /dev/zero and /dev/null.
 */
using System.Diagnostics;

namespace Tovik.Engine.Tests.Platform;

public class FileKindsTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("tovik-kinds-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    string Write(string name, string text)
    {
        var file = Path.Combine(_dir, name);
        File.WriteAllText(file, text);
        return file;
    }

    /// <summary>
    /// Gives back the path of the link itself, not of its target.
    /// </summary>
    string Link(string name, string target) => File.CreateSymbolicLink(Path.Combine(_dir, name), target).FullName;

    /// <summary>
    /// The name is fixed, so call it once per test: mkfifo fails on a name already taken. Waiting
    /// for the process makes sure the pipe exists before it is used.
    /// </summary>
    string MakeFifo()
    {
        var fifo = Path.Combine(_dir, "pipe");
        using var mk = Process.Start("mkfifo", fifo);
        mk.WaitForExit();
        return fifo;
    }

    [Fact]
    public void Kinds_of_files_folders_links_devices_and_pipes()
    {
        var file = Write("a.txt", "hello");
        var link = Link("link", "/dev/zero");

        Assert.Equal(FileKinds.Kind.Regular, FileKinds.OfEntry(file));
        Assert.Equal(FileKinds.Kind.Directory, FileKinds.OfEntry(_dir));
        Assert.Equal(FileKinds.Kind.Missing, FileKinds.OfEntry(Path.Combine(_dir, "none")));
        // OfEntry looks at the link itself, while OfTarget follows it and finds the device.
        Assert.Equal(FileKinds.Kind.SymbolicLink, FileKinds.OfEntry(link));
        Assert.Equal(FileKinds.Kind.Other, FileKinds.OfTarget(link));
        Assert.Equal(FileKinds.Kind.Other, FileKinds.OfEntry("/dev/null"));
        Assert.Equal(FileKinds.Kind.Other, FileKinds.OfEntry(MakeFifo()));
    }

    [Fact]
    public void Reading_takes_only_regular_files_within_the_cap()
    {
        var file = Write("a.txt", "hello");
        var zeroLink = Link("zero", "/dev/zero");
        var fileLink = Link("to-a", file);

        // The cap is inclusive and counted in bytes: the five bytes of "hello" pass with 5 and
        // fail with 4.
        Assert.Equal("hello", FileKinds.ReadAllText(file, 5));
        Assert.Equal("hello", FileKinds.ReadAllText(fileLink, 5));
        Assert.Throws<IOException>(() => FileKinds.ReadAllBytes(file, 4));
        Assert.Throws<IOException>(() => FileKinds.ReadAllBytes(zeroLink, 1 << 20));
        Assert.Throws<IOException>(() => FileKinds.ReadAllBytes(MakeFifo(), 1 << 20));
        Assert.Throws<IOException>(() => FileKinds.ReadAllBytes(_dir, 1 << 20));
        // In UTF-8, 0xC3 must be followed by a continuation byte and 0x28 is not one, so strict
        // decoding throws instead of putting in a replacement character.
        File.WriteAllBytes(file, [0x61, 0xC3, 0x28]);
        Assert.Throws<InvalidDataException>(() => FileKinds.ReadAllText(file, 100));
    }

    [Fact]
    public void Atomic_writes_replace_only_missing_or_regular_files()
    {
        var file = Path.Combine(_dir, "a.bin");
        AtomicFile.Write(file, [1]);
        AtomicFile.Write(file, [2]);
        Assert.Equal([2], File.ReadAllBytes(file));

        var target = Write("target.txt", "keep");
        var link = Link("link.txt", target);
        var fifo = MakeFifo();

        Assert.Throws<IOException>(() => AtomicFile.Write(link, [9]));
        Assert.Throws<IOException>(() => AtomicFile.Write(fifo, [9]));
        Assert.Throws<IOException>(() => AtomicFile.Write(_dir, [9]));
        // A refused write must leave the entry as it was: still a link, still a pipe, and the
        // link's target unchanged.
        Assert.Equal(FileKinds.Kind.SymbolicLink, FileKinds.OfEntry(link));
        Assert.Equal(FileKinds.Kind.Other, FileKinds.OfEntry(fifo));
        Assert.Equal("keep", File.ReadAllText(target));
    }
}
