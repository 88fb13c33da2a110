/*
 * Turns a level file's text into a tree of nodes by recursive descent, without changing or copying
 * the layout around the values. One Parser is made per call, and its methods share a single cursor
 * that only moves forward. Value looks at one character and hands over to the reader for that
 * form; objects and lists call Value again for their contents. Every reader expects the cursor on
 * its first character and leaves it just past its last, which is how Start and End become offsets
 * into the same text. The first problem throws, so no partial tree is returned.
 */
using System.Text;

namespace Tovrel.Platform.Content.Editing;

/// <summary>
/// Reads the text of a level file (JSON with // and /* */ comments and trailing commas, as the
/// loader reads it) into <see cref="TextNode"/>s that know where each value stands. Nothing is
/// normalised: the text itself stays the record of the file.
/// </summary>
public static class TextJson
{
    /// <summary>The file's top value; throws <see cref="FormatException"/> naming the line and column of the first problem.</summary>
    public static TextNode Parse(string text)
    {
        var p = new Parser(text);
        // Value does not skip whitespace or comments itself, so each caller does it first;
        // otherwise a leading space or comment would reach Literal and be refused.
        p.SkipTrivia();
        var root = p.Value(0);
        p.SkipTrivia();
        if (!p.AtEnd) throw p.Fail("more text after the file's value");
        return root;
    }

    private sealed class Parser(string text)
    {
        // Deeper than any level file; a deeper one is refused rather than allowed to exhaust the stack.
        private const int MaxDepth = 256;
        /// <summary>
        /// Index of the next unread character. Fail reports this position, so where a method stands
        /// when it fails decides the line and column shown.
        /// </summary>
        private int _at;

        public bool AtEnd => _at >= text.Length;

        public FormatException Fail(string problem)
        {
            var line = 1;
            var column = 1;
            for (var i = 0; i < _at && i < text.Length; i++)
            {
                if (text[i] == '\n')
                {
                    line++;
                    column = 1;
                }
                else column++;
            }
            return new FormatException($"line {line}, column {column}: {problem}");
        }

        public void SkipTrivia()
        {
            while (_at < text.Length)
            {
                var c = text[_at];
                if (c is ' ' or '\t' or '\r' or '\n' or '\uFEFF') _at++;
                else if (c == '/' && _at + 1 < text.Length && text[_at + 1] == '/')
                {
                    while (_at < text.Length && text[_at] != '\n') _at++;
                }
                else if (c == '/' && _at + 1 < text.Length && text[_at + 1] == '*')
                {
                    var end = text.IndexOf("*/", _at + 2, StringComparison.Ordinal);
                    if (end < 0) throw Fail("a comment that never ends");
                    _at = end + 2;
                }
                else break;
            }
        }

        public TextNode Value(int depth)
        {
            // The top value has depth 0, so depth 256 is still read and 257 is refused.
            if (depth > MaxDepth) throw Fail("values nested too deep");
            if (AtEnd) throw Fail("the file ends where a value was expected");
            return text[_at] switch
            {
                '{' => Object(depth),
                '[' => Array(depth),
                '"' => StringValue(),
                _ => Literal(),
            };
        }

        private TextObject Object(int depth)
        {
            // Start is the opening brace and End is one past the closing one, so the node's slice
            // includes both braces.
            var o = new TextObject { Start = _at };
            _at++;
            while (true)
            {
                SkipTrivia();
                if (AtEnd) throw Fail("an object that never closes");
                if (text[_at] == '}')
                {
                    _at++;
                    o.End = _at;
                    return o;
                }
                if (text[_at] != '"') throw Fail("expected a key in quotes");
                var keyStart = _at;
                var key = ReadString();
                SkipTrivia();
                if (AtEnd || text[_at] != ':') throw Fail($"expected ':' after the key \"{key}\"");
                _at++;
                SkipTrivia();
                // A repeated key is kept as another member; TextObject's lookups then find the
                // first one.
                o.Add(new TextMember(key, keyStart, Value(depth + 1)));
                SkipTrivia();
                if (AtEnd) throw Fail("an object that never closes");
                // After a comma the loop returns to the check for '}', which is what permits a
                // trailing comma. A comma with no member before it fails as a missing key. A
                // closing brace is left unread here for the top of the loop to consume.
                if (text[_at] == ',') _at++;
                else if (text[_at] != '}') throw Fail("expected ',' or '}'");
            }
        }

