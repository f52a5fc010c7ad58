/*
 * Checks how stored volume levels from 0 to 100 turn into the volumes of the music and effects
 * sources. Each test fills a settings store, starts a game on it through a shared helper, runs
 * game time past the music's fade-in, then reads the sources. Music tops out at 0.7 times its
 * level and effects at 1 times theirs, so level 50 gives 0.35 for music.
 */
using Ringfall.Engine;
using static Ringfall.Game.Tests.Levels;

namespace Ringfall.Game.Tests;

/// <summary>The music's and the effects' volume levels: stored under their own keys, heard at once, apart from the switches.</summary>
public class VolumeLevelTests
{
    /// <summary>
    /// Looked up through the static instance on each use, so a game must exist before this is read.
    /// </summary>
    private static SoundManager Sound => ServicesRoot.Instance!.SoundManager;

    private static TestGame LevelWithMusic(SettingsStore settings)
    {
        // Built unstarted so that the clip is in place before the first frame runs.
        var game = new TestGame(One(Group(3)), start: false, settings: settings);
        Sound.Music = new SoundClip(new AudioClip("music", new float[100]));
        game.Frames(1);
        return game;
    }

    [Fact]
    public void A_settings_file_without_the_levels_plays_at_full_volume_and_stores_nothing_new()
    {
        var settings = new SettingsStore();
        settings.SetInt(SoundManager.SoundKey, 1);
        settings.SetInt(SoundManager.MusicKey, 1);
        using var game = LevelWithMusic(settings);
        game.Seconds(1.1f);
        Assert.Equal(0.7f, Sound.MusicSource.Volume, 5);
        Assert.Equal(1f, Sound.EffectsSource.Volume, 5);
        // Playing at the default level must not write that default back to the store.
        Assert.False(settings.HasKey(SoundManager.SoundVolumeKey));
        Assert.False(settings.HasKey(SoundManager.MusicVolumeKey));
    }

    [Theory]
    [InlineData(40, 40)]
    [InlineData(0, 0)]
    [InlineData(250, 100)]  // a hand-edited file: held to the range
    [InlineData(-3, 0)]
    public void The_stored_levels_scale_the_music_fade_and_the_effects(int stored, int heard)
    {
        var settings = new SettingsStore();
        settings.SetInt(SoundManager.MusicVolumeKey, stored);
        settings.SetInt(SoundManager.SoundVolumeKey, stored);
        using var game = LevelWithMusic(settings);
        // For a stored 40 the top is 0.28, so the volume here must lie between 0.112 and 0.168. At
        // level 0 both bounds are 0, and the 1e-6 leaves room for rounding.
        game.Seconds(0.75f);
        // Half way through the fade-in, half way to the level's top.
        Assert.InRange(Sound.MusicSource.Volume, 0.7f * heard / 100f * 0.4f, 0.7f * heard / 100f * 0.6f + 1e-6f);
        game.Seconds(0.35f);
        Assert.Equal(0.7f * heard / 100f, Sound.MusicSource.Volume, 5);
        Assert.Equal(heard / 100f, Sound.EffectsSource.Volume, 5);
    }

    [Fact]
    public void A_level_changed_while_the_music_plays_is_heard_at_once_and_the_switches_keep_their_meaning()
    {
        var settings = new SettingsStore();
        using var game = LevelWithMusic(settings);
        // Lets the fade-in finish, so the volumes below depend on the level alone.
        game.Seconds(1.1f);
        Sound.SetMusicLevel(50);
        // No frame runs between the call and this check, so the setter itself must apply the new
        // volume.
        Assert.Equal(0.35f, Sound.MusicSource.Volume, 5);
        Sound.SetSoundLevel(30);
        Assert.Equal(0.3f, Sound.EffectsSource.Volume, 5);
        Assert.Equal(50, settings.GetInt(SoundManager.MusicVolumeKey));
        Assert.Equal(30, settings.GetInt(SoundManager.SoundVolumeKey));

        // The switches mute and unmute; the levels stay as set.
        Sound.ToggleSound();
        Assert.True(Sound.EffectsSource.Mute);
        Assert.Equal(0, settings.GetInt(SoundManager.SoundKey));
        Sound.ToggleMusic();
        Assert.True(Sound.MusicSource.IsPaused);
        Sound.ToggleMusic();
        Sound.ToggleSound();
        Assert.False(Sound.EffectsSource.Mute);
        Assert.Equal(1, settings.GetInt(SoundManager.SoundKey));
        Assert.Equal(0.35f, Sound.MusicSource.Volume, 5);
        Assert.Equal(0.3f, Sound.EffectsSource.Volume, 5);

        // From 0 and back up, the music comes back to its top.
        Sound.SetMusicLevel(0);
        Assert.Equal(0f, Sound.MusicSource.Volume, 5);
        Sound.SetMusicLevel(100);
        Assert.Equal(0.7f, Sound.MusicSource.Volume, 5);
    }
}
