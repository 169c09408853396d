using System.Globalization;

namespace Zendry.Engine.Audio;

/// <summary>Reads note lines ("C4 E4 G4 - C5 . . -") into pitches and lengths in steps.</summary>
public static class NoteParser
{
    /// <summary>
    /// Notes in order, each with its frequency (0 for a rest) and its length in steps. Throws
    /// <see cref="FormatException"/> naming the token and its position, or when there are more than
    /// <paramref name="maxNotes"/> notes, holds and rests.
    /// </summary>
    public static List<(float Frequency, int Steps)> Parse(string notes, int octaveShift = 0, int maxNotes = int.MaxValue)
    {
        var result = new List<(float Frequency, int Steps)>();
        string[] tokens = notes.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (tokens.Length > maxNotes)
        {
            throw new FormatException($"{tokens.Length} notes, holds and rests; a track has at most {maxNotes}");
        }

        for (int i = 0; i < tokens.Length; i++)
        {
            string token = tokens[i];
            if (token == ".")
            {
                if (result.Count == 0)
                {
                    throw new FormatException($"note {i + 1}: '.' holds the previous note, but there is none");
                }

                (float f, int s) = result[^1];
                result[^1] = (f, s + 1);
            }
            else if (token == "-")
            {
                result.Add((0f, 1));
            }
            else
            {
                result.Add((Frequency(token, octaveShift, i + 1), 1));
            }
        }

        return result;
    }

    /// <summary>The pitch of a note name such as "A4" (440 Hz), "C#5" or "Bb3".</summary>
    public static float Frequency(string note, int octaveShift = 0, int position = 1)
    {
        int? letter = note.Length == 0 ? null : char.ToUpperInvariant(note[0]) switch
        {
            'C' => 0,
            'D' => 2,
            'E' => 4,
            'F' => 5,
            'G' => 7,
            'A' => 9,
            'B' => 11,
            _ => null,
        };
        int semitone = letter ?? 0;
        int digits = 1;
        if (note.Length > 1 && (note[1] == '#' || note[1] == 'b'))
        {
            semitone += note[1] == '#' ? 1 : -1;
            digits = 2;
        }

        if (letter is null || !int.TryParse(note.AsSpan(digits), NumberStyles.None, CultureInfo.InvariantCulture, out int octave) || octave > 9)
        {
            throw new FormatException($"note {position}: '{note}' is not a note (a letter A-G, an optional # or b, an octave 0-9), '-' or '.'");
        }

        int midi = (12 * (octave + octaveShift + 1)) + semitone;
        return 440f * MathF.Pow(2f, (midi - 69) / 12f);
    }
}
