using System.Diagnostics;
using Vento.Engine;
using Vento.Engine.Desktop;
using Vento.Engine.Desktop.Tests;
using VentoRoller;
using Xunit.Abstractions;

namespace VentoRoller.Tests.Sound;

/// <summary>
/// The window's sound, heard: level 1 is played in the window by the bot into a sound server's null
/// sink whose monitor is recorded, and the recording must hold the smash and coin sounds where the
/// game played them (found by correlating it with the synthesised clips), then silence once the
/// sound switch is turned off while the game goes on playing sounds.
/// </summary>
public class HeardSoundTests
{
    /// <summary>Correlation at which a clip counts as heard. A clip correlates above 0.9 with itself
    /// through the device's resampling; what overlaps it pulls that down.</summary>
    const double HEARD = 0.6;
    /// <summary>Analysis rate: the clips' content lies below its half.</summary>
    const int RATE = 16000;
    /// <summary>How far (in samples) a sound may start from where the common delay puts it.</summary>
    const int JITTER = RATE * 15 / 1000;

    readonly ITestOutputHelper output;
    public HeardSoundTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>Passes everything to the window's device and notes when each clip started, and how loud.</summary>
    sealed class ListeningDevice(IAudioDevice inner) : IAudioDevice
    {
        public readonly List<(AudioClip Clip, float Volume, long At)> Plays = new();
        public int Play(AudioClip clip, float volume, float pitch, bool loop)
        {
            Plays.Add((clip, volume, Stopwatch.GetTimestamp()));
            return inner.Play(clip, volume, pitch, loop);
        }
        public void Stop(int voice) => inner.Stop(voice);
        public void SetVolume(int voice, float volume) => inner.SetVolume(voice, volume);
        public void SetPitch(int voice, float pitch) => inner.SetPitch(voice, pitch);
        public void Update() => inner.Update();
        public void StopAll() => inner.StopAll();
    }

    /// <summary>Lets the level play until a few smashes and coins were heard, turns the sound off,
    /// and ends the run once a few more sounds were played silently.</summary>
    sealed class Script(ListeningDevice device) : IFrameSystem
    {
        public long OffAt;
        int playsAtOff;
        public FramePhase Phase => FramePhase.Render;
        public void Run()
        {
            if (OffAt == 0)
            {
                if (Count(device, GameSound.Smash) < 8 || Count(device, GameSound.Coin) < 6) return;
                VentoTemplate.Audio!.AudioEnabled = false;
                OffAt = Stopwatch.GetTimestamp();
                playsAtOff = device.Plays.Count;
                return;
            }
            if (device.Plays.Count - playsAtOff >= 4 && Stopwatch.GetElapsedTime(OffAt).TotalSeconds > 1.5) App.Quit();
        }
    }

    static int Count(ListeningDevice d, GameSound sound)
    {
        var clip = GameSounds.Clip(sound);
        int n = 0;
        foreach (var p in d.Plays) if (ReferenceEquals(p.Clip, clip) && p.Volume > 0) n++;
        return n;
    }

