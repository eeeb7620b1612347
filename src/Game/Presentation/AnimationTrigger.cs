using Tovik.Engine;

namespace Tovik.Game.Presentation;

/// A row of animation triggers that animation events and buttons fire by their number.
public class AnimationTrigger : Behaviour
{
    public class ObjTrigger
    {
        public Animator? obj;
        public string trigger = "";
        public int index;
    }

    public List<ObjTrigger> list = new();

    public void SendTrigger(int index)
    {
        if (index < 0 || index >= list.Count)
        {
            Log.Error("Index given in animation trigger is wrong");
            return;
        }
        var entry = list[index];
        if (entry is not null && entry.obj.IsPresent() && entry.trigger.Length > 0) entry.obj.SetTrigger(entry.trigger);
    }
}
