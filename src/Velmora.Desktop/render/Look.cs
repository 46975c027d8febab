namespace Velmora.Desktop.Render;

/// <summary>A hash of how a drawn piece looks (colour, shape, the part of a texture), for telling frames apart.</summary>
internal static class Look
{
    public static ulong Of(uint color, uint kind, float a, float b, float c, float d, uint other)
    {
        ulong h = 1469598103934665603UL;
        Add(ref h, color);
        Add(ref h, kind);
        Add(ref h, BitConverter.SingleToUInt32Bits(a));
        Add(ref h, BitConverter.SingleToUInt32Bits(b));
        Add(ref h, BitConverter.SingleToUInt32Bits(c));
        Add(ref h, BitConverter.SingleToUInt32Bits(d));
        Add(ref h, other);
        return h;
    }

    private static void Add(ref ulong h, uint x)
    {
        h ^= x;
        h *= 1099511628211UL;
    }
}
