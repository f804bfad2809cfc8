/*
 * Builds broken or altered variants of one JSON document for tests. The constructor tokenises the
 * source once into byte spans, sorted into lists by kind, and these stay unchanged afterwards.
 * Each call to `Next` draws a mutation, draws its target from those lists, and splices new text
 * into a copy of the source, so mutations do not add up from call to call. The random generator is
 * the only state that moves on, which makes the result depend on the seed and on how many calls
 * came before.
 */
using System.Text;
using System.Text.Json;

namespace Playhouse.Tests.Support;

/// <summary>What one mutation did to a JSON document, and whether the result must be refused.</summary>
public readonly record struct JsonMutation(string kind, string detail, byte[] bytes, bool mustRefuse);

/// <summary>
/// Seeded mutations of a JSON document, aimed at its tokens: numbers out of range, lone
/// surrogate escapes, nulls for values and list entries, duplicated keys, values of the wrong
/// kind, values swapped for others from the same document, removed keys, and raw byte noise.
/// The same seed gives the same mutations, so a failure found once can be replayed.
/// </summary>
public sealed class JsonMutator
{
    /// <summary>
    /// Chosen around type limits: 3.5e38 and 1e39 overflow a float but fit a double, 1e309
    /// overflows a double, and 2147483648 is one past the largest int. The seed draws an index, so
    /// adding or reordering entries changes what a given seed produces.
    /// </summary>
    private static readonly string[] s_numbers = { "1e39", "-1e39", "3.5e38", "1e309", "-1e309", "1e-50", "-0", "0", "2147483648", "-2147483649", "9223372036854775808", "0.5", "-1", "1e10" };
    private static readonly string[] s_wrongKinds = { "{}", "[]", "true", "\"x\"", "\"\"", "0", "[[]]", "[null]", "{\"a\":1}", "\"1e39:1\"", "\"16:0\"" };
    /// <summary>
    /// The doubled backslashes put the escape itself into the JSON as plain ASCII. A real lone
    /// surrogate in a C# string would not survive `Encoding.UTF8.GetBytes`, which writes a
    /// replacement character for it.
    /// </summary>
    private static readonly string[] s_surrogates = { "\\uD800", "\\uDFFF", "\\uDBFF\\u0041", "a\\uDC00b" };

    private readonly byte[] _source;
    private readonly List<Span> _values = new();
    private readonly List<Span> _strings = new();
    private readonly List<Span> _numbers = new();
    private readonly List<Span> _arrays = new();
    private readonly List<Property> _properties = new();
    /// <summary>
    /// Direct children of each array, keyed by the array's span. Spans compare by value, and two
    /// arrays cannot start at the same byte, so keys do not collide.
    /// </summary>
    private readonly Dictionary<Span, List<Span>> _items = new();
    private readonly Random _random;

    /// <summary>A span of bytes [start, end) holding one JSON value.</summary>
    private readonly record struct Span(int start, int end);

    /// <summary>A key (its quotes from <c>nameStart</c> to <c>nameEnd</c>) with its value.</summary>
    private readonly record struct Property(int nameStart, int nameEnd, string name, Span value);

    /// <summary>
    /// Keeps the caller's array without copying it, and all spans are offsets into it, so its bytes
    /// must not change afterwards. Source that is not valid JSON makes the reader throw here.
    /// </summary>
    public JsonMutator(byte[] source, int seed)
    {
        _source = source;
        _random = new Random(seed);
        Tokenise();
    }

