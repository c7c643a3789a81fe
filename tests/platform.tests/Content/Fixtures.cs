/*
 * Supplies the component and asset types that the content tests name in their YAML and then read
 * back to see what a load built. Probe carries public fields of many kinds of value and reference,
 * Lamp notes the calls made on it, and InputLog turns per-frame input into text lines. Checked
 * validates itself after loading, and TextLines comes from its own file loader. Content text
 * matches members by name, so renaming one means changing the YAML and the expected messages that
 * spell it.
 */
using System.Numerics;
using Nestwick.Platform.Content;
using Nestwick.Platform.Events;
using Nestwick.Platform.Hosting;
using Nestwick.Platform.Scenes;

namespace Nestwick.Platform.Tests.Content;

/// <summary>Component and asset types the content tests' files name.</summary>
public static class Fixtures
{
    public enum Mood { Calm, Happy, Angry }

    public sealed class Stats { public int hp; public float speed; public string label = ""; }

    public struct Range { public float min, max; }

    public sealed class Probe : Behaviour
    {
        public int count;
        public float speed;
        public double exact;
        public long big;
        public bool flag;
        public string label = "";
        /// <summary>
        /// Starts non-null, so a load that writes null can be told from one that leaves the field
        /// alone.
        /// </summary>
        public string? note = "initial";
        public Mood mood;
        public Vector2 v2;
        public Vector3 v3;
        public Vector4 v4;
        public Quaternion turn = Quaternion.Identity;
        public Color tint;
        public int[] numbers = [];
        public List<string> names = new();
        public Stats stats = new();
        public Range range;
        public List<Stats> table = new();
        public int? maybe;
        public Dictionary<string, int> scores = new();
        public Dictionary<Mood, Stats> byMood = new();
        public SceneObject? target;
        public Transform? anchor;
        public Probe? other;
        public Lamp? lamp;
        public SceneObject? prefab;
        public Probe? prefabProbe;
        public Sample? sample;
        public Asset? anyAsset;
        public EventList onUse = new();
        public EventList<int> onValue = new();
        /// <summary>
        /// Counts OnCreate runs: tests expect 1 on an object that went live once and 0 on a
        /// template that is only loaded.
        /// </summary>
        public int created;

        protected internal override void OnCreate() => created++;

        public void Quit() => World.Device.Quit();
    }

    public sealed class Lamp : Behaviour
    {
        /// <summary>
        /// Holds the calls in the order they came. It is a public field, so content can preset it
        /// too, as the dog template's placement does with "barked".
        /// </summary>
        public List<string> calls = new();
        public bool On { get; set; }
        public void Toggle() => calls.Add("toggle");
        public void SetLevel(int n) => calls.Add($"level {n}");
        public void SetBrightness(float f) => calls.Add($"brightness {f}");
        public void Say(string s) => calls.Add($"say {s}");
        /// <summary>
        /// Writes the enum member's name, so Mood.Happy gives "mood Happy"; renaming a member
        /// changes the recorded text.
        /// </summary>
        public void SetMood(Mood m) => calls.Add($"mood {m}");
        public void Follow(SceneObject o) => calls.Add($"follow {o.Name}");
        public void Pair(Lamp l) => calls.Add($"pair {l.Name}");
        public void Show(int v) => calls.Add($"show {v}");
    }

    /// <summary>A UI-like element with a screen rectangle.</summary>
    public sealed class Panel : Component, IScreenRectProvider
    {
        public Vector2 min, max;
        /// <summary>
        /// Both corners are handed out whatever the result. It is false only while the corners are
        /// equal, as on a new Panel; (0,0) and (10,0) already give true, since one differing
        /// component is enough.
        /// </summary>
        public bool TryGetScreenRect(out Vector2 lo, out Vector2 hi) { lo = min; hi = max; return max != min; }
    }

    /// <summary>Writes down the input it sees each frame, one line per change.</summary>
    public sealed class InputLog : Behaviour
    {
        public List<string> seen = new();
        /// <summary>
        /// The last axis value written down. It starts at 0, so an axis at rest adds no line.
        /// </summary>
        float axis;

        protected internal override void OnFrame()
        {
            var input = World.Input;
            int f = Time.FrameCount;
            foreach (var key in new[] { Platform.Input.Key.W, Platform.Input.Key.Space })
            {
                if (input.GetKeyDown(key)) seen.Add($"{f} {key} down");
                if (input.GetKeyUp(key)) seen.Add($"{f} {key} up");
            }
            // The assignment sits inside the text and runs only when the value differs, so an axis
            // that goes from 0 to 1 and stays there is logged once.
            if (input.GetAxis("Horizontal") != axis) seen.Add($"{f} axis {axis = input.GetAxis("Horizontal")}");
            if (input.GetMouseButtonDown(0)) seen.Add($"{f} mouse down {input.MousePosition.X},{input.MousePosition.Y}");
            if (input.GetMouseButtonUp(0)) seen.Add($"{f} mouse up {input.MousePosition.X},{input.MousePosition.Y}");
            if (input.GetButtonDown("Jump")) seen.Add($"{f} Jump down");
            for (int i = 0; i < input.TouchCount; i++)
            {
                var t = input.GetTouch(i);
                // Only the start and end of a touch are kept; moving or resting fingers would add
                // a line per frame.
                if (t.Phase is Platform.Input.TouchPhase.Began or Platform.Input.TouchPhase.Ended) seen.Add($"{f} touch {t.FingerId} {t.Phase} {t.Position.X},{t.Position.Y}");
            }
            if (input.TypedText.Length > 0) seen.Add($"{f} typed {input.TypedText}");
            if (input.ScrollDelta != 0) seen.Add($"{f} scroll {input.ScrollDelta}");
        }
    }

    public sealed class Sample : Asset
    {
        public float length;
        public string[] tags = [];
        public Sample? next;
    }

    public sealed class Checked : Asset
    {
        public int min, max;
        public int span;
        protected internal override void OnLoaded(AssetLoadReport report)
        {
            // Reporting does not stop the method, so span is still set: min 5 and max 2 report one
            // error on "min" and leave span at -3. Equal bounds pass with span 0.
            if (min > max) report.Error("min is above max", "min");
            span = max - min;
        }
    }

    public sealed class TextLines : Asset { public string[] lines = []; }

    public sealed class TextLinesLoader : IAssetFileLoader
    {
        public string Extension => ".txt";
        public Asset Load(string fullPath, string contentPath)
        {
            var lines = File.ReadAllLines(fullPath);
            // A zero-length file yields an empty array and is refused, while a file holding a
            // single line break yields one empty line and loads.
            if (lines.Length == 0) throw new InvalidDataException("the file has no lines");
            return new TextLines { lines = lines };
        }
    }

    internal static class Clash
    {
        /// <summary>
        /// Shares its simple name with Fixtures.Lamp but is a separate, empty type. Tests that
        /// import Fixtures statically still get the outer one when they write Lamp; this one needs
        /// Clash in front.
        /// </summary>
        public sealed class Lamp : Component { }
    }
}
