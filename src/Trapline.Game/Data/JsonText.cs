/*
 * Builds JSON text piece by piece through chained calls, compact or indented. Names and values are
 * written in separate steps that share three bits of state: whether a comma is due, whether a name
 * was just written and how deep the nesting is. Callers must pair each opening call with its
 * closing one, and use the named methods inside objects and the item methods inside arrays,
 * because nothing here checks the shape.
 */
using System.Globalization;
using System.Text;

namespace Trapline.Data;

/// <summary>
/// A small JSON writer of our own, so the bytes of a record never depend on a library's escaping
/// choices: only '"', '\' and control characters are escaped, everything else is written as is.
/// </summary>
internal sealed class JsonText
{
    private readonly StringBuilder sb = new();
    private readonly bool indented;
    private int depth;
    /// <summary>
    /// True once the current object or array holds an item, so the next one needs a comma before
    /// it.
    /// </summary>
    private bool needComma;
    /// <summary>
    /// True between a name and its value, so the value adds no comma or line break of its own.
    /// </summary>
    private bool afterName;

    public JsonText(bool indented = false)
    {
        this.indented = indented;
    }

    public JsonText BeginObject() => Open('{');

    public JsonText EndObject() => Close('}');

    public JsonText BeginArray(string name)
    {
        Name(name);
        return Open('[');
    }

    public JsonText EndArray() => Close(']');

    public JsonText String(string name, string? value)
    {
        Name(name);
        return StringItem(value);
    }

    public JsonText Number(string name, long value)
    {
        Name(name);
        return NumberItem(value);
    }

    public JsonText StringItem(string? value)
    {
        BeforeValue();
        Quote(value);
        needComma = true;
        return this;
    }

    public JsonText NumberItem(long value)
    {
        BeforeValue();
        // The invariant culture keeps the minus sign the same in every locale.
        sb.Append(value.ToString(CultureInfo.InvariantCulture));
        needComma = true;
        return this;
    }

    /// <summary>An array item that is already JSON text.</summary>
    public JsonText Raw(string json)
    {
        // The text goes in unchecked and is not re-indented, so it must be one complete JSON
        // value.
        BeforeValue();
        sb.Append(json);
        needComma = true;
        return this;
    }

    public override string ToString() => sb.ToString();

    private void Name(string name)
    {
        if (needComma)
        {
            sb.Append(',');
        }
        if (indented)
        {
            NewLine();
        }
        Quote(name);
        sb.Append(indented ? ": " : ":");
        afterName = true;
    }

    private void BeforeValue()
    {
        if (afterName)
        {
            afterName = false;
            return;
        }
        if (needComma)
        {
            sb.Append(',');
        }
        if (indented && depth > 0)
        {
            NewLine();
        }
    }

    private JsonText Open(char c)
    {
        BeforeValue();
        sb.Append(c);
        depth++;
        // A new level starts without items; Close sets the flag again, since the closed container
        // is itself an item of its parent.
        needComma = false;
        return this;
    }

    private JsonText Close(char c)
    {
        // Drop the level first so the bracket lines up with its parent's indent. An empty
        // container has needComma false and stays on one line, as [].
        depth--;
        if (indented && needComma)
        {
            NewLine();
        }
        sb.Append(c);
        needComma = true;
        return this;
    }

    private void NewLine()
    {
        sb.Append('\n');
        sb.Append(' ', depth * 2);
    }

    private void Quote(string? value)
    {
        sb.Append('"');
        // Null comes out as an empty string, not as JSON null.
        foreach (char c in value ?? "")
        {
            switch (c)
            {
                case '"': sb.Append("\\\""); break;
                case '\\': sb.Append("\\\\"); break;
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                case '\b': sb.Append("\\b"); break;
                case '\f': sb.Append("\\f"); break;
                default:
                    // C1 controls and direction marks too: decoded JSON is read in terminals
                    if (c < ' ' || c is >= '\u007f' and <= '\u009f' || c is >= '\u202a' and <= '\u202e' || c is >= '\u2066' and <= '\u2069'
                        || c is '\u2028' or '\u2029')
                    {
                        sb.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        sb.Append(c);
                    }
                    break;
            }
        }
        sb.Append('"');
    }
}
