using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;

namespace Tempestra.Game.WorldObjects;

/// <summary>The seventeen kinds of sea debris (pictures 200 to 216): their size range and dust colour.</summary>
public static class StuffKinds
{
    /// <summary>The first picture number.</summary>
    public const int First = 200;

    /// <summary>The last picture number.</summary>
    public const int Last = 216;

    static readonly string[] TextureNames = BuildNames();

    static string[] BuildNames()
    {
        var names = new string[Last - First + 1];
        for (var i = 0; i < names.Length; i++) names[i] = "stuff/stuff_" + (First + i);
        return names;
    }

    /// <summary>The picture of a debris number ("stuff/stuff_209").</summary>
    public static string TextureOf(int stuffNO) => TextureNames[Math.Clamp(stuffNO - First, 0, TextureNames.Length - 1)];

    /// <summary>The size factor of a piece: small for the little things, fixed for 209, middling for the rest.</summary>
    public static float DrawSize(int stuffNO, GameRandom random) => stuffNO switch
    {
        204 or 212 or 215 or 216 => random.Range(0.1f, 0.2f),
        209 => 0.56f,
        _ => random.Range(0.2f, 0.5f),
    };

    /// <summary>The colour of the dust burst and score label of a debris number.</summary>
    public static Color CrashColor(int stuffNO)
    {
        var (h, s, v) = stuffNO switch
        {
            204 => (8f, 0.65f, 0.81f),
            205 or 206 => (29f, 0.45f, 0.75f),
            >= 209 and <= 211 => (60f, 0.03f, 0.44f),
            212 => (24f, 0.73f, 0.94f),
            213 => (87f, 0.85f, 0.45f),
            214 => (100f, 0.53f, 0.52f),
            215 => (8f, 0.82f, 0.94f),
            216 => (190f, 0.65f, 0.85f),
            _ => (218f, 0.04f, 0.77f),
        };
        return Color.HSVToRGB(h / 360f, s, v);
    }
}
