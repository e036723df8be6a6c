/*
 * Turns a filter text into a tree of nodes that can then be tested against many rooms. TryParse
 * checks the length and hands the text to a Parser, whose recursive descent from ParseOr down to
 * ParseOperand builds the Logic, Not and Comparison nodes. Matches walks that tree, calling the
 * caller's lookup for the names it reaches, while TryGetRange reads bounds off the same tree
 * without a lookup, so a caller can narrow its candidates before running Matches on them. The tree
 * does not change after parsing; the position and comparison count belong to the Parser, which
 * serves one text.
 */
using System.Globalization;

namespace Velmora.Services.Relay;

/// <summary>
/// The random-join filter over a room's lobby-listed properties, parsed by this small grammar and evaluated
/// here (it never reaches any SQL engine):
/// <code>
/// expr := and ("OR" and)* ; and := unary ("AND" unary)* ; unary := "NOT" unary | "(" expr ")" | cmp
/// cmp  := operand op operand ; op := = | &lt;&gt; | != | &lt; | &gt; | &lt;= | &gt;= ; operand := name | integer | 'text'
/// </code>
/// Keywords are case-insensitive. A name the room does not list, or operands of different kinds, make a
/// comparison unknown; unknown is not a match (three-valued logic, as the filter's dialect expects).
/// A filter is small by construction (length, nesting and comparison count are bounded) and AND and OR stop
/// as soon as the outcome is known, so matching one room costs a few comparisons at most.
/// </summary>
public sealed class RoomFilter
{
    public const int MaxLength = 256;
    /// <summary>
    /// NOT and an opening parenthesis each add one level, counted from 0, so eight nested levels
    /// parse and a ninth is refused. Parsing and evaluation both recurse along these levels.
    /// </summary>
    private const int MaxDepth = 8;
    /// <summary>
    /// Counted over the whole text, not per level, which also bounds long AND and OR chains: they
    /// deepen the tree without adding nesting.
    /// </summary>
    private const int MaxComparisons = 16;
    private readonly Node root;

    private RoomFilter(Node root)
    {
        this.root = root;
    }

    public static bool TryParse(string text, out RoomFilter? filter, out string error)
    {
        filter = null;
        if (string.IsNullOrWhiteSpace(text))
        {
            error = "the filter is empty";
            return false;
        }
        if (text.Length > MaxLength)
        {
            error = "the filter is too long";
            return false;
        }
        var parser = new Parser(text);
        if (!parser.TryParse(out var node, out error))
        {
            return false;
        }
        filter = new RoomFilter(node!);
        return true;
    }

    public bool Matches(Func<string, object?> lookup)
    {
        ArgumentNullException.ThrowIfNull(lookup);
        // Both false and null become no match here. A room that lacks C0 is therefore rejected by
        // C0 > 5 and by NOT C0 > 5 alike.
        return root.Evaluate(lookup) == true;
    }

    /// <summary>
    /// A range of whole numbers that a lobby key must fall in for any room to match, read from comparisons
    /// with a number joined by AND at the filter's top level (the first such key; its comparisons intersected).
    /// Rooms outside it cannot match, so a caller may look only at rooms indexed inside it.
    /// </summary>
    public bool TryGetRange(out string key, out long low, out long high)
    {
        // These defaults allow every number and are what the caller gets with a false result.
        // Contradictory bounds still return true, with low above high: C0 > 7 AND C0 < 3 gives low
        // 8 and high 2, a range nothing falls in.
        key = "";
        low = long.MinValue;
        high = long.MaxValue;
        var found = false;
        var pending = new Stack<Node>();
        pending.Push(root);
        while (pending.Count > 0)
        {
            switch (pending.Pop())
            {
                // Only AND is opened up, because both of its sides must hold. OR and NOT nodes
                // fall through the switch without adding a bound, which can leave the range wider
                // than the filter but does not cut off a room that could match.
                case Logic { IsAnd: true } and:
                    // Right goes on the stack first so that Left is popped first, which makes the
                    // leftmost usable name the key.
                    pending.Push(and.Right);
                    pending.Push(and.Left);
                    break;
                // The first bounded name fixes the key, and comparisons on other names are then
                // passed over: C0 >= 10 AND C1 = 3 AND C0 < 20 gives key C0 with low 10 and high
                // 19.
                case Comparison c when c.TryBound(out var name, out var op, out var value) && (!found || name == key):
                    found = true;
                    key = name;
                    switch (op)
                    {
                        case "=":
                            low = Math.Max(low, value);
                            high = Math.Min(high, value);
                            break;
                        case "<":
                            // The bounds are inclusive, so C0 < 20 caps high at 19. Nothing lies
                            // below long.MinValue, where subtracting one would wrap round to
                            // long.MaxValue; that case crosses low and high instead, and later
                            // bounds cannot reopen the range because low only rises and high only
                            // falls.
                            high = value == long.MinValue ? long.MinValue : Math.Min(high, value - 1);
                            low = value == long.MinValue ? long.MaxValue : low;
                            break;
                        case "<=":
                            high = Math.Min(high, value);
                            break;
                        case ">":
                            low = value == long.MaxValue ? long.MaxValue : Math.Max(low, value + 1);
                            high = value == long.MaxValue ? long.MinValue : high;
                            break;
                        case ">=":
                            low = Math.Max(low, value);
                            break;
                    }
                    break;
            }
        }
        return found;
    }

