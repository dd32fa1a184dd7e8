using System.Runtime.CompilerServices;
using System.Diagnostics;
using Blinkvane.Platform.Audio;
using Blinkvane.Platform.Audio.Synth;

namespace Blinkvane.Core;

/// <summary>
/// Every clip the game plays, made by our synthesiser. The bank is made once per process (on first
/// use, several clips at a time) and then shared: clips are read-only data, and every run of the same
/// build hears exactly the same sounds. The sample loops are marked for full optimisation at their
/// first call: they run once, at start-up, long before tiered compilation would get round to them.
/// </summary>
public sealed partial class SoundBank
{
    /// <summary>Sample rate of the effects and hums.</summary>
    public const int Rate = 44100;

    /// <summary>The music is mellow, with little above 8 kHz; half the rate halves its making time.</summary>
    public const int MusicRate = 22050;

    private static readonly object s_gate = new();
    private static readonly Lazy<SoundBank> s_shared = new(TakeShared, LazyThreadSafetyMode.ExecutionAndPublication);
    private static Task<SoundBank>? s_preparing;

    private readonly Dictionary<string, AudioClip> _clips;

    private SoundBank(Dictionary<string, AudioClip> clips, TimeSpan took)
    {
        _clips = clips;
        GenerationTime = took;
        Bomb = Range("bomb", 4);
        EneAttack = Range("enemy-attack", 4);
        EneForce = Range("enemy-thrown", 3);
        Rock = Range("knock", KnockPitches.Length);
        Lasers = Range("laser-hum", LaserHumCount);
    }

    /// <summary>The bank of this process, made on first use (or taken from <see cref="PrepareInBackground"/>).</summary>
    public static SoundBank Shared => s_shared.Value;

    /// <summary>True once <see cref="Shared"/> has been made.</summary>
    public static bool IsSharedMade => s_shared.IsValueCreated;

    /// <summary>How long the first use of <see cref="Shared"/> had to wait for the bank.</summary>
    public static TimeSpan SharedWait { get; private set; }

    /// <summary>
    /// Starts making the shared bank on a worker thread, so that it is ready by the time the first
    /// scene wants it. Hosts call this first thing, before the slow parts of their own start-up.
    /// </summary>
    public static void PrepareInBackground()
    {
        lock (s_gate) s_preparing ??= Task.Run(Generate);
    }

    private static SoundBank TakeShared()
    {
        var sw = Stopwatch.StartNew();
        Task<SoundBank>? preparing;
        lock (s_gate) preparing = s_preparing;
        var bank = preparing != null ? preparing.GetAwaiter().GetResult() : Generate();
        SharedWait = sw.Elapsed;
        return bank;
    }

    /// <summary>How long making the clips took (wall clock).</summary>
    public TimeSpan GenerationTime { get; }

    public AudioClip Button => _clips["button"];
    public IReadOnlyList<AudioClip> Bomb { get; }
    public IReadOnlyList<AudioClip> EneAttack { get; }
    public IReadOnlyList<AudioClip> EneForce { get; }
    public AudioClip Suction => _clips["suction"];
    public AudioClip Happy => _clips["win-jingle"];
    public AudioClip Lose => _clips["lose-phrase"];
    public AudioClip Blood => _clips["blood"];
    public AudioClip BaseUpgrade => _clips["building-upgrade"];
    public AudioClip GetCoin => _clips["coin"];
    public AudioClip UpgradeSkill => _clips["skill-upgrade"];
    public AudioClip Ping => _clips["ping"];
    public AudioClip PingUnLock => _clips["ping-unlock"];
    public IReadOnlyList<AudioClip> Rock { get; }
    public AudioClip PortalFx => _clips["portal"];

    /// <summary>The looping beam hums, one per laser sound.</summary>
    public IReadOnlyList<AudioClip> Lasers { get; }

    /// <summary>The looping music track.</summary>
    public AudioClip Music => _clips["music"];

    public IReadOnlyCollection<AudioClip> All => _clips.Values;

    /// <summary>Makes a fresh bank (tests compare two of them; the game uses <see cref="Shared"/>).</summary>
    public static SoundBank Generate()
    {
        var sw = Stopwatch.StartNew();
        // The music is the longest to make: its layers start first, on their own.
        var layers = MusicLayers().Select(Task.Run).ToArray();
        var recipes = Recipes();
        var made = new AudioClip[recipes.Count];
        Parallel.For(0, recipes.Count, i => made[i] = recipes[i]());
        var clips = new Dictionary<string, AudioClip>(StringComparer.Ordinal);
        foreach (var c in made) clips.Add(c.Name, c);
        var music = MixMusic(layers.Select(t => t.GetAwaiter().GetResult()).ToArray());
        clips.Add(music.Name, music);
        return new SoundBank(clips, sw.Elapsed);
    }