    [Fact]
    public void Level_one_in_the_window_is_heard_smash_and_coin_where_played_then_silent_with_the_switch_off()
    {
        using var display = VirtualDisplay.Acquire(output);
        if (!display.Available) return;   // skipped: the reason was written to the test output
        using var sink = PulseNullSink.Start(output);
        if (!sink.Available) return;

        var data = Directory.CreateTempSubdirectory("vento-heard-").FullName;
        try
        {
            using var sound = AudioOutput.Install();
            if (sound == null)
            {
                output.WriteLine("SKIPPED: the window's audio found no device on the test's sound server.");
                return;
            }
            var device = new ListeningDevice(sound);
            AudioDevice.Current = device;
            var script = new Script(device);
            AudioClip? smash = null, coin = null;
            var host = new HostOptions
            {
                DataDir = data,
                LogToFile = false,
                Configure = () =>
                {
                    GameContent.Register();
                    smash = GameSounds.Clip(GameSound.Smash);
                    coin = GameSounds.Clip(GameSound.Coin);
                    AutoPlayer.Create(0f, 12345).PressNext = false;
                    World.Current.AddSystem(script);
                },
            };
            WorldRenderer.Install();
            sink.StartRecording();
            // Stops by itself if the level never gets that far. On the fixed clock the level plays
            // the same on a loaded machine, whose long frames would otherwise outrun the physics'
            // steps and let the bot miss walls; the sounds are still timed by the real clock.
            int code = DesktopHost.Run(host, new DesktopOptions { Width = 540, Height = 960, Frames = 60 * 60, FixedStep = 1f / 60f });
            long recordingStopped = Stopwatch.GetTimestamp();
            var recording = sink.StopRecording();
            // The recorder takes a while to connect, so its first sample is not the moment it was
            // started; its last one is the moment it was stopped, within its latency.
            long recordingStarted = recordingStopped - (long)(recording.Length / (double)PulseNullSink.RATE * Stopwatch.Frequency);
            AudioDevice.Current = sound;
            Assert.Equal(0, code);
            Assert.True(script.OffAt != 0, $"the level played {Count(device, GameSound.Smash)} smashes and {Count(device, GameSound.Coin)} coins in 3,600 frames");

            var heard = Decimate(recording, PulseNullSink.RATE / RATE);
            double Seconds(long stamp) => (stamp - recordingStarted) / (double)Stopwatch.Frequency;
            var plays = device.Plays.Select(p => (p.Clip, p.Volume, At: Seconds(p.At))).ToList();
            var samples = new Dictionary<AudioClip, float[]>(ReferenceEqualityComparer.Instance);
            foreach (var p in plays) if (!samples.ContainsKey(p.Clip)) samples[p.Clip] = Resample(p.Clip.Samples, p.Clip.Frequency, RATE);

            // The game's sound reaches the recording a little after it was played (the device's and
            // the server's buffers): one delay, found to 2 ms by matching the loudness over time of
            // the recording with that of every play laid out where it was played...
            var audible = plays.Where(p => p.Volume > 0).ToList();
            var heardLoudness = Envelope(heard);
            var playedLoudness = Envelope(Mix(audible, samples, heard.Length));
            double delay = 0, best = double.NegativeInfinity;
            for (int lag = -300 / ENVELOPE_MS; lag <= 500 / ENVELOPE_MS; lag++)
            {
                double c = Correlation(heardLoudness, playedLoudness, lag, 0, playedLoudness.Length);
                if (c > best) { best = c; delay = lag * ENVELOPE_MS / 1000.0; }
            }
            output.WriteLine($"recording {recording.Length / (double)PulseNullSink.RATE:0.00} s; the sound reaches it about {delay * 1000:0} ms after it is played");

            // ...then every play is looked for in turn, in the order they were played, and taken
            // out of the recording once found, so that the tail of one sound does not hide the
            // next. Each play may start a few milliseconds off the common delay (the device mixes
            // in blocks), and is judged over its head, until the next sound starts.
            var residual = (float[])heard.Clone();
            var start = new int[audible.Count];
            var loud = new double[audible.Count];
            var match = new double[audible.Count];
            // The first pass places each sound over its head, up to the next one; the later passes
            // place each again over its whole length with every other sound taken out (backfitting).
            for (int pass = 0; pass < 3; pass++)
                for (int n = 0; n < audible.Count; n++)
                {
                    var clip = samples[audible[n].Clip];
                    if (pass > 0) Add(residual, clip, start[n], loud[n]);
                    int centre = (int)Math.Round((audible[n].At + delay) * RATE);
                    int next = n + 1 < audible.Count ? (int)Math.Round((audible[n + 1].At + delay) * RATE) : int.MaxValue;
                    int length = pass == 0 ? (int)Math.Clamp((long)next - centre, RATE / 50, clip.Length) : clip.Length;
                    match[n] = -1;
                    for (int s = centre - JITTER; s <= centre + JITTER; s++)
                    {
                        double c = Correlation(residual, clip, s, 0, length, clipOffset: true);
                        if (c > match[n]) { match[n] = c; start[n] = s; }
                    }
                    double dot = 0, energy = 0;
                    for (int i = 0; i < length; i++)
                        if (start[n] + i >= 0 && start[n] + i < residual.Length) { dot += residual[start[n] + i] * clip[i]; energy += clip[i] * clip[i]; }
                    loud[n] = energy > 0 ? dot / energy : 0;
                    Add(residual, clip, start[n], -loud[n]);
                }
            var found = new Dictionary<AudioClip, List<(double At, double Match, double Gain, double Offset)>>(ReferenceEqualityComparer.Instance) { [smash!] = new(), [coin!] = new() };
            double switchedOff = Seconds(script.OffAt);
            for (int n = 0; n < audible.Count; n++)
            {
                var p = audible[n];
                // A sound still playing when the switch went off was cut short: not judged.
                if (!found.TryGetValue(p.Clip, out var list) || p.At + samples[p.Clip].Length / (double)RATE > switchedOff) continue;
                int centre = (int)Math.Round((p.At + delay) * RATE);
                list.Add((p.At, match[n], loud[n] / p.Volume, (start[n] - centre) * 1000.0 / RATE));
            }
            // The device plays every clip at one gain (its own mixing level): a clip heard at
            // another loudness is not the one that was played there.
            var gains = found.Values.SelectMany(l => l).Select(j => j.Gain).Order().ToList();
            double gain = gains.Count > 0 ? gains[gains.Count / 2] : 0;
            output.WriteLine($"the device plays at {gain:0.00} of the clips' level");
            Assert.True(gain > 0.05, $"the recording holds the sounds at {gain:0.000} of their level");
            foreach (var (clip, name) in new[] { (smash!, "smash"), (coin!, "coin") })
            {
                var list = found[clip];
                var report = string.Join(" ", list.Select(j => $"{j.At:0.00}s:{j.Match:0.00}x{j.Gain:0.00}@{j.Offset:0}ms"));
                output.WriteLine($"{name}: played {list.Count} times (when: correlation x loudness @ offset) {report}");
                Assert.True(list.Count >= 3, $"the {name} sound was played only {list.Count} times before the switch");
                int heardThere = list.Count(j => j.Match >= HEARD && j.Gain > 0.5 * gain && j.Gain < 1.5 * gain);
                Assert.True(heardThere >= list.Count * 9 / 10, $"the {name} sound was heard at {heardThere} of the {list.Count} moments it was played: {report}");
            }
            // And each is told from the other: the smash is not found where a coin was played, nor the coin where a smash was.
            foreach (var (clip, other, name) in new[] { (smash!, coin!, "smash"), (coin!, smash!, "coin") })
            {
                var elsewhere = found[other].Count(j => Correlation(heard, samples[clip], j.At + delay) >= HEARD);
                Assert.True(elsewhere <= found[other].Count / 10, $"the {name} sound is also found at {elsewhere} of the {found[other].Count} moments the other sound was played");
            }

            double off = Seconds(script.OffAt) + delay + 0.05;
            int silentPlays = plays.Count(p => p.At + delay > off);
            Assert.True(silentPlays >= 4, $"only {silentPlays} sounds were played after the switch");
            Assert.All(plays.Where(p => p.At + delay > off), p => Assert.Equal(0f, p.Volume));
            float loudest = 0f;
            for (int i = (int)(off * RATE); i < heard.Length; i++) loudest = Math.Max(loudest, Math.Abs(heard[i]));
            Assert.True(loudest < 0.002f, $"after the switch the recording still reaches {loudest:0.0000} (of 1)");
            Assert.True(heard.Length > (off + 1) * RATE, "the recording ends too soon after the switch");
        }
        finally { try { Directory.Delete(data, true); } catch { } }
    }

