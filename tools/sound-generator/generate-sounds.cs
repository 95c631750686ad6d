// Writes the game's generated sounds under content/audio: music loops for the four kinds of music and the fixed
// effects (clicks, footsteps, purchase, broken armour, radiation crackle at three strengths, a rain loop, the
// experience bar's tick, the level-up fanfare, the calls of the six wild animals, and the fights' sounds: each weapon's
// attack, the hits and misses of shots and blows, and the bare hands' swing, punch and miss).
//
//     dotnet run tools/sound-generator/generate-sounds.cs [content/audio]
//
// Everything is synthesised from a fixed seed, so a run writes the same bytes every time. Files are mono 16-bit
// PCM: music at 16 kHz (soft pads and plucks need no more), effects at 22.05 kHz. Music loops are a whole number
// of bars and every note wraps round the loop's end, so a looping source plays them without a seam.

using System.Text;

string root = args.Length > 0 ? args[0] : Path.Combine("content", "audio");
var written = new List<(string Path, long Bytes)>();

void Save(string relative, float[] samples, int rate)
{
    string path = Path.Combine(root, relative);
    Directory.CreateDirectory(Path.GetDirectoryName(path)!);
    Normalise(samples, 0.8f);
    File.WriteAllBytes(path, Wav(samples, rate));
    written.Add((relative, new FileInfo(path).Length));
}

const int MusicRate = 16000, EffectRate = 22050;

// ---- Music: (name, tempo, bars, chords as MIDI notes, melody as (beat, note, beats), pad brightness) ----------
Save("music/camp.wav", Music(MusicRate, bpm: 72, beatsPerChord: 4,
    chords: [[50, 57, 62, 66], [47, 54, 59, 62], [43, 50, 55, 59], [45, 52, 57, 61]],
    melody: [(0, 74, 2), (2, 73, 1), (3, 71, 1), (4, 69, 3), (8, 67, 2), (10, 69, 2), (12, 71, 3), (15, 69, 1)],
    brightness: 0.25f, seed: 11), MusicRate);
Save("music/wandering.wav", Music(MusicRate, bpm: 80, beatsPerChord: 4,
    chords: [[45, 52, 57, 60], [41, 48, 53, 57], [43, 50, 55, 59], [40, 47, 52, 55]],
    melody: [(0, 69, 1), (1, 72, 1), (2, 76, 2), (5, 74, 1), (6, 72, 2), (8, 71, 1), (9, 72, 1), (10, 74, 2), (12, 69, 4)],
    brightness: 0.2f, seed: 23), MusicRate);
Save("music/travelling.wav", Music(MusicRate, bpm: 96, beatsPerChord: 4,
    chords: [[48, 55, 60, 64], [43, 50, 55, 59], [45, 52, 57, 60], [41, 48, 53, 57]],
    melody: [(0, 72, 1), (1, 74, 1), (2, 76, 1), (3, 79, 1), (4, 79, 2), (6, 76, 2), (8, 76, 1), (9, 77, 1), (10, 76, 1), (11, 74, 1),
        (12, 72, 2), (14, 67, 2)],
    brightness: 0.35f, seed: 37, pulse: true), MusicRate);
Save("music/fight.wav", Music(MusicRate, bpm: 120, beatsPerChord: 4,
    chords: [[40, 47, 52, 55], [40, 47, 52, 55], [36, 43, 48, 52], [38, 45, 50, 54]],
    melody: [(0, 64, 0.5f), (0.5f, 64, 0.5f), (1, 67, 1), (2, 71, 1), (3, 69, 1), (4, 67, 2), (6, 66, 2),
        (8, 64, 0.5f), (8.5f, 64, 0.5f), (9, 67, 1), (10, 72, 1), (11, 71, 1), (12, 69, 2), (14, 66, 2)],
    brightness: 0.55f, seed: 41, pulse: true, drum: true), MusicRate);

