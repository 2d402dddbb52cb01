namespace Zorvik.Server.Data;

/// <summary>Money is stored in integer hundredths and sent as floats.</summary>
internal static class Money
{
    public static float ToFloat(long hundredths) => (float)(hundredths / 100m);
}
