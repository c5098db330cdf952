/*
 * Reads a song's text in two passes and hands back a Song that is ready to render. Parse first
 * sends each line to ReadLine, which sets the song's properties, collects voices, drums and the
 * order, and stores note words unread under the open pattern. Only then does it call Build on each
 * pattern and check the names in the order. So references, drums and order entries may name things
 * defined further down, while a voice must be defined above the notes that use it. The first
 * mistake stops the reading with a FormatException that names the source.
 */
namespace Trapline.Services.Sound;

/// <summary>Reading the note data of a song; the format is described in assets/audio/README.md.</summary>
public sealed partial class Song
{
    /// <summary>
    /// The voice's own words count as depth 0, so 16 levels of references and brackets together are
    /// accepted and the 17th is refused.
    /// </summary>
    private const int MaxNesting = 16;

    public static Song Parse(string text, string source)
    {
        var song = new Song(source);
        Pattern? current = null;
        string[] lines = text.Split('\n');
        var lineOf = new Dictionary<Pattern, int>();
        int lineNumber = 0;
        for (int ln = 0; ln < lines.Length; ln++)
        {
            string line = lines[ln];
            line = ToneText.StripComment(line);
            // Also removes the carriage return that splitting on '\n' leaves at the end of a line
            // with Windows line endings.
            line = line.Trim();
            if (line.Length == 0)
            {
                continue;
            }
            lineNumber = ln + 1;
            try
            {
                current = song.ReadLine(line, current, lineNumber);
                if (current != null)
                {
                    // TryAdd keeps the first line seen for a pattern, its "pattern NAME" line; the
                    // voice lines that follow return the same pattern and change nothing.
                    lineOf.TryAdd(current, ln + 1);
                }
            }
            catch (FormatException e)
            {
                throw new FormatException(source + ":" + (ln + 1) + ": " + e.Message, e);
            }
        }
        foreach (Pattern p in song.patterns.Values)
        {
            try
            {
                song.Build(p);
            }
            catch (VoiceLineException e)
            {
                throw new FormatException(source + ":" + e.Line + ": pattern " + p.Name + ": " + e.Message, e);
            }
            catch (FormatException e)
            {
                // Reached for mistakes that belong to no single voice, such as voices of unequal
                // length, so it points at the pattern's opening line.
                throw new FormatException(source + ":" + lineOf[p] + ": pattern " + p.Name + ": " + e.Message, e);
            }
        }
        if (song.order.Count == 0)
        {
            throw new FormatException(source + ": no \"order\" line");
        }
        // Checked last because an order line may stand above the patterns it names. It ensures
        // that looking up an order entry in patterns succeeds when the song is measured or
        // rendered.
        foreach (string name in song.order)
        {
            if (!song.patterns.ContainsKey(name))
            {
                throw new FormatException(source + ": the order names the unknown pattern \"" + name + "\"");
            }
        }
        return song;
    }

