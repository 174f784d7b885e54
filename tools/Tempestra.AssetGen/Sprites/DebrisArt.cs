/*
 * Produces a debris picture by number on a transparent canvas. Draw derives a tilt from the
 * number's text, so a piece leans the same way on every run, then a switch on number - First picks
 * the routine that paints it. Routines draw straight onto the canvas they receive, base first and
 * details after, and may be reused with another colour, as Barrel and Car are.
 */
using System.Numerics;
using Tempestra.AssetGen.Imaging;
using static Tempestra.AssetGen.Sprites.Paint;

namespace Tempestra.AssetGen.Sprites;

/// <summary>The seventeen pieces of floating debris ("stuff_200" to "stuff_216"), seen from above.</summary>
public static partial class DebrisArt
{
    public const int First = 200;
    public const int Count = 17;
    public const int Size = 128;

    static readonly Rgba Wood = Rgba.Hex("#C98B4E"), WoodDark = Rgba.Hex("#8E5A2B");

    public static Canvas Draw(int number)
    {
        var c = new Canvas(Size, Size);
        // At most half a radian, about 29 degrees, either way; it is worked out even for pieces
        // that ignore it.
        var tilt = Rng.For("stuff" + number).Range(-0.5f, 0.5f);
        switch (number - First)
        {
            case 0: Crate(c, tilt); break;
            case 1: Barrel(c, Rgba.Hex("#E4572E")); break;
            case 2: Plank(c, tilt); break;
            case 3: Tyre(c); break;
            case 4: Boat(c, tilt); break;
            case 5: Car(c, tilt, Rgba.Hex("#FFC93C")); break;
            case 6: BeachBall(c); break;
            case 7: PalmLeaf(c, tilt); break;
            case 8: Bottle(c, tilt); break;
            case 9: Buoy(c); break;
            case 10: Log(c, tilt); break;
            case 11: Barrel(c, Rgba.Hex("#2E86DE")); break;
            case 12: Door(c, tilt); break;
            case 13: Umbrella(c); break;
            case 14: Fish(c, tilt); break;
            case 15: Car(c, tilt, Rgba.Hex("#EE5A9B")); break;
            // Takes 216 (index 16) and also any number outside the range, which draws a cone
            // instead of throwing.
            default: Cone(c); break;
        }
        return c;
    }

    static void Crate(Canvas c, float a)
    {
        Outlined(c, Sdf.Box(Vector2.Zero, 0.62f, 0.62f, 0.08f, a), Wood);
        // 0.785 is about pi / 4, so the two planks cross along the diagonals. Their half length of
        // 0.78 stays short of the square's corners, about 0.84 out.
        foreach (var d in new[] { 0.785f, -0.785f })
            c.Fill(Sdf.Box(Vector2.Zero, 0.78f, 0.07f, 0.03f, a + d), WoodDark);
        // The absolute distance to a box outline, less 0.035, leaves a frame 0.07 wide. Drawn
        // last, it covers the planks where they cross it.
        c.Fill(p => MathF.Abs(Sdf.Box(Vector2.Zero, 0.5f, 0.5f, 0.04f, a)(p)) - 0.035f, WoodDark);
    }

    static void Barrel(Canvas c, Rgba colour)
    {
        Outlined(c, Sdf.Circle(Vector2.Zero, 0.66f), Radial(V(-0.2f, 0.2f), 0.9f, colour.Scale(1.15f), colour.Scale(0.8f)));
        c.Fill(Sdf.Ring(Vector2.Zero, 0.48f, 0.035f), colour.Scale(0.6f));
        c.Fill(Sdf.Ring(Vector2.Zero, 0.26f, 0.03f), colour.Scale(0.6f));
        c.Fill(Sdf.Circle(V(0.2f, 0.1f), 0.07f), Rgba.Hex("#333A4D"));
    }

    static void Plank(Canvas c, float a)
    {
        Outlined(c, Sdf.Box(Vector2.Zero, 0.85f, 0.2f, 0.05f, a + 0.6f), Wood);
        // The step of 2 visits only -1 and 1, one nail near each end.
        for (var i = -1; i <= 1; i += 2)
        {
            var at = Sdf.Rotate(V(i * 0.6f, 0), a + 0.6f);
            c.Fill(Sdf.Circle(at, 0.045f), WoodDark);
        }
        c.Fill(Sdf.Box(Vector2.Zero, 0.7f, 0.02f, 0.01f, a + 0.6f), WoodDark.WithAlpha(0.6f));
    }

    static void Tyre(Canvas c)
    {
        // A band from radius 0.28 to 0.72; the tread marks below end at 0.675 with their round
        // caps, so they stay inside it.
        Outlined(c, p => MathF.Abs(p.Length() - 0.5f) - 0.22f, Rgba.Hex("#3A3F4B"));
        for (var i = 0; i < 12; i++)
        {
            var d = Sdf.Rotate(V(0, 1), i * MathF.Tau / 12);
            c.Fill(Sdf.Segment(d * 0.35f, d * 0.65f, 0.025f), Rgba.Hex("#5A6070"));
        }
    }
}
