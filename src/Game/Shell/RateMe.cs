using System.Text;
using Tovik.Engine;

namespace Tovik.Game.Shell;

/// A three-step pop-up for grown-ups: is the game enjoyed? then a rating in the store, or a
/// word by e-mail to its makers; going out to the store or the mail program passes the parental
/// gate. The answers are kept in the preferences. As the level data has it, the prompt removes
/// itself at its first frame, so it is not shown; its flow is whole for the day it is.
public class RateMe : Behaviour
{
    public enum WaitPopUp
    {
        FIRST = 0,
        DELAYED = 1,
        LATER = 2,
        NEVER = 3,
    }

    public const string RateMeKey = "rateme";
    public const string ShownKey = "shown";

    public string storePageGoogle = "";
    public ParentalCheckManager? controlParental;
    public SceneObject? container;
    public string emailAddress = "";
    public string subject = "";
    public string text = "";
    public SceneObject? rateMe;
    public SceneObject? feedback;
    public SceneObject? enjoy;
    // Kept with the level data; nothing reads them.
    public int firstPopUp = 7, delayedPopUp = 2, remindLaterPopUp = 5;

    protected override void Start() => SceneObject.Destroy(sceneObject);

    public void StartRateMe()
    {
        Prefs.SetInt(RateMeKey, 0);
        Show(container, true);
        Show(enjoy, true);
        Show(rateMe, false);
        Show(feedback, false);
    }

    public void HideRateMe()
    {
        Show(container, false);
        Show(rateMe, false);
        Show(feedback, false);
        Show(enjoy, false);
        Prefs.Save();
    }

    public void DelayRateMe() => Record(WaitPopUp.DELAYED);
    public void RemindLater() => Record(WaitPopUp.LATER);
    public void DisableRateMe() => Record(WaitPopUp.NEVER);

    void Record(WaitPopUp shown)
    {
        Prefs.SetInt(ShownKey, (int)shown);
        HideRateMe();
    }

    public void EnjoyResponse(string response)
    {
        switch (response)
        {
            case "quit": DelayRateMe(); break;
            case "no": Show(feedback, true); Show(enjoy, false); break;
            case "yes": Show(rateMe, true); Show(enjoy, false); break;
        }
    }

    public void FeedBackResponse(string response)
    {
        switch (response)
        {
            case "quit": DelayRateMe(); break;
            case "no": DisableRateMe(); break;
            case "yes": Gated(SendEmail); break;
        }
    }

    public void RateMeResponse(string response)
    {
        switch (response)
        {
            case "quit": DelayRateMe(); break;
            case "no": DisableRateMe(); break;
            case "yes": Gated(StorePage); break;
            case "later": RemindLater(); break;
        }
    }

    public void SendEmail(bool pass)
    {
        if (!pass) return;
        Application.OpenUrl(MailAddress());
        DisableRateMe();
    }

    /// Opens the store page, which must be an https address; an empty one opens nothing.
    public void StorePage(bool pass)
    {
        if (!pass) return;
        if (storePageGoogle.Length > 0)
        {
            if (Uri.TryCreate(storePageGoogle, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps) Application.OpenUrl(storePageGoogle);
            else Log.Error($"{transform.Path}: the store page \"{storePageGoogle}\" is not an https address; it is not opened");
        }
        DisableRateMe();
    }

    public string MailAddress() => "mailto:" + emailAddress + "?subject=" + Escape(subject) + "&body=" + Escape(text);

    const string Reserved = "@&;:<>=?\"'/\\!#%+$,{}|^[]`";

    /// Form-style escaping of UTF-8 bytes: a space is "+", control and non-ASCII bytes and the
    /// reserved marks are "%" and two lower-case hexadecimal digits.
    public static string Escape(string s)
    {
        var sb = new StringBuilder();
        foreach (var b in Encoding.UTF8.GetBytes(s))
        {
            if (b == (byte)' ') sb.Append('+');
            else if (b < 0x20 || b > 0x7E || Reserved.IndexOf((char)b) >= 0) sb.Append('%').Append(b.ToString("x2"));
            else sb.Append((char)b);
        }
        return sb.ToString();
    }

    void Gated(ParentalCheckManager.ControlCheck action)
    {
        if (controlParental.IsPresent()) controlParental.NewControl(action);
        else action(true);
    }

    static void Show(SceneObject? o, bool on)
    {
        if (o.IsPresent()) o.SetActive(on);
    }
}
