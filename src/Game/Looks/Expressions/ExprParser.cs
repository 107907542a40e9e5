/*
 * Turns the text of a formula into a tree of ExprNode by recursive descent, reading no variable
 * and calling no function. Parse starts a parser of its own for each text and enters at Choice,
 * the loosest-binding level; each level asks the next tighter one for its operands, down to Unary
 * and Primary, and Primary goes back to Choice for parentheses and arguments. The levels share one
 * position in the text, which Take moves past a token when it matches. A fault anywhere is thrown
 * as a FormatException, which Parse turns into null and a message.
 */
using System.Globalization;

namespace EraRunner.Game.Looks.Expressions;

/// <summary>
/// Reads a formula: numbers, names, + - * / %, comparisons, &amp;&amp; || !, a ? b : c, parentheses, and calls of
/// <see cref="Functions"/>. Precedence as in C#.
/// </summary>
public sealed class ExprParser
{
    private readonly string text;
    /// <summary>
    /// Index of the next unread character. It only moves forward: each level decides by peeking, so
    /// nothing is read twice.
    /// </summary>
    private int pos;

    private ExprParser(string text)
    {
        this.text = text;
    }

    /// <summary>The parsed formula, or null with what is wrong with it in <paramref name="error"/>.</summary>
    public static ExprNode? Parse(string text, out string error)
    {
        // Null is the caller's mistake and throws, outside the try; bad formula text, the empty
        // text included, comes back as null with a message.
        ArgumentNullException.ThrowIfNull(text);
        var parser = new ExprParser(text);
        try
        {
            var node = parser.Choice();
            // Choice stops at the first thing it cannot use, so what is left over must be refused
            // here: "a b" would otherwise pass as just "a". It reports 'b' at position 3, counted
            // from 1.
            parser.SkipSpace();
            if (parser.pos < text.Length)
            {
                throw new FormatException($"unexpected '{text[parser.pos]}' at position {parser.pos + 1}");
            }
            error = "";
            return node;
        }
        catch (FormatException ex)
        {
            error = ex.Message;
            return null;
        }
    }

    /// <summary>
    /// Both branches are read by Choice again, so choices nest to the right: "a ? 1 : b ? 2 : 3" is
    /// a ? 1 : (b ? 2 : 3).
    /// </summary>
    private ExprNode Choice()
    {
        var condition = Or();
        if (!Take("?"))
        {
            return condition;
        }
        var yes = Choice();
        Expect(":");
        var no = Choice();
        return new ExprNode(ExprKind.Choose, operands: [condition, yes, no]);
    }

    /// <summary>
    /// The loop here and in the levels below wraps what has been read so far as the left operand of
    /// the next operator, which makes operators of equal rank group from the left.
    /// </summary>
    private ExprNode Or()
    {
        var left = And();
        while (Take("||"))
        {
            left = new ExprNode(ExprKind.Or, operands: [left, And()]);
        }
        return left;
    }

    private ExprNode And()
    {
        var left = Equality();
        while (Take("&&"))
        {
            left = new ExprNode(ExprKind.And, operands: [left, Equality()]);
        }
        return left;
    }

    private ExprNode Equality()
    {
        var left = Comparison();
        while (true)
        {
            if (Take("=="))
            {
                left = new ExprNode(ExprKind.Equal, operands: [left, Comparison()]);
            }
            else if (Take("!="))
            {
                left = new ExprNode(ExprKind.NotEqual, operands: [left, Comparison()]);
            }
            else
            {
                return left;
            }
        }
    }

    /// <summary>
    /// Comparisons yield 1 or 0 and chain as plain numbers: "3 &gt; 2 &gt; 1" is (3 &gt; 2) &gt; 1,
    /// so 1 &gt; 1, which gives 0.
    /// </summary>
    private ExprNode Comparison()
    {
        var left = Sum();
        while (true)
        {
            if (Take("<="))
            {
                left = new ExprNode(ExprKind.LessOrEqual, operands: [left, Sum()]);
            }
            else if (Take(">="))
            {
                left = new ExprNode(ExprKind.GreaterOrEqual, operands: [left, Sum()]);
            }
            else if (Take("<"))
            {
                left = new ExprNode(ExprKind.Less, operands: [left, Sum()]);
            }
            else if (Take(">"))
            {
                left = new ExprNode(ExprKind.Greater, operands: [left, Sum()]);
            }
            else
            {
                return left;
            }
        }
    }

    /// <summary>
    /// Grouping from the left matters here: "8 - 3 - 2" is (8 - 3) - 2 = 3, where grouping from the
    /// right would give 7.
    /// </summary>
    private ExprNode Sum()
    {
        var left = Product();
        while (true)
        {
            if (Take("+"))
            {
                left = new ExprNode(ExprKind.Add, operands: [left, Product()]);
            }
            else if (Take("-"))
            {
                left = new ExprNode(ExprKind.Subtract, operands: [left, Product()]);
            }
            else
            {
                return left;
            }
        }
    }

