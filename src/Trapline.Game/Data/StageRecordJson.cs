/*
 * Turns a stage record into JSON text and back. Write puts the members out in a fixed order, and
 * StageTextFormat both hashes and encrypts that text. Read looks at the first character, opens a
 * reader and lets ReadMembers pass each name to ReadMember, which picks Str, Num or Bytes for the
 * value. These helpers return null on success or a message, and the first message ends the
 * reading. The reader is a struct that holds the position, so it goes by ref through every step.
 */
using System.Text.Json;

namespace Trapline.Data;

/// <summary>
/// The record's JSON text: members in field order on writing; on reading any order, unknown members
/// skipped, missing members left empty. Strangers write these, so reading never throws.
/// </summary>
internal static class StageRecordJson
{
    /// <summary>
    /// StageTextFormat.GetHashCode takes its SHA-256 over the compact form of this text, so a
    /// changed name, order or layout gives the same record another digest. topScoreUser is not
    /// written.
    /// </summary>
    public static string Write(StageTextFormat s, bool indented = false)
    {
        var j = new JsonText(indented);
        j.BeginObject()
            .String("title", s.title)
            .String("userClassID", s.userClassID)
            .String("userName", s.userName)
            .String("stageData", s.stageData)
            .Number("stageEnvs", s.stageEnvs)
            .Number("plays", s.plays)
            .Number("clears", s.clears)
            .Number("players", s.players)
            .Number("likes", s.likes)
            .Number("topScore", s.topScore)
            .String("topScoreName", s.topScoreName)
            .Number("topScoreRnr", s.topScoreRnr)
            .String("uploadedDate", s.uploadedDate)
            .String("stageId", s.stageId)
            .String("replayData", s.replayData)
            .BeginArray("hashCode");
        // A null digest becomes an empty array. GetHashCode relies on this: it sets the field to
        // null while hashing, so that the digest does not cover itself.
        foreach (byte b in s.hashCode ?? [])
        {
            j.NumberItem(b);
        }
        return j.EndArray().EndObject().ToString();
    }

