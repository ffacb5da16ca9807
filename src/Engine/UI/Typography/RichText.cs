/*
 * Turns markup into styled runs, or into a visible prefix or count, in fixed steps. Tokenize cuts
 * the string into text and tag tokens, Pair marks the tags that have a partner, and then Emit
 * builds runs or WalkVisible counts and copies. Tokens hold positions in the source string, so the
 * later steps must get the same string that was tokenized. The steps pass their work through
 * static lists with no lock, so one call has to finish before another starts. Escape and Plain
 * stay outside this shared state.
 */
using System.Globalization;
using System.Text;
using Engine.Graphics;

namespace Engine.UI;

/// <summary>A stretch of text in one style: its size, whether bold, and its own colour if a tag gave one.</summary>
public readonly record struct TextRun(string Text, float FontSize, bool Bold, Color? Color)
{
    /// <summary>The colour to draw with: the tag's colour (its alpha times the base alpha, so fades still fade it) or the base.</summary>
    public Color ResolveColor(Color baseColor)
        => Color is { } c ? c with { A = c.A * baseColor.A } : baseColor;
}

/// <summary>
/// The rich-text subset: &lt;color=#RRGGBB&gt;, &lt;color=#RRGGBBAA&gt;, &lt;color=name&gt;, &lt;b&gt;,
/// &lt;size=N&gt; and their closing tags, plus the entities &amp;lt; &amp;gt; &amp;amp;. A tag that is
/// unknown, malformed or has no partner is shown as it is written; parsing never throws.
/// Player-supplied text goes through <see cref="Escape"/> so that it shows exactly as typed.
/// </summary>
public static class RichText
{
    /// <summary>
    /// The numeric values index OpenByKind, so a new kind also needs a list there, a case in Emit
    /// and a closing tag in WalkVisible.
    /// </summary>
    private enum TagKind
    {
        Bold,
        Color,
        Size,
    }

    private struct Token
    {
        /// <summary>
        /// Start and Length are positions in the source markup; for a tag they include both angle
        /// brackets.
        /// </summary>
        public int Start;
        public int Length;
        public bool IsTag;
        public bool Closing;
        public TagKind Kind;
        public Color Color;
        public float Size;
        /// <summary>
        /// Set by Pair on both partners; a tag left without it is shown as written.
        /// </summary>
        public bool Paired;
    }

    /// <summary>Largest size a size tag may ask for; larger values are shown literally.</summary>
    public const float MaxTagSize = 512f;

    private static readonly List<Token> Tokens = new();
    /// <summary>
    /// One stack for each TagKind, holding indexes into Tokens of opening tags not yet matched.
    /// </summary>
    private static readonly List<int>[] OpenByKind = { new(), new(), new() };
    /// <summary>
    /// The last entry is the innermost open colour; the base colour is never stored, so an empty
    /// stack means no tag colour.
    /// </summary>
    private static readonly List<Color> ColorStack = new();
    private static readonly List<float> SizeStack = new();
    /// <summary>
    /// Decoded text gathered since the last applied tag; Flush turns it into a run and empties it.
    /// </summary>
    private static readonly StringBuilder Pending = new();

