namespace Tovik.Engine.Tests.Audio;

/// Plays its object's audio player from Update, once, as game code does.
public sealed class PlayInUpdate : Behaviour
{
    bool _done;

    protected override void Update()
    {
        if (_done) return;
        _done = true;
        GetComponent<AudioPlayer>()!.Play();
    }
}
