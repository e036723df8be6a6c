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
/// </summary>
public sealed class RoomFilter
{
    public const int MaxLength = 512;
    private const int MaxDepth = 16;
    private const int MaxComparisons = 64;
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
        return root.Evaluate(lookup) == true;
    }

    private abstract class Node
    {
        public abstract bool? Evaluate(Func<string, object?> lookup);
    }

    private sealed class Logic(bool isAnd, Node left, Node right) : Node
    {
        public override bool? Evaluate(Func<string, object?> lookup)
        {
            var a = left.Evaluate(lookup);
            var b = right.Evaluate(lookup);
            if (isAnd)
            {
                return a == false || b == false ? false : a is null || b is null ? null : true;
            }
            return a == true || b == true ? true : a is null || b is null ? null : false;
        }
    }

    private sealed class Not(Node inner) : Node
    {
        public override bool? Evaluate(Func<string, object?> lookup) => !inner.Evaluate(lookup);
    }

    private sealed class Comparison(Operand left, string op, Operand right) : Node
    {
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
            return lookup(Name) switch
            {
                int i => (long)i,
                long l => l,
                byte b => (long)b,
                bool flag => flag ? 1L : 0L,
                string s => s,
                _ => null,
            };
        }
    }

    private sealed class Parser(string text)
    {
        private int position;
        private int comparisons;

        public bool TryParse(out Node? node, out string error)
        {
            error = "";
            node = ParseOr(0, ref error);
            if (node is null)
            {
                return false;
            }
            SkipSpace();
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

        private char Peek(int ahead = 0) => position + ahead < text.Length ? text[position + ahead] : '\0';
    }
}