// ---- Effects ---------------------------------------------------------------------------------------------------
Save("ui/click.wav", Click(EffectRate), EffectRate);
Save("effects/footstep-1.wav", Footstep(EffectRate, seed: 5, tone: 0.55f), EffectRate);
Save("effects/footstep-2.wav", Footstep(EffectRate, seed: 9, tone: 0.45f), EffectRate);
Save("effects/purchase.wav", Purchase(EffectRate), EffectRate);
Save("effects/broken-armour.wav", Clank(EffectRate), EffectRate);
Save("effects/radiation-1.wav", Crackle(EffectRate, seconds: 2f, clicksPerSecond: 3, seed: 1), EffectRate);
Save("effects/radiation-2.wav", Crackle(EffectRate, seconds: 2f, clicksPerSecond: 10, seed: 2), EffectRate);
Save("effects/radiation-5.wav", Crackle(EffectRate, seconds: 2f, clicksPerSecond: 35, seed: 3), EffectRate);
Save("effects/rain.wav", Rain(EffectRate, seconds: 4f, dropsPerSecond: 60, seed: 13), EffectRate);
Save("effects/experience-tick.wav", ExperienceTick(EffectRate), EffectRate);
Save("effects/level-up.wav", LevelUp(EffectRate), EffectRate);
// Animal calls: (seconds, start and end pitch, vibrato rate, how buzzy the voice is).
Save("effects/duck.wav", Call(EffectRate, 0.35f, 520f, 430f, 0f, 0.9f, seed: 61), EffectRate);
Save("effects/rooster.wav", Call(EffectRate, 1.1f, 620f, 880f, 0f, 0.5f, seed: 62, fall: true), EffectRate);
Save("effects/goat.wav", Call(EffectRate, 0.8f, 360f, 330f, 9f, 0.5f, seed: 63), EffectRate);
Save("effects/pig.wav", Call(EffectRate, 0.45f, 130f, 110f, 0f, 1f, seed: 64), EffectRate);
Save("effects/horse.wav", Call(EffectRate, 1.2f, 950f, 420f, 11f, 0.35f, seed: 65), EffectRate);
Save("effects/cow.wav", Call(EffectRate, 1.5f, 150f, 130f, 2f, 0.45f, seed: 66), EffectRate);

// Fights. Shots: (seconds, boom pitch, how fast the blast dies, how much crack is in it).
Save("effects/fight/pistol-shot.wav", Shot(EffectRate, 0.35f, 150f, 20f, 0.6f, seed: 101), EffectRate);
Save("effects/fight/revolver-shot.wav", Shot(EffectRate, 0.5f, 115f, 14f, 0.75f, seed: 102), EffectRate);
Save("effects/fight/shotgun-shot.wav", Shot(EffectRate, 0.7f, 80f, 9f, 0.9f, seed: 103), EffectRate);
Save("effects/fight/rifle-shot.wav", Shot(EffectRate, 0.6f, 125f, 11f, 1f, seed: 104), EffectRate);
Save("effects/fight/flare-shot.wav", Shot(EffectRate, 0.8f, 220f, 5f, 0.25f, seed: 105), EffectRate);
Save("effects/fight/rocket-launch.wav", Rocket(EffectRate, 1.3f, seed: 106), EffectRate);
Save("effects/fight/crossbow-shot.wav", Twang(EffectRate, 0.45f, 196f, seed: 107), EffectRate);
// Swings and misses: (seconds, how bright the air is at the swing's peak).
Save("effects/fight/knife-swing.wav", Swish(EffectRate, 0.22f, 0.55f, seed: 111), EffectRate);
Save("effects/fight/pipe-swing.wav", Swish(EffectRate, 0.32f, 0.3f, seed: 112), EffectRate);
Save("effects/fight/axe-swing.wav", Swish(EffectRate, 0.42f, 0.22f, seed: 113), EffectRate);
Save("effects/fight/unarmed-attack.wav", Swish(EffectRate, 0.25f, 0.18f, seed: 114), EffectRate);
Save("effects/fight/swing-miss.wav", Swish(EffectRate, 0.3f, 0.4f, seed: 115), EffectRate);
Save("effects/fight/unarmed-miss.wav", Swish(EffectRate, 0.22f, 0.25f, seed: 116), EffectRate);
Save("effects/fight/bullet-miss.wav", Ricochet(EffectRate, 0.45f, seed: 117), EffectRate);
// Hits: (seconds, thump pitch, how much grit is in it).
Save("effects/fight/bullet-hit.wav", Impact(EffectRate, 0.25f, 110f, 0.7f, seed: 121), EffectRate);
Save("effects/fight/blade-hit.wav", Impact(EffectRate, 0.22f, 160f, 0.9f, seed: 122), EffectRate);
Save("effects/fight/blunt-hit.wav", Impact(EffectRate, 0.3f, 85f, 0.4f, seed: 123), EffectRate);
Save("effects/fight/unarmed-hit.wav", Impact(EffectRate, 0.2f, 95f, 0.25f, seed: 124), EffectRate);