    /// <summary>The whole number a property value compares as, or null (filters compare numbers and texts only).</summary>
    public static long? AsNumber(object? value) => value switch
    {
        int i => i,
        long l => l,
        byte b => b,
        bool flag => flag ? 1L : 0L,
        _ => null,
    };

    private abstract class Node
    {
        public abstract bool? Evaluate(Func<string, object?> lookup);
    }

    private sealed class Logic(bool isAnd, Node left, Node right) : Node
    {
        public bool IsAnd => isAnd;

        public Node Left => left;

        public Node Right => right;

        public override bool? Evaluate(Func<string, object?> lookup)
        {
            var a = left.Evaluate(lookup);
            if (isAnd)
            {
                // False on the left settles an AND, but unknown does not: the right side must
                // still be evaluated, since unknown AND false is false while unknown AND true is
                // unknown. The OR below mirrors this with true as the deciding value.
                if (a == false)
                {
                    return false;
                }
                var b = right.Evaluate(lookup);
                return b == false ? false : a is null || b is null ? null : true;
            }
            if (a == true)
            {
                return true;
            }
            var c = right.Evaluate(lookup);
            return c == true ? true : a is null || c is null ? null : false;
        }
    }

    private sealed class Not(Node inner) : Node
    {
        /// <summary>
        /// The ! operator on a bool? leaves null as null, so negating an unknown comparison does
        /// not turn it into a match.
        /// </summary>
        public override bool? Evaluate(Func<string, object?> lookup) => !inner.Evaluate(lookup);
    }

    private sealed class Comparison(Operand left, string op, Operand right) : Node
    {
        /// <summary>"name op number", with a "number op name" turned around; false for anything else.</summary>
        public bool TryBound(out string name, out string bound, out long value)
        {
            name = "";
            bound = op;
            value = 0;
            if (op is "<>" or "!=")
            {
                return false;
            }
            if (left.Name is { } l && right.Literal is long r)
            {
                name = l;
                value = r;
                return true;
            }
            if (right.Name is { } n && left.Literal is long v)
            {
                name = n;
                value = v;
                // Swapping the sides reverses the direction: 5 < C0 is reported as C0 > 5, while =
                // reads the same both ways.
                bound = op switch
                {
                    "<" => ">",
                    ">" => "<",
                    "<=" => ">=",
                    ">=" => "<=",
                    _ => op,
                };
                return true;
            }
            return false;
        }

        public override bool? Evaluate(Func<string, object?> lookup)
        {
            var a = left.Resolve(lookup);
            var b = right.Resolve(lookup);
            int order;
            if (a is long x && b is long y)
            {
                order = x.CompareTo(y);
            }
            else if (a is string s && b is string t)
            {
                // Text is ordered by UTF-16 code unit, so it is case-sensitive and independent of
                // culture: 'B' sorts before 'a'.
                order = string.CompareOrdinal(s, t);
            }
            else
            {
                return null;
            }
            return op switch
            {
                "=" => order == 0,
                "<>" or "!=" => order != 0,
                "<" => order < 0,
                ">" => order > 0,
                "<=" => order <= 0,
                _ => order >= 0,
            };
        }
    }

    private sealed record Operand(string? Name, object? Literal)
    {
        public object? Resolve(Func<string, object?> lookup)
        {
            if (Name is null)
            {
                return Literal;
            }
            var value = lookup(Name);
            // Strings pass through and numbers are widened to long, so that an int 5 from a room
            // equals the literal 5. A long? without a value boxes to null, which is how an
            // unsupported kind ends up unknown in Evaluate.
            return value as string ?? (object?)AsNumber(value);
        }
    }

    private sealed class Parser(string text)
    {
        private int position;
        private int comparisons;

        public bool TryParse(out Node? node, out string error)
        {
            error = "";
            // A parse method that fails sets error and returns null, and its callers pass that
            // null straight up, so the first failure ends the parse and keeps its message.
            node = ParseOr(0, ref error);
            if (node is null)
            {
                return false;
            }
            SkipSpace();
            // A valid expression may be followed by leftovers: C0 = 1 C1 stops at position 7 and
            // is refused rather than cut short.
            if (position != text.Length)
            {
                error = $"unexpected text at {position}";
                node = null;
                return false;
            }
            return true;
        }

        private Node? ParseOr(int depth, ref string error)
        {
            // Parsing the AND level beneath this one makes AND bind tighter: a = 1 OR b = 2 AND c
            // = 3 groups as a = 1 OR (b = 2 AND c = 3). Repeated operators nest to the left.
            var left = ParseAnd(depth, ref error);
            while (left is not null && TryKeyword("OR"))
            {
                var right = ParseAnd(depth, ref error);
                left = right is null ? null : new Logic(false, left, right);
            }
            return left;
        }

