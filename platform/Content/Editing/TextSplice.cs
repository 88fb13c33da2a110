namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// Edits of a level file's text that keep its layout: a value is replaced where it stands; a new
/// key or list item takes the layout of its neighbours (its own line with their indent where they
/// each start a line, else inline after a comma); a removed one takes its comma and, where it
/// had lines of its own, those lines and the comment lines just above it. Each edit returns the
/// new text; the nodes given must come from parsing the text given.
/// </summary>
public static class TextSplice
{
    public static string Replace(string text, TextNode node, string value) => text[..node.Start] + value + text[node.End..];

    /// <summary>
    /// Sets <paramref name="key"/> to <paramref name="value"/> (JSON text). A new key goes before the
    /// first key that <paramref name="rank"/> puts after it, else last; keys rank -1 when unknown.
    /// </summary>
    public static string SetMember(string text, TextObject obj, string key, string value, Func<string, int>? rank = null)
    {
        if (obj.Member(key) is { } existing) return Replace(text, existing.Value, value);
        var member = JsonForm.String(key) + ": " + value;
        var elements = obj.Members.Select(m => (m.KeyStart, m.Value.End)).ToList();
        var mine = rank?.Invoke(key) ?? -1;
        var before = -1;
        if (mine >= 0)
            for (var i = 0; i < obj.Members.Count; i++)
                if (rank!(obj.Members[i].Key) is var r && r > mine)
                {
                    before = i;
                    break;
                }
        return Insert(text, obj.Start, obj.End, elements, before < 0 ? elements.Count : before, member, '{', '}');
    }

    public static string RemoveMember(string text, TextObject obj, string key)
    {
        var index = obj.IndexOf(key);
        if (index < 0) return text;
        return Remove(text, obj.Start, obj.End, obj.Members.Select(m => (m.KeyStart, m.Value.End)).ToList(), index, "{}");
    }

    /// <summary>Puts <paramref name="item"/> (JSON text) into the list at <paramref name="index"/> (its count to append).</summary>
    public static string InsertItem(string text, TextArray array, int index, string item) =>
        Insert(text, array.Start, array.End, array.Items.Select(i => (i.Start, i.End)).ToList(), Math.Clamp(index, 0, array.Count), item, '[', ']');

    public static string RemoveItem(string text, TextArray array, int index) =>
        Remove(text, array.Start, array.End, array.Items.Select(i => (i.Start, i.End)).ToList(), index, "[]");

    private static string Insert(string text, int open, int close, List<(int Start, int End)> elements, int index, string element, char openChar, char closeChar)
    {
        if (elements.Count == 0)
        {
            // A list left open over lines (a new file's) takes its first item on a line of its own.
            if (text.AsSpan(open, close - open).Contains('\n'))
            {
                var indent = LeadingSpace(text, open);
                return text[..open] + openChar + "\n" + indent + "  " + element + "\n" + indent + closeChar + text[close..];
            }
            return text[..open] + openChar + " " + element + " " + closeChar + text[close..];
        }
        if (index >= elements.Count)
        {
            var last = elements[^1];
            var comma = CommaAfter(text, last.End, close);
            var at = comma >= 0 ? comma + 1 : last.End;
            var piece = StartsLine(text, last.Start) ? "\n" + Indent(text, last.Start) + element : " " + element;
            return text[..at] + (comma >= 0 ? piece + "," : "," + piece) + text[at..];
        }
        var next = elements[index];
        if (StartsLine(text, next.Start))
        {
            var lineAt = CommentsAbove(text, next.Start, open);
            return text[..lineAt] + Indent(text, next.Start) + element + ",\n" + text[lineAt..];
        }
        return text[..next.Start] + element + ", " + text[next.Start..];
    }

    private static string Remove(string text, int open, int close, List<(int Start, int End)> elements, int index, string empty)
    {
        var e = elements[index];
        if (elements.Count == 1) return text[..open] + empty + text[close..];
        if (index < elements.Count - 1)
        {
            var next = elements[index + 1];
            if (StartsLine(text, e.Start) && StartsLine(text, next.Start))
                return text[..CommentsAbove(text, e.Start, open)] + text[CommentsAbove(text, next.Start, open)..];
            // Through the comma and the spaces after it; a line break there stays, with the spaces before the element dropped.
            var comma = CommaAfter(text, e.End, close);
            var end = SkipSpaces(text, comma + 1);
            var start = e.Start;
            if (end < text.Length && text[end] is '\n' or '\r')
                while (start > 0 && text[start - 1] is ' ' or '\t') start--;
            return text[..start] + text[end..];
        }
        // The last element: its own comma (if it has one) goes with it, else the comma before it does.
        var previous = elements[index - 1];
        var own = CommaAfter(text, e.End, close);
        var removeEnd = own >= 0 ? own + 1 : e.End;
        if (StartsLine(text, e.Start))
        {
            var from = LineEnd(text, previous.End);
            var cut = text[..from] + text[removeEnd..];
            if (own >= 0) return cut;
            var comma = CommaAfter(cut, previous.End, from);
            return comma >= 0 ? cut[..comma] + cut[(comma + 1)..] : cut;
        }
        var before = CommaAfter(text, previous.End, e.Start);
        return own >= 0 ? text[..e.Start] + text[SkipSpaces(text, removeEnd)..] : text[..(before >= 0 ? before : previous.End)] + text[e.End..];
    }

    /// <summary>The comma that follows <paramref name="at"/> before <paramref name="limit"/>, past whitespace and comments; -1 when none.</summary>
    private static int CommaAfter(string text, int at, int limit)
    {
        var i = at;
        while (i < limit)
        {
            var c = text[i];
            if (c == ',') return i;
            if (c is ' ' or '\t' or '\r' or '\n') i++;
            else if (c == '/' && i + 1 < limit && text[i + 1] == '/') i = LineEnd(text, i);
            else if (c == '/' && i + 1 < limit && text[i + 1] == '*') i = text.IndexOf("*/", i + 2, StringComparison.Ordinal) is var end and >= 0 ? end + 2 : limit;
            else return -1;
        }
        return -1;
    }

    private static int SkipSpaces(string text, int at)
    {
        while (at < text.Length && text[at] is ' ' or '\t') at++;
        return at;
    }

    private static int LineStart(string text, int at)
    {
        var i = at;
        while (i > 0 && text[i - 1] != '\n') i--;
        return i;
    }

    /// <summary>The position of the line break that ends the line holding <paramref name="at"/> (the text's end on the last line).</summary>
    private static int LineEnd(string text, int at)
    {
        var i = text.IndexOf('\n', at);
        if (i < 0) return text.Length;
        return i > 0 && text[i - 1] == '\r' ? i - 1 : i;
    }

    private static bool StartsLine(string text, int at)
    {
        for (var i = LineStart(text, at); i < at; i++)
            if (text[i] is not (' ' or '\t')) return false;
        return true;
    }

    private static string Indent(string text, int at) => text[LineStart(text, at)..at];

    private static string LeadingSpace(string text, int at)
    {
        var start = LineStart(text, at);
        var end = start;
        while (end < at && text[end] is ' ' or '\t') end++;
        return text[start..end];
    }

    // The start of the run of whole comment lines directly above the line of at (not above the container's own start).
    private static int CommentsAbove(string text, int at, int floor)
    {
        var start = LineStart(text, at);
        while (start > 0)
        {
            var above = LineStart(text, start - 1);
            if (above <= floor) break;
            var line = text[above..(start - 1)].Trim();
            if (!line.StartsWith("//", StringComparison.Ordinal)) break;
            start = above;
        }
        return start;
    }
}
