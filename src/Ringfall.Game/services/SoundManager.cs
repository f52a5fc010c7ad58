using System.Collections.Generic;
using Ringfall.Engine;

namespace Ringfall.Game;

/// <summary>
/// Sound effects on one source and the background music on another, with the music's fades and the
/// two stored switches (sound, music) and the two stored volume levels. A switch mutes and unmutes; a
/// level, from 0 to 100 %, scales what plays while it is on (the music's 0.7 at 100 %).
/// </summary>
public sealed class SoundManager : Behaviour
{
    public const string SoundKey = "take_Tirmel_SOUND_KEY";
    public const string MusicKey = "take_Tirmel_MUSIC_KEY";
    public const string SoundVolumeKey = "sound_volume";
    public const string MusicVolumeKey = "music_volume";

    /// <summary>The highest level, and the level a key that is not stored reads as.</summary>
    public const int FullLevel = 100;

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
        EffectsSource.Volume = SoundLevel / (float)FullLevel;
    }

    /// <summary>The sound effects' stored level, 0 to 100 (out-of-range stored values are held to it).</summary>
    public static int SoundLevel => Math.Clamp(Settings.GetInt(SoundVolumeKey, FullLevel), 0, FullLevel);

    /// <summary>The music's stored level, 0 to 100.</summary>
    public static int MusicLevel => Math.Clamp(Settings.GetInt(MusicVolumeKey, FullLevel), 0, FullLevel);

    /// <summary>Stores the effects' level and applies it at once, to effects already sounding too.</summary>
    public void SetSoundLevel(int level)
    {
        level = Math.Clamp(level, 0, FullLevel);
        Settings.SetInt(SoundVolumeKey, level);
        EffectsSource.Volume = level / (float)FullLevel;
    }

    /// <summary>Stores the music's level and applies it at once: a fade under way goes on towards the new level.</summary>
    public void SetMusicLevel(int level)
    {
        float before = MusicTop;
        level = Math.Clamp(level, 0, FullLevel);
        Settings.SetInt(MusicVolumeKey, level);
        // The music keeps its place in a fade: at 0.35 of 0.7 it goes to half of the new top.
        // From 0 the place is lost: a fade under way sets its own volume in the next frame anyway.
        MusicSource.Volume = before > 0f ? MusicSource.Volume / before * MusicTop : MusicTop;
    }

    /// <summary>The music's volume once faded in, at the stored level.</summary>
    private static float MusicTop => MusicVolume * MusicLevel / FullLevel;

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
        StartTask(_fades.Take().With(0f, 1f, volumeUpTime));
    }

    public void PauseMusic() => MusicSource.Pause();

    public void ResumeMusic() => MusicSource.UnPause();

    /// <summary>Cuts the music at once; the fade-down then runs on the silent source, so a later start begins at 0.</summary>
    public void StopMusic(float volumeDownTime)
    {
        MusicSource.Stop();
        StartTask(_fades.Take().With(1f, 0f, volumeDownTime));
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

    /// <summary>
    /// Takes the music's volume from one share of its top to another over a time, a frame at a time (the
    /// fade up, the fade down); the top is read every frame, so a level set meanwhile is followed.
    /// </summary>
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
            sound.MusicSource.Volume = Mathf.Lerp(_from, _to, _t / _time) * MusicTop;
            return Wait.Frame;
        }
    }
}
