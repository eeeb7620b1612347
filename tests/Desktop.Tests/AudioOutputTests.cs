/*
 * Plays one short clip 200 times through a muted sound output, checking that the device it puts in
 * AudioSystem.Device records nothing and that the world's own device is back afterwards.
 */
namespace Tovik.Desktop.Tests;

/// The host's sound output when it plays silently (muted here, so no sound card is asked for).
[Collection("engine")]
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
}
