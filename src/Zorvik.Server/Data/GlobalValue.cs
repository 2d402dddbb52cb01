/*
 * Holds one setting as text, which Catalog.Build parses into a number.
 */
namespace Zorvik.Server.Data;

internal sealed class GlobalValue
{
    public string Key { get; set; } = "";
    public string Value { get; set; } = "";
}
