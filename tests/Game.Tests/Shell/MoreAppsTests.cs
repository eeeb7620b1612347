/*
 * Drives DownloadData through whole openings of the page against a real local server, then looks
 * at the banners, the files in MoreAppsCache, the server's request list and the world's errors. A
 * typical test starts a world, writes an index, opens a page and steps frames until it has
 * finished; a second opening in the same world then shows what the cache kept. Pictures and links
 * are matched by rank: −1 is the large banner, 0 and up are the small ones. The last test does the
 * same for the single banner of SearchAdInfos.
 */
using System.Diagnostics;
using System.Text;
using Tovik.Game.Shell;
using Tovik.Tests.Shared;

namespace Tovik.Game.Tests.Shell;

/// The more-apps page against the trial server: which banners it fills, what it downloads and
/// keeps, and that nothing a server sends can spoil the cache or open an address without the gate.
[Collection(TrialServerCollection.Name)]
public sealed class MoreAppsTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so a case has its own server,
    /// folder and request list.
    /// </summary>
    readonly MoreAppsServer _server = new();

    public void Dispose() => _server.Dispose();

    sealed class Page
    {
        public required DownloadData data;
        public required UiImage banner;
        public required UiImage[] minis;
        public required ParentalCheckManager gate;

        /// <summary>
        /// The large banner comes first, so position i in this list is rank i − 1.
        /// </summary>
        public IEnumerable<UiImage> all => minis.Prepend(banner);
        public AdsLink Link(UiImage image) => image.sceneObject.GetComponent<AdsLink>()!;
    }

    static UiImage Banner(string name)
    {
        var o = new SceneObject(name);
        // Hidden from the start, so a banner seen active later was shown by the page.
        o.SetActive(false);
        o.AddComponent<AdsLink>();
        return o.AddComponent<UiImage>();
    }

    /// A page built as the scene has it: the banner area hidden, banners hidden until given a link.
    static Page Open(int minis = 5, float pictureTimeout = 10, float indexTimeout = 10, bool gated = true)
    {
        var area = new SceneObject("Ads");
        area.SetActive(false);
        var gate = new SceneObject("Gate").AddComponent<ParentalCheckManager>();
        gate.panel = new SceneObject("Panel");
        gate.panel.SetActive(false);
        gate.question = new SceneObject("Question").AddComponent<UiText>();
        gate.answer = Enumerable.Range(0, 3).Select(i => (UiText?)new SceneObject("Answer " + i).AddComponent<UiText>()).ToArray();
        var o = new SceneObject("Page");
        // The object stays inactive while its fields are filled, and is activated last, so the
        // page does not begin with half of them missing.
        o.SetActive(false);
        var data = o.AddComponent<DownloadData>();
        data.MainAds = area.AddComponent<UiImage>();
        var page = new Page
        {
            data = data,
            banner = Banner("Banner"),
            minis = Enumerable.Range(0, minis).Select(i => Banner("Mini " + i)).ToArray(),
            gate = gate,
        };
        data.MainBanner = page.banner;
        data.Mini = page.minis;
        // Without a gate the links have nothing to ask, which is the case
        // A_banner_without_a_gate_refuses_the_tap needs.
        data.parentalControl = gated ? gate : null;
        data.pictureTimeoutSeconds = pictureTimeout;
        data.indexTimeoutSeconds = indexTimeout;
        o.SetActive(true);
        return page;
    }

    static void PlayUntilFinished(Headless world, Page page)
    {
        // Downloads take real time while frames are simulated, so the limit is 30 seconds on a
        // real clock, not a number of frames. The short sleep leaves time for the network between
        // steps.
        var clock = Stopwatch.StartNew();
        while (!page.data.finished && clock.Elapsed < TimeSpan.FromSeconds(30))
        {
            world.Step();
            Thread.Sleep(1);
        }
        Assert.True(page.data.finished, "the page never finished");
    }

    static Page OpenAndFinish(Headless world, int minis = 5, float pictureTimeout = 10, float indexTimeout = 10, bool gated = true)
    {
        var page = Open(minis, pictureTimeout, indexTimeout, gated);
        PlayUntilFinished(world, page);
        return page;
    }

    // A picture whose width tells which one it is.
    static byte[] Png(int width, int height = 20, byte shade = 90) =>
        new RgbaImage(width, height, Enumerable.Repeat(shade, width * height * 4).ToArray()).EncodePng();

    /// <summary>
    /// Escaping keeps an "&amp;" or "=" inside an address from being read as part of the index's
    /// own syntax.
    /// </summary>
    static string Escaped(string address) => Uri.EscapeDataString(address);

    /// An index of `count` banners: picture n is `Png(30 + n)` at "p{n}.png", link n "https://apps.example/{n}".
    string Index(int count, string tag = "")
    {
        var text = new StringBuilder();
        for (var n = 0; n < count; n++)
        {
            var picture = _server.AddPicture($"p{n}.png", Png(30 + n));
            // The remainder keeps the number to one digit, because the address is cut off after a
            // name of fixed length: 10 characters for "ImgAppNo0=", 11 for "LinkAppNo0=".
            text.Append($"ImgAppNo{n % 10}={Escaped(picture)}&LinkAppNo{n % 10}={Escaped($"https://apps.example/{n}{tag}")}&");
        }
        return text.ToString().TrimEnd('&');
    }

    static string Cached(int rank) => MoreAppsCache.PicturePath(rank);
    static string Digest() => File.ReadAllText(MoreAppsCache.digestPath);

    Headless Start()
    {
        var world = Headless.Start(seed: 4);
        // Applied after the world has started, since starting a fresh engine puts the settings
        // back to their defaults.
        GameSettings.Apply(new GameSettings { moreAppsServer = _server.url });
        return world;
    }

    [Fact]
    public void Three_entries_fill_the_large_banner_and_two_small_ones_and_a_link_opens_only_past_the_gate()
    {
        using var world = Start();
        // The exact text is kept, because the digest checked below is made from it.
        var index = Index(3);
        _server.SetIndex(index);

        var page = OpenAndFinish(world);

        Assert.True(page.data.MainAds!.sceneObject.activeSelf);
        Assert.Equal(new[] { true, true, true, false, false, false }, page.all.Select(b => b.sceneObject.activeSelf));
        // The widths prove the order: entry 0, 30 pixels wide, went to the large banner, and
        // entries 1 and 2 to the first two small ones.
        Assert.Equal(new[] { 30, 31, 32 }, page.all.Take(3).Select(b => b.sprite!.image!.width));
        Assert.Equal("https://apps.example/2", page.Link(page.minis[1]).url);
        // Rank −1 holds the picture 30 pixels wide, rank 0 the one of 31 and rank 1 the one of 32.
        for (var rank = -1; rank <= 1; rank++)
            Assert.Equal(Png(31 + rank), File.ReadAllBytes(Cached(rank)));
        Assert.Equal(DownloadData.CalculateMD5Hash(index) + "\n", Digest());
        Assert.Empty(world.Errors);

        page.Link(page.minis[1]).OnTouch();
        Assert.True(page.gate.panel!.activeSelf);
        Assert.Empty(world.OpenedUrls);
        // One past the right answer, wrapped within the three, is a wrong one wherever the right
        // one stands: if that is 2, this presses 0.
        page.gate.ButtonAnswer((page.gate.idGoodAnswers + 1) % 3);
        Assert.Empty(world.OpenedUrls);
        page.gate.ButtonAnswer(page.gate.idGoodAnswers);
        Assert.Equal(new[] { "https://apps.example/2" }, world.OpenedUrls);
    }

    [Fact]
    public void A_banner_without_a_gate_refuses_the_tap()
    {
        using var world = Start();
        _server.SetIndex(Index(1));
        var page = OpenAndFinish(world, gated: false);

        page.Link(page.banner).OnTouch();

        Assert.Empty(world.OpenedUrls);
        Assert.Contains(world.Errors, e => e.Contains("no parental gate"));
    }

    /// <summary>
    /// The index is fetched on each opening. Its digest decides about the pictures: if it is the
    /// kept one, only those missing from the cache are fetched; if it differs, the whole set is.
    /// </summary>
    [Fact]
    public void Pictures_are_downloaded_again_only_when_missing_or_when_the_index_changed()
    {
        using var world = Start();
        _server.SetIndex(Index(3));
        OpenAndFinish(world);
        Assert.Equal(new[] { "/pagePubPHP/pubGOOGLE.php", "/pictures/p0.png", "/pictures/p1.png", "/pictures/p2.png" }, _server.TakeRequests());

        OpenAndFinish(world);
        Assert.Equal(new[] { "/pagePubPHP/pubGOOGLE.php" }, _server.TakeRequests());

        // Rank 0 holds the second entry's picture, so p1.png is the one request expected besides
        // the index.
        File.Delete(Cached(0));
        var page = OpenAndFinish(world);
        Assert.Equal(new[] { "/pagePubPHP/pubGOOGLE.php", "/pictures/p1.png" }, _server.TakeRequests());
        Assert.True(page.minis[0].sceneObject.activeSelf);

        // The tag alters only the links. The pictures keep their addresses and bytes, yet they are
        // fetched again because the index text has a new digest.
        var changed = Index(3, tag: "?v=2");
        _server.SetIndex(changed);
        _server.TakeRequests();
        page = OpenAndFinish(world);
        Assert.Equal(new[] { "/pagePubPHP/pubGOOGLE.php", "/pictures/p0.png", "/pictures/p1.png", "/pictures/p2.png" }, _server.TakeRequests());
        Assert.Equal(DownloadData.CalculateMD5Hash(changed) + "\n", Digest());
        Assert.Equal("https://apps.example/0?v=2", page.Link(page.banner).url);
        Assert.Empty(world.Errors);
    }

    public static TheoryData<string> BadPictures => new()
    {
        "missing", "slow", "not a png", "over 2 MB", "too many pixels", "cut short", "file address", "relative address", "javascript address",
        "invisible character", "inflates past its rows",
    };

    /// <summary>
    /// The first opening fills the cache from a good index. The second gets an index in which only
    /// the address of entry 1 is bad, so the damage must stay with rank 0 while its neighbours are
    /// still shown.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_bad_picture_in_a_new_index_leaves_the_kept_one_and_the_digest_as_they_were(string kind)
    {
        using var world = Start();
        var good = Index(3);
        _server.SetIndex(good);
        OpenAndFinish(world);
        var keptPicture = File.ReadAllBytes(Cached(0));
        var keptDigest = Digest();

        var whole = Png(300, 300);
        // The sizes sit just past the limits: the signature followed by the maximum number of
        // bytes is too long by the signature, and the wide picture is one pixel over the largest
        // side. The slow address has to outlast the half second allowed below.
        var address = kind switch
        {
            "missing" => _server.PictureUrl("nowhere.png"),
            "slow" => $"{_server.url}/slow/5/pictures/p1.png",
            "not a png" => _server.AddPicture("page.png", Encoding.UTF8.GetBytes("<html>not a picture</html>")),
            "over 2 MB" => _server.AddPicture("huge.png", [.. RgbaImage.PngSignature, .. new byte[MoreAppsCache.MaximumPictureBytes]]),
            "too many pixels" => _server.AddPicture("wide.png", Png(MoreAppsCache.MaximumPictureSide + 1, 2)),
            "cut short" => _server.AddPicture("cut.png", whole[..(whole.Length / 2)]),
            "file address" => "file:///etc/passwd",
            "relative address" => "../../MoreAps/img-1.png",
            "javascript address" => "javascript:alert(1)",
            // Dropped without a word, it would fetch the good picture under an address that reads otherwise.
            "invisible character" => _server.PictureUrl("p1.png").Replace("127.0.0.1", "127.0.0.1\u202e"),
            // A few kilobytes behind a header of 1 x 1 pixels that inflate to 16 MB.
            "inflates past its rows" => _server.AddPicture("bomb.png", PngFile.Make(1, 1, extraRaw: 16 << 20)),
            _ => throw new ArgumentException(kind),
        };
        var changed = good.Replace($"ImgAppNo1={Escaped(_server.PictureUrl("p1.png"))}", $"ImgAppNo1={Escaped(address)}");
        // Guards the test itself: had the replacement matched nothing, the index would be
        // unchanged and no bad picture would be asked for.
        Assert.NotEqual(good, changed);
        _server.SetIndex(changed);

        var page = OpenAndFinish(world, pictureTimeout: 0.5f);

        Assert.Equal(keptPicture, File.ReadAllBytes(Cached(0)));
        // With the old digest kept, the new index still counts as changed at the next opening, so
        // its pictures are tried again.
        Assert.Equal(keptDigest, Digest());
        // The kept picture belongs to the old index: the small banner it would go with stays hidden.
        Assert.Equal(new[] { true, false, true }, page.all.Take(3).Select(b => b.sceneObject.activeSelf));
        // No half-written temporary file may stay in the cache folder after a failed download.
        Assert.Empty(Directory.EnumerateFiles(MoreAppsCache.folder, "*" + AtomicFile.TempSuffix));
        Assert.NotEmpty(world.Errors);
    }

    [Fact]
    public void A_link_with_an_invisible_character_keeps_its_banner_hidden_and_says_so()
    {
        using var world = Start();
        // The character is percent-escaped in the index, so it appears only once the link has been
        // decoded.
        var index = Index(2).Replace(Escaped("https://apps.example/1"), Escaped("https://apps.example\u202e/1"));
        _server.SetIndex(index);

        var page = OpenAndFinish(world);

        Assert.Equal(new[] { true, false }, page.all.Take(2).Select(b => b.sceneObject.activeSelf));
        var error = Assert.Single(world.Errors);
        // The message spells the character out as <U+202E>, so that whoever reads the log can see
        // it.
        Assert.Contains("the link \"https://apps.example<U+202E>/1\"", error);
        Assert.Contains("invisible character U+202E", error);
    }

    public static TheoryData<string> StaleEntries => new()
    {
        "empty folder", "folder with files", "link to a picture elsewhere", "link to a folder elsewhere", "dangling link", "pipe",
    };

    // Where the picture of a banner belongs, something else than a file once hid that banner for
    // good: the write was refused every time. The game clears its own entry, never what a link
    // points to, and keeps the picture again.
    [Theory]
    [MemberData(nameof(StaleEntries))]
    public void Something_else_than_a_file_where_a_picture_belongs_is_removed_and_the_picture_kept_again(string kind)
    {
        using var world = Start();
        _server.SetIndex(Index(2));
        OpenAndFinish(world);
        var elsewhere = Directory.CreateTempSubdirectory("tovik-elsewhere-").FullName;
        var precious = Path.Combine(elsewhere, "precious.png");
        // No picture of the index is 77 pixels wide, so these bytes show at the end whether the
        // file outside the cache was touched.
        File.WriteAllBytes(precious, Png(77));
        var entry = Cached(0);
        File.Delete(entry);
        switch (kind)
        {
            case "empty folder": Directory.CreateDirectory(entry); break;
            case "folder with files":
                Directory.CreateDirectory(Path.Combine(entry, "inner"));
                File.WriteAllText(Path.Combine(entry, "inner", "note.txt"), "left here");
                // A link inside is removed as a link: what it points to stays.
                File.CreateSymbolicLink(Path.Combine(entry, "inner", "to-precious"), precious);
                Directory.CreateSymbolicLink(Path.Combine(entry, "to-elsewhere"), elsewhere);
                break;
            case "link to a picture elsewhere": File.CreateSymbolicLink(entry, precious); break;
            case "link to a folder elsewhere": Directory.CreateSymbolicLink(entry, elsewhere); break;
            case "dangling link": File.CreateSymbolicLink(entry, Path.Combine(elsewhere, "gone.png")); break;
            // Opening a pipe for reading waits until someone writes to it, so a page that opened
            // this entry like a file would hang.
            case "pipe": using (var mk = Process.Start("mkfifo", entry)) mk.WaitForExit(); break;
        }
        // Drops the requests of the first opening, so the list checked below holds only those of
        // the second.
        _server.TakeRequests();

        var page = OpenAndFinish(world);

        // The index is unchanged and p0.png is still kept, so only the picture whose place was
        // taken is fetched.
        Assert.Equal(new[] { "/pagePubPHP/pubGOOGLE.php", "/pictures/p1.png" }, _server.TakeRequests());
        Assert.Equal(FileKinds.Kind.Regular, FileKinds.OfEntry(entry));
        Assert.Equal(Png(31), File.ReadAllBytes(entry));
        Assert.True(page.minis[0].sceneObject.activeSelf);
        Assert.Equal(Png(77), File.ReadAllBytes(precious));
        // Deleting through one of the links would have emptied this folder; its one file must be
        // all that is there, with nothing new beside it.
        Assert.Equal(new[] { "precious.png" }, Directory.EnumerateFileSystemEntries(elsewhere).Select(Path.GetFileName));
        Assert.Contains(world.Log, m => m.Contains($"more apps: {entry} was not a picture file") && m.Contains("removed"));
        Assert.Empty(world.Errors);
        Directory.Delete(elsewhere, recursive: true);
    }

    public static TheoryData<string> BadIndexes => new() { "missing", "over 64 KB", "slow", "no server" };

    /// <summary>
    /// A first opening fills the cache, then the index is made unobtainable in one of four ways.
    /// The banners stay hidden even though their pictures are still on disk, because the links come
    /// only from the index.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadIndexes))]
    public void An_index_that_cannot_be_had_shows_no_banner_and_keeps_the_cache(string kind)
    {
        using var world = Start();
        var good = Index(2);
        _server.SetIndex(good);
        OpenAndFinish(world);
        var keptDigest = Digest();

        switch (kind)
        {
            case "missing": File.Delete(Path.Combine(_server.root, "pagePubPHP", "pubGOOGLE.php")); break;
            // The filler alone is as long as the limit, so the good entries and the "&" before it
            // push the text over.
            case "over 64 KB": _server.SetIndex(good + "&" + new string('x', DownloadData.MaximumIndexBytes)); break;
            // The index folder is added to the server's path, so the request goes to
            // /slow/5/pagePubPHP/pubGOOGLE.php and must outlast the half second given below.
            case "slow": GameSettings.Apply(new GameSettings { moreAppsServer = $"{_server.url}/slow/5" }); break;
            case "no server": GameSettings.Apply(new GameSettings { moreAppsServer = "http://127.0.0.1:9" }); break;
        }
        var page = OpenAndFinish(world, indexTimeout: 0.5f);

        Assert.All(page.all, b => Assert.False(b.sceneObject.activeSelf));
        Assert.False(page.data.MainAds!.sceneObject.activeSelf);
        Assert.Equal(keptDigest, Digest());
        Assert.Equal(Png(31), File.ReadAllBytes(Cached(0)));
    }

    /// <summary>
    /// Pictures and links are counted separately, each from rank −1, and a banner is shown only
    /// when its rank has both. Here the first two pictures are empty, so ranks −1 and 0 stay
    /// hidden, and r0.png lands on rank 1.
    /// </summary>
    [Fact]
    public void Entries_take_their_ranks_in_index_order_and_odd_entries_use_none()
    {
        using var world = Start();
        var pictures = Enumerable.Range(0, 12).Select(n => Escaped(_server.AddPicture($"r{n}.png", Png(40 + n)))).ToArray();
        // "Img" and "ImgShort=" are no longer than their names: empty pictures, but they take ranks
        // −1 and 0. Links no longer than 11 characters take no rank; "LinkTooShort" does, and its
        // address "t" is refused.
        var entries = new List<string> { "", "Img", "Link", "LinkBanner=", "ImgShort=", "LinkShort=", "Title=Our other games", "LinkTooShort" };
        entries.AddRange(pictures.Select((p, n) => $"ImgRnk_{n:00}={p}"));
        // "LinkTooShort" has used rank −1, so LinkRank_n gets rank n. A plain "+" stands for a
        // space and "%2B" for a real plus, hence "sea+wolf game" below.
        entries.AddRange(Enumerable.Range(0, 7).Select(n => $"LinkRank_{n}=https%3A%2F%2Fapps.example%2F{n}%3Fname%3Dsea%2Bwolf+game"));
        _server.SetIndex(string.Join("&", entries));

        var page = OpenAndFinish(world, minis: 5);

        // Twelve pictures are offered but ranks end at 9: r0 to r8 take ranks 1 to 9, and the last
        // three are not asked for.
        Assert.Equal(new[] { "/pagePubPHP/pubGOOGLE.php" }.Concat(Enumerable.Range(0, 9).Select(n => $"/pictures/r{n}.png")), _server.TakeRequests());
        Assert.False(File.Exists(Cached(-1)));
        Assert.False(File.Exists(Cached(0)));
        // Rank 1 holds r0.png, 40 pixels wide, and rank 9 holds r8.png, 48 wide.
        for (var rank = 1; rank <= 9; rank++) Assert.Equal(Png(39 + rank), File.ReadAllBytes(Cached(rank)));
        // With five small banners the ranks on screen end at 4; pictures above that are kept in
        // the cache without being shown.
        Assert.Equal(new[] { false, false, true, true, true, true }, page.all.Select(b => b.sceneObject.activeSelf));
        Assert.Equal(Enumerable.Range(1, 4).Select(n => $"https://apps.example/{n}?name=sea+wolf game"), page.minis.Skip(1).Select(m => page.Link(m).url));
        Assert.Equal(new[] { 40, 41, 42, 43 }, page.minis.Skip(1).Select(m => m.sprite!.image!.width));
    }

    /// <summary>
    /// An empty behaviour whose only use is to run another object's routine.
    /// </summary>
    sealed class Host : Behaviour { }

    [Fact]
    public void The_single_banner_takes_two_lines_fits_its_picture_and_shows_when_both_sides_are_ready()
    {
        using var world = Start();
        var picture = _server.AddPicture("single.png", Png(200, 100));
        var answer = Path.Combine(_server.root, "tovikapps", "php");
        Directory.CreateDirectory(answer);
        // The answer holds the picture's address and then the link; the blank line between them
        // has to be skipped.
        File.WriteAllText(Path.Combine(answer, "Wendlark_ad.php"), $"{picture}\n\nhttps://apps.example/single\n");
        var o = new SceneObject("Single");
        o.transform.localScale = new System.Numerics.Vector3(2, 2, 1);
        var single = o.AddComponent<SearchAdInfos>();
        single.pImage = new SceneObject("Picture").AddComponent<UiImage>();
        single.pButton = single.pImage.sceneObject.AddComponent<UiButton>();
        // Both start disabled, so the checks below can tell that SetReady is what shows them.
        single.pImage.enabled = single.pButton.enabled = false;
        Assert.Equal($"{_server.url}/tovikapps/php/Wendlark_ad.php", single.webPage);

        // In a level it removes itself at its first frame; its steps are driven here by another object.
        var steps = new SceneObject("Host").AddComponent<Host>().StartRoutine(single.DownloadAdInfo());
        var clock = Stopwatch.StartNew();
        while (!single.isReady && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            world.Step();
            Thread.Sleep(1);
        }

        Assert.Equal("https://apps.example/single", single.Link);
        Assert.True(single.isActive && single.isReady);
        // The width scale is kept and the height follows the picture: 200 by 100 pixels turns a
        // scale of 2 by 2 into 2 by 1.
        Assert.Equal(new System.Numerics.Vector3(2, 1, 1), o.transform.localScale);
        Assert.Same(single.pSprite, single.pImage.sprite);
        // The request carries a platform query that webPage itself does not show.
        Assert.Contains("/tovikapps/php/Wendlark_ad.php?platform=android", _server.TakeRequests());
        // A finished download is only one of the two sides: the picture stays hidden until
        // SetReady is called as well.
        Assert.False(single.pImage.enabled);
        single.SetReady();
        Assert.True(single.pImage.enabled && single.pButton.enabled);
        world.Step();
        Assert.True(o.isDestroyed);
    }
}
