/*
 * Computes sound effects and music as arrays of mono samples. Make picks by the path's prefix:
 * Effect for sounds, MusicSynth.Tune for music, and null for anything else. Effect chooses a maker
 * by words in the name; each maker fills a Buf, which carries the samples and a seeded random
 * source, and the finished array is normalised. Tune writes a melody, then adds bass, pad, drums
 * and melody into one array. The randomness comes from a hash of the path, so changing the order
 * or number of random draws changes the sounds.
 */
using static Game.Palette;
using Engine;

namespace Game;

/// <summary>
/// Synthesised stand-ins for "Sounds/…" (short effects chosen by words in the name: swings, hits,
/// clangs, steps, doors, magic, interface clicks, jingles, deaths …) and "Music/…" (a looping tune of a
/// few bars whose key, tempo and mood come from the name). Same path, same samples.
/// </summary>
internal static class SoundSynth
{
    /// <summary>
    /// Taken from Synth so that sample positions worked out here agree with the helpers there;
    /// MusicSynth takes it from here in turn.
    /// </summary>
    public const int Rate = Synth.Rate;

    /// <summary>
    /// The prefixes are matched with their exact case. The leaf picks the kind of sound but the
    /// whole path makes the seed, so equal names in two folders give the same kind with different
    /// details. An empty leaf gives null.
    /// </summary>
    public static AudioClip? Make(string path)
    {
        var leaf = AssetPath.Leaf(path);
        if (leaf.Length == 0) return null;
        uint seed = AssetPath.Hash(path);
        if (path.StartsWith("Music/", StringComparison.Ordinal)) return new AudioClip(leaf, Rate, 1, MusicSynth.Tune(leaf, seed), loopHint: true);
        if (path.StartsWith("Sounds/", StringComparison.Ordinal)) return new AudioClip(leaf, Rate, 1, Effect(leaf, seed));
        return null;
    }

    sealed class Buf(float seconds, uint seed)
    {
        /// <summary>
        /// The length is cut down to whole samples, and at least one is kept so that the array is
        /// never empty.
        /// </summary>
        public readonly float[] S = new float[Math.Max(1, (int)(seconds * Rate))];
        public readonly RecipeRng Rng = new(seed);
        public int N => S.Length;
        public float T(int i) => (float)i / Rate;
    }

