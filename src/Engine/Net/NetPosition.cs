using LiteNetLib.Utils;

namespace Korvandel.Engine.Net;

/// <summary>
/// A replicated position in fixed point: 1/64 unit on each axis, both axes packed into 5 bytes
/// (20 bits each, signed), so a position spans ±<see cref="Limit"/> units. The writer keeps its
/// own value at full precision for its own rules; every receiver gets it rounded to that grid
/// (and a server relays exactly what it received, which is on the grid already).
/// </summary>
public sealed class NetPosition : NetVar<Vector2>
{
    public const float Step = 1f / 64;
    const int Bits = 20;
    const int MaxUnits = (1 << (Bits - 1)) - 1;
    /// <summary>Largest coordinate that can travel.</summary>
    public const float Limit = MaxUnits * Step;
    public const int EncodedBytes = 5;

    public NetPosition(Vector2 initial = default, NetPermission writer = NetPermission.Server, NetDelivery delivery = NetDelivery.Sequenced)
        : base(initial, writer, delivery) { }

    /// <summary>The nearest point of the wire's grid.</summary>
    public static Vector2 Quantise(Vector2 v) => new(MathF.Round(v.X / Step) * Step, MathF.Round(v.Y / Step) * Step);

    public static bool Fits(Vector2 v) =>
        float.IsFinite(v.X) && float.IsFinite(v.Y) && MathF.Abs(v.X) <= Limit && MathF.Abs(v.Y) <= Limit;

    private protected override bool IsValidValue(Vector2 v) => Fits(v);
    private protected override void Encode(NetDataWriter w, Vector2 v) => Write(w, v);
    private protected override Vector2 Decode(NetReader r) => Read(r);

    internal static void Write(NetDataWriter w, Vector2 v)
    {
        ulong x = (ulong)(Units(v.X) & ((1 << Bits) - 1));
        ulong y = (ulong)(Units(v.Y) & ((1 << Bits) - 1));
        ulong packed = x | (y << Bits);
        for (int i = 0; i < EncodedBytes; i++) w.Put((byte)(packed >> (8 * i)));
    }

    internal static Vector2 Read(NetReader r)
    {
        ulong packed = 0;
        for (int i = 0; i < EncodedBytes; i++) packed |= (ulong)r.ReadByte() << (8 * i);
        if (r.Failed) return default;
        return new Vector2(Signed((int)(packed & ((1 << Bits) - 1))) * Step, Signed((int)(packed >> Bits)) * Step);
    }

    static int Units(float f) => Math.Clamp((int)MathF.Round(f / Step), -MaxUnits, MaxUnits);

    /// <summary>Sign-extends a 20-bit field.</summary>
    static int Signed(int field) => (field << (32 - Bits)) >> (32 - Bits);
}
