using System.Collections;
using System.Numerics;
using Tovik.Engine;

namespace Tovik.Game.Shell;

/// A single banner with its own small request: the server answers two lines, the picture's
/// address and the link. As the level data has it, the banner removes itself at its first
/// frame and its download is never started; the flow is whole for the day it is used.
public class SearchAdInfos : Behaviour
{
    public const string PagePath = "/tovikapps/php/Wendlark_ad.php";
    const int MaximumAnswerBytes = 4 * 1024;

    /// The banner's request page on the cross-promotion server.
    public string webPage = DefaultWebPage();
    /// A file of the game's own data read instead of the server while debugging.
    public string debugPage = "";
    public bool debug;
    public string adLink = "";
    public string adLinkImage = "";
    public RgbaImage? tex;
    public Sprite? pSprite;
    public bool isActive;
    public Vector3 originalScale = Vector3.One;
    public UiImage? pImage;
    public UiButton? pButton;
    public bool receiveReady;
    public bool isReady;

    float _loadedAt;

    public string Link => adLink;

    public bool IsDebug() => !string.IsNullOrEmpty(debugPage) && debug;

    static string DefaultWebPage()
    {
        var index = AdsData.mainPath;
        if (index.Length == 0) return "";
        var server = index.EndsWith(AdsData.IndexFolder, StringComparison.Ordinal) ? index[..^AdsData.IndexFolder.Length] : index.TrimEnd('/');
        return server + PagePath;
    }

    protected override void Awake()
    {
        _loadedAt = Time.time;
        originalScale = transform.localScale;
    }

    protected override void Start() => SceneObject.Destroy(sceneObject);

    /// Asks for the banner: "platform=android" from the server, or the debug file of the game's data.
    public IEnumerator DownloadAdInfo()
    {
        WebRequest request;
        if (IsDebug())
        {
            if (Paths.Combine(Paths.applicationDataPath, debugPage) is not { } file) yield break;
            request = WebRequest.GetFile(file, MaximumAnswerBytes);
        }
        else request = WebRequest.Get(webPage + "?platform=android", MaximumAnswerBytes);
        yield return request;
        if (request.error is not null || request.text.Length == 0) yield break;
        var lines = request.text.Split(['\r', '\n'], StringSplitOptions.RemoveEmptyEntries);
        if (lines.Length != 2) yield break;
        adLinkImage = lines[0];
        adLink = lines[1];
        yield return DownloadAdImage();
    }

    /// Fetches the picture, fits the banner to its shape (the shorter side shrunk), shows it,
    /// and is ready no sooner than a second after the level was loaded.
    public IEnumerator DownloadAdImage()
    {
        WebRequest request;
        if (IsDebug())
        {
            if (Paths.Combine(Paths.applicationDataPath, adLinkImage) is not { } file) yield break;
            request = WebRequest.GetFile(file, MoreAppsCache.MaximumPictureBytes);
        }
        else request = WebRequest.Get(adLinkImage, MoreAppsCache.MaximumPictureBytes);
        yield return request;
        if (request.error is not null) yield break;
        tex = RgbaImage.DecodePng(request.bytes, MoreAppsCache.MaximumPictureSide);
        if (tex is null)
        {
            Log.Error($"more apps: the banner picture from \"{adLinkImage}\" is not a PNG picture of at most {MoreAppsCache.MaximumPictureSide} pixels a side");
            yield break;
        }
        transform.localScale = tex.width >= tex.height
            ? originalScale with { Y = originalScale.Y * tex.height / tex.width }
            : originalScale with { X = originalScale.X * tex.width / tex.height };
        pSprite = Sprite.FromImage("more apps banner", tex);
        if (pImage.IsPresent()) pImage.sprite = pSprite;
        isActive = true;
        var wait = 1f - (Time.time - _loadedAt);
        if (wait > 0) yield return Wait.Seconds(wait);
        isReady = true;
        WaitForDownLoad();
    }

    public void SetReady()
    {
        receiveReady = true;
        WaitForDownLoad();
    }

    /// Shows the banner once both its picture and the page are ready.
    public void WaitForDownLoad()
    {
        if (!isReady || !receiveReady) return;
        if (pImage.IsPresent()) pImage.enabled = true;
        if (pButton.IsPresent()) pButton.enabled = true;
    }
}
