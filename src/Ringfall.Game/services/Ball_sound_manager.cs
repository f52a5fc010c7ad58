using System.Collections.Generic;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Sound effects on one source and the background music on another, with the music's fades and the
/// two stored switches (sound, music).
/// </summary>
public sealed class Ball_sound_manager : Behaviour
{
    public const string Sound_PPK = "take_Tirmel_SOUND_KEY";
    public const string Music_PPK = "take_Tirmel_MUSIC_KEY";

    /// <summary>Volume of the music once faded in.</summary>
    private const float MusicVolume = 0.7f;

    public AudioSource soundSource = null!;
    public AudioSource musicSource = null!;

    // A fade up and a fade down may run at once: their routines are made once and used again.
    private readonly RoutinePool<MusicFade> fades;

    public Ball_sound_manager() => fades = new(() => new MusicFade(this), ready: 2);

    public SoundClip? background;
    public SoundClip? button;
    public SoundClip? jump;
    public SoundClip? normalBreakStack;
    public SoundClip? immortalBreakStack;
    public SoundClip? passedLevel;
    public SoundClip? playerDied;

    protected override void OnStart()
    {
        if (!Settings.HasKey(Sound_PPK)) Settings.SetInt(Sound_PPK, 1);
        if (!Settings.HasKey(Music_PPK)) Settings.SetInt(Music_PPK, 1);
        soundSource.Mute = IsSoundOff();
    }

    public bool IsSoundOff() => Settings.GetInt(Sound_PPK, 1) == 0;

    public bool IsMusicOff() => Settings.GetInt(Music_PPK, 1) == 0;

    /// <summary>Plays the clip once; it overlaps any effect still sounding. Silence comes from the source's mute flag.</summary>
    public void PlayOneSound(SoundClip? clip)
    {
        if (clip?.AudioClip is { } c) soundSource.PlayOneShot(c, 1f);
    }

    public void PlayMusic(SoundClip? clip, float volumeUpTime)
    {
        if (IsMusicOff()) return;
        musicSource.Clip = clip?.AudioClip;
        musicSource.Loop = true;
        musicSource.Volume = 0f;
        musicSource.Play();
        StartTask(fades.Take().With(0f, MusicVolume, volumeUpTime));
    }

    public void PauseMusic() => musicSource.Pause();

    public void ResumeMusic() => musicSource.UnPause();

    /// <summary>Cuts the music at once; the fade-down then runs on the silent source, so a later start begins at 0.</summary>
    public void StopMusic(float volumeDownTime)
    {
        musicSource.Stop();
        StartTask(fades.Take().With(MusicVolume, 0f, volumeDownTime));
    }

    public void ToggleSound()
    {
        if (IsSoundOff())
        {
            Settings.SetInt(Sound_PPK, 1);
            soundSource.Mute = false;
        }
        else
        {
            Settings.SetInt(Sound_PPK, 0);
            soundSource.Mute = true;
        }
    }

    public void ToggleMusic()
    {
        if (IsMusicOff())
        {
            Settings.SetInt(Music_PPK, 1);
            ResumeMusic();
        }
        else
        {
            Settings.SetInt(Music_PPK, 0);
            PauseMusic();
        }
    }

    /// <summary>Takes the music's volume from one level to another over a time, a frame at a time (the fade up, the fade down).</summary>
    private sealed class MusicFade(Ball_sound_manager sound) : Routine
    {
        private float from, to, time, t;

        public MusicFade With(float from, float to, float time)
        {
            this.from = from;
            this.to = to;
            this.time = time;
            return this;
        }

        protected override Wait? Resume(int step)
        {
            if (step == 0) t = 0f;
            if (!(t < time)) return Done;
            t += Time.DeltaTime;
            sound.musicSource.Volume = Mathf.Lerp(from, to, t / time);
            return Wait.Frame;
        }
    }
}