    static float[] Effect(string name, uint seed)
    {
        float pitch = 0.9f + (seed % 1000) / 5000f; // ±10 %, fixed per name
        // The first matching line wins, so order matters: hit_wall must reach Clang before hit
        // reaches Hit, and magic_lightning crackles because lightning stands above magic. In the
        // click line && binds tighter than ||, so the exception for move_object belongs to move
        // alone. A name without a known word gets a short rising sweep.
        Buf b;
        if (Has(name, "levelup") || Has(name, "quest_complete") || Has(name, "secret") || Has(name, "victory"))
            b = Arpeggio(new[] { 0, 4, 7, 12 }, 523f * pitch, 0.11f, seed);
        else if (Has(name, "quest_failed") || Has(name, "error"))
            b = Arpeggio(Has(name, "error") ? new[] { 0, -6 } : new[] { 0, -3, -7 }, (Has(name, "error") ? 220f : 392f) * pitch, 0.13f, seed, square: true);
        else if (Has(name, "confirm")) b = Arpeggio(new[] { 0, 7 }, 660f * pitch, 0.06f, seed);
        else if (Has(name, "gui") || Has(name, "click") || Has(name, "move") && !Has(name, "move_object")) b = Blip(880f * pitch, 0.045f, seed);
        else if (Has(name, "talk") || Has(name, "text")) b = Babble(seed, pitch);
        else if (Has(name, "death")) b = Death(seed, pitch, Has(name, "player"));
        else if (Has(name, "explode") || Has(name, "smash") || Has(name, "crate") || Has(name, "gib")) b = Burst(seed, Has(name, "explode") ? 0.7f : 0.3f, Has(name, "gib") ? 0.15f : 0.5f);
        else if (Has(name, "block") || Has(name, "clang") || Has(name, "anvil") || Has(name, "hit_wall")) b = Clang(seed, pitch);
        else if (Has(name, "slash") || Has(name, "swing") || Has(name, "arrow") || Has(name, "charge") || Has(name, "roll") || Has(name, "dodge")) b = Whoosh(seed, pitch, Has(name, "fast") || Has(name, "arrow") ? 0.12f : 0.22f);
        else if (Has(name, "hit") || Has(name, "stun") || Has(name, "punch")) b = Hit(seed, pitch);
        else if (Has(name, "step") || Has(name, "walk") || Has(name, "foot") || Has(name, "fall")) b = Has(name, "fall") ? Fall(seed) : Step(seed, pitch);
        else if (Has(name, "gate") || Has(name, "door")) b = Door(seed, Has(name, "close"));
        else if (Has(name, "lightning") || Has(name, "shock")) b = Crackle(seed);
        else if (Has(name, "teleport") || Has(name, "portal") || Has(name, "phase") || Has(name, "soul")) b = Sweep(300f * pitch, 1400f * pitch, 0.45f, seed, shimmer: true);
        else if (Has(name, "magic") || Has(name, "smite") || Has(name, "proc") || Has(name, "enchant") || Has(name, "spell")) b = Sparkle(seed, pitch);
        else if (Has(name, "potion") || Has(name, "drink")) b = Bubbles(seed);
        else if (Has(name, "coin") || Has(name, "item") || Has(name, "key") || Has(name, "pickup")) b = Arpeggio(new[] { 0, 12 }, 1046f * pitch, 0.05f, seed);
        else b = Sweep(400f * pitch, 800f * pitch, 0.15f, seed, shimmer: false);
        // The makers add voices without a limit; the partials of Clang alone can reach about 2.
        // This pass therefore has to come last, and the makers' own factors set the balance within
        // a sound, not its final loudness.
        Normalize(b.S, 0.8f);
        return b.S;
    }

    static float Env(float t, float attack, float length) => Synth.Envelope(t, attack, length);
    /// <summary>
    /// Phase is in radians: callers pass Tau times frequency times seconds, or a running sum of it.
    /// </summary>
    static float Tone(float phase, bool square) => Synth.Tone(phase, square);

    /// <summary>
    /// Plays the semitone steps one after another. Every note rings 0.15 s beyond its slot, into
    /// the next note, so samples are added and not assigned; the same 0.15 s at the end of the
    /// buffer holds the last tail. Four notes of 0.11 s make 0.59 s.
    /// </summary>
    static Buf Arpeggio(int[] semis, float baseHz, float noteLen, uint seed, bool square = false)
    {
        var b = new Buf(noteLen * semis.Length + 0.15f, seed);
        for (int k = 0; k < semis.Length; k++)
        {
            // Twelve semitones double the frequency: step 7 from 523 Hz is about 784 Hz.
            float hz = baseHz * MathF.Pow(2, semis[k] / 12f);
            int start = (int)(k * noteLen * Rate), len = (int)((noteLen + 0.15f) * Rate);
            for (int i = 0; i < len && start + i < b.N; i++)
            {
                float t = (float)i / Rate;
                b.S[start + i] += Tone(MathF.Tau * hz * t, square) * Env(t, 0.005f, noteLen + 0.15f) * 0.5f;
            }
        }
        return b;
    }

    static Buf Blip(float hz, float len, uint seed)
    {
        var b = new Buf(len, seed);
        for (int i = 0; i < b.N; i++) { float t = b.T(i); b.S[i] = MathF.Sin(MathF.Tau * hz * t) * Env(t, 0.002f, len); }
        return b;
    }

