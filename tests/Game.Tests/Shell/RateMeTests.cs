/*
 * Drives the rating prompt by calling its response methods directly, as its buttons would, and
 * looks at what it leaves behind: the dialog shown, the stored preference and the addresses it
 * tried to open. StartRateMe comes first in the tests that answer a dialog. When a gate is
 * attached, a yes to the rating goes through it before the store is opened.
 */
using Tovik.Game.Shell;

namespace Tovik.Game.Tests.Shell;

/// The rating prompt, through its operations (it removes itself at its first frame in a level).
public class RateMeTests
{
    /// <summary>
    /// The object stays inactive, so the prompt gets no first frame in which to remove itself.
    /// Addresses go into the returned list instead of a browser, and the opener reports success.
    /// The optional gate has two answers but no panel or question text, which is enough to answer
    /// it.
    /// </summary>
    static (RateMe rate, List<string> opened) Prompt(bool gated, out ParentalCheckManager? gate)
    {
        var opened = new List<string>();
        Application.UrlOpener = url => { opened.Add(url); return true; };
        var o = new SceneObject("Rate");
        o.SetActive(false);
        var rate = o.AddComponent<RateMe>();
        rate.storePageGoogle = "https://store.example/tovik";
        rate.emailAddress = "hello@example.org";
        rate.subject = "Hi there & bye";
        rate.text = "Ça va?";
        rate.container = new SceneObject("Frame");
        rate.enjoy = new SceneObject("Enjoy");
        rate.rateMe = new SceneObject("Rating");
        rate.feedback = new SceneObject("Feedback");
        gate = null;
        if (gated)
        {
            gate = new SceneObject("Gate").AddComponent<ParentalCheckManager>();
            gate.answer = new[] { new SceneObject("A").AddComponent<UiText>(), new SceneObject("B").AddComponent<UiText>() };
            rate.controlParental = gate;
        }
        return (rate, opened);
    }

    [Fact]
    public void Yes_to_the_rating_waits_for_the_gate_then_opens_the_store_and_never_asks_again()
    {
        using var world = Headless.Start(seed: 2);
        var (rate, opened) = Prompt(gated: true, out var gate);
        rate.StartRateMe();
        // The default of -1 tells a stored 0 from a key that was never written.
        Assert.Equal(0, Prefs.GetInt(RateMe.RateMeKey, -1));
        // Responses are matched by case: "Yes" leaves the first dialog open, and only "yes" moves
        // on to the rating.
        rate.EnjoyResponse("Yes");
        Assert.True(rate.enjoy!.activeSelf);
        rate.EnjoyResponse("yes");
        Assert.True(rate.rateMe!.activeSelf);
        Assert.False(rate.enjoy.activeSelf);
        rate.RateMeResponse("yes");
        // Saying yes only puts the question to the gate; the store opens when that is answered.
        Assert.Empty(opened);
        gate!.ButtonAnswer(gate.idGoodAnswers);
        Assert.Equal(new[] { "https://store.example/tovik" }, opened);
        Assert.Equal((int)RateMe.WaitPopUp.NEVER, Prefs.GetInt(RateMe.ShownKey));
        Assert.False(rate.container!.activeSelf);
    }

    /// <summary>
    /// Each row answers one dialog straight after the start, without walking through those before
    /// it. The answer is stored as the number of its WaitPopUp value.
    /// </summary>
    [Theory]
    [InlineData("enjoy", "quit", RateMe.WaitPopUp.DELAYED)]
    [InlineData("rate", "later", RateMe.WaitPopUp.LATER)]
    [InlineData("rate", "no", RateMe.WaitPopUp.NEVER)]
    [InlineData("feedback", "no", RateMe.WaitPopUp.NEVER)]
    public void Every_way_out_records_its_answer_and_closes_the_prompt(string dialog, string response, RateMe.WaitPopUp shown)
    {
        using var world = Headless.Start();
        var (rate, _) = Prompt(gated: false, out _);
        rate.StartRateMe();
        if (dialog == "enjoy") rate.EnjoyResponse(response);
        else if (dialog == "rate") rate.RateMeResponse(response);
        else rate.FeedBackResponse(response);
        Assert.Equal((int)shown, Prefs.GetInt(RateMe.ShownKey));
        Assert.False(rate.container!.activeSelf);
        // The answer must already be on disk, so that it survives the game being closed right
        // afterwards.
        Assert.True(File.Exists(Prefs.FilePath));
    }

    [Fact]
    public void The_feedback_mail_is_escaped_later_elsewhere_does_nothing_and_a_plain_store_address_is_refused()
    {
        using var world = Headless.Start();
        var (rate, opened) = Prompt(gated: false, out _);
        rate.StartRateMe();
        // Only the rating dialog knows "later"; in these two it must neither close the prompt nor
        // move it on.
        rate.EnjoyResponse("later");
        rate.FeedBackResponse("later");
        Assert.True(rate.container!.activeSelf);
        rate.FeedBackResponse("yes");
        // Spaces become +, and the & becomes %26 so that it can't end the subject and begin
        // another field. Ç takes two bytes in UTF-8, hence %c3%87.
        Assert.Equal("mailto:hello@example.org?subject=Hi+there+%26+bye&body=%c3%87a+va%3f", rate.MailAddress());
        Assert.Single(opened, a => a.StartsWith("mailto:hello@example.org?subject=Hi+there+%26+bye&body=", StringComparison.Ordinal));

        opened.Clear();
        rate.storePageGoogle = "http://store.example/tovik";
        // The address now begins with http, so it is reported as an error and never reaches the
        // opener.
        rate.StorePage(true);
        Assert.Empty(opened);
        Assert.Contains(world.Errors, e => e.Contains("not an https address"));
    }

    [Fact]
    public void In_a_level_the_prompt_removes_itself_at_its_first_frame()
    {
        using var world = Headless.Start();
        // Unlike in Prompt, this object is active, so its first frame does run.
        var rate = new SceneObject("Rate").AddComponent<RateMe>();
        world.Step(frames: 2);
        Assert.True(rate.isDestroyed);
    }
}
