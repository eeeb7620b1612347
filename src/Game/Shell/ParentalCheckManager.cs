using Tovik.Game.Core;
using Tovik.Engine;
using Tovik.Game.Presentation;

namespace Tovik.Game.Shell;

/// Stands in front of what is for grown-ups (a store page, a link, the settings): a times-table
/// question written in digits and in words ("7 × 8 ?", "seven times eight") and a row of
/// two-digit answers close to the right one, so a small child can neither work it out nor pick
/// the odd one out. The right answer lets the waiting action through, once; a wrong one draws a
/// new question, and the third wrong one closes the gate.
public class ParentalCheckManager : Behaviour
{
    public delegate void ControlCheck(bool pass);

    public const int MaximumAnswers = 36;
    public const int MissesAllowed = 3;
    /// The factors asked, 4 to 9: every product has two digits and none is a child's rhyme.
    public const int LeastFactor = 4, MostFactor = 9;
    /// Answers are two-digit numbers in a window of this many around the right one: wide enough
    /// for the most answers a gate can have, narrow enough that all of them look likely.
    public const int AnswerWindow = 41, LeastAnswer = 10, MostAnswer = 99;

    public ControlCheck? cb;
    public SceneObject? panel;
    public UiText? question;
    /// The question in the player's words, under the digits (optional).
    public UiText? questionWords;
    public UiText?[] answer = Array.Empty<UiText?>();
    public int idGoodAnswers;
    public int misses;
    /// A wrong answer is told without words: a soft "no" and the panel shaking its head.
    public SoundClip? wrongSound;
    public UiShake? wrongShake;

    // The texts of every number and question the gate can show, made once: asking again and
    // again allocates nothing.
    static readonly string[,] Questions = MakeQuestions();
    readonly List<int> _used = new();
    string[,]? _words;
    bool _wordsLooked;

    static string[,] MakeQuestions()
    {
        var q = new string[MostFactor + 1, MostFactor + 1];
        for (var a = LeastFactor; a <= MostFactor; a++)
            for (var b = LeastFactor; b <= MostFactor; b++)
                q[a, b] = $"{a} \u00d7 {b} ?";
        return q;
    }

    /// "seven times eight" for 7 and 8 in the player's language, from the translation table's
    /// rows "Gate times" ("{0} times {1}") and "Gate number 4" to "Gate number 9"; null when the
    /// table lacks them (the digits alone are shown then).
    public static string[,]? QuestionsInWords(TranslateFiles? table, SystemLanguage language)
    {
        var column = TranslationInfo.ChooseColumn(table, language);
        if (table is null || column < 0) return null;
        var pattern = Text(table, "Gate times", column);
        if (pattern is null || !pattern.Contains("{0}") || !pattern.Contains("{1}")) return null;
        var words = new string?[MostFactor + 1];
        for (var n = LeastFactor; n <= MostFactor; n++)
            if ((words[n] = Text(table, "Gate number " + n, column)) is null) return null;
        var q = new string[MostFactor + 1, MostFactor + 1];
        for (var a = LeastFactor; a <= MostFactor; a++)
            for (var b = LeastFactor; b <= MostFactor; b++)
                q[a, b] = pattern.Replace("{0}", words[a]).Replace("{1}", words[b]);
        return q;
    }

    static string? Text(TranslateFiles table, string label, int column)
    {
        var row = table.FindLabel(label);
        if (row < 0) return null;
        var texts = table.entries[row].text;
        return column < texts.Count && texts[column] is { Length: > 0 } text ? text : null;
    }

    // The words are made at the first frame, not when the gate opens, so asking allocates nothing.
    protected override void Start() => Words();

    string[,]? Words()
    {
        if (_wordsLooked || !questionWords.IsPresent()) return _words;
        _wordsLooked = true;
        _words = QuestionsInWords(TranslateFiles.Shipped, TranslationInfo.CurrentLanguage);
        if (_words is null)
            Log.Error($"{transform.Path}: the translations have no \"Gate times\" and \"Gate number 4\" to \"Gate number 9\" in the player's language: the question is shown in digits only");
        return _words;
    }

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
        var a = Rng.Range(LeastFactor, MostFactor + 1);
        var b = Rng.Range(LeastFactor, MostFactor + 1);
        idGoodAnswers = Rng.Range(0, answer.Length);
        var result = a * b;
        // The window's place around the result is drawn too, so the right answer is no more
        // often the middle one than any other.
        var least = Math.Clamp(result - Rng.Range(1, AnswerWindow), LeastAnswer, MostAnswer + 1 - AnswerWindow);
        var used = _used;
        used.Clear();
        for (var i = 0; i < answer.Length; i++)
        {
            if (i == idGoodAnswers)
            {
                if (answer[i].IsPresent()) answer[i]!.text = NumberTexts.Of(result);
                used.Add(result);
                continue;
            }
            int r;
            do r = Rng.Range(least, least + AnswerWindow);
            while (r == result || used.Contains(r));
            used.Add(r);
            if (answer[i].IsPresent()) answer[i]!.text = NumberTexts.Of(r);
        }
        if (question.IsPresent()) question.text = Questions[a, b];
        if (questionWords.IsPresent()) questionWords.text = Words()?[a, b] ?? "";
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