foreach (var (path, bytes) in written) Console.WriteLine($"{bytes,9:N0}  {path}");
Console.WriteLine($"{written.Sum(w => w.Bytes),9:N0}  in all");

// ===== Synthesis =================================================================================================

static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

static float[] Music(int rate, float bpm, int beatsPerChord, int[][] chords, (float Beat, int Note, float Beats)[] melody,
    float brightness, int seed, bool pulse = false, bool drum = false)
{
    float beat = 60f / bpm;
    int beats = chords.Length * beatsPerChord;
    int length = (int)Math.Round(beats * beat * rate);
    var buffer = new float[length];
    var random = new Random(seed);

    // Pads: each chord tone as two slightly detuned voices with a few soft harmonics, swelling in and out.
    for (int c = 0; c < chords.Length; c++)
    {
        float start = c * beatsPerChord * beat, hold = beatsPerChord * beat;
        foreach (int note in chords[c])
        {
            float f = Hz(note);
            for (int voice = 0; voice < 2; voice++)
            {
                float detune = voice == 0 ? 0.998f : 1.002f;
                float phase = (float)random.NextDouble() * MathF.Tau;
                AddNote(buffer, rate, start, hold + 1.2f, 0.05f, t =>
                {
                    float env = Swell(t, attack: 0.8f, hold, release: 1.2f);
                    float x = MathF.Tau * f * detune * t + phase;
                    return env * (MathF.Sin(x) + brightness * 0.5f * MathF.Sin(2 * x) + brightness * 0.25f * MathF.Sin(3 * x));
                });
            }
        }
        // A low root an octave down carries the chord.
        float root = Hz(chords[c][0] - 12);
        AddNote(buffer, rate, start, hold + 0.8f, 0.12f, t => Swell(t, 0.3f, hold, 0.8f) * MathF.Sin(MathF.Tau * root * t));
        if (pulse)
        {
            // A soft plucked bass on every beat keeps travel and fights moving.
            for (int b = 0; b < beatsPerChord; b++)
                AddNote(buffer, rate, start + b * beat, 0.5f, 0.16f, t => MathF.Exp(-7f * t) * MathF.Sin(MathF.Tau * root * t) * (1 - MathF.Exp(-400 * t)));
        }
    }

    // The melody: a plucked tone with a short attack, two harmonics and a gentle decay.
    foreach (var (at, note, len) in melody)
    {
        float f = Hz(note), dur = len * beat;
        AddNote(buffer, rate, at * beat, dur + 0.6f, 0.22f, t =>
        {
            float env = (1 - MathF.Exp(-200 * t)) * MathF.Exp(-2.2f * t / MathF.Max(dur, 0.25f)) * (t < dur ? 1 : MathF.Exp(-8 * (t - dur)));
            float x = MathF.Tau * f * t;
            return env * (MathF.Sin(x) + 0.3f * MathF.Sin(2 * x) + 0.1f * MathF.Sin(3 * x));
        });
    }

    if (drum)
    {
        var noise = new Random(seed + 1);
        for (int b = 0; b < beats; b++)
        {
            // Low thump on the beat, a short noise tick off the beat.
            AddNote(buffer, rate, b * beat, 0.3f, 0.35f, t => MathF.Exp(-18 * t) * MathF.Sin(MathF.Tau * (55 + 60 * MathF.Exp(-30 * t)) * t));
            AddNote(buffer, rate, (b + 0.5f) * beat, 0.08f, 0.05f, t => MathF.Exp(-60 * t) * ((float)noise.NextDouble() * 2 - 1));
        }
    }

    Smooth(buffer, 0.25f);
    return buffer;
}

/// <summary>Adds a note's samples from <paramref name="start"/> seconds on, wrapping past the end of the loop.</summary>
static void AddNote(float[] buffer, int rate, float start, float seconds, float gain, Func<float, float> wave)
{
    int first = (int)Math.Round(start * rate), count = (int)(seconds * rate);
    for (int i = 0; i < count; i++) buffer[(first + i) % buffer.Length] += gain * wave((float)i / rate);
}

static float Swell(float t, float attack, float hold, float release) =>
    t < attack ? t / attack : t < hold ? 1f : MathF.Max(0f, 1f - (t - hold) / release);

/// <summary>A one-pole low-pass (wrapping, so a loop stays seamless): takes the edge off the harmonics.</summary>
static void Smooth(float[] buffer, float amount)
{
    float y = 0;
    for (int pass = 0; pass < 2; pass++)
        for (int i = 0; i < buffer.Length; i++)
        {
            y += amount * (buffer[i] - y);
            if (pass == 1) buffer[i] = y;
        }
}

