/*
 * Checks a gate that asks a multiplication question before it lets an action through. NewControl
 * takes the action and puts up a question; ButtonAnswer takes the place of the chosen answer and
 * in the end calls the action with true or false. The tests read idGoodAnswers to know which place
 * is right, and must read it again after a wrong answer, since that draws a new question. Most
 * build a bare gate by hand, while the wording and the shake are checked against the shipped
 * content.
 */
using Tovik.Game.Shell;

namespace Tovik.Game.Tests.Shell;

public class ParentalGateTests
{
    /// <summary>
    /// The panel starts hidden, so a test can tell that NewControl is what shows it. The question
    /// in words is left unset; a test that needs it adds its own text. With 0 answers the array is
    /// empty, not null.
    /// </summary>
    static ParentalCheckManager Gate(int answers, out SceneObject panel)
    {
        panel = new SceneObject("Gate Panel");
        panel.SetActive(false);
        var gate = new SceneObject("Gate").AddComponent<ParentalCheckManager>();
        gate.panel = panel;
        gate.question = new SceneObject("Question").AddComponent<UiText>();
        gate.answer = Enumerable.Range(0, answers).Select(i => (UiText?)new SceneObject("Answer " + i).AddComponent<UiText>()).ToArray();
        return gate;
    }

    /// <summary>
    /// Works the product out from the shown text and checks its shape on the way: "7 × 8 ?" splits
    /// at the spaces into 7, ×, 8 and ?, and gives 56. Factors from 4 to 9 keep the product between
    /// 16 and 81.
    /// </summary>
    static int Result(string question)
    {
        var parts = question.Split(' ');
        var a = int.Parse(parts[0]);
        var b = int.Parse(parts[2]);
        Assert.Equal("\u00d7", parts[1]);
        Assert.Equal("?", parts[3]);
        Assert.InRange(a, 4, 9);
        Assert.InRange(b, 4, 9);
        return a * b;
    }

