/*
 * Moves a cloud through growing, drifting or being eaten, and fading, one stage per frame. Growth
 * returns early, so wrapping and storm clean-up wait until it ends. Eat sets needDestroy, and the
 * next Update starts the fade that destroys the object.
 */
using System.Numerics;
using Tempestra.Engine.Maths;
using Tempestra.Game.Match;

namespace Tempestra.Game.WorldObjects;

public sealed partial class MycloudUpdate
{
    /// <summary>Grows in, then drifts or is eaten, fades out once too narrow, wraps at the map edges.</summary>
    public override void Update()
    {
        if (updateFinish) return;
        var t = Transform;
        if (!cloudReady)
        {
            t.LocalScale = Vec.Lerp(t.LocalScale, randScale, Time.DeltaTime * 5f);
            if (V3Equal(t.LocalScale, randScale)) cloudReady = true;
            return;
        }
        if (needDestroy)
        {
            t.LocalScale = Vec.MoveTowards(t.LocalScale, Vector3.Zero, 0.012f);
            if (t.LocalScale.X <= 0f)
            {
                // Balances the increment in Awake; updateFinish then keeps later frames from
                // counting down again.
                if (mainManager != null) mainManager.countObjMycloud--;
                Destroy(GameObject);
                updateFinish = true;
            }
        }
        else if (isFarFromMe || hurcList.Count == 0)
        {
            // A culled cloud drifts even while storms are still listed.
            t.Position += Shared.WindyDirection * moveSpeed;
        }
        else
        {
            Eat(t);
        }
        t.LocalPosition = MapEdges.Wrap(t.LocalPosition, Shared.HalfEarthWidth, Shared.LimitEarthHeight);
        DropGoneStorms();
        if (MapEdges.CrossedSeam(t.LocalPosition.X, initPosX))
        {
            WorldLink.Reattach(mainManager, t);
            // Becomes the reference for the next crossing test, so it changes only on
            // reattachment.
            initPosX = t.LocalPosition.X;
        }
    }

    void Eat(Engine.Core.Transform t)
    {
        t.Position = Vec.MoveTowards(t.Position, findCenterPoint(hurcList), 0.01f);
        // Destroyed storms still listed this frame count towards the shrink.
        var n = hurcList.Count;
        var s = t.LocalScale;
        // Keeps X/Z at scaleRate: two storms take 0.0064 off Z and scaleRate times that off X.
        s.X -= scaleRate * n * ShrinkPerStorm;
        s.Z -= n * ShrinkPerStorm;
        t.LocalScale = s;
        if (DrawnWidth() < MinWidth)
        {
            hurcList.Clear();
            needDestroy = true;
        }
    }

    float DrawnWidth() => _renderer != null ? _renderer.BoundsSize.X : MathF.Abs(Transform.LossyScale.X);

    void DropGoneStorms()
    {
        // Runs backwards because RemoveAt shifts later entries down.
        for (var i = hurcList.Count - 1; i >= 0; i--)
            if (!exists(hurcList[i])) hurcList.RemoveAt(i);
    }
}
