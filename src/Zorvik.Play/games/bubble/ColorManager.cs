using System.Text;
using Zorvik.Core;
using Zorvik.Engine;

namespace Marvendal.Bubble;

/// <summary>Counts the board's bubbles of each colour and picks the colour of every new launcher bubble: weighted by
/// the counts, avoiding the last three colours while an alternative comes up.</summary>
public sealed class ColorManager : Component
{
    /// <summary>The one registry of the scene.</summary>
    public static ColorManager? Instance { get; private set; }

    /// <summary>Tie-break order: white, pink, blue, brown.</summary>
    public static readonly int[] ColorPriority = { 3, 2, 0, 1 };

    /// <summary>How many recent colours are avoided.</summary>
    public const int MaxRepeatedColors = 3;

    public readonly Queue<int> lastGeneratedColors = new();
    public readonly ColorCountMap colors = new();
    private int _lastSavedBubble = -1;

    /// <inheritdoc/>
    protected override void Awake()
    {
        if (Instance != null && Instance != this && !Instance.IsDestroyed) { SceneObject.Destroy(SceneObject); return; }
        Instance = this;
    }

    /// <inheritdoc/>
    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>One more bubble of the colour.</summary>
    public void AddColor(int c) => colors.Set(c, colors.Get(c) + 1);

    /// <summary>One bubble fewer; at zero the colour leaves the map and OnColorRemoved is raised.</summary>
    public void RemoveColor(int c)
    {
        if (!colors.ContainsKey(c)) return;
        var n = colors.Get(c) - 1;
        if (n > 0) { colors.Set(c, n); return; }
        colors.Remove(c);
        EventManager.GetEvent<int>(GameEvent.OnColorRemoved).Invoke(c);
    }

    /// <summary>Start of a board: no colour generated yet, no counts, no recent colours.</summary>
    public void ResetColors()
    {
        _lastSavedBubble = -1;
        colors.Clear();
        lastGeneratedColors.Clear();
    }

    /// <summary>Forgets the recent colours.</summary>
    public void ResetLastGenerated()
    {
        Log.Info("RESET GENERATED");
        lastGeneratedColors.Clear();
    }

    /// <summary>Recounts the colours of the board's pinned colour bubbles.</summary>
    public void CorrectColors()
    {
        colors.Clear();
        foreach (var b in BubbleUtils.EnumerateColorBubbles()) AddColor(b.Color);
    }

    /// <summary>Logs the counts.</summary>
    public void CheckColors()
    {
        var sb = new StringBuilder("Current avaialble colors : ");
        foreach (var (c, n) in colors.Entries) sb.Append(c).Append('-').Append(n).Append(" | ");
        Log.Info(sb.ToString());
    }

    /// <summary>Number of pinned colour bubbles of the colour on the board.</summary>
    public int CalculateColorAmount(int c) => BubbleUtils.EnumerateColorBubbles().Count(b => b.Color == c);

    /// <summary>True when any colour is counted.</summary>
    public bool AnyColorExists() => colors.Count > 0;

    /// <summary>The colour of the next launcher bubble (draws from the match generator).</summary>
    public int GenerateColor()
    {
        var total = 0;
        foreach (var (_, n) in colors.Entries) total += n;
        if (total < 20) CorrectColors();
        var weighted = new List<int>();
        foreach (var (c, n) in colors.Entries)
            for (var i = 0; i < n; i++) weighted.Add(c);
        var result = _lastSavedBubble;
        if (result == -1) result = PlatformRandom.Range(0, 4);
        if (weighted.Count > 0)
        {
            for (var attempt = 0; attempt < weighted.Count; attempt++)
            {
                result = weighted[PlatformRandom.Range(0, weighted.Count)];
                if (!lastGeneratedColors.Contains(result) || lastGeneratedColors.Count < MaxRepeatedColors) break;
            }
            if (lastGeneratedColors.Count >= MaxRepeatedColors) lastGeneratedColors.Dequeue();
            lastGeneratedColors.Enqueue(result);
        }
        _lastSavedBubble = result;
        return result;
    }

    /// <summary>The least represented colour other than colorToIgnore (ties go to the earlier in ColorPriority); -1
    /// when no other colour is on the board.</summary>
    public int GetLargerColorGroup(int colorToIgnore)
    {
        var candidate = -1;
        var best = 0;
        foreach (var (c, n) in colors.Entries)
        {
            if (c == colorToIgnore) continue;
            if (candidate == -1 || n < best || n == best && Priority(c) < Priority(candidate)) { candidate = c; best = n; }
        }
        return candidate;
    }

    private static int Priority(int c)
    {
        var i = Array.IndexOf(ColorPriority, c);
        return i < 0 ? int.MaxValue : i;
    }
}
