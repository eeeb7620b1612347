namespace Tovik.Desktop.Tests;

/// The host's sound output when it plays silently (muted here, so no sound card is asked for).
[Collection(WindowCollection.Name)]
public class AudioOutputTests
{
    [Fact]
    public void Playing_silently_keeps_nothing_per_sound_and_gives_the_engine_its_device_back()
    {
        using var world = Headless.Start(frameDelta: 1f / 60);
        var clip = SoundClip.Create("tap", new float[441]);
        var player = new SceneObject("Speaker").AddComponent<AudioPlayer>();
        player.clip = clip;
        player.playOnAwake = false;
        using (var output = AudioOutput.Open(mute: true))
        {
            Assert.False(output.isAudible);
            var silent = Assert.IsType<HeadlessAudioDevice>(AudioSystem.Device);
            // The output has swapped in another headless device, so the lists checked below are
            // not world.Audio's.
            Assert.NotSame(world.Audio, silent);
            for (var tap = 0; tap < 200; tap++)
            {
                player.Play();
                world.Step(frames: 2);
            }
            Assert.False(player.isPlaying);
            Assert.Empty(silent.Played);
            Assert.Empty(silent.Playing);
        }
        // Disposing the output restores the device, so this must follow the using block.
        Assert.Same(world.Audio, AudioSystem.Device);
    }

    [Fact]
    public void Sound_switched_off_by_the_grown_ups_starts_silent_and_says_so()
    {
        using var world = Headless.Start();
        using (AudioOutput.Open(mute: false, switchedOff: true))
        {
            Assert.True(AudioSystem.muted);
            Assert.DoesNotContain("message: sound is on", world.Log);
            // With a sound card the device is open (the switch may be turned on again), and the
            // log says the sound is off; without one, that there is no sound.
            Assert.Contains(world.Log, l => l is "message: sound is off: switched off on the grown-ups' page" or "message: no sound device: playing silently");
        }
    }
}
