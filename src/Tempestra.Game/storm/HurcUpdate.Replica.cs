using System.Numerics;
using Tempestra.Engine.Maths;
using Tempestra.Game.Match;

namespace Tempestra.Game.Storm;

public partial class HurcUpdate
{
    /// <summary>A replica follows its owner's stream: first placement, visibility, position, size, then its earth copy.</summary>
    void followStream(float dt)
    {
        if (isFirstNetUpdate) placeFirst();
        else
        {
            checkVisibility();
            followPosition(dt);
            followSize(dt);
        }
        changeEarthCopy();
    }

    void placeFirst()
    {
        if (netPosition == Vector3.Zero || netScaleX == 0f) return;
        initPosX = netPosition.X;
        var container = initPosX < 0f ? earthWest : earthEast;
        if (container != null) Transform.SetParent(container.Transform, false);
        Transform.LocalPosition = netPosition;
        Transform.LocalScale = new Vector3(netScaleX, 1f, netScaleX);
        if (body != null) body.Visible = true;
        setWaveEmission(true);
        setLabelShown(true);
        isFirstNetUpdate = false;
    }

    void checkVisibility()
    {
        var mine = mainManager?.mineHurc;
        if (mine == null || !exists(mine)) return;
        var far = Vector3.Distance(Transform.Position, mine.Transform.Position) > MainManager.FAR_FROM_ME_DIST_HURC;
        if (far)
        {
            if (isFarFromMe) return;
            if (body != null) body.Visible = false;
            setEffectChildrenActive(false);
            setLabelShown(false);
            isFarFromMe = true;
        }
        else if (isFarFromMe)
        {
            if (!isSkillHide)
            {
                if (body != null) body.Visible = true;
                placeLabel();
                setLabelShown(true);
            }
            setEffectChildrenActive(true);
            isFarFromMe = false;
        }
    }

    void followPosition(float dt)
    {
        var p = Transform.LocalPosition;
        var n = netPosition.X;
        var half = MainManager.HalfEarthWidth;
        if (MathF.Abs(p.X - n) > half)
        {
            // The owner crossed the seam: the same map point seen from the other side, then close in.
            var s = n > 0f ? 1f : -1f;
            Transform.LocalPosition = new Vector3(s * half + s * (half - MathF.Abs(p.X)), p.Y, p.Z);
        }
        else Transform.LocalPosition = Vec.Lerp(p, netPosition, 4f * dt);
    }

    void followSize(float dt)
    {
        var scale = Transform.LocalScale;
        if (Mathf.Approximately(netScaleX, scale.X)) return;
        Transform.LocalScale = Vec.Lerp(scale, new Vector3(netScaleX, 1f, netScaleX), 4f * dt);
    }

    void changeEarthCopy()
    {
        var x = Transform.LocalPosition.X;
        if (initPosX < 0f && x >= 0f) moveToContainer(earthEast, x);
        else if (initPosX >= 0f && x < 0f) moveToContainer(earthWest, x);
    }

    void moveToContainer(Tempestra.Engine.Core.GameObject? container, float x)
    {
        var local = Transform.LocalPosition;
        if (container != null) Transform.SetParent(container.Transform, false);
        Transform.LocalPosition = local;
        initPosX = x;
    }
}