static float[] Click(int rate)
{
    var s = new float[(int)(0.06f * rate)];
    for (int i = 0; i < s.Length; i++)
    {
        float t = (float)i / rate;
        s[i] = MathF.Exp(-90 * t) * (MathF.Sin(MathF.Tau * 1800 * t) + 0.4f * MathF.Sin(MathF.Tau * 2700 * t)) * (1 - MathF.Exp(-3000 * t));
    }
    return s;
}

/// <summary>A step on grit: low-passed noise with a dull thump under it.</summary>
static float[] Footstep(int rate, int seed, float tone)
{
    var random = new Random(seed);
    var s = new float[(int)(0.18f * rate)];
    float y = 0;
    for (int i = 0; i < s.Length; i++)
    {
        float t = (float)i / rate;
        y += tone * (((float)random.NextDouble() * 2 - 1) - y);
        s[i] = MathF.Exp(-28 * t) * (0.8f * y + 0.6f * MathF.Sin(MathF.Tau * 90 * t)) * (1 - MathF.Exp(-600 * t));
    }
    return s;
}

/// <summary>Two bright bell tones a fifth apart, the second a moment later: caps changing hands.</summary>
static float[] Purchase(int rate)
{
    var s = new float[(int)(0.7f * rate)];
    foreach (var (at, f) in new[] { (0f, 1318.5f), (0.09f, 1975.5f) })
        for (int i = (int)(at * rate); i < s.Length; i++)
        {
            float t = (float)i / rate - at;
            s[i] += MathF.Exp(-7 * t) * (MathF.Sin(MathF.Tau * f * t) + 0.3f * MathF.Sin(MathF.Tau * 2.76f * f * t) * MathF.Exp(-10 * t)) * (1 - MathF.Exp(-2000 * t));
        }
    return s;
}

/// <summary>Inharmonic metal partials and a crack of noise: armour giving way.</summary>
static float[] Clank(int rate)
{
    var random = new Random(77);
    var s = new float[(int)(0.5f * rate)];
    float[] partials = [310f, 587f, 941f, 1377f];
    for (int i = 0; i < s.Length; i++)
    {
        float t = (float)i / rate, v = 0;
        for (int p = 0; p < partials.Length; p++) v += MathF.Exp(-(6 + 4 * p) * t) * MathF.Sin(MathF.Tau * partials[p] * t) / (p + 1);
        s[i] = v + MathF.Exp(-40 * t) * ((float)random.NextDouble() * 2 - 1) * 0.8f;
    }
    return s;
}

/// <summary>
/// An animal's call: a voiced tone gliding from one pitch to another (up and back down with <paramref name="fall"/>),
/// its harmonics loud in proportion to <paramref name="buzz"/>, with a vibrato, a breathy noise and a soft start and end.
/// </summary>
static float[] Call(int rate, float seconds, float fromHz, float toHz, float vibratoHz, float buzz, int seed, bool fall = false)
{
    var random = new Random(seed);
    var s = new float[(int)(seconds * rate)];
    float phase = 0;
    for (int i = 0; i < s.Length; i++)
    {
        float t = (float)i / rate, u = t / seconds;
        float glide = fall ? MathF.Sin(MathF.PI * u) : u;
        float hz = fromHz + (toHz - fromHz) * glide;
        if (vibratoHz > 0) hz *= 1 + 0.04f * MathF.Sin(MathF.Tau * vibratoHz * t);
        phase += MathF.Tau * hz / rate;
        float v = 0;
        for (int h = 1; h <= 6; h++) v += MathF.Sin(phase * h) * MathF.Pow(buzz, h - 1) / h;
        float envelope = MathF.Min(1, t / 0.03f) * MathF.Min(1, (seconds - t) / 0.08f);
        s[i] = envelope * (v + 0.08f * ((float)random.NextDouble() * 2 - 1));
    }
    return s;
}