    /// <summary>
    /// Six syllables of 50 ms, each at a new random pitch; the first is drawn at i = 0, so the
    /// starting value of 300 is not heard. Changing hz makes the phase jump, and the half-sine over
    /// each syllable hides this by being zero at the joins.
    /// </summary>
    static Buf Babble(uint seed, float pitch)
    {
        var b = new Buf(0.3f, seed);
        float hz = 300;
        for (int i = 0; i < b.N; i++)
        {
            if (i % (Rate / 20) == 0) hz = (250 + b.Rng.Range(0, 200)) * pitch;
            float t = b.T(i), local = (i % (Rate / 20)) / (float)(Rate / 20);
            b.S[i] = Tone(MathF.Tau * hz * t, true) * MathF.Sin(local * MathF.PI) * 0.5f;
        }
        return b;
    }

    /// <summary>
    /// A falling tone with dull noise under it. The tone drops two octaves, from 220 to 55 Hz or
    /// for the player from 330 to 82.5, before pitch is applied.
    /// </summary>
    static Buf Death(uint seed, float pitch, bool player)
    {
        var b = new Buf(player ? 1.0f : 0.6f, seed);
        float phase = 0, lp = 0;
        for (int i = 0; i < b.N; i++)
        {
            float t = b.T(i), len = b.N / (float)Rate;
            float hz = (player ? 330 : 220) * pitch * MathF.Pow(0.25f, t / len);
            // The phase is summed sample by sample because the frequency moves; hz * t would give
            // a wrong pitch while it changes.
            phase += MathF.Tau * hz / Rate;
            lp += (b.Rng.Range(-1f, 1f) - lp) * 0.1f;
            b.S[i] = (Tone(phase, !player) * 0.6f + lp * 0.8f) * Env(t, 0.01f, len);
        }
        return b;
    }

    /// <summary>
    /// Noise over a thump that sinks from 90 to 40 Hz. Brightness is the low-pass step: at 0.5 the
    /// noise follows its random input quickly and sounds sharp, at 0.15 it lags and sounds dull.
    /// Keep it between 0 and 1.
    /// </summary>
    static Buf Burst(uint seed, float len, float brightness)
    {
        var b = new Buf(len, seed);
        float lp = 0, phase = 0;
        for (int i = 0; i < b.N; i++)
        {
            float t = b.T(i);
            lp += (b.Rng.Range(-1f, 1f) - lp) * brightness;
            phase += MathF.Tau * (90 - 50 * t / len) / Rate;
            b.S[i] = (lp + MathF.Sin(phase) * 0.7f) * MathF.Pow(1 - t / len, 2);
        }
        return b;
    }

    static Buf Clang(uint seed, float pitch)
    {
        var b = new Buf(0.45f, seed);
        // Multiples of the base that are not whole numbers, which makes it ring like metal. Higher
        // ones are quieter and die sooner, with decay rates of 6, 11, 16 and 21. The top one
        // reaches about 5.1 kHz, so Rate must stay above twice that. The first 10 ms carry noise
        // for the strike.
        float[] partials = { 1f, 2.76f, 5.4f, 8.93f };
        for (int i = 0; i < b.N; i++)
        {
            float t = b.T(i), s = 0;
            for (int k = 0; k < partials.Length; k++) s += MathF.Sin(MathF.Tau * 520 * pitch * partials[k] * t) * MathF.Exp(-t * (6 + 5 * k)) / (k + 1);
            if (i < Rate / 100) s += b.Rng.Range(-1f, 1f) * 0.5f;
            b.S[i] = s;
        }
        return b;
    }

