namespace Tempestra.Game.Storm;

/// <summary>The growth rates a storm symbol sets: cloud growth, travel, land loss, fight wind, spin.</summary>
public readonly record struct SymbolRates(float Cloud, float Move, float Land, float Wind, float Rotate)
{
    /// <summary>The rates of a storm whose symbol is not active.</summary>
    public static readonly SymbolRates Rest = new(1f, 1f, 1f, 0f, 1f);
}
