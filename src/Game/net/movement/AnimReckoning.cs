namespace Korvandel.Game;

/// <summary>
/// The animation byte as the server passes it on: the facing and walking bits as the owner sent
/// them, no bit a figure cannot have, and the bar's bit only where the server has the figure in
/// the bar's room (outdoors it would make monsters and the world loop leave the figure alone).
/// </summary>
public static class AnimReckoning
{
    /// <summary>The bits an owner decides itself.</summary>
    const byte OwnBits = PlayerAnim.FacingMask | PlayerAnim.WalkingBit;

    public static byte Relayed(byte claimed, bool inBarRoom) =>
        (byte)((claimed & OwnBits) | (inBarRoom ? PlayerAnim.InsideBit : 0));
}