    static Buf Whoosh(uint seed, float pitch, float len)
    {
        var b = new Buf(len, seed);
        float lp = 0, bp = 0;
        for (int i = 0; i < b.N; i++)
        {
            float t = b.T(i), x = t / len;
            // The filter opens from 0.05 to 0.4 at the middle and closes again, and the difference
            // of the two low-passes keeps a band of the noise. The rise and fall of that band is
            // the swish.
            float cut = (0.05f + 0.35f * MathF.Sin(x * MathF.PI)) * pitch;
            lp += (b.Rng.Range(-1f, 1f) - lp) * cut;
            bp += (lp - bp) * cut;
            b.S[i] = (lp - bp) * 3f * MathF.Sin(x * MathF.PI);
        }
        return b;
    }

    static Buf Hit(uint seed, float pitch)
    {
        var b = new Buf(0.16f, seed);
        float lp = 0;
        for (int i = 0; i < b.N; i++)
        {
            float t = b.T(i);
            lp += (b.Rng.Range(-1f, 1f) - lp) * 0.3f;
            // The factor (1 - t * 2) bends the thump downwards: its frequency is 120 * (1 - 4t),
            // about 43 Hz at the end, before pitch. The noise decays faster than the thump, so the
            // hit starts sharp and ends low.
            b.S[i] = (lp * MathF.Exp(-t * 30) + MathF.Sin(MathF.Tau * 120 * pitch * t * (1 - t * 2)) * MathF.Exp(-t * 20));
        }
        return b;
    }

    static Buf Step(uint seed, float pitch)
    {
        var b = new Buf(0.07f, seed);
        float lp = 0;
        for (int i = 0; i < b.N; i++)
        {
            float t = b.T(i);
            // Noise has no pitch of its own, so here pitch moves the filter: a higher value gives
            // a slightly brighter step.
            lp += (b.Rng.Range(-1f, 1f) - lp) * 0.08f * pitch;
            b.S[i] = lp * 3 * MathF.Exp(-t * 60);
        }
        return b;
    }

    static Buf Fall(uint seed)
    {
        // Takes no pitch, and Sweep draws no random numbers, so falls sound alike whatever the
        // seed.
        var b = Sweep(1200, 200, 0.6f, seed, shimmer: false);
        return b;
    }

    static Buf Door(uint seed, bool close)
    {
        var b = new Buf(0.7f, seed);
        float phase = 0;
        for (int i = 0; i < b.N; i++)
        {
            float t = b.T(i);
            // Half a second of creak, then a thump. The creak wobbles as it climbs when opening
            // and sinks when closing. Its envelope is 0.5 s long to end where the thump starts, so
            // change both together.
            if (t < 0.5f)
            {
                float hz = (close ? 160 : 110) + 40 * MathF.Sin(t * 23) + (close ? -60 : 60) * t;
                phase += MathF.Tau * hz / Rate;
                float saw = (phase / MathF.Tau) % 1f * 2 - 1;
                b.S[i] = saw * 0.35f * Env(t, 0.05f, 0.5f);
            }
            else
            {
                float u = t - 0.5f;
                b.S[i] = (MathF.Sin(MathF.Tau * 70 * u) + b.Rng.Range(-0.4f, 0.4f)) * MathF.Exp(-u * 25);
            }
        }
        return b;
    }

    static Buf Crackle(uint seed)
    {
        var b = new Buf(0.5f, seed);
        for (int i = 0; i < b.N; i++)
        {
            float t = b.T(i);
            // Decides sample by sample whether noise gets through, with a chance that swings
            // between 0.25 and 0.75 about 19 times a second, which breaks the hiss into crackles.
            bool on = b.Rng.Chance(0.25f + 0.5f * MathF.Sin(t * 60) * MathF.Sin(t * 60));
            b.S[i] = on ? b.Rng.Range(-1f, 1f) * (1 - t / 0.5f) : 0;
        }
        return b;
    }