    /// <summary>The record, or null with the reason.</summary>
    public static StageTextFormat? Read(ReadOnlySpan<byte> utf8, out string reason)
    {
        // a wrong key or a damaged body decrypts to noise: refuse it without the cost of an exception
        ReadOnlySpan<byte> t = utf8.TrimStart(" \t\r\n"u8);
        // The trimmed span serves only this look at the first character; the reader below gets the
        // full input and skips white space itself.
        if (t.IsEmpty || t[0] != (byte)'{')
        {
            reason = "it is not a JSON object";
            return null;
        }
        try
        {
            // Nesting deeper than 16 levels throws a JsonException, caught below. This also holds
            // inside unknown members that are skipped.
            var r = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = 16 });
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject)
            {
                reason = "it is not a JSON object";
                return null;
            }
            StageTextFormat? s = ReadMembers(ref r, out reason);
            // Only white space may follow the closing brace, and then Read returns false. Anything
            // else is refused, here or through the JsonException below.
            if (s != null && r.Read())
            {
                reason = "there is text after the record";
                return null;
            }
            return s;
        }
        catch (JsonException ex)
        {
            reason = "bad JSON: " + ex.Message;
            return null;
        }
        catch (InvalidOperationException ex)
        {
            reason = "bad JSON: " + ex.Message;
            return null;
        }
    }

    /// <summary>Reads the members of an object whose start the reader has just read.</summary>
    public static StageTextFormat? ReadMembers(ref Utf8JsonReader r, out string reason)
    {
        // This constructor sets the strings to "" and the digest to an empty array, and the
        // numbers start at 0; a member missing from the text keeps that value.
        var s = new StageTextFormat();
        while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
        {
            // A name that comes twice is simply read again, so the last one wins:
            // {"plays":1,"plays":2} gives 2.
            string? wrong = ReadMember(ref r, s);
            if (wrong != null)
            {
                reason = wrong;
                return null;
            }
        }
        if (r.TokenType != JsonTokenType.EndObject)
        {
            reason = "the record is not closed";
            return null;
        }
        // The reader is left on the closing brace, so the caller can go on reading from there.
        reason = "";
        return s;
    }

    private static string? ReadMember(ref Utf8JsonReader r, StageTextFormat s)
    {
        // Compares the name with UTF-8 bytes without making a string; upper and lower case differ.
        // Each branch must leave the reader on the last token of its value, because the loop in
        // ReadMembers expects the next Read to give a name or the closing brace.
        if (r.ValueTextEquals("title"u8))
        {
            return Str(ref r, "title", out s.title);
        }
        if (r.ValueTextEquals("userClassID"u8))
        {
            return Str(ref r, "userClassID", out s.userClassID);
        }
        if (r.ValueTextEquals("userName"u8))
        {
            return Str(ref r, "userName", out s.userName);
        }
        if (r.ValueTextEquals("stageData"u8))
        {
            return Str(ref r, "stageData", out s.stageData);
        }
        if (r.ValueTextEquals("stageEnvs"u8))
        {
            return Num(ref r, "stageEnvs", out s.stageEnvs);
        }
        if (r.ValueTextEquals("plays"u8))
        {
            return Num(ref r, "plays", out s.plays);
        }
        if (r.ValueTextEquals("clears"u8))
        {
            return Num(ref r, "clears", out s.clears);
        }
        if (r.ValueTextEquals("players"u8))
        {
            return Num(ref r, "players", out s.players);
        }
        if (r.ValueTextEquals("likes"u8))
        {
            return Num(ref r, "likes", out s.likes);
        }
        if (r.ValueTextEquals("topScore"u8))
        {
            return Num(ref r, "topScore", out s.topScore);
        }
        if (r.ValueTextEquals("topScoreName"u8))
        {
            return Str(ref r, "topScoreName", out s.topScoreName);
        }
        if (r.ValueTextEquals("topScoreRnr"u8))
        {
            return Num(ref r, "topScoreRnr", out s.topScoreRnr);
        }
        if (r.ValueTextEquals("uploadedDate"u8))
        {
            return Str(ref r, "uploadedDate", out s.uploadedDate);
        }
        if (r.ValueTextEquals("stageId"u8))
        {
            return Str(ref r, "stageId", out s.stageId);
        }
        if (r.ValueTextEquals("replayData"u8))
        {
            return Str(ref r, "replayData", out s.replayData);
        }
        if (r.ValueTextEquals("hashCode"u8))
        {
            return Bytes(ref r, out s.hashCode);
        }
        // For an unknown name, Read steps to the value and Skip passes over a whole object or
        // array; on a simple value Skip does nothing.
        r.Read();
        r.Skip();
        return null;
    }

    private static string? Str(ref Utf8JsonReader r, string name, out string? value)
    {
        // Steps from the name to its value. A JSON null is accepted and gives "", the same as a
        // missing member.
        r.Read();
        value = "";
        if (r.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (r.TokenType != JsonTokenType.String)
        {
            return "\"" + name + "\" must be a string";
        }
        value = r.GetString();
        return null;
    }

    private static string? Num(ref Utf8JsonReader r, string name, out long value)
    {
        r.Read();
        value = 0;
        // Unlike Str, this refuses null. Fractions such as 1.5 and numbers beyond the long range
        // fail too, as TryGetInt64 returns false for them.
        return r.TokenType == JsonTokenType.Number && r.TryGetInt64(out value) ? null : "\"" + name + "\" must be a whole number";
    }

    private static string? Bytes(ref Utf8JsonReader r, out byte[]? value)
    {
        r.Read();
        value = [];
        if (r.TokenType == JsonTokenType.Null)
        {
            return null;
        }
        if (r.TokenType != JsonTokenType.StartArray)
        {
            return "\"hashCode\" must be an array of byte values";
        }
        // 32 is the size of a SHA-256 digest and only a starting capacity; arrays of other lengths
        // are read as well.
        var list = new List<byte>(32);
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            // The token type is tested first because TryGetByte throws on anything but a number.
            // For 256 or -1 it returns false.
            if (r.TokenType != JsonTokenType.Number || !r.TryGetByte(out byte b))
            {
                return "\"hashCode\" must hold byte values 0..255";
            }
            list.Add(b);
        }
        value = list.ToArray();
        return null;
    }
}