    /// <summary>
    /// Handles one trimmed, non-empty line and returns the pattern that is open after it. Returning
    /// null closes the pattern, so notes that follow a title, tempo, loop, voice, drum or order
    /// line need a new "pattern" line first.
    /// </summary>
    private Pattern? ReadLine(string line, Pattern? current, int lineNumber)
    {
        string[] w = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        int colon = w[0].IndexOf(':');
        // The first word must end in its only colon: "lead:" opens a voice line, while "lead:c"
        // falls through to the switch and is refused as an unknown start.
        if (colon > 0 && colon == w[0].Length - 1)
        {
            string voice = w[0][..colon];
            if (current == null)
            {
                throw new FormatException("notes outside a pattern");
            }
            if (!voices.ContainsKey(voice))
            {
                throw new FormatException("unknown voice \"" + voice + "\"");
            }
            // A voice may spread over several lines of a pattern; later words are appended, and
            // the line number stays that of the first.
            if (!current.Lines.TryGetValue(voice, out List<string>? tokens))
            {
                current.Lines[voice] = tokens = [];
                current.LineNumbers[voice] = lineNumber;
            }
            // Spaces make brackets words of their own but keep the count on the closing one: "[a
            // b]*3" becomes "[", "a", "b", "]*3", the form that Expand looks for.
            string rest = line[(line.IndexOf(':') + 1)..].Replace("[", " [ ").Replace("]", " ]");
            tokens.AddRange(rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
            return current;
        }
        switch (w[0])
        {
            case "title":
                Title = string.Join(' ', w, 1, w.Length - 1);
                return null;
            case "tempo":
                // A missing or surplus value becomes 0, which the range check below refuses.
                Tempo = w.Length == 2 ? ParseNumber(w[1], "tempo") : 0;
                if (Tempo < 20 || Tempo > 400)
                {
                    throw new FormatException("tempo must be 20..400 quarter notes a minute");
                }
                return null;
            case "loop":
                Loop = w.Length == 2 && w[1] == "on";
                if (w.Length != 2 || (w[1] != "on" && w[1] != "off"))
                {
                    throw new FormatException("expected \"loop on\" or \"loop off\"");
                }
                return null;
            case "voice":
            case "drum":
                ReadSound(w);
                return null;
            case "pattern":
                if (w.Length != 2 || patterns.ContainsKey(w[1]))
                {
                    throw new FormatException("expected \"pattern NAME\" with a new name");
                }
                var p = new Pattern(w[1]);
                patterns.Add(p.Name, p);
                return p;
            case "order":
                // Entries are written out in full, so "A*3 B" adds A, A, A, B. A second order line
                // continues the first.
                for (int i = 1; i < w.Length; i++)
                {
                    string[] rep = w[i].Split('*');
                    int times = rep.Length == 2 ? (int)ParseNumber(rep[1], "repeat") : 1;
                    if (rep.Length > 2 || times < 1 || times > 100)
                    {
                        throw new FormatException("bad order entry \"" + w[i] + "\"");
                    }
                    for (int k = 0; k < times; k++)
                    {
                        order.Add(rep[0]);
                    }
                }
                return null;
            default:
                throw new FormatException("unknown line start \"" + w[0] + "\"");
        }
    }

    private void ReadSound(string[] w)
    {
        if (w.Length < 3 || !ToneText.TryWave(w[2], out Wave wave))
        {
            throw new FormatException("expected \"" + w[0] + " NAME square|triangle|noise key=value…\"");
        }
        Tone t = Tone.Default;
        t.wave = wave;
        double gate = 1;
        var settings = new List<string>();
        for (int i = 3; i < w.Length; i++)
        {
            if (w[i].StartsWith("gate=", StringComparison.Ordinal) && w[0] == "voice")
            {
                // The gate is the share of a note's steps that it sounds: at 0.5 a 4-step note is
                // given the length of 2 steps. Values above 1 are lowered to 1, so a note is not
                // given more than its own steps.
                gate = Math.Clamp(ParseNumber(w[i][5..], "gate"), 0.05, 1);
            }
            else
            {
                settings.Add(w[i]);
            }
        }
        float at = 0f;
        ToneText.Apply(ref t, settings.ToArray(), ref at);
        if (w[0] == "voice")
        {
            if (voices.ContainsKey(w[1]))
            {
                throw new FormatException("voice " + w[1] + " is defined twice");
            }
            voices.Add(w[1], new Voice(w[1], t, gate));
            return;
        }
        // Place tests for the rest "r" before drums and for drums before pitches, so a drum named
        // "r" could not be reached and one named like a pitch would replace that note in every
        // voice.
        if (w[1] == "r" || w[1] == "l" || w[1] == "v" || ToneText.TryPitch(w[1], out _))
        {
            throw new FormatException("a drum may not be called \"" + w[1] + "\"");
        }
        // Unlike a voice, a drum may be defined repeatedly: each further line with the same name
        // adds a layer, and all layers start together on the note's step.
        if (!drums.TryGetValue(w[1], out List<Tone>? layers))
        {
            drums[w[1]] = layers = [];
        }
        layers.Add(t);
    }

    /// <summary>A mistake in one voice's notes, with the line where that voice's notes begin.</summary>
    private sealed class VoiceLineException(int line, string message, Exception inner) : FormatException(message, inner)
    {
        public int Line { get; } = line;
    }
}
