using System.Diagnostics;

namespace Nestwick.Desktop.Tests;

/// <summary>
/// What the player hears, recorded: ALSA is pointed (by a configuration of the test's own) at a file sink over the null device,
/// and the file is a pipe the test reads at the pace of real time, so the sink writes no faster than a sound card would and
/// nothing piles up on disk. The level of each tenth of a second tells the quiet menu tune from a button click and from silence.
/// </summary>
[Collection("window")]
public class HeardSoundTests
{
    /// <summary>Reads a WAV stream from the pipe at real-time pace and keeps the peak level of each tenth of a second.</summary>
    sealed class Recorder : IDisposable
    {
        readonly Thread thread;
        readonly List<(DateTime At, float Peak)> peaks = new();
        volatile bool stop;
        public string? Problem;

        public Recorder(string fifo)
        {
            thread = new Thread(() => Run(fifo)) { IsBackground = true };
            thread.Start();
        }

        public float PeakSince(DateTime from)
        {
            lock (peaks) return peaks.Where(p => p.At >= from).Select(p => p.Peak).DefaultIfEmpty(-1f).Max();
        }

        public int WindowsSince(DateTime from)
        {
            lock (peaks) return peaks.Count(p => p.At >= from);
        }

        void Run(string fifo)
        {
            try
            {
                using var s = new FileStream(fifo, FileMode.Open, FileAccess.Read);
                var (rate, channels, bits, isFloat) = Header(s);
                int frame = channels * bits / 8, chunk = rate / 10 * frame;
                var buffer = new byte[chunk];
                var clock = Stopwatch.StartNew();
                for (long n = 1; !stop; n++)
                {
                    s.ReadExactly(buffer);
                    float peak = 0f;
                    for (int i = 0; i + bits / 8 <= chunk; i += bits / 8)
                    {
                        float v = isFloat ? BitConverter.ToSingle(buffer, i)
                            : bits == 16 ? BitConverter.ToInt16(buffer, i) / 32768f : (buffer[i] - 128) / 128f;
                        peak = Math.Max(peak, Math.Abs(v));
                    }
                    lock (peaks) peaks.Add((DateTime.UtcNow, peak));
                    var ahead = TimeSpan.FromMilliseconds(n * 100) - clock.Elapsed;
                    if (ahead > TimeSpan.Zero) Thread.Sleep(ahead);
                }
            }
            catch (Exception e) when (e is IOException or EndOfStreamException or InvalidDataException) { if (!stop) Problem = e.Message; }
        }

        static (int Rate, int Channels, int Bits, bool IsFloat) Header(Stream s)
        {
            var r = new BinaryReader(s);
            if (new string(r.ReadChars(4)) != "RIFF") throw new InvalidDataException("not a WAV stream");
            r.ReadInt32();
            r.ReadChars(4);
            int rate = 0, channels = 0, bits = 0, format = 0;
            while (true)
            {
                var id = new string(r.ReadChars(4));
                int size = r.ReadInt32();
                // The sink's header calls 32-bit float samples plain PCM, and the device mixes in float: 32 bits mean float here.
                if (id == "data") return (rate, channels, bits, format == 3 || bits == 32);
                var body = r.ReadBytes(size);
                if (id != "fmt ") continue;
                format = BitConverter.ToInt16(body, 0);
                channels = BitConverter.ToInt16(body, 2);
                rate = BitConverter.ToInt32(body, 4);
                bits = BitConverter.ToInt16(body, 14);
            }
        }

        public void Dispose()
        {
            stop = true;
            thread.Join(3000);
        }
    }

    public sealed class RecordedSoundFactAttribute : FactAttribute
    {
        public RecordedSoundFactAttribute()
        {
            if (!RealWindow.Available || !File.Exists("/usr/bin/mkfifo")) Skip = "needs Xvfb, xdotool and mkfifo";
        }
    }

    [RecordedSoundFact]
    public void The_menu_tune_and_a_button_click_are_heard_and_the_sound_toggle_silences_both()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"nestwick-sound-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        var fifo = Path.Combine(dir, "heard.wav");
        try
        {
            Process.Start("mkfifo", [fifo])!.WaitForExit(5000);
            var config = Path.Combine(dir, "asound.conf");
            File.WriteAllText(config, $"pcm.!default {{\n  type file\n  slave.pcm {{ type null }}\n  file \"{fifo}\"\n  format \"wav\"\n}}\n");
            using var recorder = new Recorder(fifo);
            using var w = new RealWindow(new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = config }, "--scene", "MainMenu");
            w.WaitFor("Screen event: MainMenu", seconds: 90);
            // The tune plays quietly under the menu: heard, but well below a click.
            var menu = DateTime.UtcNow;
            w.WaitUntil(() => recorder.WindowsSince(menu) >= 20 || recorder.Problem != null, 30, "two seconds of recorded sound");
            Assert.True(recorder.Problem == null, recorder.Problem);
            Assert.InRange(recorder.PeakSince(menu), 0.02f, 0.3f);

            // Return presses the greeting's OK, which opens the settings with a click.
            var before = DateTime.UtcNow;
            w.Key("Return");
            w.WaitUntil(() => recorder.PeakSince(before) > 0.3f, 15, $"a click (peak so far {recorder.PeakSince(before)})");

            // The sound toggle (settings, at its place in a 1280 × 720 window) silences the tune and later clicks.
            w.XDo("mousemove", "960", "267", "sleep", "0.2", "mousedown", "1", "sleep", "0.12", "mouseup", "1");
            w.WaitUntil(() => recorder.WindowsSince(DateTime.UtcNow.AddSeconds(-1)) >= 5 && recorder.PeakSince(DateTime.UtcNow.AddSeconds(-1)) < 0.002f, 15,
                "silence after the sound toggle");
            var off = DateTime.UtcNow;
            w.Key("Escape");
            w.WaitUntil(() => recorder.WindowsSince(off) >= 20, 30, "two more seconds of recorded sound");
            Assert.True(recorder.PeakSince(off) < 0.002f, $"still heard after the toggle: peak {recorder.PeakSince(off)}");
        }
        finally { Directory.Delete(dir, true); }
    }
}
