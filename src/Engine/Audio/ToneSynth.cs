namespace Engine.Audio;

/// <summary>
/// Sounds made in code, since the game ships no audio files. A name always gives the same sound
/// (its own hash picks note, timbre and length), so a button keeps its click from run to run.
/// Notes are taken from a major pentatonic scale, which keeps any mix of effects consonant.
/// </summary>
public static class ToneSynth
{
    public const int SampleRate = 22050;

    private static readonly int[] Pentatonic = { 0, 2, 4, 7, 9 };

    // Chord roots (scale degrees in semitones) of a few four-bar progressions: I-V-vi-IV and kin.
    private static readonly int[][] Progressions =
    {
        new[] { 0, 7, 9, 5 },
        new[] { 9, 5, 0, 7 },
        new[] { 0, 5, 7, 5 },
        new[] { 0, 9, 5, 7 },
    };

    /// <summary>A stable 32-bit hash (FNV-1a); string.GetHashCode changes from process to process.</summary>
    public static uint Hash(string text)
    {
        var h = 2166136261u;
        foreach (var ch in text)
        {
            h ^= ch;
            h *= 16777619u;
        }

        // Final mix so that names differing only at the end still spread over every bit.
        h ^= h >> 15;
        h *= 0x2c1b3c6du;
        h ^= h >> 12;
        return h;
    }

    /// <summary>A short tone or chime for an effect group; variations climb the scale.</summary>
    public static AudioClip Effect(string groupName, int variation = 0)
    {
        var h = Hash(groupName);
        var degree = (int)(h % 8) + variation * 2;
        var midi = 72 + 12 * (degree / 5) + Pentatonic[degree % 5];
        var timbre = (int)((h >> 8) % 3);
        var seconds = timbre switch
        {
            0 => 0.45f,
            1 => 0.12f + (h >> 12) % 4 * 0.02f,
            _ => 0.32f,
        };
        var count = (int)(seconds * SampleRate);
        var frequency = MidiToHz(midi);
        return new AudioClip($"{groupName}_{variation + 1}", SampleRate, count,
            () => RenderEffect(count, frequency, timbre));
    }

    /// <summary>A music loop of four bars for a track name; its last sample joins its first.</summary>
    public static AudioClip MusicLoop(string trackName)
    {
        var h = Hash(trackName);
        var bpm = 84 + (int)(h % 5) * 6;
        var key = Pentatonic[(h >> 4) % 5];
        var progression = Progressions[(h >> 8) % (uint)Progressions.Length];
        var minorFlavour = ((h >> 12) & 1) == 1;
        var beat = 60.0 / bpm;
        var count = (int)(beat * 16 * SampleRate);
        return new AudioClip(trackName, SampleRate, count,
            () => RenderMusic(count, beat, key, progression, minorFlavour, h));
    }

    private static double MidiToHz(int midi) => 440.0 * Math.Pow(2.0, (midi - 69) / 12.0);

    private static short[] RenderEffect(int count, double frequency, int timbre)
    {
        var buffer = new float[count];
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            double v;
            switch (timbre)
            {
                case 0:
                    // Chime: a bell's inharmonic partials, the higher ones dying faster.
                    v = Math.Sin(Tau * frequency * t) * Math.Exp(-t * 7)
                        + 0.35 * Math.Sin(Tau * frequency * 2.76 * t) * Math.Exp(-t * 12)
                        + 0.12 * Math.Sin(Tau * frequency * 5.40 * t) * Math.Exp(-t * 20);
                    break;
                case 1:
                    // Blip: a sine with its octave and a slight upward glide, for clicks.
                    var glide = frequency * (1 + 0.15 * t / 0.12);
                    v = (Math.Sin(Tau * glide * t) + 0.3 * Math.Sin(Tau * glide * 2 * t)) * Math.Exp(-t * 25);
                    break;
                default:
                    // Two notes a fifth apart, the second entering after 60 ms.
                    v = Math.Sin(Tau * frequency * t) * Math.Exp(-t * 14);
                    if (t > 0.06)
                    {
                        var u = t - 0.06;
                        v += 0.8 * Math.Sin(Tau * frequency * 1.5 * u) * Math.Exp(-u * 9);
                    }

                    break;
            }

            buffer[i] = (float)(v * Edge(i, count, 0.004, 0.02));
        }