/// <summary>A counter's clicks at random moments over a faint hiss; the clicks wrap round, so it loops.</summary>
static float[] Crackle(int rate, float seconds, float clicksPerSecond, int seed)
{
    var random = new Random(seed);
    var s = new float[(int)(seconds * rate)];
    for (int i = 0; i < s.Length; i++) s[i] = 0.02f * ((float)random.NextDouble() * 2 - 1);
    int clicks = (int)Math.Round(clicksPerSecond * seconds);
    int clickLength = (int)(0.004f * rate);
    for (int c = 0; c < clicks; c++)
    {
        int at = random.Next(s.Length);
        float loud = 0.5f + 0.5f * (float)random.NextDouble();
        for (int i = 0; i < clickLength; i++)
        {
            float t = (float)i / rate;
            s[(at + i) % s.Length] += loud * MathF.Exp(-1500 * t) * (i % 2 == 0 ? 1 : -0.7f);
        }
    }
    return s;
}

/// <summary>
/// Steady rain: a soft hiss of noise low-passed twice, under many small drop patters at random moments.
/// The filters run over the loop twice and the drops wrap round, so it loops without a seam.
/// </summary>
static float[] Rain(int rate, float seconds, float dropsPerSecond, int seed)
{
    var random = new Random(seed);
    int length = (int)(seconds * rate);
    var noise = new float[length];
    for (int i = 0; i < length; i++) noise[i] = (float)random.NextDouble() * 2 - 1;
    var s = new float[length];
    float a = 0, b = 0;
    for (int pass = 0; pass < 2; pass++)
        for (int i = 0; i < length; i++)
        {
            a += 0.35f * (noise[i] - a);
            b += 0.35f * (a - b);
            if (pass == 1) s[i] = 0.5f * b + 0.12f * (noise[i] - a);
        }
    int drops = (int)Math.Round(dropsPerSecond * seconds);
    int dropLength = (int)(0.03f * rate);
    for (int d = 0; d < drops; d++)
    {
        int at = random.Next(length);
        float loud = 0.15f + 0.35f * (float)random.NextDouble();
        float pitch = 1800f + 2400f * (float)random.NextDouble();
        for (int i = 0; i < dropLength; i++)
        {
            float t = (float)i / rate;
            s[(at + i) % length] += loud * MathF.Exp(-220 * t) * MathF.Sin(MathF.Tau * pitch * t);
        }
    }
    return s;
}

/// <summary>
/// One soft tick in a tenth of a second: looped, it ticks ten times a second, and the pitch the bar raises
/// speeds the ticks up with their tone.
/// </summary>
static float[] ExperienceTick(int rate)
{
    var s = new float[(int)(0.1f * rate)];
    for (int i = 0; i < s.Length; i++)
    {
        float t = (float)i / rate;
        s[i] = MathF.Exp(-160 * t) * (MathF.Sin(MathF.Tau * 1400 * t) + 0.35f * MathF.Sin(MathF.Tau * 2100 * t)) * (1 - MathF.Exp(-4000 * t));
    }
    return s;
}

/// <summary>A rising major arpeggio that rings out on its top note: a level gained.</summary>
static float[] LevelUp(int rate)
{
    var s = new float[(int)(1.4f * rate)];
    foreach (var (at, f, ring) in new[] { (0f, 523.25f, 9f), (0.11f, 659.25f, 9f), (0.22f, 783.99f, 8f), (0.33f, 1046.5f, 3f) })
        for (int i = (int)(at * rate); i < s.Length; i++)
        {
            float t = (float)i / rate - at;
            float tone = MathF.Sin(MathF.Tau * f * t) + 0.4f * MathF.Sin(MathF.Tau * 2 * f * t) + 0.15f * MathF.Sin(MathF.Tau * 3 * f * t);
            s[i] += MathF.Exp(-ring * t) * tone * (1 - MathF.Exp(-1500 * t));
        }
    return s;
}

static float Noise(Random random) => (float)random.NextDouble() * 2 - 1;

/// <summary>A gunshot: a bright crack of raw noise, a duller blast of low-passed noise and a falling boom under both.</summary>
static float[] Shot(int rate, float seconds, float boomHz, float decay, float crack, int seed)
{
    var random = new Random(seed);
    var s = new float[(int)(seconds * rate)];
    float y = 0, phase = 0;
    for (int i = 0; i < s.Length; i++)
    {
        float t = (float)i / rate, n = Noise(random);
        y += 0.2f * (n - y);
        phase += MathF.Tau * boomHz * (1 - 0.5f * MathF.Min(1, t / seconds)) / rate;
        s[i] = (crack * n * MathF.Exp(-70 * t) + 1.5f * y * MathF.Exp(-decay * t) + 0.9f * MathF.Sin(phase) * MathF.Exp(-1.5f * decay * t))
            * (1 - MathF.Exp(-6000 * t));
    }
    return s;
}

