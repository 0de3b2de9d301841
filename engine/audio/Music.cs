using System.Globalization;

namespace Engine;

public enum MusicScale { MajorPentatonic, MinorPentatonic, Major, Minor }

/// <summary>A note of a voice: a scale degree (0 is the track's root) or a MIDI number, lasting
/// <see cref="beats"/> beats; a rest sounds nothing.</summary>
public struct Note
{
    public int pitch;
    public float beats;
    public bool isMidi;
    public bool isRest;
    public float velocity;

    public static Note Degree(int degree, float beats = 1f, float velocity = 1f) => new() { pitch = degree, beats = beats, velocity = velocity };
    public static Note Midi(int midi, float beats = 1f, float velocity = 1f) => new() { pitch = midi, beats = beats, isMidi = true, velocity = velocity };
    public static Note Rest(float beats = 1f) => new() { beats = beats, isRest = true };
}

/// <summary>
/// One part of a track: an instrument and the notes it plays, repeated until the track ends. The
/// instrument's layer frequencies are those of A4 (440 Hz) and move with each note; an unpitched
/// voice (drums) plays the instrument as it is.
/// </summary>
public sealed class MusicVoice
{
    public SoundRecipe instrument;
    public readonly List<Note> notes = new();
    public float volume = 1f;
    /// <summary>Octaves added to every note.</summary>
    public int octave;
    public bool pitched = true;
    /// <summary>Fraction of each note's length the key is held before the release.</summary>
    public float gate = 0.85f;

    public MusicVoice(SoundRecipe instrument, string? notes = null)
    {
        this.instrument = instrument;
        if (notes is not null) AddNotes(notes);
    }

    /// <summary>
    /// Appends notes written as space-separated tokens: a scale degree ("0", "4", "-2"), "m" and a MIDI
    /// number ("m60"), or "r" for a rest, each optionally followed by ":" and a length in beats
    /// (default 1): "0 2 4:2 r:0.5 m69". "|" marks bars for the reader and is skipped.
    /// </summary>
    public MusicVoice AddNotes(string text)
    {
        var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        foreach (var tok in parts)
        {
            if (tok == "|") continue;
            int colon = tok.IndexOf(':');
            string head = colon < 0 ? tok : tok[..colon];
            float beats = 1f;
            if (colon >= 0 && (!float.TryParse(tok[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || !(beats > 0f)))
                throw new FormatException($"note '{tok}': the length after ':' must be a positive number of beats");
            if (head == "r") notes.Add(Note.Rest(beats));
            else if (head.Length > 1 && head[0] == 'm' && int.TryParse(head.AsSpan(1), NumberStyles.Integer, CultureInfo.InvariantCulture, out int midi))
                notes.Add(Note.Midi(midi, beats));
            else if (int.TryParse(head, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int degree))
                notes.Add(Note.Degree(degree, beats));
            else
                throw new FormatException($"note '{tok}': expected a scale degree, m<midi> or r");
        }
        return this;
    }

    internal float totalBeats
    {
        get { float b = 0f; for (int i = 0; i < notes.Count; i++) b += MathF.Max(0f, notes[i].beats); return b; }
    }
}

/// <summary>A looping theme: <see cref="bars"/> bars at <see cref="tempo"/> beats per minute; notes are
/// degrees of <see cref="scale"/> from <see cref="rootNote"/> (MIDI).</summary>
public sealed class MusicTrack
{
    public string name;
    public float tempo = 120f;
    public int beatsPerBar = 4;
    public int bars = 8;
    public int rootNote = 57; // A3
    public MusicScale scale = MusicScale.MinorPentatonic;
    public float volume = 1f;
    public int seed = 1;
    public readonly List<MusicVoice> voices = new();

    public MusicTrack(string name = "music") => this.name = name;

    public MusicTrack Add(MusicVoice voice) { voices.Add(voice); return this; }

    public float secondsPerBeat => 60f / tempo;
    public float lengthSeconds => bars * beatsPerBar * secondsPerBeat;

    static readonly int[] majorPenta = { 0, 2, 4, 7, 9 };
    static readonly int[] minorPenta = { 0, 3, 5, 7, 10 };
    static readonly int[] major = { 0, 2, 4, 5, 7, 9, 11 };
    static readonly int[] minor = { 0, 2, 3, 5, 7, 8, 10 };

    /// <summary>MIDI number of a scale degree; degrees past the scale climb into the next octaves.</summary>
    public int MidiOf(int degree)
    {
        var steps = scale switch
        {
            MusicScale.MajorPentatonic => majorPenta,
            MusicScale.Major => major,
            MusicScale.Minor => minor,
            _ => minorPenta,
        };
        int n = steps.Length;
        int oct = (int)Math.Floor(degree / (double)n);
        return rootNote + 12 * oct + steps[degree - oct * n];
    }
}
