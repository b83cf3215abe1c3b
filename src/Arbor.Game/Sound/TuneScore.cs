using System.Globalization;
using Arbor.Engine.Audio;

namespace Arbor.Sound;

/// <summary>
/// A tune written as text: "tempo" (beats a minute), "length" (the loop in beats) and one line per note with its
/// start and length in beats and its pitches ("C4" middle C, "F#3", "Bb2"). Blank lines and lines from "#" are
/// comments. The notes are rendered as soft mallet tones into one looping clip.
/// </summary>
public sealed class TuneScore
{
    /// <summary>The most notes a score may hold.</summary>
    public const int MaxNotes = 4000;

    /// <summary>The longest loop, in seconds.</summary>
    public const float MaxSeconds = 120f;

    private readonly List<(float Frequency, float Start, float Length)> _notes = [];

    private TuneScore()
    {
    }

    /// <summary>Seconds of one pass of the loop.</summary>
    public float Seconds { get; private set; }

    public int NoteCount => _notes.Count;

    /// <summary>The clip of the tune, as long as one pass of the loop.</summary>
    public AudioClip Render(string name) => SoundSynth.Melody(name, _notes, Seconds);

    /// <exception cref="FormatException">A line is not a setting or a note; the message names the line.</exception>
    public static TuneScore Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var score = new TuneScore();
        float? beatsPerMinute = null;
        float? lengthInBeats = null;
        var notes = new List<(string Pitch, float Start, float Length, int Line)>();
        var lines = text.Split('\n');
        for (var index = 0; index < lines.Length; index++)
        {
            var line = lines[index].Trim();
            var number = index + 1;
            if (line.Length == 0 || line[0] == '#')
            {
                continue;
            }
            var parts = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            switch (parts[0])
            {
                case "tempo" when parts.Length == 2:
                    beatsPerMinute = Number(parts[1], number, "the tempo", 20, 300);
                    break;
                case "length" when parts.Length == 2:
                    lengthInBeats = Number(parts[1], number, "the length", 1, 1000);
                    break;
                default:
                    if (parts.Length < 3)
                    {
                        throw new FormatException($"Line {number} is neither a setting nor a note (start, length, pitches): \"{Shorten(line)}\".");
                    }
                    var start = Number(parts[0], number, "the start", 0, 1000);
                    var length = Number(parts[1], number, "the length", 0.05f, 1000);
                    for (var p = 2; p < parts.Length; p++)
                    {
                        notes.Add((parts[p], start, length, number));
                    }
                    if (notes.Count > MaxNotes)
                    {
                        throw new FormatException($"Line {number} takes the tune beyond {MaxNotes} notes.");
                    }
                    break;
            }
        }
        if (beatsPerMinute is not { } tempo || lengthInBeats is not { } beats)
        {
            throw new FormatException("The tune gives no \"tempo\" or no \"length\".");
        }
        var secondsPerBeat = 60f / tempo;
        score.Seconds = beats * secondsPerBeat;
        if (score.Seconds > MaxSeconds)
        {
            throw new FormatException($"The loop lasts {score.Seconds:0.#} seconds; at most {MaxSeconds:0} are allowed.");
        }
        foreach (var (pitch, start, length, line) in notes)
        {
            if (start >= beats)
            {
                throw new FormatException($"Line {line} starts after the loop's {beats} beats.");
            }
            score._notes.Add((Frequency(pitch, line), start * secondsPerBeat, length * secondsPerBeat));
        }
        return score;
    }

    /// <summary>The pitch in hertz of a name such as "A4" (440), "C#5" or "Bb2".</summary>
    /// <exception cref="FormatException">The name is not a pitch from octave 0 to 8.</exception>
    public static float Frequency(string pitch, int line = 0)
    {
        ArgumentNullException.ThrowIfNull(pitch);
        var semitone = pitch.Length > 0 && pitch[0] != ' ' ? "C D EF G A B".IndexOf(pitch[0], StringComparison.Ordinal) : -1;
        var named = semitone >= 0;
        var at = 1;
        if (named && pitch.Length > 1 && pitch[1] is '#' or 'b')
        {
            semitone += pitch[1] == '#' ? 1 : -1;
            at = 2;
        }
        if (!named || pitch.Length != at + 1 || pitch[at] is < '0' or > '8')
        {
            throw new FormatException($"{(line > 0 ? $"Line {line}: " : "")}\"{Shorten(pitch)}\" is not a pitch such as C4, F#3 or Bb2.");
        }
        var midi = ((pitch[at] - '0' + 1) * 12) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }

    private static float Number(string text, int line, string what, float least, float most)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && value >= least && value <= most)
        {
            return value;
        }
        throw new FormatException($"Line {line}: {what} \"{Shorten(text)}\" is not a number from {least.ToString(CultureInfo.InvariantCulture)} to {most.ToString(CultureInfo.InvariantCulture)}.");
    }

    private static string Shorten(string text) => text.Length > 40 ? text[..40] + "…" : text;
}
