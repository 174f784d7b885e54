using System.Numerics;

namespace Tempestra.Game.Storm;

/// <summary>
/// What shows the own storm's growth to its player. The growth rule runs whether or not one is
/// attached; a storm without one (a test, a headless check) simply shows nothing.
/// </summary>
public interface IHurcWindView
{
    /// <summary>A change of wind was asked for (0 included), before it is applied.</summary>
    void WindChangeAsked(float value);

    /// <summary>The wind changed and the storm's size followed; <paramref name="belowOver"/> while at most 200 mph.</summary>
    void WindApplied(bool belowOver);

    /// <summary>A drop added to the property vector; each flag says whether that component was raised.</summary>
    void PropertyRaised(bool red, bool green, bool blue);
}
