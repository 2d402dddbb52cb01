using System.ComponentModel;
using Zorvik.Core;

namespace Marvendal.Bubble;

/// <summary>Score categories of the bubble shooter; the descriptions are the texts sent and shown.</summary>
public enum BubbleScoringCategories
{
    [Description("Levels completed :")] Levels = 0,
    [Description("Donuts :")] Donut = 1,
    [Description("Bonus effects :")] Bonus = 2,
    [Description("Lost points :")] Row = 3,
}
