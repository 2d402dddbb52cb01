/*
 * Carries identity errors, such as the rate limiter's 429 answer, under the key __type.
 */
using System.Text.Json.Serialization;

namespace Zorvik.Server.Wire;

internal sealed class IdentityErrorDto
{
    [JsonPropertyName("__type")] public string Type { get; set; } = "";
    public string message { get; set; } = "";
}
