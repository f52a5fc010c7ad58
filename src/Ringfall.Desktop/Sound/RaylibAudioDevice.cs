using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Ringfall.Engine;
using static Raylib_cs.Raylib;
using R = Raylib_cs;

namespace Ringfall.Desktop;

/// <summary>
/// Sound through raylib: the game's own <see cref="AudioMixer"/> mixes every source into one stream of
/// samples, which raylib's audio thread asks for as the sound card needs them. The sound device is
/// opened on a thread of its own, because probing the sound system can take a good part of a second and
/// the first frame need not wait for it: the mixer takes the game's sounds from the start, and they are
/// heard from the moment the device plays. With no sound device it writes one line to the log and then
/// plays nothing, like the silent device: the mixer is let go and no raylib sound call is made, because
/// some of them crash on a failed device.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    public const string NoDeviceLine = "audio: no sound device, the game runs silent";

    /// <summary>The mixer raylib's audio thread reads from (one sound device per process).</summary>
    private static AudioMixer? _playing;

    /// <summary>Why the mixer stopped, set on the audio thread and reported on the game's.</summary>
    private static Exception? _failure;

    private readonly GameLog _log;
    private readonly AudioMixer _mixer;
    private readonly Thread _opener;
    private readonly object _gate = new();
    private R.AudioStream _stream;
    /// <summary>Set by the opener when it is done: whether the device plays.</summary>
    private volatile bool _opened, _open;
    private bool _ready = true;
    private bool _reported;
    private bool _mutedNow;
    private bool _disposed;

    public RaylibAudioDevice(GameLog log)
    {
        _log = log;
        // raylib's lines from the opener's thread go to the game's log too.
        RaylibLog.ToGameLog(log);
        _mixer = new AudioMixer(AudioMixer.DefaultSampleRate);
        _opener = new Thread(Open) { IsBackground = true, Name = "sound device" };
        _opener.Start();
    }

    /// <summary>Opens the device and starts the stream; on the opener's thread.</summary>
    private void Open()
    {
        lock (_gate)
        {
            if (_disposed) return;
            // Without a device the sound libraries print screenfuls of their own: the player gets our one line.
            using (new QuietNativeErrors()) InitAudioDevice();
            if (IsAudioDeviceReady()) _stream = LoadAudioStream(AudioMixer.DefaultSampleRate, 32, 1);
            bool open = IsAudioDeviceReady() && IsAudioStreamValid(_stream);
            if (open)
            {
                Volatile.Write(ref _failure, null);
                Volatile.Write(ref _playing, _mixer);
                SetAudioStreamCallback(_stream, &Fill);
                PlayAudioStream(_stream);
            }
            else if (IsAudioDeviceReady()) CloseAudioDevice();
            _open = open;
            _opened = true;
        }
    }

    /// <summary>True until the device turns out to be missing, or the mixer stops.</summary>
    public bool IsAvailable => _ready;

    private AudioMixer? Mixer => _ready ? _mixer : null;

    /// <summary>Silences everything while set (the game is paused), without changing any source; heard from the next <see cref="Update"/>.</summary>
    public bool Muted { get; set; }

    public void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale) => Mixer?.PlayOneShot(source, clip, volumeScale);

    public void Play(AudioSource source) => Mixer?.Play(source);

    public void Pause(AudioSource source) => Mixer?.Pause(source);

    public void Resume(AudioSource source) => Mixer?.Resume(source);

    public void Stop(AudioSource source) => Mixer?.Stop(source);

    public void Refresh(AudioSource source) => Mixer?.Refresh(source);

    /// <summary>
    /// Called once a frame on the game's thread: applies <see cref="Muted"/>, and reports, once, a device
    /// that turned out to be missing or a mixer that failed on the audio thread.
    /// </summary>
    public void Update()
    {
        if (!_ready || !_opened) return;
        if (!_open)
        {
            _ready = false;
            _log.Notice(NoDeviceLine);
            return;
        }
        if (Muted != _mutedNow)
        {
            _mutedNow = Muted;
            SetMasterVolume(_mutedNow ? 0f : 1f);
        }
        if (Volatile.Read(ref _failure) is not { } failure || _reported) return;
        _reported = true;
        _log.Notice($"audio: the mixer stopped ({failure.GetType().Name}: {failure.Message}); the game runs silent", LogLevel.Error);
        _ready = false;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            if (_disposed) return;
            _disposed = true;
            _ready = false;
            if (!_open) return;
            StopAudioStream(_stream);
            UnloadAudioStream(_stream);
            Volatile.Write(ref _playing, null);
            CloseAudioDevice();
        }
    }

    /// <summary>raylib's audio thread asks for the next <paramref name="frames"/> samples.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<float>(buffer, (int)frames);
        if (Volatile.Read(ref _playing) is not { } mixer)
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
            Volatile.Write(ref _playing, null);
            Volatile.Write(ref _failure, e);
        }
    }
}