    static Buf Sweep(float fromHz, float toHz, float len, uint seed, bool shimmer)
    {
        var b = new Buf(len, seed);
        float phase = 0, phase2 = 0;
        for (int i = 0; i < b.N; i++)
        {
            float t = b.T(i), x = t / len;
            // Moves by equal ratios and not equal steps, as the ear hears pitch: halfway from 300
            // to 1400 Hz is about 648. Both ends must be above zero. The shimmer is a second voice
            // at 1.5 times the frequency, a fifth higher.
            float hz = fromHz * MathF.Pow(toHz / fromHz, x);
            phase += MathF.Tau * hz / Rate;
            phase2 += MathF.Tau * hz * 1.5f / Rate;
            b.S[i] = (MathF.Sin(phase) + (shimmer ? 0.4f * MathF.Sin(phase2) * MathF.Sin(t * 90) : 0)) * Env(t, 0.02f, len) * 0.7f;
        }
        return b;
    }

    static Buf Sparkle(uint seed, float pitch)
    {
        var b = new Buf(0.5f, seed);
        // Seven pings start 50 ms apart and last up to 0.2 s; the last starts at 0.3 s and so just
        // fits the 0.5 s buffer. They overlap, hence the addition.
        for (int k = 0; k < 7; k++)
        {
            float hz = (800 + b.Rng.Range(0, 1600)) * pitch;
            int start = (int)(k * 0.05f * Rate);
            for (int i = 0; start + i < b.N && i < Rate / 5; i++)
            {
                float t = (float)i / Rate;
                b.S[start + i] += MathF.Sin(MathF.Tau * hz * t) * MathF.Exp(-t * 18) * 0.4f;
            }
        }
        return b;
    }

    static Buf Bubbles(uint seed)
    {
        var b = new Buf(0.5f, seed);
        float phase = 0, hz = 400;
        for (int i = 0; i < b.N; i++)
        {
            int seg = Rate / 16;
            if (i % seg == 0) hz = 300 + b.Rng.Range(0, 500);
            float local = (i % seg) / (float)seg;
            // Within each of the eight bubbles the pitch climbs one octave as local goes from 0 to
            // 1, and the half-sine below silences the join to the next.
            phase += MathF.Tau * hz * (1 + local) / Rate;
            b.S[i] = MathF.Sin(phase) * MathF.Sin(local * MathF.PI) * 0.6f;
        }
        return b;
    }

    internal static void Normalize(float[] s, float peak) => Synth.Normalize(s, peak);
}

/// <summary>Short looping tunes: bass, chord pad and a melody over four bars, drums for fights.</summary>
internal static class MusicSynth
{
    const int Rate = SoundSynth.Rate;