    /// <summary>Makes text show literally when parsed: '&lt;' and '&amp;' become entities.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return string.Empty;
        }

        // Returns the same string when nothing needs escaping. '>' needs none, because without a
        // '<' it cannot form a tag.
        if (text.AsSpan().IndexOfAny('<', '&') < 0)
        {
            return text;
        }

        var sb = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            switch (c)
            {
                case '<':
                    sb.Append("&lt;");
                    break;
                case '&':
                    sb.Append("&amp;");
                    break;
                default:
                    sb.Append(c);
                    break;
            }
        }

        return sb.ToString();
    }

    /// <summary>The text a reader sees, without the tags that apply.</summary>
    public static string StripTags(string? markup)
    {
        // The size and weight passed here are arbitrary, since only each run's text is read.
        // Several runs occur when styles differ: "a<b>c</b>" gives "a" and "c", joined to "ac".
        var runs = new List<TextRun>();
        Parse(markup, 1f, false, runs);
        if (runs.Count == 1)
        {
            return runs[0].Text;
        }

        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.Text);
        }

        return sb.ToString();
    }

    /// <summary>A single run of the whole text, for text shown with rich text off.</summary>
    public static void Plain(string? text, float fontSize, bool bold, List<TextRun> runs)
    {
        runs.Clear();
        if (!string.IsNullOrEmpty(text))
        {
            runs.Add(new TextRun(text, fontSize, bold, null));
        }
    }

    /// <summary>Splits <paramref name="markup"/> into styled runs (into <paramref name="runs"/>, cleared first).</summary>
    public static void Parse(string? markup, float fontSize, bool bold, List<TextRun> runs)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(markup))
        {
            return;
        }

        // Without '<' there is no tag and without '&' no entity, so the text is already one run
        // and the tokenizer can be skipped.
        if (markup.AsSpan().IndexOfAny('<', '&') < 0)
        {
            runs.Add(new TextRun(markup, fontSize, bold, null));
            return;
        }

        Tokenize(markup);
        Pair();
        Emit(markup, fontSize, bold, runs);
    }

    /// <summary>How many characters a reader sees in <paramref name="markup"/> (applied tags count none, an entity one).</summary>
    public static int VisibleLength(string? markup) => string.IsNullOrEmpty(markup) ? 0 : WalkVisible(markup, int.MaxValue, null);

    /// <summary>
    /// The start of <paramref name="markup"/> that shows its first <paramref name="visible"/>
    /// characters in their styles: the tags met on the way are kept whole and the ones still open
    /// are closed, so a half-typed line never shows a tag literally.
    /// </summary>
    public static string VisiblePrefix(string? markup, int visible)
    {
        if (string.IsNullOrEmpty(markup) || visible <= 0)
        {
            return string.Empty;
        }

        var sb = new StringBuilder(markup.Length + 16);
        WalkVisible(markup, visible, sb);
        return sb.ToString();
    }

    // Counts (and, with a builder, copies) the markup up to a number of visible characters.
    private static int WalkVisible(string s, int budget, StringBuilder? into)
    {
        // With "<b>Hi</b>" and a budget of 1, this copies "<b>" and "H", stops, and then adds
        // "</b>" from the open list. An applied tag costs nothing; an unpaired one falls through
        // and is counted character by character.
        Tokenize(s);
        Pair();
        var open = new List<TagKind>();
        var shown = 0;
        for (var i = 0; i < Tokens.Count && shown < budget; i++)
        {
            var t = Tokens[i];
            if (t.IsTag && t.Paired)
            {
                into?.Append(s, t.Start, t.Length);
                if (t.Closing)
                {
                    // The index is always found: a paired closing tag comes after its opener,
                    // which was added here earlier. Searching by kind handles crossed tags such as
                    // "<b><size=20></b></size>".
                    open.RemoveAt(open.LastIndexOf(t.Kind));
                }
                else
                {
                    open.Add(t.Kind);
                }

                continue;
            }

            var at = t.Start;
            var end = t.Start + t.Length;
            while (at < end && shown < budget)
            {
                var length = EntityLength(s.AsSpan(at, end - at));
                into?.Append(s, at, length);
                at += length;
                shown++;
            }
        }

        // Closes what is still open, innermost first; a pure count has no builder and skips this.
        for (var i = open.Count - 1; i >= 0 && into is not null; i--)
        {
            into.Append(open[i] switch
            {
                TagKind.Bold => "</b>",
                TagKind.Color => "</color>",
                _ => "</size>",
            });
        }

        return shown;
    }

    /// <summary>
    /// Source characters taken by one visible character: 4 for "&amp;lt;", 5 for "&amp;amp;", 2 for
    /// a surrogate pair so it is never split. The entities must match those in AppendDecoded, or
    /// counts would differ from what is shown.
    /// </summary>
    private static int EntityLength(ReadOnlySpan<char> rest) =>
        rest.StartsWith("&lt;") || rest.StartsWith("&gt;") ? 4
        : rest.StartsWith("&amp;") ? 5
        : rest.Length > 1 && char.IsSurrogatePair(rest[0], rest[1]) ? 2
        : 1;

    /// <summary>
    /// textStart marks the first character not yet in a token. "a&lt;b&gt;c&lt;/b&gt;" gives text
    /// at 0, a tag at 1 (length 3), text at 4 and a tag at 5 (length 4).
    /// </summary>
    private static void Tokenize(string s)
    {
        Tokens.Clear();
        var textStart = 0;
        var i = 0;
        while (i < s.Length)
        {
            if (s[i] != '<')
            {
                i++;
                continue;
            }

            var close = s.IndexOf('>', i + 1);
            var nextOpen = s.IndexOf('<', i + 1);
            // A '<' stays text when no '>' follows, when another '<' comes first, or when the body
            // is no known tag. In "a < b <b>" the first '<' is literal because the second one
            // precedes the '>'. The test for a missing '>' must come first, as the slice needs a
            // valid end.
            if (close < 0 || (nextOpen >= 0 && nextOpen < close) || !TryParseTag(s.AsSpan(i + 1, close - i - 1), out var tag))
            {
                // Only i moves; textStart stays, so the rejected '<' becomes part of the
                // surrounding text token.
                i++;
                continue;
            }

            if (i > textStart)
            {
                Tokens.Add(new Token { Start = textStart, Length = i - textStart });
            }

            tag.Start = i;
            tag.Length = close - i + 1;
            Tokens.Add(tag);
            i = close + 1;
            textStart = i;
        }

        if (textStart < s.Length)
        {
            Tokens.Add(new Token { Start = textStart, Length = s.Length - textStart });
        }
    }

    /// <summary>
    /// Takes the body without its brackets; the caller fills in Start and Length. Names ignore case
    /// but not spaces: "size= 20" is accepted because the value is trimmed, "size =20" is refused.
    /// On false the token may be half filled and must not be used.
    /// </summary>
    private static bool TryParseTag(ReadOnlySpan<char> body, out Token tag)
    {
        tag = new Token { IsTag = true };
        if (body.Length == 0)
        {
            return false;
        }

        if (body[0] == '/')
        {
            tag.Closing = true;
            var name = body[1..];
            if (name.Equals("b", StringComparison.OrdinalIgnoreCase))
            {
                tag.Kind = TagKind.Bold;
                return true;
            }

            if (name.Equals("color", StringComparison.OrdinalIgnoreCase))
            {
                tag.Kind = TagKind.Color;
                return true;
            }

            if (name.Equals("size", StringComparison.OrdinalIgnoreCase))
            {
                tag.Kind = TagKind.Size;
                return true;
            }

            return false;
        }

        if (body.Equals("b", StringComparison.OrdinalIgnoreCase))
        {
            tag.Kind = TagKind.Bold;
            return true;
        }

        var eq = body.IndexOf('=');
        // Refuses a body with no '=' as well as one that starts with it and so has no key.
        if (eq <= 0)
        {
            return false;
        }

        var key = body[..eq];
        var value = Unquote(body[(eq + 1)..]);
        if (key.Equals("color", StringComparison.OrdinalIgnoreCase))
        {
            tag.Kind = TagKind.Color;
            return value.Length > 0 && Color.TryParseHtml(value.ToString(), out tag.Color);
        }

        if (key.Equals("size", StringComparison.OrdinalIgnoreCase))
        {
            tag.Kind = TagKind.Size;
            // The invariant culture makes "1.5" read alike under any locale. The range test also
            // refuses NaN, which fails every comparison, and infinity.
            return float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out tag.Size)
                && tag.Size > 0f && tag.Size <= MaxTagSize;
        }

        return false;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        // Needing two characters keeps a lone quote from counting as both the opening and the
        // closing one.
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0])
        {
            v = v[1..^1];
        }

        return v;
    }

    /// <summary>A closing tag pairs with the nearest open tag of its kind; leftovers stay literal.</summary>
    private static void Pair()
    {
        // Openers left unmatched by the previous call would otherwise point into the new token
        // list.
        foreach (var stack in OpenByKind)
        {
            stack.Clear();
        }

        for (var i = 0; i < Tokens.Count; i++)
        {
            var t = Tokens[i];
            if (!t.IsTag)
            {
                continue;
            }

            // Separate stacks let tags of different kinds cross and still pair. Within one kind
            // the nearest opener wins: in "<b><b>x</b>" the second "<b>" applies and the first is
            // shown.
            var stack = OpenByKind[(int)t.Kind];
            if (!t.Closing)
            {
                stack.Add(i);
                continue;
            }

            if (stack.Count == 0)
            {
                continue;
            }

            var open = stack[^1];
            stack.RemoveAt(stack.Count - 1);
            // Token is a struct, so the list hands out copies; both partners must be written back
            // or the mark is lost.
            var o = Tokens[open];
            o.Paired = true;
            Tokens[open] = o;
            t.Paired = true;
            Tokens[i] = t;
        }
    }

    private static void Emit(string s, float fontSize, bool bold, List<TextRun> runs)
    {
        ColorStack.Clear();
        SizeStack.Clear();
        Pending.Clear();
        var boldDepth = 0;
        for (var i = 0; i < Tokens.Count; i++)
        {
            var t = Tokens[i];
            if (!t.IsTag)
            {
                AppendDecoded(s.AsSpan(t.Start, t.Length));
                continue;
            }

            if (!t.Paired)
            {
                Pending.Append(s, t.Start, t.Length);
                continue;
            }

            // Text gathered so far belongs to the style before this tag, so it must be flushed
            // before the depth or a stack changes.
            Flush(runs, fontSize, bold, boldDepth);
            switch (t.Kind)
            {
                case TagKind.Bold:
                    // A depth rather than a flag, so a nested closing tag does not end the outer
                    // bold.
                    boldDepth += t.Closing ? -1 : 1;
                    break;
                case TagKind.Color when t.Closing:
                    // Cannot hit an empty stack, because only paired tags get here and the opener
                    // was pushed earlier.
                    ColorStack.RemoveAt(ColorStack.Count - 1);
                    break;
                case TagKind.Color:
                    ColorStack.Add(t.Color);
                    break;
                case TagKind.Size when t.Closing:
                    SizeStack.RemoveAt(SizeStack.Count - 1);
                    break;
                case TagKind.Size:
                    SizeStack.Add(t.Size);
                    break;
            }
        }

        Flush(runs, fontSize, bold, boldDepth);
    }

    private static void Flush(List<TextRun> runs, float fontSize, bool bold, int boldDepth)
    {
        if (Pending.Length == 0)
        {
            return;
        }

        // The innermost size tag replaces the base size rather than scaling it. Bold tags only add
        // weight: when the base is bold, every run is.
        var size = SizeStack.Count > 0 ? SizeStack[^1] : fontSize;
        Color? color = ColorStack.Count > 0 ? ColorStack[^1] : null;
        var isBold = bold || boldDepth > 0;
        var text = Pending.ToString();
        Pending.Clear();
        if (runs.Count > 0)
        {
            var last = runs[^1];
            // Joins text whose style did not really change: "a<b></b>c" ends as the single run
            // "ac", not two.
            if (last.FontSize == size && last.Bold == isBold && last.Color == color)
            {
                runs[^1] = last with { Text = last.Text + text };
                return;
            }
        }

        runs.Add(new TextRun(text, size, isBold, color));
    }

    /// <summary>
    /// Decodes in one pass and never rereads its output, so "&amp;amp;lt;" shows as "&amp;lt;".
    /// Tags were found beforehand, so a decoded '&lt;' cannot start one.
    /// </summary>
    private static void AppendDecoded(ReadOnlySpan<char> text)
    {
        var i = 0;
        while (i < text.Length)
        {
            var amp = text[i..].IndexOf('&');
            if (amp < 0)
            {
                Pending.Append(text[i..]);
                return;
            }

            Pending.Append(text.Slice(i, amp));
            i += amp;
            var rest = text[i..];
            if (rest.StartsWith("&lt;"))
            {
                Pending.Append('<');
                i += 4;
            }
            else if (rest.StartsWith("&gt;"))
            {
                Pending.Append('>');
                i += 4;
            }
            else if (rest.StartsWith("&amp;"))
            {
                Pending.Append('&');
                i += 5;
            }
            else
            {
                // An '&' that starts no known entity is kept as typed, and moving one character on
                // keeps the loop advancing.
                Pending.Append('&');
                i++;
            }
        }
    }
}
