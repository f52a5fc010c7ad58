using System.Runtime.InteropServices;
using Ringfall.Engine;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// Sound through raylib. Clips are turned into WAV data in memory and loaded once; one-shots overlap
/// through a few aliases of each clip, taken in turn; a looping source plays a music stream.
/// With no sound device it writes one line to the log and then plays nothing, like the silent device:
/// every raylib call is gated, because some of them crash on a failed device.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const string NoDeviceLine = "audio: no sound device, the game runs silent";

    /// <summary>One-shots of one clip that can sound at the same time.</summary>
    private const int VoicesPerClip = 4;

    private static readonly byte[] WavType = ".wav\0"u8.ToArray();

    private readonly Dictionary<AudioClip, ClipSound> _clips = new();
    private readonly Dictionary<AudioSource, SourceVoice> _voices = new();
    private readonly List<SourceVoice> _streaming = new();
    private bool _ready;

    public RaylibAudioDevice(GameLog log)
    {
        // Without a device the sound libraries print screenfuls of their own: the player gets our one line.
        using (new QuietNativeErrors()) InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready) log.Notice(NoDeviceLine);
    }

    public bool IsAvailable => _ready;

    /// <summary>Silences everything while set (the game is paused), without changing any source.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (value == _muted) return;
            _muted = value;
            if (_ready) SetMasterVolume(value ? 0f : 1f);
        }
    }

    private bool _muted;

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        if (!_ready) return;
        var sound = ClipFor(clip);
        if (sound is null) return;
        var voice = sound.NextVoice();
        SetSoundVolume(voice, VolumeOf(source) * Math.Clamp(volumeScale, 0f, 1f));
        PlaySound(voice);
    }

    public void Play(AudioSource source)
    {
        if (!_ready || source.Clip is not { } clip) return;
        var voice = VoiceFor(source, clip, source.Loop);
        if (voice is null) return;
        if (voice.IsMusic)
        {
            StopMusicStream(voice.Music);
            PlayMusicStream(voice.Music);
            if (!_streaming.Contains(voice)) _streaming.Add(voice);
        }
        else
        {
            StopSound(voice.Sound);
            PlaySound(voice.Sound);
        }
        Apply(voice, source);
    }

    public void Pause(AudioSource source)
    {
        if (!_ready || !_voices.TryGetValue(source, out var voice)) return;
        if (voice.IsMusic) PauseMusicStream(voice.Music);
        else PauseSound(voice.Sound);
    }

    public void Resume(AudioSource source)
    {
        if (!_ready || !_voices.TryGetValue(source, out var voice)) return;
        if (voice.IsMusic) ResumeMusicStream(voice.Music);
        else ResumeSound(voice.Sound);
    }

    public void Stop(AudioSource source)
    {
        if (!_ready || !_voices.TryGetValue(source, out var voice)) return;
        if (voice.IsMusic) StopMusicStream(voice.Music);
        else StopSound(voice.Sound);
        // A destroyed source stops for the last time: its stream and alias go with it.
        if (source.IsDestroyed)
        {
            _voices.Remove(source);
            Release(voice);
        }
    }

    public void Refresh(AudioSource source)
    {
        if (_ready && _voices.TryGetValue(source, out var voice)) Apply(voice, source);
    }

    /// <summary>Feeds the playing music streams; called once a frame.</summary>
    public void Update()
    {
        if (!_ready) return;
        for (int i = 0; i < _streaming.Count; i++) UpdateMusicStream(_streaming[i].Music);
    }

    public void Dispose()
    {
        if (!_ready) return;
        foreach (var voice in _voices.Values) Release(voice);
        _voices.Clear();
        foreach (var clip in _clips.Values) clip.Unload();
        _clips.Clear();
        CloseAudioDevice();
        _ready = false;
    }

    private static float VolumeOf(AudioSource source) => source.Mute ? 0f : source.Volume;

    private static void Apply(SourceVoice voice, AudioSource source)
    {
        float volume = VolumeOf(source);
        if (voice.IsMusic) SetMusicVolume(voice.Music, volume);
        else SetSoundVolume(voice.Sound, volume);
    }

    private ClipSound? ClipFor(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var known)) return known.IsValid ? known : null;
        var made = ClipSound.Load(clip);
        _clips[clip] = made;
        return made.IsValid ? made : null;
    }

    private SourceVoice? VoiceFor(AudioSource source, AudioClip clip, bool loop)
    {
        if (_voices.TryGetValue(source, out var voice))
        {
            if (voice.Clip == clip && voice.IsMusic == loop) return voice;
            _voices.Remove(source);
            Release(voice);
        }
        voice = loop ? SourceVoice.Stream(clip) : SourceVoice.Single(ClipFor(clip), clip);
        if (voice is null) return null;
        _voices[source] = voice;
        return voice;
    }

    private void Release(SourceVoice voice)
    {
        _streaming.Remove(voice);
        voice.Unload();
    }

    /// <summary>A clip loaded as a sound, with the aliases its one-shots take in turn.</summary>
    private sealed class ClipSound
    {
        private R.Sound _sound;
        private readonly R.Sound[] _aliases = new R.Sound[VoicesPerClip];
        private int _next;

        public bool IsValid { get; private set; }
        public R.Sound Sound => _sound;

        public static ClipSound Load(AudioClip clip)
        {
            var made = new ClipSound();
            byte[] wav = Wav.Encode(clip.Samples, clip.SampleRate);
            R.Wave wave;
            fixed (byte* type = WavType)
            fixed (byte* data = wav)
                wave = LoadWaveFromMemory((sbyte*)type, data, wav.Length);
            if (!IsWaveValid(wave)) return made;
            made._sound = LoadSoundFromWave(wave);
            UnloadWave(wave);
            // An alias of a sound that failed to load crashes the native library: check first.
            if (!IsSoundValid(made._sound)) return made;
            for (int i = 0; i < made._aliases.Length; i++) made._aliases[i] = LoadSoundAlias(made._sound);
            made.IsValid = true;
            return made;
        }

        public R.Sound NextVoice()
        {
            var voice = _aliases[_next];
            _next = (_next + 1) % _aliases.Length;
            return voice;
        }

        public void Unload()
        {
            if (!IsValid) return;
            foreach (var a in _aliases) UnloadSoundAlias(a);
            UnloadSound(_sound);
            IsValid = false;
        }
    }

    /// <summary>What one source plays through: its own alias of a clip, or a music stream for a loop.</summary>
    private sealed class SourceVoice
    {
        private void* _streamData;

        public required AudioClip Clip { get; init; }
        public bool IsMusic { get; private init; }
        public R.Music Music { get; private init; }
        public R.Sound Sound { get; private init; }

        public static SourceVoice? Single(ClipSound? clipSound, AudioClip clip)
        {
            if (clipSound is null) return null;
            return new SourceVoice { Clip = clip, Sound = LoadSoundAlias(clipSound.Sound) };
        }

        public static SourceVoice? Stream(AudioClip clip)
        {
            byte[] wav = Wav.Encode(clip.Samples, clip.SampleRate);
            // The stream reads from this memory while it plays, so it lives as long as the stream.
            void* data = NativeMemory.Alloc((nuint)wav.Length);
            wav.CopyTo(new Span<byte>(data, wav.Length));
            R.Music music;
            fixed (byte* type = WavType) music = LoadMusicStreamFromMemory((sbyte*)type, (byte*)data, wav.Length);
            if (!IsMusicValid(music))
            {
                NativeMemory.Free(data);
                return null;
            }
            music.Looping = true;
            return new SourceVoice { Clip = clip, IsMusic = true, Music = music, _streamData = data };
        }

        public void Unload()
        {
            if (IsMusic)
            {
                UnloadMusicStream(Music);
                NativeMemory.Free(_streamData);
                _streamData = null;
            }
            else UnloadSoundAlias(Sound);
        }
    }
}
