namespace Tempestra.Game.Core;

/// <summary>
/// The two fixed numbers of the tuning document's check number: hv_sn must equal
/// S × <see cref="Multiplier"/> + <see cref="Addend"/> (32-bit, wrapping).
/// The game and the document signer must use the same pair; <see cref="Default"/> is the pair
/// every shipped build and the shipped documents use.
/// </summary>
public sealed record TuningCheckSettings
{
    /// <summary>The pair used by the shipped game, the data server's documents and the signer.</summary>
    public static TuningCheckSettings Default { get; } = new(7919, 1340);

    /// <summary>Creates a pair; both numbers must be positive.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Either number is zero or negative.</exception>
    public TuningCheckSettings(int multiplier, int addend)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(multiplier);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(addend);
        Multiplier = multiplier;
        Addend = addend;
    }

    /// <summary>The check multiplier M (default 7919).</summary>
    public int Multiplier { get; }

    /// <summary>The check addend A (default 1340).</summary>
    public int Addend { get; }
}
