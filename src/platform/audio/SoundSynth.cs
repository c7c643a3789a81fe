/*
 * Synthesises a clip in one pass: Render sizes a buffer with SampleCount, adds each note into it
 * at its start offset, then scales the sum. SoundClip.Duration also uses SampleCount, so the
 * length is known without rendering. Nothing is kept between calls, and the noise generator's
 * state is passed by reference from note to note, so an unchanged definition gives the same
 * samples each time.
 */
namespace Nestwick.Platform.Audio;

/// <summary>Turns a <see cref="SoundClip"/> definition into samples.</summary>
public static class SoundSynth
{
    const float MaxSeconds = 30f;

    /// <summary>The clip's samples: every note rendered and summed, then scaled so no sample leaves −1..1.</summary>
    public static float[] Render(SoundClip clip)
    {
        int rate = Rate(clip);
        var output = new float[SampleCount(clip)];
        // A fixed seed makes the noise repeatable. It must not be 0, because the shifts and XORs
        // in NextNoise would then stay at 0.
        uint noise = 0x9E3779B9u;
        foreach (var note in clip.Notes) RenderNote(clip, note, output, rate, ref noise);
        Normalise(output, Math.Clamp(clip.Volume, 0f, 1f));
        return output;
    }

    /// <summary>How many samples <see cref="Render"/> makes of the clip.</summary>
    public static int SampleCount(SoundClip clip)
    {
        float seconds = clip.Length > 0f ? clip.Length : NaturalLength(clip);
        // Rounds up so a fractional last sample is kept: 0.35 s at 22050 Hz is 7717.5, giving 7718
        // samples.
        return (int)MathF.Ceiling(Math.Clamp(seconds, 0f, MaxSeconds) * Rate(clip));
    }

    static int Rate(SoundClip clip) => Math.Clamp(clip.SampleRate, 4000, 96000);

    static float NaturalLength(SoundClip clip)
    {
        float end = 0f;
        // The end is the latest fade-out, not the last note listed: start 0.1, length 0.2 and
        // release 0.15 end at 0.45 s. Without notes it is 0.
        foreach (var n in clip.Notes) end = MathF.Max(end, n.Start + n.Length + MathF.Max(0f, clip.Release));
        return end;
    }

    static void RenderNote(SoundClip clip, SoundNote note, float[] output, int rate, ref uint noise)
    {
        float f0 = note.Frequency > 0f ? note.Frequency : NoteFrequency(note.Pitch);
        float f1 = note.SlideTo > 0f ? note.SlideTo : f0;
        float held = MathF.Max(0f, note.Length), release = MathF.Max(0f, clip.Release);
        int first = (int)(MathF.Max(0f, note.Start) * rate);
        int count = (int)((held + release) * rate);
        float phase = 0f, low = 0f;
        float mix = Math.Clamp(clip.Noise, 0f, 1f);
        // Stops at the buffer's end too, so an explicit clip length cuts off notes that run past
        // it.
        for (int i = 0; i < count && first + i < output.Length; i++)
        {
            float t = i / (float)rate;
            float f = f0 + (f1 - f0) * Math.Clamp(t / MathF.Max(held, 1e-4f), 0f, 1f);
            // Phase is accumulated per sample, not computed as f times t, so the wave stays
            // continuous while the frequency glides. The next line wraps it to the 0..1 cycle Tone
            // expects.
            phase += f / rate;
            phase -= MathF.Floor(phase);
            float white = NextNoise(ref noise);
            // Noise is low-passed by the note's frequency, so a low note is a dull splash and a high one a hiss.
            low += (white - low) * Math.Clamp(f / rate * 6f, 0.01f, 1f);
            float tone = clip.Waveform == Waveform.Noise ? low : Tone(clip.Waveform, phase);
            float sample = tone * (1f - mix) + low * mix;
            output[first + i] += sample * Envelope(clip, t, held) * Math.Clamp(note.Volume, 0f, 1f);
        }
    }

    static float Tone(Waveform wave, float phase) => wave switch
    {
        Waveform.Square => phase < 0.5f ? 0.6f : -0.6f,
        Waveform.Triangle => 4f * MathF.Abs(phase - 0.5f) - 1f,
        Waveform.Saw => (2f * phase - 1f) * 0.7f,
        _ => MathF.Sin(2f * MathF.PI * phase),
    };

    static float Envelope(SoundClip c, float t, float held)
    {
        // The small minimum times prevent division by zero when attack or decay is 0.
        float attack = MathF.Max(1e-4f, c.Attack), decay = MathF.Max(1e-4f, c.Decay), sustain = Math.Clamp(c.Sustain, 0f, 1f);
        float level = t < attack ? t / attack : t < attack + decay ? 1f - (1f - sustain) * (t - attack) / decay : sustain;
        if (t <= held) return level;
        // The fade starts from the level reached when the hold ended, which avoids a jump on short
        // notes: held 0.005 s with a 0.01 s attack, it fades from 0.5.
        float atRelease = held < attack ? held / attack : held < attack + decay ? 1f - (1f - sustain) * (held - attack) / decay : sustain;
        return MathF.Max(0f, atRelease * (1f - (t - held) / MathF.Max(1e-4f, c.Release)));
    }

    static float NextNoise(ref uint state)
    {
        state ^= state << 13; state ^= state >> 17; state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    static void Normalise(float[] samples, float volume)
    {
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        // Only peaks above 1 are pulled down; quiet clips are not boosted. At volume 0.8, a peak
        // of 1.6 gives scale 0.5 and ends at 0.8, while a peak of 0.5 ends at 0.4.
        float scale = peak > 1f ? volume / peak : volume;
        for (int i = 0; i < samples.Length; i++) samples[i] *= scale;
    }

    /// <summary>The frequency of a note name ("A4" = 440 Hz, "C#5", "Bb3"); 0 for a name that is not a note.</summary>
    public static float NoteFrequency(string name)
    {
        if (string.IsNullOrEmpty(name)) return 0f;
        // Semitones relative to A in the same octave, where octaves begin at C.
        int semitone = char.ToUpperInvariant(name[0]) switch { 'C' => -9, 'D' => -7, 'E' => -5, 'F' => -4, 'G' => -2, 'A' => 0, 'B' => 2, _ => int.MinValue };
        if (semitone == int.MinValue) return 0f;
        int at = 1;
        if (at < name.Length && name[at] == '#') { semitone++; at++; }
        else if (at < name.Length && name[at] == 'b') { semitone--; at++; }
        // The octave is required, so "A" alone yields 0. "Bb3" is 2 - 1 - 12 = -11 semitones from
        // A4, about 233.1 Hz.
        if (!int.TryParse(name.AsSpan(at), System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out int octave)) return 0f;
        return 440f * MathF.Pow(2f, (semitone + (octave - 4) * 12) / 12f);
    }
}
