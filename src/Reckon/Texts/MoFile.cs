using System.Text;

namespace Reckon.Texts;

/// <summary>
/// A compiled gettext catalog (.mo): each text's forms by its key (the context, U+0004 and the
/// English singular) and the plural rule its header names.
/// </summary>
internal sealed class MoFile
{
    private const uint Magic = 0x950412de, SwappedMagic = 0xde120495;

    public readonly Dictionary<string, string[]> translations;
    public readonly PluralRule pluralRule;

    private MoFile(Dictionary<string, string[]> translations, PluralRule pluralRule)
    {
        this.translations = translations;
        this.pluralRule = pluralRule;
    }

    /// <exception cref="InvalidDataException">The bytes are not a catalog msgfmt writes.</exception>
    public static MoFile Read(ReadOnlySpan<byte> mo)
    {
        if (mo.Length < 20) throw new InvalidDataException("the catalog is too short");
        uint magic = BitConverter.ToUInt32(mo);
        bool swapped = magic == SwappedMagic;
        if (!swapped && magic != Magic) throw new InvalidDataException("the catalog does not start as a .mo file does");
        int count = (int)Math.Min(Word(mo, swapped, 8), int.MaxValue);
        int originals = (int)Math.Min(Word(mo, swapped, 12), int.MaxValue), forms = (int)Math.Min(Word(mo, swapped, 16), int.MaxValue);
        var translations = new Dictionary<string, string[]>(count, StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            var original = Bytes(mo, swapped, originals, i);
            // A plural entry's original is "singular\0plural"; it is known by its singular.
            int end = original.IndexOf((byte)0);
            string key = Encoding.UTF8.GetString(end < 0 ? original : original[..end]);
            translations[key] = Encoding.UTF8.GetString(Bytes(mo, swapped, forms, i)).Split('\0');
        }
        var rule = PluralRule.English;
        if (translations.TryGetValue("", out var header))
            foreach (var line in header[0].Split('\n'))
                if (line.StartsWith("Plural-Forms:", StringComparison.OrdinalIgnoreCase) && line.IndexOf("plural=", StringComparison.Ordinal) is int at and >= 0)
                    rule = PluralRule.Parse(line[(at + "plural=".Length)..].TrimEnd().TrimEnd(';'));
        return new MoFile(translations, rule);
    }

    private static uint Word(ReadOnlySpan<byte> mo, bool swapped, int at)
    {
        if (at < 0 || at > mo.Length - 4) throw new InvalidDataException("the catalog ends early");
        uint w = BitConverter.ToUInt32(mo[at..]);
        return swapped ? System.Buffers.Binary.BinaryPrimitives.ReverseEndianness(w) : w;
    }

    /// <summary>Entry <paramref name="i"/> of the table of lengths and offsets at <paramref name="table"/>.</summary>
    private static ReadOnlySpan<byte> Bytes(ReadOnlySpan<byte> mo, bool swapped, int table, int i)
    {
        long entry = table + 8L * i;
        if (entry > int.MaxValue - 8) throw new InvalidDataException("the catalog ends early");
        uint length = Word(mo, swapped, (int)entry), offset = Word(mo, swapped, (int)entry + 4);
        if (offset > mo.Length || length > mo.Length - offset) throw new InvalidDataException("a text lies outside the catalog");
        return mo.Slice((int)offset, (int)length);
    }
}

/// <summary>
/// A catalog's plural rule: the C expression of its Plural-Forms header ("n%10==1 &amp;&amp; n%100!=11 ? 0 : 1"),
/// giving the index of the form for a count.
/// </summary>
internal abstract class PluralRule
{
    /// <summary>The rule of a catalog whose header names none: one form for 1, another for the rest.</summary>
    public static readonly PluralRule English = Parse("n != 1");

    public abstract long Value(long n);

    public int Evaluate(long n) => (int)Math.Clamp(Value(n), 0, int.MaxValue);

