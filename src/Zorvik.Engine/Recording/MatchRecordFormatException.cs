namespace Zorvik.Engine.Recording;

/// <summary>Thrown when bytes are not a match record this build can read: wrong magic, unknown version, truncated,
/// corrupt or too large.</summary>
public sealed class MatchRecordFormatException : FormatException
{
    /// <summary>Creates the exception with its reason.</summary>
    public MatchRecordFormatException(string message, Exception? inner = null) : base(message, inner) { }
}
