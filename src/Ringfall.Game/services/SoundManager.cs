using System.Collections.Generic;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Sound effects on one source and the background music on another, with the music's fades and the
/// two stored switches (sound, music).
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string SoundKey = "take_Tirmel_SOUND_KEY";
    public const string MusicKey = "take_Tirmel_MUSIC_KEY";

    /// <summary>Volume of the music once faded in.</summary>
    private const float MusicVolume = 0.7f;

    public AudioSource EffectsSource = null!;
    public AudioSource MusicSource = null!;

    // A fade up and a fade down may run at once: their routines are made once and used again.
    private readonly RoutinePool<MusicFade> _fades;

    public SoundManager() => _fades = new(() => new MusicFade(this), ready: 2);

    public SoundClip? Music;
    public SoundClip? ButtonClick;
    public SoundClip? Jump;
    public SoundClip? NormalBreakStack;
    public SoundClip? ImmortalBreakStack;
    public SoundClip? PassedLevel;
    public SoundClip? PlayerDied;

    protected override void OnStart()
    {
        if (!Settings.HasKey(SoundKey)) Settings.SetInt(SoundKey, 1);
        if (!Settings.HasKey(MusicKey)) Settings.SetInt(MusicKey, 1);
        EffectsSource.Mute = IsSoundOff();
    }

    public bool IsSoundOff() => Settings.GetInt(SoundKey, 1) == 0;

    public bool IsMusicOff() => Settings.GetInt(MusicKey, 1) == 0;

    /// <summary>Plays the clip once; it overlaps any effect still sounding. Silence comes from the source's mute flag.</summary>
    public void PlayOneSound(SoundClip? clip)
    {
        if (clip?.AudioClip is { } c) EffectsSource.PlayOneShot(c, 1f);
    }

    public void PlayMusic(SoundClip? clip, float volumeUpTime)
    {
        if (IsMusicOff()) return;
        MusicSource.Clip = clip?.AudioClip;
        MusicSource.Loop = true;
        MusicSource.Volume = 0f;
        MusicSource.Play();
        StartTask(_fades.Take().With(0f, MusicVolume, volumeUpTime));
    }

    public void PauseMusic() => MusicSource.Pause();

    public void ResumeMusic() => MusicSource.UnPause();

    /// <summary>Cuts the music at once; the fade-down then runs on the silent source, so a later start begins at 0.</summary>
    public void StopMusic(float volumeDownTime)
    {
        MusicSource.Stop();
        StartTask(_fades.Take().With(MusicVolume, 0f, volumeDownTime));
    }

    public void ToggleSound()
    {
        if (IsSoundOff())
        {
            Settings.SetInt(SoundKey, 1);
            EffectsSource.Mute = false;
        }
        else
        {
            Settings.SetInt(SoundKey, 0);
            EffectsSource.Mute = true;
        }
    }

    public void ToggleMusic()
    {
        if (IsMusicOff())
        {
            Settings.SetInt(MusicKey, 1);
            ResumeMusic();
        }
        else
        {
            Settings.SetInt(MusicKey, 0);
            PauseMusic();
        }
    }

    /// <summary>Takes the music's volume from one level to another over a time, a frame at a time (the fade up, the fade down).</summary>
    private sealed class MusicFade(SoundManager sound) : Routine
    {
        private float _from, _to, _time, _t;

        public MusicFade With(float from, float to, float time)
        {
            _from = from;
            _to = to;
            _time = time;
            return this;
        }

        protected override Wait? Resume(int step)
        {
            if (step == 0) _t = 0f;
            if (!(_t < _time)) return Done;
            _t += Time.DeltaTime;
            sound.MusicSource.Volume = Mathf.Lerp(_from, _to, _t / _time);
            return Wait.Frame;
        }
    }
}