    private static List<Func<AudioClip>> Recipes()
    {
        var r = new List<Func<AudioClip>>();
        for (int i = 0; i < LaserHumCount; i++)
        {
            int k = i;
            r.Add(() => LaserHum(k));
        }
        for (int i = 0; i < 4; i++)
        {
            int k = i;
            r.Add(() => Explosion(k));
            r.Add(() => EnemyAttack(k));
        }
        for (int i = 0; i < 3; i++)
        {
            int k = i;
            r.Add(() => EnemyThrown(k));
        }
        for (int i = 0; i < KnockPitches.Length; i++)
        {
            int k = i;
            r.Add(() => Knock(k));
        }
        r.Add(WinJingle);
        r.Add(LosePhrase);
        r.Add(BuildingUpgrade);
        r.Add(PingUnlock);
        r.Add(SkillUpgrade);
        r.Add(Portal);
        r.Add(Suck);
        r.Add(Splat);
        r.Add(Coin);
        r.Add(PingChime);
        r.Add(Click);
        return r;
    }

    private IReadOnlyList<AudioClip> Range(string prefix, int count)
    {
        var list = new AudioClip[count];
        for (int i = 0; i < count; i++) list[i] = _clips[$"{prefix}-{i}"];
        return list;
    }

    // ---- shared helpers of the recipes ----

    private static float[] Buffer(float seconds, int rate = Rate) => new float[Signal.Samples(seconds, rate)];

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float Time(int i, int rate = Rate) => i / (float)rate;

    private static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>A one-shot: brought to its loudness, with a few milliseconds of fade at both ends so it never clicks.</summary>
    private static AudioClip OneShot(string name, float[] buf, float peak)
    {
        Signal.FadeIn(buf, 0.0015f, Rate);
        Signal.FadeOut(buf, 0.01f, Rate);
        Signal.Normalize(buf, peak);
        return new AudioClip(name, buf, Rate);
    }

    /// <summary>A loop: centred and brought to its loudness; its end already runs into its start.</summary>
    private static AudioClip Loop(string name, float[] buf, float peak, int rate)
    {
        Signal.RemoveDc(buf);
        Signal.Normalize(buf, peak);
        return new AudioClip(name, buf, rate);
    }

    /// <summary>
    /// Adds a bell-like tone (a sine with two quieter, faster-fading partials) starting at
    /// <paramref name="start"/> seconds. The partials turn as phasors and fade by a fixed factor per
    /// sample, which keeps the many bells of the chimes cheap to make.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Bell(float[] buf, float start, float frequency, float decay, float gain, int rate = Rate)
    {
        int from = (int)(start * rate);
        int length = Math.Min(buf.Length - from, (int)((decay * 7f + 0.01f) * rate));
        int attack = Math.Max(1, (int)(0.002f * rate));
        Span<double> re = stackalloc double[3];
        Span<double> im = stackalloc double[3];
        Span<double> cos = stackalloc double[3];
        Span<double> sin = stackalloc double[3];
        Span<double> amp = stackalloc double[3];
        Span<double> fade = stackalloc double[3];
        double[] ratio = { 1.0, 2.0, 3.01 };
        double[] level = { 1.0, 0.45, 0.2 };
        double[] speed = { 1.0, 2.0, 1.0 / 0.3 };
        for (int k = 0; k < 3; k++)
        {
            double w = 2 * Math.PI * frequency * ratio[k] / rate;
            cos[k] = Math.Cos(w);
            sin[k] = Math.Sin(w);
            re[k] = 1;
            im[k] = 0;
            amp[k] = level[k];
            fade[k] = Math.Exp(-speed[k] / (decay * rate));
        }
        for (int i = 0; i < length; i++)
        {
            double v = 0;
            for (int k = 0; k < 3; k++)
            {
                v += im[k] * amp[k];
                double r = re[k] * cos[k] - im[k] * sin[k];
                im[k] = re[k] * sin[k] + im[k] * cos[k];
                re[k] = r;
                amp[k] *= fade[k];
            }
            float a = i < attack ? i / (float)attack : 1f;
            buf[from + i] += (float)v * a * gain;
        }
    }
}
