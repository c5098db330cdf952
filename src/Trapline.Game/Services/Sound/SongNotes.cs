/*
 * Turns the raw note words stored for each voice into the timed notes that RenderPattern plays.
 * Build takes a pattern's voices one at a time: Expand flattens references and repeats into a
 * plain word list, then Place walks that list with a step counter and adds to the pattern's Notes.
 * All voices of a pattern must come out equally long, and that length becomes its Steps. Mistakes
 * leave as FormatException, to which Parse adds the position in the text.
 */
namespace Trapline.Services.Sound;

/// <summary>Turning a pattern's note text into timed notes.</summary>
public sealed partial class Song
{
    private void Build(Pattern p)
    {
        // -1 means that no voice has been measured yet, so the first voice sets the length and the
        // later ones must match it: 32, 32 and 30 steps fail at the third.
        int steps = -1;
        string? first = null;
        foreach ((string voiceName, List<string> raw) in p.Lines)
        {
            var tokens = new List<string>();
            int length;
            try
            {
                Expand(p, voiceName, raw, tokens, 0);
                length = Place(p, voices[voiceName], tokens);
            }
            catch (FormatException e)
            {
                throw new VoiceLineException(p.LineNumbers[voiceName], e.Message, e);
            }
            if (steps >= 0 && length != steps)
            {
                throw new FormatException("voice " + voiceName + " lasts " + length + " steps but " + first + " lasts " + steps);
            }
            steps = length;
            first ??= voiceName;
        }
        // Catches both a pattern without voice lines (-1) and one whose voices hold only settings
        // or bar lines (0).
        if (steps <= 0)
        {
            throw new FormatException("the pattern has no notes");
        }
        p.Steps = steps;
    }

    /// <summary>Replaces "@PATTERN" by that pattern's line for the same voice and unrolls "[ … ]*N".</summary>
    private void Expand(Pattern p, string voice, List<string> raw, List<string> outTokens, int depth)
    {
        // Depth grows by one for each reference or bracket entered, so a pattern that refers to
        // itself ends here and not in a stack overflow.
        if (depth > MaxNesting)
        {
            throw new FormatException("references or repeats nest too deeply (a pattern refers to itself?)");
        }
        for (int i = 0; i < raw.Count; i++)
        {
            string tok = raw[i];
            if (tok.StartsWith('@'))
            {
                string name = tok[1..];
                if (!patterns.TryGetValue(name, out Pattern? other) || !other.Lines.TryGetValue(voice, out List<string>? lines))
                {
                    throw new FormatException(tok + ": no pattern " + name + " with a line for " + voice);
                }
                // Works from the other pattern's raw words, so that pattern need not be built yet.
                // The words join the same flat list, so an l or v setting inside the reference
                // stays in force for the notes after it.
                Expand(other, voice, lines, outTokens, depth + 1);
            }
            else if (tok == "[")
            {
                // Finds the matching close by counting: in "[ a [ b ]*2 c ]*3" level goes 1, 2, 1,
                // 0 and j stops at "]*3".
                int level = 1;
                int j = i + 1;
                for (; j < raw.Count; j++)
                {
                    if (raw[j] == "[")
                    {
                        level++;
                    }
                    else if (raw[j].StartsWith(']'))
                    {
                        level--;
                        if (level == 0)
                        {
                            break;
                        }
                    }
                }
                if (j == raw.Count)
                {
                    throw new FormatException("a \"[\" without its \"]\"");
                }
                string close = raw[j];
                // "]" plays once and "]*3" three times; an ending such as "]x" gives -1 and is
                // refused below. Fractions are cut off, so "]*2.9" plays twice.
                int times = close == "]" ? 1 : close.StartsWith("]*", StringComparison.Ordinal) ? (int)ParseNumber(close[2..], "repeat") : -1;
                if (times < 1 || times > 256)
                {
                    throw new FormatException("bad repeat \"" + close + "\"");
                }
                List<string> inner = raw.GetRange(i + 1, j - i - 1);
                for (int k = 0; k < times; k++)
                {
                    Expand(p, voice, inner, outTokens, depth + 1);
                }
                i = j;
            }
            else if (tok.StartsWith(']'))
            {
                throw new FormatException("a \"]\" without its \"[\"");
            }
            else
            {
                outTokens.Add(tok);
            }
        }
    }

    /// <summary>Places the notes of one voice; returns the steps it lasts.</summary>
    private int Place(Pattern p, Voice voice, List<string> tokens)
    {
        int pos = 0;
        int defLen = 2;
        int level = 15;
        Note? last = null;
        foreach (string tok in tokens)
        {
            if (tok == "|")
            {
                // A bar line takes no time and only checks the count: it passes at steps 0, 16 and
                // 32 and fails at 30.
                if (pos % StepsPerBar != 0)
                {
                    throw new FormatException(voice.Name + ": bar line at step " + pos + ", not on a bar");
                }
                continue;
            }
            if (IsSetting(tok, 'l', out int lv))
            {
                defLen = lv > 0 ? lv : throw new FormatException("l must be at least 1");
                continue;
            }
            if (IsSetting(tok, 'v', out int vv))
            {
                level = vv is >= 0 and <= 15 ? vv : throw new FormatException("v must be 0..15");
                continue;
            }
            string name = tok;
            int len = defLen;
            int us = tok.IndexOf('_');
            if (us >= 0)
            {
                name = tok[..us];
                len = (int)ParseNumber(tok[(us + 1)..], tok);
                if (len < 1)
                {
                    throw new FormatException(tok + ": a length must be at least 1 step");
                }
            }
            if (name == "r")
            {
                last = null;
            }
            else if (name == "-")
            {
                // A hold must directly follow a pitched note; rests and drums clear last, bar
                // lines and settings do not. A note at step 4 lasting 2 steps, then "-_3" at step
                // 6, becomes one note of 5 steps.
                if (last == null || last.Step + last.Steps != pos)
                {
                    throw new FormatException(voice.Name + ": \"-\" at step " + pos + " has no note to hold");
                }
                p.Notes.Remove(last);
                last = last with { Steps = last.Steps + len };
                p.Notes.Add(last);
            }
            else if (drums.TryGetValue(name, out List<Tone>? drum))
            {
                last = null;
                // RenderPattern plays a drum at its layers' own lengths, so len only decides where
                // the next word starts.
                p.Notes.Add(new Note(voice, pos, len, 0f, drum, level));
            }
            else if (ToneText.TryPitch(name, out float hz))
            {
                last = new Note(voice, pos, len, hz, null, level);
                p.Notes.Add(last);
            }
            else
            {
                throw new FormatException(voice.Name + ": \"" + tok + "\" is neither a note, a rest nor a drum");
            }
            pos += len;
        }
        return pos;
    }

    private static bool IsSetting(string tok, char key, out int value)
    {
        value = 0;
        return tok.Length > 1 && tok[0] == key && int.TryParse(tok.AsSpan(1), out value);
    }
}