    /// <summary>The best normalised correlation of <paramref name="clip"/> with the recording
    /// starting at <paramref name="at"/> seconds, give or take 10 ms.</summary>
    static double Correlation(float[] heard, float[] clip, double at)
    {
        double best = -1;
        int centre = (int)Math.Round(at * RATE);
        for (int start = centre - RATE / 100; start <= centre + RATE / 100; start++)
        {
            if (start < 0 || start + clip.Length > heard.Length) continue;
            best = Math.Max(best, Correlation(heard, clip, start, 0, clip.Length, clipOffset: true));
        }
        return best;
    }

    /// <summary>Normalised correlation of <paramref name="heard"/>[from + shift ..] with
    /// <paramref name="other"/>[from ..] (or [0 ..] with <paramref name="clipOffset"/>) over <paramref name="length"/> samples.</summary>
    static double Correlation(float[] heard, float[] other, int shift, int from, int length, bool clipOffset = false)
    {
        double dot = 0, eh = 0, eo = 0;
        for (int i = 0; i < length; i++)
        {
            int h = (clipOffset ? shift : from + shift) + i, o = clipOffset ? i : from + i;
            if (h < 0 || h >= heard.Length || o >= other.Length) continue;
            dot += heard[h] * other[o];
            eh += heard[h] * heard[h];
            eo += other[o] * other[o];
        }
        return eh <= 1e-12 || eo <= 1e-12 ? -1 : dot / Math.Sqrt(eh * eo);
    }

    const int ENVELOPE_MS = 2;

    /// <summary>Loudness (root mean square) over successive 2 ms frames.</summary>
    static float[] Envelope(float[] x)
    {
        int frame = RATE * ENVELOPE_MS / 1000;
        var e = new float[x.Length / frame];
        for (int k = 0; k < e.Length; k++)
        {
            double sum = 0;
            for (int i = 0; i < frame; i++) sum += x[k * frame + i] * x[k * frame + i];
            e[k] = (float)Math.Sqrt(sum / frame);
        }
        return e;
    }

    /// <summary>Every play laid out at the moment it was played, as loud as it was played.</summary>
    static float[] Mix(List<(AudioClip Clip, float Volume, double At)> plays, Dictionary<AudioClip, float[]> samples, int length)
    {
        var mix = new float[length];
        foreach (var p in plays) Add(mix, samples[p.Clip], (int)Math.Round(p.At * RATE), p.Volume);
        return mix;
    }

    static void Add(float[] into, float[] clip, int at, double scale)
    {
        for (int i = 0; i < clip.Length; i++)
            if (at + i >= 0 && at + i < into.Length) into[at + i] += (float)(scale * clip[i]);
    }

    static float[] Decimate(float[] samples, int factor)
    {
        var result = new float[samples.Length / factor];
        for (int i = 0; i < result.Length; i++)
        {
            float sum = 0;
            for (int k = 0; k < factor; k++) sum += samples[i * factor + k];
            result[i] = sum / factor;
        }
        return result;
    }

    // Averaged over each output sample's span, so that the clip goes through the same low-pass
    // as the recording's decimation.
    static float[] Resample(ReadOnlySpan<float> samples, int from, int to)
    {
        var result = new float[(int)((long)samples.Length * to / from)];
        double step = from / (double)to;
        for (int i = 0; i < result.Length; i++)
        {
            int a = (int)(i * step), b = Math.Min(samples.Length, Math.Max(a + 1, (int)((i + 1) * step)));
            float sum = 0;
            for (int k = a; k < b; k++) sum += samples[k];
            result[i] = sum / (b - a);
        }
        return result;
    }
}
