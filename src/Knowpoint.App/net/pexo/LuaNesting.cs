using MoonSharp.Interpreter;

namespace pexo;

/// <summary>
/// Bounds how deep a chunk's syntax goes before the interpreter parses it. The interpreter's parser and compiler
/// recurse once per nested bracket, block and operator, on the thread's own stack, so a text nested some thousands
/// deep would overflow that stack and end the process, which nothing can catch. One pass over the tokens measures the
/// depth the parser would reach: every open bracket or block is a level, and every operator, index or call in the
/// expression open at a level adds one (the parser builds such a chain as a tree as deep as it is long). Past the
/// limits the chunk is refused with a Lua error, as Lua itself refuses "too many syntax levels".
/// </summary>
internal static class LuaNesting
{
    /// <summary>Open brackets and blocks; Lua's own parser stops at the same number.</summary>
    public const int LevelLimit = 200;

    /// <summary>Operators, indexes and calls of the expressions open along one nesting.</summary>
    public const int ChainLimit = 1000;

    private static readonly HashSet<string> Resetting = new(StringComparer.Ordinal)
    {
        "local", "return", "break", "goto", "in", "for", "while", "then", "else", "elseif",
    };

    /// <exception cref="ScriptRuntimeException">The text nests deeper than the limits.</exception>
    public static void Check(string text, string chunkName)
    {
        if (Refusal(text, chunkName) is { } refusal)
            throw new ScriptRuntimeException(refusal);
    }