        private Node? ParseAnd(int depth, ref string error)
        {
            var left = ParseUnary(depth, ref error);
            while (left is not null && TryKeyword("AND"))
            {
                var right = ParseUnary(depth, ref error);
                left = right is null ? null : new Logic(true, left, right);
            }
            return left;
        }

        private Node? ParseUnary(int depth, ref string error)
        {
            if (depth > MaxDepth)
            {
                error = "the filter nests too deeply";
                return null;
            }
            // NOT takes just the next unary, so NOT a = 1 AND b = 2 negates the first comparison
            // only.
            if (TryKeyword("NOT"))
            {
                var inner = ParseUnary(depth + 1, ref error);
                return inner is null ? null : new Not(inner);
            }
            SkipSpace();
            if (Peek() == '(')
            {
                position++;
                var inner = ParseOr(depth + 1, ref error);
                SkipSpace();
                if (inner is null)
                {
                    return null;
                }
                if (Peek() != ')')
                {
                    error = $"')' expected at {position}";
                    return null;
                }
                position++;
                return inner;
            }
            return ParseComparison(ref error);
        }

        private Node? ParseComparison(ref string error)
        {
            if (++comparisons > MaxComparisons)
            {
                error = "the filter has too many comparisons";
                return null;
            }
            var left = ParseOperand(ref error);
            if (left is null)
            {
                return null;
            }
            SkipSpace();
            string? op = null;
            // Two-character operators must come first: if < were tried before <=, C0 <= 5 would
            // leave the = to be read as an operand and fail.
            foreach (var candidate in (string[])["<=", ">=", "<>", "!=", "=", "<", ">"])
            {
                if (string.CompareOrdinal(text, position, candidate, 0, candidate.Length) == 0)
                {
                    op = candidate;
                    position += candidate.Length;
                    break;
                }
            }
            if (op is null)
            {
                error = $"comparison expected at {position}";
                return null;
            }
            var right = ParseOperand(ref error);
            return right is null ? null : new Comparison(left, op, right);
        }

        private Operand? ParseOperand(ref string error)
        {
            SkipSpace();
            var start = position;
            var c = Peek();
            // A sign counts only when a digit follows it. Fractions are not read: 1.5 yields 1,
            // and the parse then fails at the dot.
            if (char.IsAsciiDigit(c) || ((c == '-' || c == '+') && char.IsAsciiDigit(Peek(1))))
            {
                position++;
                while (char.IsAsciiDigit(Peek()))
                {
                    position++;
                }
                if (!long.TryParse(text.AsSpan(start, position - start), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number))
                {
                    error = $"number out of range at {start}";
                    return null;
                }
                return new Operand(null, number);
            }
            if (c == '\'')
            {
                var value = new System.Text.StringBuilder();
                position++;
                while (true)
                {
                    if (position >= text.Length)
                    {
                        error = "unterminated text literal";
                        return null;
                    }
                    if (text[position] == '\'')
                    {
                        // A doubled quote stands for one quote inside the text, so 'it''s' reads
                        // as it's; a single quote ends the literal.
                        if (Peek(1) == '\'')
                        {
                            value.Append('\'');
                            position += 2;
                            continue;
                        }
                        position++;
                        return new Operand(null, value.ToString());
                    }
                    value.Append(text[position++]);
                }
            }
            if (char.IsAsciiLetter(c) || c == '_')
            {
                while (char.IsAsciiLetterOrDigit(Peek()) || Peek() == '_')
                {
                    position++;
                }
                var name = text[start..position];
                if (name.Equals("AND", StringComparison.OrdinalIgnoreCase) || name.Equals("OR", StringComparison.OrdinalIgnoreCase)
                    || name.Equals("NOT", StringComparison.OrdinalIgnoreCase))
                {
                    error = $"operand expected at {start}";
                    return null;
                }
                return new Operand(name, null);
            }
            error = $"operand expected at {start}";
            return null;
        }

        private bool TryKeyword(string keyword)
        {
            SkipSpace();
            if (position + keyword.Length > text.Length
                || string.Compare(text, position, keyword, 0, keyword.Length, StringComparison.OrdinalIgnoreCase) != 0)
            {
                return false;
            }
            // The keyword must end at a word boundary, otherwise names such as ORDER or NOT_FULL
            // would be split after their first letters.
            var after = Peek(keyword.Length);
            if (char.IsAsciiLetterOrDigit(after) || after == '_')
            {
                return false;
            }
            position += keyword.Length;
            return true;
        }

        private void SkipSpace()
        {
            while (position < text.Length && char.IsWhiteSpace(text[position]))
            {
                position++;
            }
        }

        /// <summary>
        /// Past the end this gives a null character, which is no digit, letter or sign, so the
        /// scanning loops stop there without a length check of their own.
        /// </summary>
        private char Peek(int ahead = 0) => position + ahead < text.Length ? text[position + ahead] : '\0';
    }
}
