/*
 * Tests how Text lays out and draws its content: wrapping, splitting long words, auto-sizing,
 * ellipsis, glyph limits, plain markup and alignment. Layout tests call GetBlock with a width and
 * height and inspect the lines directly. Drawing tests step the host and read the text calls that
 * Draw recorded. Font metrics are loaded in the constructor, since widths are measured from them.
 */
using System.Numerics;
using Zorvik.Engine;
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class TextTests : UiTest
{
    public TextTests() => FontLibrary.LoadMetrics();

    private Text AddText(string content, float w, float h, Action<Text>? setup = null)
    {
        var rt = Box("Text", Root, 0, 0, w, h);
        var t = rt.Add<Text>();
        t.Content = content;
        // Runs after the content is set; a null setup leaves the component's defaults.
        setup?.Invoke(t);
        return t;
    }

    [Fact]
    public void Wrapped_lines_stay_within_the_width_and_keep_every_word_in_order()
    {
        const string words = "Every player of a match gets the same seeded content and a ranked result";
        var t = AddText(words, 400, 1000, t => { t.Wrap = true; t.FontSize = 40; });
        var block = t.GetBlock(400, 1000);
        Assert.True(block.Lines.Count >= 3);
        // Half a unit of tolerance absorbs rounding in the measured widths.
        Assert.All(block.Lines, l => Assert.True(l.Width <= 400.5f, $"'{l}' is {l.Width} wide"));
        // Lines are joined without a separator, so each must keep the space at which it was
        // broken; otherwise words would run together here.
        Assert.Equal(words, string.Concat(block.Lines.Select(l => l.ToString())).TrimEnd());
        // Spaces count as glyphs, so the total equals the string's length.
        Assert.Equal(words.Length, block.GlyphCount);
    }

    [Fact]
    public void A_word_longer_than_the_line_is_split_instead_of_overflowing()
    {
        // There is no space to break at, so the only way to stay within 200 is to cut inside the
        // word.
        var t = AddText("Supercalifragilisticexpialidocious", 200, 1000, t => { t.Wrap = true; t.FontSize = 40; });
        var block = t.GetBlock(200, 1000);
        Assert.True(block.Lines.Count > 1);
        Assert.All(block.Lines, l => Assert.True(l.Width <= 200.5f));
    }

    [Fact]
    public void Auto_size_shrinks_the_font_until_the_text_fits_but_not_below_the_minimum()
    {
        var fits = AddText("A fairly long title", 300, 60, t => { t.FontSize = 80; t.AutoSize = true; t.MinFontSize = 10; });
        var block = fits.GetBlock(300, 60);
        Assert.True(block.FontSize < 80);
        Assert.True(block.Width <= 300.5f);

        // This text cannot fit even at the minimum, so the size has to stop at exactly 30 instead
        // of shrinking further.
        var floor = AddText("A fairly long title that cannot fit", 100, 60, t => { t.FontSize = 80; t.AutoSize = true; t.MinFontSize = 30; });
        Assert.Equal(30, floor.GetBlock(100, 60).FontSize);
    }

    [Fact]
    public void A_single_line_too_long_ends_with_an_ellipsis_within_the_width()
    {
        var t = AddText("AVeryLongPlayerNameThatGoesOnAndOn", 300, 60, t => { t.FontSize = 40; t.Ellipsis = true; });
        // Single also asserts that the text was shortened and not wrapped onto a second line.
        var line = t.GetBlock(300, 60).Lines.Single();
        Assert.EndsWith("…", line.ToString());
        Assert.True(line.Width <= 300.5f);
    }

    [Fact]
    public void The_glyph_limit_draws_only_the_first_glyphs_and_ignores_tags()
    {
        var t = AddText("<color=#FF0000>ab</color>cd", 600, 100);
        // Three glyphs cover "ab" and "c" but not "d"; the colour tags don't use up the limit. The
        // two colours are drawn as separate calls.
        t.MaxVisibleGlyphs = 3;
        Host.Step();
        var drawn = Draw().Texts.ToList();
        Assert.Equal(new[] { "ab", "c" }, drawn.Select(d => d.Text));
        Assert.Equal(new Color(255, 0, 0), drawn[0].Color);
        Assert.Equal(Color.White, drawn[1].Color);
    }

    [Fact]
    public void Text_shown_as_plain_draws_markup_literally()
    {
        var t = AddText("", 1000, 100);
        // Going through SetPlainText rather than Content keeps the tags as visible characters in
        // one white run.
        t.SetPlainText("<color=red>Admin</color>");
        Host.Step();
        var drawn = Draw().Texts.Single();
        Assert.Equal("<color=red>Admin</color>", drawn.Text);
        Assert.Equal(Color.White, drawn.Color);
    }

    [Theory]
    [InlineData(TextAlign.Left, VerticalAlign.Top, 0, 0)]
    [InlineData(TextAlign.Right, VerticalAlign.Bottom, 1, 1)]
    [InlineData(TextAlign.Center, VerticalAlign.Middle, 0.5f, 0.5f)]
    public void Alignment_places_the_line_inside_the_rectangle(TextAlign align, VerticalAlign valign, float fx, float fy)
    {
        var t = AddText("Play", 600, 300, t => { t.Align = align; t.VerticalAlign = valign; t.FontSize = 50; });
        Host.Step();
        var drawn = Draw().Texts.Single();
        var width = TextMetrics.Measure("Play", 50).X;
        // fx and fy are the share of free space before the text: 0 puts it at the left or top, 1
        // at the right or bottom, 0.5 in the middle. Vertically, (300 - 50) × 0.5 gives 125.
        // Precision 0 compares whole units only.
        Assert.Equal((600 - width) * fx, drawn.Rect.X, 0);
        Assert.Equal((300 - 50) * fy, drawn.Rect.Y, 0);
    }
}