        return ToPcm(buffer, 0.55f);
    }

    private static short[] RenderMusic(int count, double beat, int key, int[] progression, bool minorFlavour, uint h)
    {
        var buffer = new float[count];
        var bar = beat * 4;
        var eighth = beat / 2;
        // Arpeggio patterns over chord tones (0 root, 1 third, 2 fifth, 3 octave).
        int[] pattern = ((h >> 16) & 1) == 0 ? new[] { 0, 1, 2, 3, 2, 1, 2, 1 } : new[] { 0, 2, 1, 3, 0, 2, 3, 2 };
        var tones = new int[4];
        for (var i = 0; i < count; i++)
        {
            var t = i / (double)SampleRate;
            var barIndex = Math.Min((int)(t / bar), 3);
            var inBar = t - barIndex * bar;
            var rootSemis = key + progression[barIndex];
            // vi chords are minor; the "minor flavour" also darkens the IV.
            var minor = progression[barIndex] == 9 || (minorFlavour && progression[barIndex] == 5);
            var third = minor ? 3 : 4;
            var root = 48 + rootSemis;
            tones[0] = root;
            tones[1] = root + third;
            tones[2] = root + 7;
            tones[3] = root + 12;

            // Pad: the chord held softly through the bar, eased in and out so bars join smoothly.
            var padEnv = Edge(inBar, bar, 0.08 * bar, 0.08 * bar);
            var pad = 0.0;
            for (var k = 0; k < 3; k++)
            {
                var f = MidiToHz(tones[k] + 12);
                pad += Math.Sin(Tau * f * t) + 0.2 * Math.Sin(Tau * f * 2 * t);
            }

            // Arpeggio: plucked eighth notes an octave up.
            var step = (int)(inBar / eighth);
            var inStep = inBar - step * eighth;
            var arpNote = tones[pattern[step % pattern.Length]] + 24;
            var arp = Math.Sin(Tau * MidiToHz(arpNote) * inStep) * Math.Exp(-inStep * 9) * Edge(inStep, eighth, 0.003, 0.01);

            // Bass: the root on every beat.
            var inBeat = inBar % beat;
            var bass = Math.Sin(Tau * MidiToHz(root - 12) * inBeat) * Math.Exp(-inBeat * 4) * Edge(inBeat, beat, 0.005, 0.02);

            buffer[i] = (float)(0.12 * pad * padEnv + 0.35 * arp + 0.4 * bass);
        }

        return ToPcm(buffer, 0.5f);
    }

    private const double Tau = Math.PI * 2;

    /// <summary>A linear fade in over <paramref name="attack"/> and out over <paramref name="release"/>, against clicks.</summary>
    private static double Edge(double position, double length, double attack, double release)
    {
        var a = attack > 0 ? Math.Min(position / attack, 1) : 1;
        var r = release > 0 ? Math.Min((length - position) / release, 1) : 1;
        return Math.Max(0, Math.Min(a, r));
    }

    private static double Edge(int index, int count, double attackSeconds, double releaseSeconds)
        => Edge(index / (double)SampleRate, count / (double)SampleRate, attackSeconds, releaseSeconds);

    private static short[] ToPcm(float[] buffer, float peak)
    {
        var max = 1e-6f;
        for (var i = 0; i < buffer.Length; i++)
        {
            max = Math.Max(max, Math.Abs(buffer[i]));
        }

        var scale = peak * short.MaxValue / max;
        var pcm = new short[buffer.Length];
        for (var i = 0; i < buffer.Length; i++)
        {
            pcm[i] = (short)Math.Clamp(buffer[i] * scale, short.MinValue, short.MaxValue);
        }

        return pcm;
    }
}
