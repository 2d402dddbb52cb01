/*
 * Plays lines on a typewriter and reads progress from the text's MaxVisibleGlyphs, where -1 means
 * no limit once typing has ended. Each test builds its own pair with Make and moves time by
 * running frames.
 */
using Zorvik.Engine.UI;

namespace Zorvik.Engine.Tests.UI;

public sealed class TypewriterTests : UiTest
{
    private (Text Text, Typewriter Writer) Make()
    {
        var rt = Box("Line", Root, 0, 0, 800, 100);
        var text = rt.Add<Text>();
        return (text, rt.Add<Typewriter>());
    }

    [Fact]
    public void Typing_reveals_glyphs_over_time_without_counting_tags()
    {
        var (text, writer) = Make();
        writer.CharactersPerSecond = 10;
        var finished = 0;
        writer.Finished += () => finished++;
        writer.Play("<b>Hi</b> <color=#FFFF00>there</color>");
        // "Hi there" is eight glyphs with its space; the tags add none.
        Assert.Equal(8, text.GlyphCount);
        Host.RunSeconds(0.35f);
        Assert.True(writer.IsTyping);
        // At 10 glyphs a second, 0.35 s earns 3.5, of which only the 3 whole ones show.
        Assert.Equal(3, text.MaxVisibleGlyphs);
        // In all 0.95 s have run, enough for 9 glyphs, so the 8 are used up.
        Host.RunSeconds(0.6f);
        Assert.False(writer.IsTyping);
        Assert.Equal(-1, text.MaxVisibleGlyphs);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Skipping_shows_everything_at_once_and_finishes_once()
    {
        var (text, writer) = Make();
        var finished = 0;
        writer.Finished += () => finished++;
        writer.Play("A long sentence to type");
        Host.Step();
        writer.Skip();
        writer.Skip();
        Assert.False(writer.IsTyping);
        Assert.Equal(-1, text.MaxVisibleGlyphs);
        Assert.Equal(1, finished);
    }

    [Fact]
    public void Typing_stops_while_game_time_is_paused_unless_it_runs_on_real_time()
    {
        var (text, writer) = Make();
        writer.CharactersPerSecond = 20;
        writer.Play("Paused text");
        Zorvik.Engine.Time.TimeScale = 0;
        Host.RunSeconds(0.5f);
        Assert.Equal(0, text.MaxVisibleGlyphs);
        writer.UseRealTime = true;
        Host.RunSeconds(0.2f);
        // 0.2 s at 20 a second earns about 4; asking for 3 leaves a glyph of slack for frame
        // rounding.
        Assert.True(text.MaxVisibleGlyphs >= 3);
    }

    [Fact]
    public void An_empty_text_is_finished_at_once()
    {
        var (_, writer) = Make();
        writer.Play("");
        Assert.False(writer.IsTyping);
    }
}
