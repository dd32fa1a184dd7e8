using System.Runtime.InteropServices;
using Blinkvane.Platform;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Audio.Synth;
using Raylib_cs;

namespace Blinkvane.Desktop.Audio;

/// <summary>
/// Plays the game's sounds through raylib. Each clip is loaded once, on its first play, as a sound
/// with a few aliases so that the same clip can overlap itself; each looping source gets its own
/// music stream, paused while the source is not heard. Without an audio device everything stays
/// silent and keeps working: raylib's sound calls are not made at all then, as they fail on a
/// missing device.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioBackend, IDisposable
{
    /// <summary>How many plays of one clip may sound at once; the oldest gives way to a newer one.</summary>
    private const int VoicesPerClip = 4;

    /// <summary>Frames per half of a loop's stream buffer: enough to ride over a slow frame or two.</summary>
    private const int StreamBufferFrames = 4096;

    private static readonly byte[] s_wavType = ".wav\0"u8.ToArray();

    private readonly DeviceLog _log;
    // Room for every clip of the bank from the start, so a clip first played mid-level grows nothing here.
    private readonly Dictionary<AudioClip, ClipVoices?> _clips = new(128, ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, LoopStream?> _loops = new(32, ReferenceEqualityComparer.Instance);
    private bool _opened;
    private bool _ready;
    private bool _disposed;
    private int _oneShots;
    private int _voicesTaken;
    private int _loopsStarted;
    private int _failures;

    public RaylibAudio(DeviceLog log) { _log = log; }

    /// <summary>True while sound really goes to a device.</summary>
    public bool IsReady => _ready && !_disposed;

    /// <summary>Opens the audio device (once the window exists). Without one, logs a line and stays silent.</summary>
    public void Open()
    {
        if (_opened || _disposed) return;
        _opened = true;
        AlsaQuiet.While(Raylib.InitAudioDevice);
        _ready = Raylib.IsAudioDeviceReady();
        if (!_ready)
        {
            _log.Warn("sound: no audio device, the game plays silent");
            return;
        }
        Raylib.SetAudioStreamBufferSizeDefault(StreamBufferFrames);
        _log.Info("sound: audio device ready");
    }

    public void PlayOneShot(AudioClip clip, float volume)
    {
        if (!IsReady || volume <= 0f) return;
        var voices = VoicesOf(clip);
        if (voices == null) return;
        var voice = voices.Take(out bool took);
        if (took) _voicesTaken++;
        Raylib.SetSoundVolume(voice, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(voice);
        _oneShots++;
    }

    public void UpdateLoop(AudioSource source, bool audible, float volume)
    {
        if (!IsReady) return;
        bool known = _loops.TryGetValue(source, out var loop);
        if (loop != null && loop.Clip != source.Clip)
        {
            loop.Unload();
            _loops.Remove(source);
            known = false;
            loop = null;
        }
        if (!audible)
        {
            loop?.Pause();
            return;
        }
        if (!known)
        {
            loop = LoopStream.Open(source.Clip!);
            _loops[source] = loop;
            if (loop == null) Fail($"sound: could not open the loop '{source.Clip!.Name}'");
            else _loopsStarted++;
        }
        loop?.Play(volume);
    }

    public void ReleaseSource(AudioSource source)
    {
        if (!_loops.Remove(source, out var loop) || loop == null) return;
        if (IsReady) loop.Unload();
    }

    public IReadOnlyDictionary<string, object?> Report() => new Dictionary<string, object?>
    {
        ["device"] = _disposed ? "closed" : !_opened ? "not opened" : _ready ? "ready" : "none",
        ["clipsLoaded"] = _clips.Values.Count(v => v != null),
        ["oneShots"] = _oneShots,
        ["voicesTaken"] = _voicesTaken,
        ["loopsStarted"] = _loopsStarted,
        ["loopsPlaying"] = _loops.Values.Count(l => l is { Playing: true }),
        ["failures"] = _failures,
    };

    public void Dispose()
    {
        if (_disposed) return;
        if (_ready)
        {
            foreach (var loop in _loops.Values)
                loop?.Unload();
            foreach (var voices in _clips.Values) voices?.Unload();
            Raylib.CloseAudioDevice();
        }
        _loops.Clear();
        _clips.Clear();
        _disposed = true;
    }

    private ClipVoices? VoicesOf(AudioClip clip)
    {
        if (_clips.TryGetValue(clip, out var voices)) return voices;
        voices = ClipVoices.Load(clip);
        _clips[clip] = voices;
        if (voices == null) Fail($"sound: could not load the clip '{clip.Name}'");
        return voices;
    }

    private void Fail(string message)
    {
        // One line per clip that fails; a failing clip is not tried again.
        _failures++;
        _log.Warn(message);
    }

    /// <summary>A clip loaded as a sound, plus the aliases made when plays of it overlap.</summary>
    private sealed class ClipVoices
    {
        private readonly List<Sound> _voices = new(VoicesPerClip);
        private int _next;

        private ClipVoices(Sound primary) { _voices.Add(primary); }

        public static ClipVoices? Load(AudioClip clip)
        {
            // The image goes in native memory of its own for the moment it is read: a clip first
            // played in the middle of a level made an array of its size (tens of kilobytes) as garbage.
            int size = WavEncoder.Size(clip.Samples.Length);
            var image = (byte*)NativeMemory.Alloc((nuint)size);
            Wave wave;
            try
            {
                WavEncoder.Write(clip.Samples, clip.SampleRate, new Span<byte>(image, size));
                fixed (byte* type = s_wavType)
                    wave = Raylib.LoadWaveFromMemory((sbyte*)type, image, size);
            }
            finally
            {
                NativeMemory.Free(image);
            }
            if (!Raylib.IsWaveValid(wave)) return null;
            var sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
            return Raylib.IsSoundValid(sound) ? new ClipVoices(sound) : null;
        }

        /// <summary>A voice free to play: an idle one, a new alias, or else the one that started longest ago.</summary>
        public Sound Take(out bool tookBusy)
        {
            tookBusy = false;
            for (int k = 0; k < _voices.Count; k++)
            {
                int i = (_next + k) % _voices.Count;
                if (Raylib.IsSoundPlaying(_voices[i])) continue;
                _next = (i + 1) % _voices.Count;
                return _voices[i];
            }
            if (_voices.Count < VoicesPerClip)
            {
                var alias = Raylib.LoadSoundAlias(_voices[0]);
                if (Raylib.IsSoundValid(alias))
                {
                    _voices.Add(alias);
                    _next = 0;
                    return alias;
                }
            }
            tookBusy = true;
            var oldest = _voices[_next];
            _next = (_next + 1) % _voices.Count;
            Raylib.StopSound(oldest);
            return oldest;
        }

        public void Unload()
        {
            for (int i = _voices.Count - 1; i >= 1; i--) Raylib.UnloadSoundAlias(_voices[i]);
            Raylib.UnloadSound(_voices[0]);
            _voices.Clear();
        }
    }

    /// <summary>
    /// A looping source's music stream. The stream reads its WAV image in place while it plays, so
    /// the image lives in native memory that is freed only after the stream is unloaded.
    /// </summary>
    private sealed class LoopStream
    {
        private readonly Music _music;
        private readonly byte* _image;
        private bool _started;
        private float _volume = -1f;

        private LoopStream(AudioClip clip, Music music, byte* image)
        {
            Clip = clip;
            _music = music;
            _image = image;
        }

        public AudioClip Clip { get; }
        public bool Playing { get; private set; }

        public static LoopStream? Open(AudioClip clip)
        {
            int size = WavEncoder.Size(clip.Samples.Length);
            var image = (byte*)NativeMemory.Alloc((nuint)size);
            WavEncoder.Write(clip.Samples, clip.SampleRate, new Span<byte>(image, size));
            Music music;
            fixed (byte* type = s_wavType)
                music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, image, size);
            if (!Raylib.IsMusicValid(music))
            {
                NativeMemory.Free(image);
                return null;
            }
            music.Looping = true;
            return new LoopStream(clip, music, image);
        }

        public void Play(float volume)
        {
            if (volume != _volume)
            {
                Raylib.SetMusicVolume(_music, volume);
                _volume = volume;
            }
            if (!Playing)
            {
                if (_started) Raylib.ResumeMusicStream(_music);
                else Raylib.PlayMusicStream(_music);
                _started = true;
                Playing = true;
            }
            Raylib.UpdateMusicStream(_music);
        }

        public void Pause()
        {
            if (!Playing) return;
            Raylib.PauseMusicStream(_music);
            Playing = false;
        }

        public void Unload()
        {
            Raylib.StopMusicStream(_music);
            Raylib.UnloadMusicStream(_music);
            NativeMemory.Free(_image);
            Playing = false;
        }
    }
}
