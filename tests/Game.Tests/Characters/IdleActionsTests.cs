using Tovik.Game.Characters;
using static Tovik.Game.Tests.Characters.Lagoon;

namespace Tovik.Game.Tests.Characters;

public class IdleActionsTests
{
    /// A character that acts on every frame up to `stopsAt`, once more at `actsAgainAt`, and
    /// writes down when it is sent an idle.
    sealed class Sleeper : Behaviour, IIdleable
    {
        public float stopsAt, actsAgainAt;
        public bool idleable = true;
        public float last;
        public readonly List<float> idles = new();

        public float lastActionTime => last;
        public bool IsIdleable => idleable;
        public void DoIdle() => idles.Add(Time.time);
        public void UpdateActionTime() => last = Time.time;

        protected override void Update()
        {
            if (Time.time <= stopsAt || Time.time == actsAgainAt) UpdateActionTime();
        }
    }

    [Theory]
    // repeat, idle component before the character (it notices the stop a frame late),
    // acts again at (0: never), idleable, idle times; the character stops at t = 10, delays are 3 s
    [InlineData(false, false, 0f, true, new[] { 13f })]
    [InlineData(false, true, 0f, true, new[] { 13f })]
    [InlineData(true, false, 0f, true, new[] { 13f, 16f, 19f })]
    [InlineData(true, true, 0f, true, new[] { 13f, 16f, 19f })]
    [InlineData(false, false, 14.5f, true, new[] { 13f, 17.5f })]
    [InlineData(true, false, 14.5f, true, new[] { 13f, 17.5f, 20.5f })]
    [InlineData(true, false, 0f, false, new float[0])]
    public void An_idle_is_due_the_delay_after_the_last_action_and_repeats_count_from_the_idle_before(
        bool repeat, bool idleFirst, float actsAgainAt, bool idleable, float[] expected)
    {
        using var world = Headless.Start(frameDelta: Frame);
        var o = new SceneObject("Tovik");
        var sleeper = o.AddComponent<Sleeper>();
        sleeper.stopsAt = 10;
        sleeper.actsAgainAt = actsAgainAt;
        sleeper.idleable = idleable;
        // Switched on again after the idle component, the character comes after it in each frame.
        if (idleFirst) sleeper.enabled = false;
        Idle(o, repeat);
        sleeper.enabled = true;

        while (Time.time < 21) world.Step();

        Assert.Equal(expected, sleeper.idles);
    }

    static void Idle(SceneObject o, bool repeat)
    {
        var idle = o.AddComponent<IdleActions>();
        idle.minDelay = idle.maxDelay = 3;
        idle.sendMultiple = repeat;
    }
}
