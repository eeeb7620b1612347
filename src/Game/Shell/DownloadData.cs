using System.Collections;
using System.Security.Cryptography;
using System.Text;
using Tovik.Engine;

namespace Tovik.Game.Shell;

/// The more-apps page: fetches the server's index page once, brings the picture cache up to date
/// from it (downloading pictures again only when the index changed or a picture is missing), and
/// then fills the large banner and the small ones in index order, each link with the picture of
/// the same rank. Whatever the server does (no answer, a slow one, a hostile one) the page ends
/// with the banners it could fill and the others hidden.
///
/// The index page is entries separated by "&": an entry holding "Img" is a picture address after
/// a 10-character name ("ImgBanner=..."), one holding "Link" an address to open after an
/// 11-character name ("LinkBanner=..."), both URL-escaped; others are ignored.
public class DownloadData : Behaviour
{
    public static string imgID = "Img";
    public static string urlID = "Link";
    public static char[] delimiterChars = { '&' };
    public const int ImagePrefixLength = 10;
    public const int LinkPrefixLength = 11;
    public const int MaximumIndexBytes = 64 * 1024;

    public UiImage? MainAds;
    public UiImage? MainBanner;
    public ParentalCheckManager? parentalControl;
    public SceneObject? Loading;
    public UiImage?[] Mini = Array.Empty<UiImage?>();
    /// The picture cache is up to date.
    public bool pTmp;
    /// How long the index and each picture may take.
    public float indexTimeoutSeconds = 10;
    public float pictureTimeoutSeconds = 10;

    /// The page has done all it will: its banners are placed, or the index could not be had.
    public bool finished { get; private set; }

    WebRequest? _pending;
    // Which kept pictures belong to this index page: a picture left from an older index (its
    // new download failed) would show one app with another's link.
    readonly bool[] _current = new bool[MoreAppsCache.LastRank - MoreAppsCache.FirstRank + 1];

    protected override void Start() => StartRoutine(PageStart());

    // Leaving the page gives up on what is still downloading.
    protected override void OnDestroy() => _pending?.Abort();

    IEnumerator PageStart()
    {
        if (!AdsData.isSet)
        {
            Log.Message("more apps: no server is set; the page stays empty");
            finished = true;
            yield break;
        }
        var request = _pending = WebRequest.Get(AdsData.PlateformPath(), MaximumIndexBytes, indexTimeoutSeconds);
        yield return request;
        _pending = null;
        // A failed fetch is logged by the request; no banner gets a link.
        if (request.error is not null)
        {
            finished = true;
            yield break;
        }
        var text = request.text;
        var split = text.Split(delimiterChars);
        StartRoutine(PreLoad(text, split));
        StartRoutine(PlaceImages(split));
    }

    /// Brings the cache up to date with the index page fetched at the start. The digest is
    /// written only when every picture the index lists is in the cache, checked, and of this
    /// index: else the next opening tries again.
    public IEnumerator PreLoad(string text, string[] split)
    {
        var previous = GetPreviousHash(MoreAppsCache.digestPath);
        var current = CalculateMD5Hash(text);
        if (!MoreAppsCache.EnsureFolder())
        {
            pTmp = true;
            yield break;
        }
        var complete = true;
        var n = MoreAppsCache.FirstRank;
        foreach (var entry in split)
        {
            if (n > MoreAppsCache.LastRank) break;
            if (!entry.Contains(imgID, StringComparison.Ordinal)) continue;
            var value = ValueOf(entry, ImagePrefixLength);
            var slot = n - MoreAppsCache.FirstRank;
            _current[slot] = value.Length > 0 && previous == current && MoreAppsCache.HasPicture(n);
            if (value.Length > 0 && !_current[slot])
            {
                var address = Unescape(value);
                if (WebRequest.WebAddressRefusal(address) is { } refusal)
                {
                    Log.Error($"more apps: the picture address \"{HiddenCharacters.Shown(address)}\" is refused: {refusal}; it is not downloaded");
                    complete = false;
                }
                else
                {
                    var picture = _pending = WebRequest.Get(address, MoreAppsCache.MaximumPictureBytes, pictureTimeoutSeconds);
                    yield return picture;
                    _pending = null;
                    _current[slot] = picture.error is null && MoreAppsCache.Store(n, picture.bytes, address);
                    if (!_current[slot]) complete = false;
                }
            }
            n++;
        }
        if (complete) WriteData(current, MoreAppsCache.digestPath);
        pTmp = true;
    }

