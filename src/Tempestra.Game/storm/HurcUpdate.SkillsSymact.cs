using System.Collections;
using System.Numerics;
using Tempestra.Engine.Core;

namespace Tempestra.Game.Storm;

// Symbol activation: the symbol's rates for 20 seconds, shown by the symbol disc growing under the storm.
public partial class HurcUpdate
{
    /// <summary>Seconds the symbol's rates hold once the disc has grown.</summary>
    public const float SymactSeconds = 20f;

    /// <summary>Scale change of the symbol disc per growth step (20 steps each way).</summary>
    public const float SymactDiscStep = 0.023f;

    static readonly Wait DiscStepWait = Wait.Seconds(0.02f);
    static readonly Wait SymactWait = Wait.Seconds(SymactSeconds);

    /// <summary>
    /// Owner only: sends the symbol activation to every client. True when it was sent; the symbol
    /// meter is spent only then. Fails with the fail sound while the symbol is active.
    /// </summary>
    public bool skillSymact()
    {
        if (!IsMine || isSkillSymact || _symactPending || identity?.Rpc("skillSymactRPC") != true)
        {
            AudioFX()?.actionFail();
            return false;
        }
        _symactPending = true;
        AudioFX()?.symact();
        return true;
    }

    /// <summary>The activation sequence, on every client's copy of the storm.</summary>
    public void skillSymactRPC()
    {
        _symactPending = false;
        if (isSkillSymact) return;
        StartCoroutine(symactSequence());
    }

    IEnumerator symactSequence()
    {
        isSkillSymact = true;
        setSymbolRates(HurcSymbol.ActiveRates(symbolIndex));
        var disc = propertyD?.Transform;
        // The disc grows from nothing, as it ends: a northern storm's disc is mirrored in x.
        if (disc != null) disc.LocalScale = new Vector3(0f, 1f, 0f);
        if (propertyD != null && (IsMine || !isSkillHide)) propertyD.Visible = true;
        var dx = isInitNorth ? -SymactDiscStep : SymactDiscStep;
        for (var i = 0; i < 20; i++)
        {
            yield return DiscStepWait;
            if (disc != null) disc.LocalScale += new Vector3(dx, 0f, SymactDiscStep);
        }
        yield return SymactWait;
        setSymbolRates(SymbolRates.Rest);
        for (var i = 0; i < 20; i++)
        {
            yield return DiscStepWait;
            if (disc != null) disc.LocalScale -= new Vector3(dx, 0f, SymactDiscStep);
        }
        if (disc != null) disc.LocalScale = new Vector3(0f, 1f, 0f);
        if (propertyD != null) propertyD.Visible = false;
        isSkillSymact = false;
    }
}