    /// <summary>The Lua error for a text that nests too deep, naming the chunk and the line; null when it does not.</summary>
    public static string? Refusal(string text, string chunkName)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Measure(text) is { } found ? $"{chunkName}:{found.Line}: chunk has too many syntax levels ({found.Why})" : null;
    }

    private static (int Line, string Why)? Measure(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        var scan = new Scan(text);
        // Each level: the token that closes it and the length of the expression chain open in it.
        var levels = new Stack<(string Closer, int Chain)>();
        var chain = 0;
        var chainTotal = 0;
        var afterOperand = false;
        void Reset()
        {
            chainTotal -= chain;
            chain = 0;
        }
        void Link()
        {
            chain++;
            chainTotal++;
        }
        void Open(string closer)
        {
            levels.Push((closer, chain));
            chain = 0;
        }
        void Close(string closer)
        {
            if (levels.Count == 0 || levels.Peek().Closer != closer)
                return; // a syntax error the parser stops at, before it goes any deeper
            chainTotal -= chain;
            chain = levels.Pop().Chain;
        }
        while (scan.Next() is { } token)
        {
            var (kind, value) = token;
            switch (kind)
            {
                case TokenKind.Name when value == "function":
                    if (afterOperand)
                        Reset();
                    Open("end");
                    afterOperand = false;
                    break;
                case TokenKind.Name when value is "do" or "if":
                    Reset();
                    Open("end");
                    afterOperand = false;
                    break;
                case TokenKind.Name when value == "repeat":
                    Reset();
                    Open("until");
                    afterOperand = false;
                    break;
                case TokenKind.Name when value is "end" or "until":
                    Close(value);
                    afterOperand = value == "end";
                    if (value == "until")
                        Reset();
                    break;
                case TokenKind.Name when Resetting.Contains(value):
                case TokenKind.Symbol when value is "=" or "," or ";":
                    Reset();
                    afterOperand = false;
                    break;
                case TokenKind.Name when value is "and" or "or" or "not":
                    Link();
                    afterOperand = false;
                    break;
                case TokenKind.Name or TokenKind.Literal:
                    // An operand right after another starts a new statement.
                    if (afterOperand)
                        Reset();
                    afterOperand = true;
                    break;
                case TokenKind.String:
                    // A string after an operand is a call's argument: f "text".
                    if (afterOperand)
                        Link();
                    afterOperand = true;
                    break;
                case TokenKind.Symbol when value is "(" or "[" or "{":
                    if (afterOperand)
                        Link();
                    Open(value switch { "(" => ")", "[" => "]", _ => "}" });
                    afterOperand = false;
                    break;
                case TokenKind.Symbol when value is ")" or "]" or "}":
                    Close(value);
                    afterOperand = true;
                    break;
                case TokenKind.Symbol when value == "::":
                    afterOperand = false;
                    break;
                default:
                    Link();
                    afterOperand = false;
                    break;
            }
            if (levels.Count > LevelLimit)
                return (scan.Line, $"more than {LevelLimit} nested brackets and blocks");
            if (chainTotal > ChainLimit)
                return (scan.Line, $"more than {ChainLimit} operators, indexes and calls in nested expressions");
        }
        return null;
    }

    private enum TokenKind
    {
        Name,

        // A number or "...".
        Literal,
        String,
        Symbol,
    }

    // Lua's tokens, as far as nesting needs them: comments and the insides of strings are skipped.
    private sealed class Scan(string text)
    {
        private static readonly string[] Symbols = ["..", "==", "~=", "<=", ">=", "//", "::", "<<", ">>"];

        private int _at;

        public int Line { get; private set; } = 1;

        public (TokenKind Kind, string Value)? Next()
        {
            while (_at < text.Length)
            {
                var c = text[_at];
                if (c == '\n')
                {
                    Line++;
                    _at++;
                }
                else if (char.IsWhiteSpace(c))
                {
                    _at++;
                }
                else if (c == '-' && At(1) == '-')
                {
                    _at += 2;
                    if (LongBracketLevel() is { } level)
                        SkipLong(level);
                    else
                        SkipLine();
                }
                else
                {
                    return Token(c);
                }
            }
            return null;
        }

        private (TokenKind, string) Token(char c)
        {
            var start = _at;
            if (char.IsLetter(c) || c == '_' || c > 127)
            {
                while (_at < text.Length && (char.IsLetterOrDigit(text[_at]) || text[_at] == '_' || text[_at] > 127))
                    _at++;
                return (TokenKind.Name, text[start.._at]);
            }
            if (char.IsAsciiDigit(c) || (c == '.' && At(1) is >= '0' and <= '9'))
            {
                while (_at < text.Length && (char.IsAsciiLetterOrDigit(text[_at]) || text[_at] is '.' or '_'
                    || (text[_at] is '+' or '-' && text[_at - 1] is 'e' or 'E' or 'p' or 'P')))
                    _at++;
                return (TokenKind.Literal, "");
            }
            if (string.CompareOrdinal(text, _at, "...", 0, 3) == 0)
            {
                _at += 3;
                return (TokenKind.Literal, "...");
            }
            if (c is '"' or '\'')
            {
                SkipQuoted(c);
                return (TokenKind.String, "");
            }
            if (c == '[' && LongBracketLevel() is { } level)
            {
                SkipLong(level);
                return (TokenKind.String, "");
            }
            foreach (var symbol in Symbols)
            {
                if (string.CompareOrdinal(text, _at, symbol, 0, symbol.Length) == 0)
                {
                    _at += symbol.Length;
                    return (TokenKind.Symbol, symbol);
                }
            }
            _at++;
            return (TokenKind.Symbol, c.ToString());
        }

        private char At(int offset) => _at + offset < text.Length ? text[_at + offset] : '\0';

        // At "[", "[=", "[==" ... followed by "[": the number of "=", and the scan moved past the opener.
        private int? LongBracketLevel()
        {
            if (At(0) != '[')
                return null;
            var level = 0;
            while (At(1 + level) == '=')
                level++;
            if (At(1 + level) != '[')
                return null;
            _at += level + 2;
            return level;
        }

        // To past the closing bracket of that level, or to the end of an unclosed one (a syntax error).
        private void SkipLong(int level)
        {
            var closer = "]" + new string('=', level) + "]";
            var end = text.IndexOf(closer, _at, StringComparison.Ordinal);
            var stop = end < 0 ? text.Length : end + closer.Length;
            Line += text.AsSpan(_at, stop - _at).Count('\n');
            _at = stop;
        }

        private void SkipLine()
        {
            var end = text.IndexOf('\n', _at);
            _at = end < 0 ? text.Length : end;
        }

        private void SkipQuoted(char quote)
        {
            _at++;
            while (_at < text.Length && text[_at] != quote && text[_at] != '\n')
            {
                if (text[_at] == '\\' && _at + 1 < text.Length)
                {
                    if (text[_at + 1] == '\n')
                        Line++;
                    _at++;
                }
                _at++;
            }
            if (_at < text.Length && text[_at] == quote)
                _at++;
        }
    }
}
