using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ringfall.Engine;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// Sound through raylib: the game's own <see cref="AudioMixer"/> mixes every source into one stream of
/// samples, which raylib's audio thread asks for as the sound card needs them. With no sound device it
/// writes one line to the log and then plays nothing, like the silent device: no mixer is made and no
/// raylib sound call is made, because some of them crash on a failed device.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const string NoDeviceLine = "audio: no sound device, the game runs silent";

    /// <summary>The mixer raylib's audio thread reads from (one sound device per process).</summary>
    private static AudioMixer? s_playing;

    /// <summary>Why the mixer stopped, set on the audio thread and reported on the game's.</summary>
    private static Exception? s_failure;

    private readonly GameLog _log;
    private readonly AudioMixer? _mixer;
    private R.AudioStream _stream;
    private bool _ready;
    private bool _muted;
    private bool _disposed;

    public RaylibAudioDevice(GameLog log)
    {
        _log = log;
        // Without a device the sound libraries print screenfuls of their own: the player gets our one line.
        using (new QuietNativeErrors()) InitAudioDevice();
        if (IsAudioDeviceReady()) _stream = LoadAudioStream(AudioMixer.DefaultSampleRate, 32, 1);
        _ready = IsAudioDeviceReady() && IsAudioStreamValid(_stream);
        if (!_ready)
        {
            if (IsAudioDeviceReady()) CloseAudioDevice();
            log.Notice(NoDeviceLine);
            return;
        }
        _mixer = new AudioMixer(AudioMixer.DefaultSampleRate);
        Volatile.Write(ref s_failure, null);
        Volatile.Write(ref s_playing, _mixer);
        SetAudioStreamCallback(_stream, &Fill);
        PlayAudioStream(_stream);
    }

    public bool IsAvailable => _ready;

    private AudioMixer? Mixer => _ready ? _mixer : null;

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

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Mixer?.PlayOneShot(source, clip, volumeScale);

    public void Play(AudioSource source) => Mixer?.Play(source);

    public void Pause(AudioSource source) => Mixer?.Pause(source);

    public void Resume(AudioSource source) => Mixer?.Resume(source);

    public void Stop(AudioSource source) => Mixer?.Stop(source);

    public void Refresh(AudioSource source) => Mixer?.Refresh(source);

    /// <summary>Called once a frame: reports, once, a mixer that failed on the audio thread.</summary>
    public void Update()
    {
        if (Volatile.Read(ref s_failure) is not { } failure || !_ready) return;
        _log.Notice($"audio: the mixer stopped ({failure.GetType().Name}: {failure.Message}); the game runs silent");
        _ready = false;
    }

    public void Dispose()
    {
        if (_mixer is null || _disposed) return;
        _disposed = true;
        _ready = false;
        StopAudioStream(_stream);
        UnloadAudioStream(_stream);
        Volatile.Write(ref s_playing, null);
        CloseAudioDevice();
    }

    /// <summary>raylib's audio thread asks for the next <paramref name="frames"/> samples.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (Volatile.Read(ref s_playing) is not { } mixer)
        {
            output.Clear();
            return;
        }
        try
        {
            mixer.Render(output);
        }
        catch (Exception e)
        {
            // An exception must not leave this thread: the process would end. The game goes on silent.
            output.Clear();
            Volatile.Write(ref s_playing, null);
            Volatile.Write(ref s_failure, e);
        }
    }
}
