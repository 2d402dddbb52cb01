using System.Runtime.InteropServices;
using System.Security.Cryptography;

namespace Zorvik.Core;

/// <summary>Names the build of the game logic and the platform it runs on, so that a match record says what played it:
/// a replay on another build or platform that scores differently is a question for review, not a cheat.</summary>
public static class PlayBuild
{
    private static readonly Lazy<string> HashValue = new(ComputeHash, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The first 16 bytes, in hex, of the SHA-256 of the Zorvik.Play assembly file (of its module version id when
    /// the assembly has no file, as in a single-file bundle).</summary>
    public static string Hash => HashValue.Value;

    /// <summary>The runtime identifier and .NET version, e.g. "linux-x64 .NET 10.0.0".</summary>
    public static string Platform { get; } = RuntimeInformation.RuntimeIdentifier + " " + RuntimeInformation.FrameworkDescription;

    private static string ComputeHash()
    {
        var assembly = typeof(PlayBuild).Assembly;
        byte[] digest;
        try
        {
            digest = !string.IsNullOrEmpty(assembly.Location) && File.Exists(assembly.Location)
                ? SHA256.HashData(File.ReadAllBytes(assembly.Location))
                : SHA256.HashData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        }
        catch (IOException)
        {
            digest = SHA256.HashData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        }
        return Convert.ToHexStringLower(digest.AsSpan(0, 16));
    }
}