    /// Waits for the cache, then gives each link of the index its banner: the large one first,
    /// then the small ones in order. A banner whose picture cannot be shown, or whose link is not
    /// an http or https address, stays hidden and its rank is used up.
    public IEnumerator PlaceImages(string[] split)
    {
        var n = MoreAppsCache.FirstRank;
        while (!pTmp) yield return Wait.PhysicsStep;
        foreach (var entry in split)
        {
            if (n >= Mini.Length) break;
            if (!entry.Contains(urlID, StringComparison.Ordinal) || entry.Length <= LinkPrefixLength) continue;
            var link = Unescape(ValueOf(entry, LinkPrefixLength));
            var target = n == MoreAppsCache.FirstRank ? MainBanner : Mini[n];
            var rank = n++;
            if (!target.IsPresent())
            {
                Log.Error($"{transform.Path}: no banner for rank {rank}; its link is not placed");
                continue;
            }
            if (WebRequest.WebAddressRefusal(link) is { } refusal)
            {
                Log.Error($"more apps: the link \"{HiddenCharacters.Shown(link)}\" is refused: {refusal}; its banner stays hidden");
                continue;
            }
            var path = MoreAppsCache.PicturePath(rank);
            if (!_current[rank - MoreAppsCache.FirstRank] || FileKinds.OfEntry(path) != FileKinds.Kind.Regular)
            {
                Log.Error($"more apps: no picture of this index for the banner {rank}; it stays hidden");
                continue;
            }
            var file = _pending = WebRequest.GetFile(path, MoreAppsCache.MaximumPictureBytes, pictureTimeoutSeconds);
            yield return file;
            _pending = null;
            if (file.error is not null || MoreAppsCache.Decode(rank, file.bytes) is not { } image) continue;
            target.sprite = Sprite.FromImage($"more apps {rank}", image);
            if (target.sceneObject.GetComponent<AdsLink>() is { } ad)
            {
                ad.url = link;
                ad.parentalControl = parentalControl;
            }
            target.sceneObject.SetActive(true);
        }
        if (MainAds.IsPresent()) MainAds.sceneObject.SetActive(true);
        if (Loading.IsPresent()) Loading.SetActive(true);
        if (sceneObject.GetComponent<SearchAdInfos>() is { } single) single.SetReady();
        finished = true;
    }

    /// The first line of the file at `path`; "" when there is none or it cannot be read.
    public static string GetPreviousHash(string path)
    {
        if (FileKinds.OfTarget(path) == FileKinds.Kind.Missing) return "";
        try
        {
            var text = FileKinds.ReadAllText(path, 4096);
            var end = text.IndexOfAny(['\r', '\n']);
            return end < 0 ? text : text[..end];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"more apps: cannot read {path}: {e.Message}");
            return "";
        }
    }

    /// Writes `data` and a line break to the file at `path`, replacing it; a failure is logged.
    public static void WriteData(string data, string path)
    {
        try { AtomicFile.Write(path, Encoding.ASCII.GetBytes(data + "\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"more apps: cannot write {path}: {e.Message}");
        }
    }

    /// The MD5 digest of the text as ASCII, in upper-case hexadecimal.
    public static string CalculateMD5Hash(string input) => Convert.ToHexString(MD5.HashData(Encoding.ASCII.GetBytes(input ?? "")));

    /// An entry without its name; an entry no longer than its name has no value.
    public static string ValueOf(string entry, int prefixLength) => entry.Length > prefixLength ? entry[prefixLength..] : "";

    /// Percent escapes decoded as UTF-8, "+" read as a space.
    public static string Unescape(string value) => Uri.UnescapeDataString(value.Replace('+', ' '));
}
