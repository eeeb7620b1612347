namespace Tovik.Engine.Tests.Animation;

/// Sets a trigger from Update, as game code does.
public sealed class TriggerInUpdate : Behaviour
{
    public string trigger = "";

    protected override void Update()
    {
        if (trigger.Length == 0) return;
        GetComponent<Animator>()!.SetTrigger(trigger);
        trigger = "";
    }
}