    // What a child could go by without working the product out: an answer of another size than
    // the rest, one far from the others, or the right one always in the same rank.
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(36)]
    public void Every_question_is_a_product_with_one_right_answer_among_likely_wrong_ones(int answers)
    {
        using var world = Headless.Start(seed: 21);
        var gate = Gate(answers, out var panel);
        var places = new HashSet<int>();
        // ranks[k] counts the questions in which exactly k of the shown answers were smaller than
        // the right one.
        var ranks = new int[answers];
        const int questions = 600;
        for (var i = 0; i < questions; i++)
        {
            // Each call replaces a question that nobody answered, so the loop needs no
            // ButtonAnswer between rounds.
            gate.NewControl(_ => { });
            Assert.True(panel.activeSelf);
            var result = Result(gate.question!.text);
            var shown = gate.answer.Select(t => int.Parse(t!.text)).ToArray();
            Assert.Equal(result, shown[gate.idGoodAnswers]);
            Assert.Single(shown, v => v == result);
            Assert.Equal(answers, shown.Distinct().Count());
            // The product always has two digits, so a wrong answer with one or three would give
            // itself away.
            Assert.All(shown, v => Assert.InRange(v, 10, 99));
            // 36 different whole numbers span at least 35, so in the largest case the limit of 40
            // leaves almost no gaps between them.
            Assert.InRange(shown.Max() - shown.Min(), 1, 40);
            places.Add(gate.idGoodAnswers);
            // With 48, 56 and 63 shown and 56 right, one value is smaller and ranks[1] goes up.
            ranks[shown.Count(v => v < result)]++;
        }
        // Every place has held the right answer at least once; with 36 places, 600 questions give
        // each about 17 chances.
        Assert.Equal(answers, places.Count);
        // An even share would be 200 of the 600; the bounds of 120 and 300 leave room for chance.
        if (answers == 3)
            // Smallest, middle and largest are each right about a third of the time.
            Assert.All(ranks, n => Assert.InRange(n, questions / 5, questions / 2));
    }

    /// <summary>
    /// The Japanese row expects the English words: a language can be asked for and still be
    /// answered in English.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.English, 7, 8, "seven times eight")]
    [InlineData(SystemLanguage.French, 4, 9, "quatre fois neuf")]
    [InlineData(SystemLanguage.German, 5, 6, "fünf mal sechs")]
    [InlineData(SystemLanguage.Spanish, 9, 9, "nueve por nueve")]
    [InlineData(SystemLanguage.Russian, 6, 7, "шесть умножить на семь")]
    [InlineData(SystemLanguage.Japanese, 8, 4, "eight times four")]
    public void The_question_is_written_in_words_in_the_players_language(SystemLanguage language, int a, int b, string words)
    {
        using var world = Tovik.Game.Tests.Scenes.ShippedContent.Start(seed: 1);
        Assert.Equal(words, ParentalCheckManager.QuestionsInWords(TranslateFiles.Shipped, language)![a, b]);
    }

    [Fact]
    public void The_words_under_the_digits_say_the_same_question()
    {
        using var world = Tovik.Game.Tests.Scenes.ShippedContent.Start(seed: 3);
        GameSettings.Apply(new GameSettings { language = SystemLanguage.English });
        var gate = Gate(3, out _);
        gate.questionWords = new SceneObject("Words").AddComponent<UiText>();
        // Indexed by the factor itself, so digit[7] is "seven". Factors start at 4, which leaves
        // the first four entries as mere padding.
        string[] digit = { "", "", "", "", "four", "five", "six", "seven", "eight", "nine" };
        for (var i = 0; i < 20; i++)
        {
            gate.NewControl(_ => { });
            var parts = gate.question!.text.Split(' ');
            Assert.Equal($"{digit[int.Parse(parts[0])]} times {digit[int.Parse(parts[2])]}", gate.questionWords.text);
        }
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_right_answer_lets_the_action_through_once_and_three_wrong_ones_close_the_gate()
    {
        using var world = Headless.Start(seed: 4);
        var gate = Gate(3, out var panel);
        var calls = new List<bool>();
        // The second NewControl takes over from this one. Were the first action still held, its
        // false would turn up in calls.
        gate.NewControl(_ => calls.Add(false));
        gate.NewControl(calls.Add);
        // The place after the right one, wrapping round at the end, is a wrong answer wherever the
        // right one stands.
        var wrong = (gate.idGoodAnswers + 1) % 3;
        var before = gate.question!.text + string.Join(",", gate.answer.Select(a => a!.text));
        gate.ButtonAnswer(wrong);
        Assert.Empty(calls);
        Assert.True(panel.activeSelf);
        // A miss must change the question or its answers, or a child could simply try the
        // remaining buttons in turn.
        Assert.NotEqual(before, gate.question.text + string.Join(",", gate.answer.Select(a => a!.text)));
        gate.ButtonAnswer(gate.idGoodAnswers);
        // The second press comes after the gate has closed and must not run the action again.
        gate.ButtonAnswer(gate.idGoodAnswers);
        Assert.Equal(new[] { true }, calls);
        Assert.False(panel.activeSelf);

        calls.Clear();
        gate.NewControl(calls.Add);
        // The right place is looked up on every pass, because each miss that leaves the gate open
        // draws another question.
        for (var miss = 0; miss < 3; miss++) gate.ButtonAnswer((gate.idGoodAnswers + 1) % 3);
        // The action is told of the refusal once, not once for each miss.
        Assert.Equal(new[] { false }, calls);
        Assert.False(panel.activeSelf);
        gate.ButtonAnswer(gate.idGoodAnswers);
        Assert.Equal(new[] { false }, calls);
    }

    /// <summary>
    /// The two values just outside the allowed range of 1 to 36.
    /// </summary>
    [Theory]
    [InlineData(37)]
    [InlineData(0)]
    public void A_gate_with_too_many_or_no_answers_is_reported_and_asks_nothing(int answers)
    {
        using var world = Headless.Start();
        var gate = Gate(answers, out _);
        gate.NewControl(_ => { });
        Assert.Contains(world.Errors, e => e.Contains("needs 1 to 36 answers"));
        Assert.Equal("", gate.question!.text);
    }

    [Fact]
    public void An_answer_without_its_text_is_reported()
    {
        using var world = Headless.Start();
        var gate = Gate(3, out _);
        gate.answer[1] = null;
        gate.NewControl(_ => { });
        Assert.Single(world.Errors, e => e.Contains("has no text"));
    }

    // The shipped gates, on the home screen and the more-apps page: a wrong answer says "no" and
    // the panel shakes its head, then stands exactly where it stood; the right answer is quiet.
    [Theory]
    [InlineData("Home")]
    [InlineData("MoreApps")]
    public void A_wrong_answer_is_told_by_a_soft_no_and_a_shake(string scene)
    {
        using var world = Tovik.Game.Tests.Scenes.ShippedContent.Start(seed: 5);
        world.LoadScene(scene);
        world.Step(frames: 2);
        var gate = Scene.FindObjectOfType<ParentalCheckManager>()!;
        var panel = SceneObject.Find("Gate UI/Gate/Panel")!.GetComponent<UiRect>()!;
        gate.NewControl(_ => { });
        // One frame passes before the resting position is read, so the swing is measured from
        // where the opened panel stands.
        world.Step();
        var rest = panel.anchoredPosition;
        world.Audio.Played.Clear();

        gate.ButtonAnswer((gate.idGoodAnswers + 1) % gate.answer.Length);
        Assert.Single(world.Audio.Played, p => p.clip.name == "sh_no");
        // The furthest the panel gets from rest, to either side, over 60 frames. It has to be wide
        // enough to notice, yet end with no offset left over.
        var swing = 0f;
        for (var i = 0; i < 60; i++)
        {
            world.Step();
            swing = Math.Max(swing, Math.Abs(panel.anchoredPosition.X - rest.X));
        }
        Assert.InRange(swing, 8, 40);
        Assert.Equal(rest, panel.anchoredPosition);

        // Forget the first "no", so that the next check hears only the right answer.
        world.Audio.Played.Clear();
        gate.ButtonAnswer(gate.idGoodAnswers);
        Assert.DoesNotContain(world.Audio.Played, p => p.clip.name == "sh_no");
        Assert.Empty(world.Errors);
    }
}
