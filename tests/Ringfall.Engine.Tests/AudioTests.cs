/*
 * Pins down what an AudioSource remembers when the world has no sound output: whether it plays or
 * is paused, its volume, its mute flag and its one-shots. Each test opens a Sim before it makes a
 * source, because the game object is created without naming a world and belongs to the current
 * one.
 */
using Ringfall.Engine;

namespace Ringfall.Engine.Tests;

public class AudioTests
{
    private static AudioSource Source(bool withClip = true)
    {
        var source = new GameObject("music").AddComponent<AudioSource>();
        if (withClip) source.Clip = new AudioClip("bgm", new float[441]);
        return source;
    }

    [Theory]
    [InlineData("play", true, false)]
    [InlineData("play pause", false, true)]
    [InlineData("play pause unpause", true, false)]
    [InlineData("unpause", false, false)]          // un-pause only resumes a paused source
    [InlineData("play unpause", true, false)]
    [InlineData("play stop unpause", false, false)]
    [InlineData("play pause stop", false, false)]
    [InlineData("pause", false, false)]
    [InlineData("play pause play", true, false)]
    [InlineData("play play stop play", true, false)]
    public void A_silent_source_keeps_its_playing_state(string actions, bool playing, bool paused)
    {
        using var sim = new Sim();
        var source = Source();
        // The actions share one source, so each starts from the state the last one left. Stop
        // clears a pause as well: "play pause stop" ends with both flags false.
        foreach (var action in actions.Split(' '))
        {
            switch (action)
            {
                case "play": source.Play(); break;
                case "pause": source.Pause(); break;
                case "unpause": source.UnPause(); break;
                case "stop": source.Stop(); break;
            }
            // A frame passes after each action, so the flags must also outlive the world's own
            // update.
            sim.Run();
        }
        Assert.False(sim.World.Audio.IsAvailable);
        Assert.Equal((playing, paused), (source.IsPlaying, source.IsPaused));
    }

    [Fact]
    public void A_source_without_a_clip_does_not_play()
    {
        using var sim = new Sim();
        var source = Source(withClip: false);
        source.Play();
        Assert.False(source.IsPlaying);
    }

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.35f, 0.35f)]
    [InlineData(1f, 1f)]
    [InlineData(2.5f, 1f)]
    public void The_volume_is_kept_within_0_and_1(float set, float kept)
    {
        using var sim = new Sim();
        var source = Source();
        source.Volume = set;
        // Out-of-range values are clamped when set, not refused: 2.5 reads back as 1 and -0.5 as
        // 0.
        Assert.Equal(kept, source.Volume);
    }

    [Fact]
    public void Mute_and_one_shots_are_kept_and_one_shots_leave_the_clip_alone()
    {
        using var sim = new Sim();
        var source = Source();
        var jump = new AudioClip("jump", new float[10]);
        var pass = new AudioClip("pass", new float[10]);
        source.Mute = true;
        source.PlayOneShot(jump);
        source.PlayOneShot(jump, 0.5f);
        source.PlayOneShot(pass);
        sim.Run();

        Assert.True(source.Mute);
        // Starts are counted, not distinct clips: jump twice and pass once make 3, and being muted
        // does not stop the count.
        Assert.Equal(3, source.OneShotCount);
        Assert.Same(pass, source.LastOneShot);
        Assert.Equal("bgm", source.Clip!.Name);
        Assert.False(source.IsPlaying);
        source.Mute = false;
        Assert.False(source.Mute);
    }
}
