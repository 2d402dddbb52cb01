/*
 * Tests the RichText parser, which splits tagged text into runs of one style or one inline sprite.
 * Describe turns runs into a compact string, so each case is just an input and an expected line.
 * Further tests cover plain mode, escaping of player names, registered sprites and tag stripping.
 * Only the sprite test touches shared state, the InlineSprites registry, and it clears it
 * afterwards.
 */
using System.Globalization;
using System.Text;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class RichTextTests
{
    /// <summary>Writes runs compactly: text in quotes with its style, sprites by key.</summary>
    private static string Describe(IEnumerable<RichTextRun> runs)
    {
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            if (sb.Length > 0) sb.Append(' ');
            // A sprite is written by key alone, so any style on it goes unchecked.
            if (r.IsSprite) { sb.Append("[sprite ").Append(r.SpriteKey).Append(']'); continue; }
            sb.Append('"').Append(r.Text).Append('"');
            if (r.Bold) sb.Append("/b");
            // Alpha is added only when it isn't 255: #11223344 shows all eight digits, while lime
            // becomes #00FF00. Names and hex codes thus compare in one form.
            if (r.Color is { } c) sb.Append(CultureInfo.InvariantCulture, $"/#{c.R:X2}{c.G:X2}{c.B:X2}{(c.A == 255 ? "" : c.A.ToString("X2"))}");
            // An absolute size and a relative one are separate properties: size=30 gives "/30px"
            // and size=150% gives "/x1.5". The invariant culture keeps the decimal point whatever
            // the machine's locale.
            if (r.Size is { } s) sb.Append(CultureInfo.InvariantCulture, $"/{s}px");
            if (r.SizeScale != 1f) sb.Append(CultureInfo.InvariantCulture, $"/x{r.SizeScale}");
        }
        return sb.ToString();
    }

    /// <summary>
    /// The cases fix some rules beyond plain styling. Unknown, malformed or unclosed tags stay as
    /// text, but a known closing tag without an opener disappears, so
    /// "&lt;color=#GG0000&gt;bad&lt;/color&gt;" loses only its end. Entities are decoded without
    /// being read as tags again: "&amp;lt;b&amp;gt;" shows "&lt;b&gt;" and does not turn on bold.
    /// Closing a colour inside bold leaves the bold running.
    /// </summary>
    [Theory]
    [InlineData("Hello", "\"Hello\"")]
    [InlineData("<color=#FF8000>hot</color> cold", "\"hot\"/#FF8000 \" cold\"")]
    [InlineData("<color=#11223344>a</color>", "\"a\"/#11223344")]
    [InlineData("<color=lime><b>Saved</b></color>", "\"Saved\"/b/#00FF00")]
    [InlineData("<color=\"#0000FF\">q</color>", "\"q\"/#0000FF")]
    [InlineData("a<size=30>b</size>c", "\"a\" \"b\"/30px \"c\"")]
    [InlineData("<size=150%>big</size>", "\"big\"/x1.5")]
    [InlineData("<sprite=3>250", "[sprite 3] \"250\"")]
    [InlineData("<sprite=\"coins\" index=2>x", "[sprite coins:2] \"x\"")]
    [InlineData("<sprite name=\"coins\" index=7>", "[sprite coins:7]")]
    [InlineData("<b>a<color=red>b</color>c</b>", "\"a\"/b \"b\"/b/#FF0000 \"c\"/b")]
    [InlineData("</b>stray closers</color>", "\"stray closers\"")]
    [InlineData("<i>not ours</i>", "\"<i>not ours</i>\"")]
    [InlineData("<color=#FF0000 never closed", "\"<color=#FF0000 never closed\"")]
    [InlineData("<color=#GG0000>bad</color>", "\"<color=#GG0000>bad\"")]
    [InlineData("<sprite=abc>", "\"<sprite=abc>\"")]
    [InlineData("<size=-4>x", "\"<size=-4>x\"")]
    [InlineData("1 < 2 > 0", "\"1 < 2 > 0\"")]
    [InlineData("&lt;b&gt;&amp;", "\"<b>&\"")]
    public void Rich_text_is_split_into_styled_runs(string text, string expected) =>
        Assert.Equal(expected, Describe(RichText.Parse(text)));

    [Theory]
    [InlineData("<color=red>HACKED</color>")]
    [InlineData("<sprite=3><sprite=3><size=900>x")]
    [InlineData("&lt;b&gt;")]
    public void Plain_mode_shows_the_text_exactly_as_given(string text)
    {
        // In plain mode nothing is interpreted, not even entities, so the result is one unstyled
        // run equal to the input.
        var runs = RichText.Parse(text, rich: false);
        Assert.Equal($"\"{text}\"", Describe(runs));
    }

    [Theory]
    [InlineData("<color=red>HACKED</color>")]
    [InlineData("Tom & Jerry <3")]
    [InlineData("&lt;b&gt; already escaped")]
    [InlineData("<sprite=3>free coins</b>")]
    public void Escaped_player_text_inside_rich_text_reads_as_written(string playerName)
    {
        // The trailing space after the closing tag and the escaped name share the default style,
        // so they merge into one run; a tag surviving in the name would split it or change its
        // style.
        var runs = RichText.Parse("<color=#737373>Player:</color> " + RichText.Escape(playerName));
        Assert.Equal(2, runs.Count);
        Assert.Equal(" " + playerName, runs[1].Text);
        Assert.Null(runs[1].Color);
        Assert.DoesNotContain(runs, r => r.IsSprite);
    }

    [Fact]
    public void Registered_inline_sprites_are_found_and_count_as_one_glyph()
    {
        var coin = new UISprite("coin", (_, _, _) => { });
        InlineSprites.Register(3, coin);
        // The registry is static, so the finally block clears it even after a failed assertion and
        // the coin cannot reach other tests.
        try
        {
            var text = new SceneObject("T", null).AddComponent(new Text { Content = "<sprite=3><b>25</b>" });
            Assert.Same(coin, text.Runs[0].Sprite);
            // The sprite counts as one glyph and "25" as two; the tags count for nothing.
            Assert.Equal(3, text.GlyphCount);
            // The sheet name is part of the lookup: index 3 of "other" must not find the sprite
            // registered under the bare 3.
            Assert.Null(RichText.Parse("<sprite=\"other\" index=3>")[0].Sprite);
        }
        finally { InlineSprites.Clear(); }
    }

    [Fact]
    public void Stripping_tags_leaves_what_the_player_reads()
    {
        Assert.Equal("Settings saved successfully", RichText.StripTags("<color=lime><b>Settings saved successfully</b></color>"));
    }
}