    /// <summary>The next mutation.</summary>
    public JsonMutation Next()
    {
        // Values 0 to 7 each pick one targeted mutation; 8 and 9 both fall to noise, giving it two
        // chances in ten.
        switch (_random.Next(10))
        {
            case 0:
            {
                var n = Pick(_numbers);
                // The suffix test below is true for "1e309" and "-1e309" but false for "1e39",
                // which a double can still hold.
                var text = s_numbers[_random.Next(s_numbers.Length)];
                // Past the largest double no reader may take the number for anything.
                return Replace("number", n, text, mustRefuse: text.EndsWith("e309", StringComparison.Ordinal));
            }

            case 1:
            {
                // In a value or in a key: neither can be turned into text.
                var s = _random.Next(3) == 0 && _properties.Count > 0 ? KeySpan(Pick(_properties)) : Pick(_strings);
                var text = "\"" + s_surrogates[_random.Next(s_surrogates.Length)] + "\"";
                return Replace("surrogate", s, text, mustRefuse: true);
            }

            case 2:
                return Replace("null", Pick(_values), "null", mustRefuse: false);
            case 3:
            {
                var array = Pick(_arrays);
                var items = Items(array);
                // An empty array has no entry to overwrite, so the whole of `[]` becomes `[null]`.
                return items.Count == 0
                    ? Replace("null entry", array, "[null]", mustRefuse: false)
                    : Replace("null entry", items[_random.Next(items.Count)], "null", mustRefuse: false);
            }

            case 4:
            {
                // The same key again in the same object, with its own value or another one.
                var p = Pick(_properties);
                var value = _random.Next(2) == 0 ? Text(p.value) : Text(Pick(_values));
                // Goes in straight after the existing value, so whatever followed it, a comma or
                // the closing brace, still fits: `{"a":1}` becomes `{"a":1, "a": 1}`.
                var insert = $", \"{p.name}\": {value}";
                return new JsonMutation("duplicate key", $"'{p.name}' at byte {p.value.end}", Splice(p.value.end, p.value.end, insert), mustRefuse: true);
            }

            case 5:
                return Replace("wrong kind", Pick(_values), s_wrongKinds[_random.Next(s_wrongKinds.Length)], mustRefuse: false);
            case 6:
                return Replace("swap", Pick(_values), Text(Pick(_values)), mustRefuse: false);
            case 7:
            {
                var p = Pick(_properties);
                int end = p.value.end;
                while (end < _source.Length && _source[end] is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t')
                {
                    end++;
                }

                // Takes the comma after the value along with the property: removing `a` from
                // `{"a":1,"b":2}` cuts bytes 1 to 7 and leaves `{"b":2}`. A last property has no
                // comma after it, so the one before it stays: `{"a":1,}`.
                if (end < _source.Length && _source[end] == (byte)',')
                {
                    end++;
                }

                return new JsonMutation("removed key", $"'{p.name}' at byte {p.nameStart}", Splice(p.nameStart, end, string.Empty), mustRefuse: false);
            }

            default:
                return Noise();
        }
    }

    private JsonMutation Noise()
    {
        int at = _random.Next(_source.Length);
        switch (_random.Next(4))
        {
            case 0:
                return new JsonMutation("noise", $"byte {at} removed", Splice(at, at + 1, string.Empty), mustRefuse: false);
            case 1:
            {
                var b = (byte)_random.Next(256);
                // Works on a clone because the spans and later mutations rely on the source bytes.
                // The drawn byte may equal the old one, leaving the document as it was.
                var bytes = (byte[])_source.Clone();
                bytes[at] = b;
                return new JsonMutation("noise", $"byte {at} set to 0x{b:X2}", bytes, mustRefuse: false);
            }

            case 2:
            {
                const string marks = "{}[],:\"\\ 0-e.";
                var c = marks[_random.Next(marks.Length)];
                return new JsonMutation("noise", $"'{c}' inserted at byte {at}", Splice(at, at, c.ToString()), mustRefuse: false);
            }

            default:
                return new JsonMutation("noise", $"cut at byte {at}", _source[..at], mustRefuse: false);
        }
    }

    private JsonMutation Replace(string kind, Span span, string text, bool mustRefuse) =>
        new(kind, $"bytes {span.start}..{span.end} '{Shorten(Text(span))}' -> '{Shorten(text)}'", Splice(span.start, span.end, text), mustRefuse);

    private static Span KeySpan(Property p) => new(p.nameStart, p.nameEnd);

    /// <summary>
    /// Needs a list with at least one entry; on an empty one the index 0 is out of range and
    /// throws. The source therefore has to contain a number, a string, an array and a property.
    /// </summary>
    private T Pick<T>(List<T> list) => list[_random.Next(list.Count)];

    private string Text(Span s) => Encoding.UTF8.GetString(_source, s.start, s.end - s.start);

    /// <summary>
    /// Replaces bytes [start, end) in a new array: equal bounds insert, and empty text deletes.
    /// With 10 source bytes, replacing 4..6 by 3 bytes gives 10 - 2 + 3 = 11. Lengths count UTF-8
    /// bytes, not characters.
    /// </summary>
    private byte[] Splice(int start, int end, string text)
    {
        var insert = Encoding.UTF8.GetBytes(text);
        var result = new byte[_source.Length - (end - start) + insert.Length];
        _source.AsSpan(0, start).CopyTo(result);
        insert.CopyTo(result.AsSpan(start));
        _source.AsSpan(end).CopyTo(result.AsSpan(start + insert.Length));
        return result;
    }

    private List<Span> Items(Span array) => _items[array];

    private static string Shorten(string s) => s.Length > 30 ? s[..27] + "..." : s;

    /// <summary>Finds every value's span (containers through their closing bracket), every key, and each list's items.</summary>
    private void Tokenise()
    {
        var reader = new Utf8JsonReader(_source, new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        var open = new Stack<(int start, bool array, Key? key, List<Span> children)>();
        Key? pendingKey = null;
        while (reader.Read())
        {
            int start = (int)reader.TokenStartIndex;
            int end = (int)reader.BytesConsumed;
            switch (reader.TokenType)
            {
                case JsonTokenType.PropertyName:
                    // The key ends at its closing quote; the reader has gone on past the colon.
                    pendingKey = new Key(start, start + reader.ValueSpan.Length + 2, reader.GetString()!);
                    continue;
                case JsonTokenType.StartObject:
                case JsonTokenType.StartArray:
                    open.Push((start, reader.TokenType == JsonTokenType.StartArray, pendingKey, new List<Span>()));
                    // The key now waits on the stack until its container closes. Left pending, it
                    // would be attached to the first item of an array.
                    pendingKey = null;
                    continue;
                case JsonTokenType.EndObject:
                case JsonTokenType.EndArray:
                {
                    // Popping before `Add` leaves the parent on top, so the finished container is
                    // recorded as the parent's child and not its own.
                    var (s, array, key, children) = open.Pop();
                    var span = new Span(s, end);
                    if (array)
                    {
                        _arrays.Add(span);
                        _items[span] = children;
                    }

                    Add(span, key, null, open);
                    continue;
                }

                case JsonTokenType.String:
                    Add(new Span(start, end), pendingKey, _strings, open);
                    break;
                case JsonTokenType.Number:
                    Add(new Span(start, end), pendingKey, _numbers, open);
                    break;
                default:
                    Add(new Span(start, end), pendingKey, null, open);
                    break;
            }

            pendingKey = null;
        }
    }

    private readonly record struct Key(int start, int end, string name);

    private void Add(Span span, Key? key, List<Span>? kind, Stack<(int start, bool array, Key? key, List<Span> children)> open)
    {
        _values.Add(span);
        kind?.Add(span);
        if (open.Count > 0)
        {
            open.Peek().children.Add(span);
        }

        // Array items and the root value arrive without a key and so give no property.
        if (key is { } k)
        {
            _properties.Add(new Property(k.start, k.end, k.name, span));
        }
    }
}
