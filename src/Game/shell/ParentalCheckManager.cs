using Tovik.Core;
using Tovik.Engine;
using Tovik.Presentation;

namespace Tovik.Shell;

/// Stands in front of what is for grown-ups (a store page, a link, the settings): a small sum to
/// work out and a row of answers. The right answer lets the waiting action through, once; a
/// wrong one draws a new question, and the third wrong one closes the gate.
public class ParentalCheckManager : Behaviour
{
    public delegate void ControlCheck(bool pass);

    public const int MaximumAnswers = 36;
    public const int MissesAllowed = 3;

    public ControlCheck? cb;
    public SceneObject? panel;
    public UiText? question;
    public UiText?[] answer = Array.Empty<UiText?>();
    public int idGoodAnswers;
    public int misses;
    /// A wrong answer is told without words: a soft "no" and the panel shaking its head.
    public SoundClip? wrongSound;
    public UiShake? wrongShake;

    // The texts of every number and question the gate can show, made once: asking again and
    // again allocates nothing.
    static readonly string[] Numbers = Enumerable.Range(-18, 36).Select(n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
    static readonly string[,,] Questions = MakeQuestions();
    readonly List<int> _used = new();

    static string[,,] MakeQuestions()
    {
        var q = new string[9, 9, 2];
        for (var a = 1; a < 9; a++)
            for (var b = 1; b < 9; b++)
            {
                q[a, b, 0] = $"{a} + {b} ?";
                q[a, b, 1] = $"{a} - {b} ?";
            }
        return q;
    }

    static string Number(int n) => n >= -18 && n < 18 ? Numbers[n + 18] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// Shows the gate for `check`; a new call replaces the waiting action and the question.
    public void NewControl(ControlCheck check)
    {
        cb = check;
        misses = 0;
        if (panel.IsPresent()) panel.SetActive(true);
        CreateAnswers();
    }

    public void CreateAnswers()
    {
        if (answer.Length == 0 || answer.Length > MaximumAnswers)
        {
            // More answers than numbers to fill them with, or none to press: no question can be asked.
            Log.Error($"{transform.Path}: the parental gate needs 1 to {MaximumAnswers} answers, it has {answer.Length}; it stays closed");
            return;
        }
        if (AnyMissing())
            Log.ErrorOnce($"gate-missing-{sceneObject.name}", $"{transform.Path}: an answer of the parental gate has no text; a right answer there cannot be pressed");
        var a = Rng.Range(1, 9);
        var b = Rng.Range(1, 9);
        idGoodAnswers = Rng.Range(0, answer.Length);
        var sum = Rng.Range(0, 2) == 0;
        var result = sum ? a + b : a - b;
        var used = _used;
        used.Clear();
        for (var i = 0; i < answer.Length; i++)
        {
            if (i == idGoodAnswers)
            {
                if (answer[i].IsPresent()) answer[i]!.text = Number(result);
                used.Add(result);
                continue;
            }
            int r;
            do r = Rng.Range(-18, 18);
            while (r == result || used.Contains(r));
            used.Add(r);
            if (answer[i].IsPresent()) answer[i]!.text = Number(r);
        }
        if (question.IsPresent()) question.text = Questions[a, b, sum ? 0 : 1];
    }

    bool AnyMissing()
    {
        foreach (var t in answer)
            if (!t.IsPresent()) return true;
        return false;
    }

    /// An answer button, by its place in `answer`.
    public void ButtonAnswer(int id)
    {
        if (cb is null) return;
        if (id == idGoodAnswers && id >= 0 && id < answer.Length && answer[id].IsPresent())
        {
            // Let through once: the action is cleared before it runs, and the gate goes.
            var pass = cb;
            cb = null;
            Close();
            pass(true);
            return;
        }
        misses++;
        if (wrongSound is not null) SoundBank.Play(wrongSound);
        if (wrongShake.IsPresent()) wrongShake.Shake();
        if (misses >= MissesAllowed)
        {
            var fail = cb;
            cb = null;
            Close();
            fail(false);
            return;
        }
        CreateAnswers();
    }

    /// Closes the gate without letting anything through (its cross, the back key).
    public void Cancel()
    {
        var waiting = cb;
        cb = null;
        Close();
        waiting?.Invoke(false);
    }

    void Close()
    {
        if (panel.IsPresent()) panel.SetActive(false);
    }
}
