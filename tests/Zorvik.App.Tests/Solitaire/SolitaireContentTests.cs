/*
 * Checks the content that SolitaireContent reads: the signs of the shipped scores, the spelling of
 * authored cards, and the fallback when the folder is missing. Loading problems are written to the
 * log rather than thrown, so two tests listen to Log.LineWritten and collect the error lines.
 */
using Marvendal.Solitaire;
using Zorvik.Core;
using Zorvik.Engine;

namespace Zorvik.Tests.Solitaire;

public class SolitaireContentTests
{
    [Fact]
    public void TheShippedScoringNamesOnlyRealEntriesWithMalusBelowZeroAndBonusesAbove()
    {
        var errors = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Error) errors.Add(line); }
        Log.LineWritten += OnLine;
        try
        {
            var s = SolitaireContent.LoadDefault().CreateScoring();
            Assert.Empty(errors);
            // Only the signs are checked, so the amounts can be tuned without touching this test.
            Assert.All(new[] { s.RevealCard, s.RemoveCardFromStock, s.AddCardToFoundation, s.RevealColumn, s.FinishFoundation, s.TimeBonusOnClear, s.TimeBonusOnNoMoreMoves },
                e => Assert.True(e.scoreToAdd > 0));
            Assert.True(s.HintMalus.scoreToAdd < 0);
            Assert.True(s.StockPileMalus.scoreToAdd < 0);
            Assert.True(s.StockPileMalusIncrement < 0);
        }
        finally { Log.LineWritten -= OnLine; }
    }

    /// <summary>
    /// The text is exactly two characters: ten is written T, which is why 10h fails, and the rank
    /// may be lower case.
    /// </summary>
    [Theory]
    [InlineData("As", true)]
    [InlineData("Td", true)]
    [InlineData("qh", true)]
    [InlineData("1s", false)]
    [InlineData("Kx", false)]
    [InlineData("10h", false)]
    public void AnAuthoredCardIsARankLetterAndASuitLetter(string text, bool valid) =>
        Assert.Equal(valid, SolitaireContent.TryParse(text, out _));

    [Fact]
    public void AFolderWithoutContentKeepsTheBuiltInValuesAndSaysSo()
    {
        var errors = new List<string>();
        void OnLine(LogLevel level, string line) { if (level == LogLevel.Error) errors.Add(line); }
        Log.LineWritten += OnLine;
        try
        {
            var content = SolitaireContent.Load(Path.Combine(Path.GetTempPath(), "no-such-solitaire-folder"));
            Assert.Empty(content.Points);
            Assert.Equal(-25, content.StockPileMalusIncrement);
            // One error for the whole folder, not one for each value that falls back.
            Assert.Single(errors);
        }
        finally { Log.LineWritten -= OnLine; }
    }
}
