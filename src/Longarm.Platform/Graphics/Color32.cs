namespace Longarm.Platform.Graphics;

/// <summary>An 8-bit RGBA colour, laid out as four bytes so pixel and vertex-colour arrays upload as they are.</summary>
public readonly record struct Color32(byte R, byte G, byte B, byte A = 255)
{
    public static Color32 White => new(255, 255, 255);
    public static Color32 Clear => new(0, 0, 0, 0);

    public Color ToColor() => Color.FromBytes(R, G, B, A);

    public static implicit operator Color32(Color c) => c.ToColor32();
}