        private TextArray Array(int depth)
        {
            var a = new TextArray { Start = _at };
            _at++;
            while (true)
            {
                SkipTrivia();
                if (AtEnd) throw Fail("a list that never closes");
                if (text[_at] == ']')
                {
                    _at++;
                    a.End = _at;
                    return a;
                }
                // In "[,]" the comma reaches Literal through Value and is refused there, while
                // "[1,]" is accepted because ']' is checked first.
                a.Add(Value(depth + 1));
                SkipTrivia();
                if (AtEnd) throw Fail("a list that never closes");
                if (text[_at] == ',') _at++;
                else if (text[_at] != ']') throw Fail("expected ',' or ']'");
            }
        }

        private TextScalar StringValue()
        {
            var start = _at;
            var decoded = ReadString();
            // Keeps both forms: "a\tb" in its quotes is six characters raw and three decoded. The
            // decoded text is never null, even for "", and that is what marks the scalar as a
            // string.
            return new TextScalar(text[start.._at], decoded) { Start = start, End = _at };
        }

        private string ReadString()
        {
            // Steps over the opening quote, which both callers have already checked.
            _at++;
            var s = new StringBuilder();
            while (true)
            {
                if (AtEnd) throw Fail("a string that never ends");
                var c = text[_at++];
                if (c == '"') return s.ToString();
                if (c == '\n') throw Fail("a string that runs past the end of its line");
                if (c != '\\')
                {
                    s.Append(c);
                    continue;
                }
                if (AtEnd) throw Fail("a string that never ends");
                var e = text[_at++];
                switch (e)
                {
                    case '"': s.Append('"'); break;
                    case '\\': s.Append('\\'); break;
                    case '/': s.Append('/'); break;
                    case 'b': s.Append('\b'); break;
                    case 'f': s.Append('\f'); break;
                    case 'n': s.Append('\n'); break;
                    case 'r': s.Append('\r'); break;
                    case 't': s.Append('\t'); break;
                    case 'u':
                        // The length test comes first because AsSpan would throw its own exception
                        // when fewer than four characters remain.
                        if (_at + 4 > text.Length || !int.TryParse(text.AsSpan(_at, 4), System.Globalization.NumberStyles.HexNumber, null, out var code))
                            throw Fail("a \\u escape needs four hex digits");
                        // Each escape gives one UTF-16 unit, so a character outside the basic
                        // plane is rebuilt from two escapes in a row.
                        s.Append((char)code);
                        _at += 4;
                        break;
                    default: throw Fail($"an unknown escape \\{e}");
                }
            }
        }

        private TextScalar Literal()
        {
            var start = _at;
            while (_at < text.Length && (char.IsAsciiLetterOrDigit(text[_at]) || text[_at] is '-' or '+' or '.')) _at++;
            var raw = text[start.._at];
            // Nothing was consumed, so the character cannot begin any value. Reading text[start]
            // is within bounds because Value has already ruled out the end of the text.
            if (raw.Length == 0) throw Fail($"unexpected '{text[start]}'");
            if (raw is not ("true" or "false" or "null") && !IsNumber(raw)) throw Fail($"\"{raw}\" is not a value");
            // The null decoded text tells TextScalar that this is not a string, so the word true
            // and the string "true" stay distinct.
            return new TextScalar(raw, null) { Start = start, End = _at };
        }

        /// <summary>
        /// TryParse alone would also take "+1", ".5", "1." and "Infinity"; the checks on the first
        /// and last characters refuse them, while "-2" and "1e5" pass. Indexing raw relies on
        /// Literal having refused empty text.
        /// </summary>
        private static bool IsNumber(string raw) =>
            double.TryParse(raw, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _)
            && (raw[0] == '-' || char.IsAsciiDigit(raw[0])) && char.IsAsciiDigit(raw[^1]);
    }
}
