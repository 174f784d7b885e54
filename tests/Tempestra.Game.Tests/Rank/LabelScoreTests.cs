/*
 * Follows a score label from its creation at the own storm to its end. Getting a colour is what
 * starts the animation, whether it comes through the label or straight on its text. Without one
 * the label stays where it is.
 */
using System.Numerics;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;
using Tempestra.Game.Match;

namespace Tempestra.Game.Tests.Rank;

public class LabelScoreTests
{
    /// <summary>
    /// No frame has run when this returns, so a test can set the colour before the label's first
    /// update.
    /// </summary>
    static (LabelScoreUpdate Label, UIText Text) Create(RankMatch m)
    {
        var go = m.Scene.Instantiate(LabelScoreUpdate.TemplateName, m.Own.Transform.Position, Quaternion.Identity);
        var text = go.GetComponentInChildren<UIText>()!;
        text.Text = "+100";
        return (go.GetComponent<LabelScoreUpdate>()!, text);
    }

    [Fact]
    public void AColouredLabelRisesIntoTheInterfaceLayerFadesAndGoes()
    {
        using var m = new RankMatch();
        var (label, text) = Create(m);
        // Taken before the first frame, because that frame moves the label under Name_layer and
        // into screen coordinates.
        var won = label.Transform.Position;
        label.TextColor = new Color(1f, 0.5f, 0f);
        m.Frames(1);
        Assert.Equal("Name_layer", label.Transform.Parent?.GameObject.Name);
        var start = m.Scene.MainCamera!.WorldToScreenPoint(won + Vector3.UnitZ);
        Assert.Equal(start.Y + 50f, label.newPosition.Y, 2);
        m.Frames(30);
        Assert.True(label.screenPosition.Y > start.Y);
        Assert.True(text.Color.A < 1f);
        // The fade ends at the same colour with alpha 0, so the hue does not shift on the way.
        Assert.Equal(new Color(1f, 0.5f, 0f, 0f), label.textColorEnd);
        m.Seconds(4f);
        Assert.True(label.IsDestroyed);
    }

    [Fact]
    public void ALabelColouredByItsCreatorDirectlyStillFades()
    {
        using var m = new RankMatch();
        var (label, text) = Create(m);
        // Bypasses TextColor; the label has to pick the colour up from its text during the next
        // frame.
        text.Color = new Color(0.2f, 0.9f, 0.4f);
        m.Frames(1);
        Assert.True(label.beginAnim);
        Assert.Equal(new Color(0.2f, 0.9f, 0.4f), label.TextColor);
        m.Seconds(4f);
        Assert.True(label.IsDestroyed);
    }

    [Fact]
    public void ALabelThatNeverGetsAColourStays()
    {
        using var m = new RankMatch();
        var (label, _) = Create(m);
        m.Frames(2);
        // The position is read after two frames, once the label has settled, so that later
        // movement would show.
        var at = label.screenPosition;
        m.Seconds(4f);
        Assert.False(label.IsDestroyed);
        Assert.Equal(at, label.screenPosition);
    }
}
