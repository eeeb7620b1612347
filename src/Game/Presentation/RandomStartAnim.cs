using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// Starts a looping animation at a random point each time the object is switched on, so that
/// copies of one wave or sparkle do not move in step.
public class RandomStartAnim : Behaviour
{
    /// Also sets `triggerExpend`, one time in two.
    public bool expend;
    public string triggerExpend = "";

    protected override void OnEnable() => Launch();

    public void Launch()
    {
        var animator = GetComponent<Animator>();
        if (animator.IsPresent())
        {
            var state = animator.GetCurrentState();
            if (state.name.Length > 0) animator.Play(state.name, Rng.Range(0.1f, 1f));
        }
        else if (GetComponent<AnimationPlayer>() is { } player && player.clip.Length > 0)
        {
            player.SetTime(player.clip, Rng.Range(0f, player.GetClipLength(player.clip)));
        }
        if (expend && Rng.Range(0, 2) == 1 && animator.IsPresent() && triggerExpend.Length > 0) animator.SetTrigger(triggerExpend);
    }
}