    private ExprNode Product()
    {
        var left = Unary();
        while (true)
        {
            if (Take("*"))
            {
                left = new ExprNode(ExprKind.Multiply, operands: [left, Unary()]);
            }
            else if (Take("/"))
            {
                left = new ExprNode(ExprKind.Divide, operands: [left, Unary()]);
            }
            else if (Take("%"))
            {
                left = new ExprNode(ExprKind.Remainder, operands: [left, Unary()]);
            }
            else
            {
                return left;
            }
        }
    }

    /// <summary>
    /// Calls itself for the operand, so signs stack ("--2" folds back to 2, "!!a" gives 1 or 0),
    /// and binds tighter than the binary operators: "-a * b" is (-a) * b.
    /// </summary>
    private ExprNode Unary()
    {
        if (Take("-"))
        {
            var operand = Unary();
            // A minus before a number is part of the number, as in C#: -0.5 is one constant.
            return operand.Kind == ExprKind.Number ? new ExprNode(ExprKind.Number, -operand.Number) : new ExprNode(ExprKind.Negate, operands: [operand]);
        }
        if (Peek('!') && !Peek("!="))
        {
            // Peek has already skipped the spaces, so pos stands on the '!' itself.
            pos++;
            return new ExprNode(ExprKind.Not, operands: [Unary()]);
        }
        return Primary();
    }

    private ExprNode Primary()
    {
        SkipSpace();
        if (pos >= text.Length)
        {
            throw new FormatException("it ends where a number or a name should come");
        }
        char c = text[pos];
        if (Take("("))
        {
            var inner = Choice();
            Expect(")");
            return inner;
        }
        // Digits and dots are gathered loosely and float.TryParse judges the whole: "1.2.3" is
        // refused as one bad literal instead of being split in two.
        if (char.IsAsciiDigit(c) || c == '.')
        {
            int start = pos;
            while (pos < text.Length && (char.IsAsciiDigit(text[pos]) || text[pos] == '.'))
            {
                pos++;
            }
            if (pos < text.Length && text[pos] is 'e' or 'E')
            {
                pos++;
                if (pos < text.Length && text[pos] is '+' or '-')
                {
                    pos++;
                }
                while (pos < text.Length && char.IsAsciiDigit(text[pos]))
                {
                    pos++;
                }
            }
            var literal = text[start..pos];
            // A literal too large for a float, such as 1e99, can parse as infinity, so finiteness
            // is checked as well.
            if (!float.TryParse(literal, NumberStyles.Float, CultureInfo.InvariantCulture, out float value) || !float.IsFinite(value))
            {
                throw new FormatException($"'{literal}' is not a number");
            }
            return new ExprNode(ExprKind.Number, value);
        }
        if (char.IsAsciiLetter(c) || c == '_')
        {
            int start = pos;
            while (pos < text.Length && (char.IsAsciiLetterOrDigit(text[pos]) || text[pos] == '_'))
            {
                pos++;
            }
            var name = text[start..pos];
            // Only a following "(" makes a name a call, spaces between them allowed. Any other
            // name passes unchecked and is looked up in the scope on evaluation.
            if (!Take("("))
            {
                return new ExprNode(ExprKind.Name, name: name);
            }
            // A negative count marks an unknown function. Checking the name and the count here
            // lets a bad call fail on reading, before anything is evaluated.
            int arity = Functions.ArgumentsOf(name);
            if (arity < 0)
            {
                throw new FormatException($"there is no function '{name}' (there are {string.Join(", ", Functions.Names)})");
            }
            var args = new List<ExprNode>();
            // An immediate ")" means no arguments. After a comma another argument must follow, so
            // "f(a,)" fails in Primary at the ")".
            if (!Take(")"))
            {
                do
                {
                    args.Add(Choice());
                }
                while (Take(","));
                Expect(")");
            }
            if (args.Count != arity)
            {
                throw new FormatException($"{name} takes {arity} argument(s), not {args.Count}");
            }
            return new ExprNode(ExprKind.Call, name: name, operands: [.. args]);
        }
        throw new FormatException($"unexpected '{c}' at position {pos + 1}");
    }

    private void SkipSpace()
    {
        while (pos < text.Length && char.IsWhiteSpace(text[pos]))
        {
            pos++;
        }
    }

    private bool Peek(char c)
    {
        SkipSpace();
        return pos < text.Length && text[pos] == c;
    }

    private bool Peek(string s)
    {
        SkipSpace();
        // At the end of the text the comparison sees an empty remainder and gives no match, so no
        // bounds check is needed.
        return string.CompareOrdinal(text, pos, s, 0, s.Length) == 0;
    }

    private bool Take(string token)
    {
        if (!Peek(token))
        {
            return false;
        }
        // "<" must not swallow the first half of "<=", nor "|" stand alone.
        if (token is "<" or ">" && pos + 1 < text.Length && text[pos + 1] == '=')
        {
            return false;
        }
        pos += token.Length;
        return true;
    }

    /// <summary>
    /// Take skips spaces even when it fails, so the position reported is that of the offending
    /// character: "(a  b" gives "')' expected at position 5".
    /// </summary>
    private void Expect(string token)
    {
        if (!Take(token))
        {
            throw new FormatException(pos < text.Length ? $"'{token}' expected at position {pos + 1}" : $"'{token}' expected at the end");
        }
    }
}