    /// <exception cref="FormatException">The expression is not one gettext's rules are written in.</exception>
    public static PluralRule Parse(string expression)
    {
        var parser = new Parser(expression);
        var rule = parser.Conditional();
        parser.SkipSpace();
        if (!parser.AtEnd) throw new FormatException($"unexpected text in the plural rule at {parser.at}: {expression}");
        return rule;
    }

    private sealed class Count : PluralRule { public override long Value(long n) => n; }

    private sealed class Constant(long value) : PluralRule { public override long Value(long n) => value; }

    private sealed class Not(PluralRule a) : PluralRule { public override long Value(long n) => a.Value(n) == 0 ? 1 : 0; }

    private sealed class Choice(PluralRule test, PluralRule yes, PluralRule no) : PluralRule
    {
        public override long Value(long n) => test.Value(n) != 0 ? yes.Value(n) : no.Value(n);
    }

    private sealed class Binary(string op, PluralRule a, PluralRule b) : PluralRule
    {
        public override long Value(long n)
        {
            long x = a.Value(n);
            // Both logical operators stop at their left side, as in C.
            if (op == "||") return x != 0 || b.Value(n) != 0 ? 1 : 0;
            if (op == "&&") return x != 0 && b.Value(n) != 0 ? 1 : 0;
            long y = b.Value(n);
            return op switch
            {
                "==" => x == y ? 1 : 0,
                "!=" => x != y ? 1 : 0,
                "<" => x < y ? 1 : 0,
                ">" => x > y ? 1 : 0,
                "<=" => x <= y ? 1 : 0,
                ">=" => x >= y ? 1 : 0,
                "+" => x + y,
                "-" => x - y,
                "*" => x * y,
                // A division by zero gives 0 rather than failing the text it counts.
                "/" => y == 0 ? 0 : x / y,
                _ => y == 0 ? 0 : x % y,
            };
        }
    }

    private sealed class Parser(string text)
    {
        public int at;
        public bool AtEnd => at >= text.Length;

        public void SkipSpace() { while (!AtEnd && char.IsWhiteSpace(text[at])) at++; }

        private bool Take(string op)
        {
            SkipSpace();
            if (string.CompareOrdinal(text, at, op, 0, op.Length) != 0) return false;
            // "<" is not the start of "<=", nor "!" of "!=", nor "=" alone an operator.
            if (op.Length == 1 && at + 1 < text.Length && text[at + 1] == '=' && op is "<" or ">" or "!") return false;
            at += op.Length;
            return true;
        }

        public PluralRule Conditional()
        {
            var test = Level(0);
            if (!Take("?")) return test;
            var yes = Conditional();
            if (!Take(":")) throw new FormatException($"a '?' without its ':' in the plural rule: {text}");
            return new Choice(test, yes, Conditional());
        }

        private static readonly string[][] Levels =
        {
            new[] { "||" }, new[] { "&&" }, new[] { "==", "!=" }, new[] { "<=", ">=", "<", ">" }, new[] { "+", "-" }, new[] { "*", "/", "%" },
        };

        /// <summary>Left-associative binary operators from <paramref name="level"/> (the loosest) down.</summary>
        private PluralRule Level(int level)
        {
            if (level == Levels.Length) return Unary();
            var left = Level(level + 1);
            while (true)
            {
                string? op = null;
                foreach (var o in Levels[level]) if (Take(o)) { op = o; break; }
                if (op == null) return left;
                left = new Binary(op, left, Level(level + 1));
            }
        }

        private PluralRule Unary()
        {
            if (Take("!")) return new Not(Unary());
            SkipSpace();
            if (AtEnd) throw new FormatException($"the plural rule ends early: {text}");
            if (text[at] == 'n') { at++; return new Count(); }
            if (char.IsAsciiDigit(text[at]))
            {
                long v = 0;
                while (!AtEnd && char.IsAsciiDigit(text[at])) v = checked(v * 10 + (text[at++] - '0'));
                return new Constant(v);
            }
            if (Take("("))
            {
                var inner = Conditional();
                if (!Take(")")) throw new FormatException($"a '(' without its ')' in the plural rule: {text}");
                return inner;
            }
            throw new FormatException($"unexpected '{text[at]}' in the plural rule at {at}: {text}");
        }
    }
}