/// <summary>A rocket leaving its tube: a pop, then a roar of noise that brightens as it goes and fades away.</summary>
static float[] Rocket(int rate, float seconds, int seed)
{
    var random = new Random(seed);
    var s = new float[(int)(seconds * rate)];
    float y = 0;
    for (int i = 0; i < s.Length; i++)
    {
        float t = (float)i / rate, u = t / seconds, n = Noise(random);
        y += (0.04f + 0.3f * u) * (n - y);
        s[i] = n * MathF.Exp(-50 * t) + 2f * y * MathF.Min(1, t / 0.08f) * (1 - u) + 0.5f * MathF.Sin(MathF.Tau * 60 * t) * MathF.Exp(-6 * t);
    }
    return s;
}

/// <summary>A bowstring let go: a plucked tone with its harmonics dying fast and a knock of the stock.</summary>
static float[] Twang(int rate, float seconds, float hz, int seed)
{
    var random = new Random(seed);
    var s = new float[(int)(seconds * rate)];
    for (int i = 0; i < s.Length; i++)
    {
        float t = (float)i / rate, v = 0;
        for (int h = 1; h <= 5; h++) v += MathF.Sin(MathF.Tau * hz * h * t * (1 + 0.02f * MathF.Exp(-30 * t))) * MathF.Exp(-(8 + 6 * h) * t) / h;
        s[i] = v + 0.6f * Noise(random) * MathF.Exp(-120 * t);
    }
    return s;
}

/// <summary>Air cut by a swing: noise through a low-pass that opens to <paramref name="brightness"/> at the swing's middle.</summary>
static float[] Swish(int rate, float seconds, float brightness, int seed)
{
    var random = new Random(seed);
    var s = new float[(int)(seconds * rate)];
    float y = 0;
    for (int i = 0; i < s.Length; i++)
    {
        float u = (float)i / s.Length, envelope = MathF.Pow(MathF.Sin(MathF.PI * u), 2);
        y += (0.02f + brightness * envelope) * (Noise(random) - y);
        s[i] = envelope * y;
    }
    return s;
}

/// <summary>A bullet glancing off: a whine falling from high to middle pitch after a tick.</summary>
static float[] Ricochet(int rate, float seconds, int seed)
{
    var random = new Random(seed);
    var s = new float[(int)(seconds * rate)];
    float phase = 0;
    for (int i = 0; i < s.Length; i++)
    {
        float t = (float)i / rate, u = t / seconds;
        phase += MathF.Tau * (2800f - 1700f * u) / rate;
        s[i] = 0.6f * MathF.Sin(phase) * MathF.Min(1, t / 0.01f) * (1 - u) + 0.8f * Noise(random) * MathF.Exp(-200 * t);
    }
    return s;
}

/// <summary>A blow landing: a thump whose pitch drops, with <paramref name="grit"/> of a low-passed smack on top.</summary>
static float[] Impact(int rate, float seconds, float thumpHz, float grit, int seed)
{
    var random = new Random(seed);
    var s = new float[(int)(seconds * rate)];
    float y = 0, phase = 0;
    for (int i = 0; i < s.Length; i++)
    {
        float t = (float)i / rate;
        y += 0.3f * (Noise(random) - y);
        phase += MathF.Tau * thumpHz * (1 + 1.5f * MathF.Exp(-40 * t)) / rate;
        s[i] = (MathF.Sin(phase) * MathF.Exp(-18 * t) + grit * 1.5f * y * MathF.Exp(-45 * t)) * (1 - MathF.Exp(-3000 * t));
    }
    return s;
}

static void Normalise(float[] s, float peak)
{
    float max = s.Max(MathF.Abs);
    if (max <= 0) return;
    for (int i = 0; i < s.Length; i++) s[i] *= peak / max;
}

static byte[] Wav(float[] samples, int rate)
{
    using var ms = new MemoryStream();
    using var w = new BinaryWriter(ms, Encoding.ASCII);
    int data = samples.Length * 2;
    w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
    w.Write("fmt "u8); w.Write(16); w.Write((ushort)1); w.Write((ushort)1); w.Write(rate); w.Write(rate * 2); w.Write((ushort)2); w.Write((ushort)16);
    w.Write("data"u8); w.Write(data);
    foreach (float s in samples) w.Write((short)Math.Round(Math.Clamp(s, -1f, 1f) * 32767f));
    w.Flush();
    return ms.ToArray();
}