    public static float[] Tune(string name, uint seed)
    {
        // Draws are taken in a fixed order: tempo if neither fight nor calm, then root, melody and
        // drums. A new draw placed early changes every tune after it.
        var rng = new RecipeRng(seed);
        bool fight = Has(name, "boss") || Has(name, "monad") || Has(name, "final");
        bool bright = Has(name, "victory") || Has(name, "ending") || Has(name, "guild") || Has(name, "ice");
        bool calm = Has(name, "tittle") || Has(name, "title") || Has(name, "intro") || Has(name, "ending");
        int[] scale = bright ? new[] { 0, 2, 4, 7, 9 }               // major pentatonic
            : Has(name, "desert") ? new[] { 0, 1, 4, 5, 7, 8, 10 }   // a desert mode
            : new[] { 0, 2, 3, 5, 7, 8, 10 };                        // natural minor
        // Scale degrees counted from 0, wrapped to the scale's length when used. The bright scale
        // has five notes, so its 5 wraps to 0 and its bars go 0, 0, 3, 4.
        int[] progression = bright ? new[] { 0, 5, 3, 4 } : new[] { 0, 5, 3, 6 };
        float bpm = fight ? 140 : calm ? 76 : 96 + rng.Range(0, 16);
        float rootHz = 110f * MathF.Pow(2, rng.Range(0, 7) / 12f);
        if (Has(name, "ice")) rootHz *= 2;
        int bars = 4, beatsPerBar = 4;
        float beat = 60f / bpm;
        // Sixteen beats: about 6.9 s at 140 beats a minute and 12.6 s at 76.
        int n = (int)(bars * beatsPerBar * beat * Rate);
        var s = new float[n];

        // the melody: two bars written, repeated with a changed ending so it reads as a phrase
        int steps = bars * beatsPerBar * 2;
        var melody = new int[steps];
        int degree = 0;
        for (int i = 0; i < steps; i++)
        {
            // Of the 32 half-beat steps, 0 to 15 are written, 16 to 27 copy them, and 28 to 31 are
            // new. Copying leaves degree alone, so the ending goes on from where step 15 stopped.
            if (i >= steps / 2 && i < steps - 4) { melody[i] = melody[i - steps / 2]; continue; }
            degree = Math.Clamp(degree + rng.Range(-2, 3), -2, scale.Length + 2);
            // int.MinValue marks a rest and must be filtered out before Hz is called. The degree
            // still moves during a rest.
            melody[i] = rng.Chance(0.15f) ? int.MinValue : degree;
        }
        // The last step is set to the root, even over a rest, so the tune comes home before it
        // loops.
        melody[steps - 1] = 0;

        for (int bar = 0; bar < bars; bar++)
        {
            int chordDeg = progression[bar % progression.Length] % scale.Length;
            float barStart = bar * beatsPerBar * beat;
            // bass: root of the chord on every beat
            for (int bt = 0; bt < beatsPerBar; bt++)
                AddNote(s, barStart + bt * beat, beat * 0.9f, Hz(rootHz / 2, scale, chordDeg), 0.35f, Wave.Triangle);
            // pad: the chord held for the bar
            for (int k = 0; k < 3; k++)
                AddNote(s, barStart, beatsPerBar * beat * 0.98f, Hz(rootHz, scale, chordDeg + 2 * k), 0.08f, Wave.Sine, attack: 0.2f);
            if (fight)
                for (int bt = 0; bt < beatsPerBar * 2; bt++)
                    AddDrum(s, barStart + bt * beat / 2, bt % 2 == 0, rng);
        }
        for (int i = 0; i < steps; i++)
            if (melody[i] != int.MinValue)
                AddNote(s, i * beat / 2, beat / 2 * 0.85f, Hz(rootHz * 2, scale, melody[i]), calm ? 0.16f : 0.2f, calm ? Wave.Sine : Wave.Square);
        SoundSynth.Normalize(s, 0.7f);
        return s;
    }

    static float Hz(float root, int[] scale, int degree)
    {
        // Floor, since degrees can be negative: degree -2 in a scale of 7 gives octave -1 and
        // index 5. Plain integer division would give octave 0 and an index of -2, outside the
        // array.
        int oct = (int)Math.Floor((double)degree / scale.Length);
        int idx = degree - oct * scale.Length;
        return root * MathF.Pow(2, oct + scale[idx] / 12f);
    }

    static void AddNote(float[] s, float start, float len, float hz, float amp, Wave w, float attack = 0.01f) =>
        Synth.AddNote(s, start, len, hz, amp, w, attack);

    static void AddDrum(float[] s, float start, bool kick, RecipeRng rng)
    {
        // A kick lasts 0.18 s and slides from 110 Hz almost to zero; the other drum is a 0.05 s
        // tick of noise. Hits are cut at the end of the array and do not wrap round to its start.
        int a = (int)(start * Rate), count = (int)((kick ? 0.18f : 0.05f) * Rate);
        for (int i = 0; i < count && a + i < s.Length; i++)
        {
            float t = (float)i / Rate;
            s[a + i] += kick ? MathF.Sin(MathF.Tau * (110 - 300 * t) * t) * MathF.Exp(-t * 18) * 0.5f
                : rng.Range(-1f, 1f) * MathF.Exp(-t * 90) * 0.15f;
        }
    }
}
