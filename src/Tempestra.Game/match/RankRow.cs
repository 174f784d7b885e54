using Tempestra.Engine.Core;
using Tempestra.Engine.Maths;
using Tempestra.Engine.UI;

namespace Tempestra.Game.Match;

/// <summary>
/// One row of the ranking list ("Image", "Text_rno", "Text_rname", "Text_rspeed"), reused on every
/// refresh; texts are only replaced when what they show changes.
/// </summary>
public sealed class RankRow
{
    RankRow(GameObject row) => Row = row;

    /// <summary>The row object.</summary>
    public GameObject Row { get; }

    /// <summary>The row background.</summary>
    public UIImage? Image { get; private init; }

    /// <summary>Rank, name and wind speed texts.</summary>
    public UIText? Rank { get; private init; }

    /// <inheritdoc cref="Rank"/>
    public UIText? Name { get; private init; }

    /// <inheritdoc cref="Rank"/>
    public UIText? Speed { get; private init; }

    /// <summary>The row at <paramref name="path"/> under the board, or null when the board has none.</summary>
    public static RankRow? Find(Transform board, string path)
    {
        var row = board.Find(path)?.GameObject;
        if (row == null) return null;
        return new RankRow(row)
        {
            Image = row.Transform.Find("Image")?.GameObject.GetComponent<UIImage>(),
            Rank = row.Transform.Find("Text_rno")?.GameObject.GetComponent<UIText>(),
            Name = row.Transform.Find("Text_rname")?.GameObject.GetComponent<UIText>(),
            Speed = row.Transform.Find("Text_rspeed")?.GameObject.GetComponent<UIText>(),
        };
    }

    /// <summary>Fills the row: background alpha, rank, name, whole wind speed with " mph", all texts in one colour.</summary>
    public void Show(int rank, string name, float windSpeed, Color color, float imageAlpha)
    {
        if (Image != null) Image.Color = Image.Color.WithAlpha(imageAlpha);
        Set(Rank, RankTexts.Number(rank), color);
        Set(Name, name, color);
        Set(Speed, RankTexts.Mph(windSpeed), color);
        if (!Row.ActiveSelf) Row.SetActive(true);
    }

    /// <summary>Hides the row.</summary>
    public void Hide()
    {
        if (Row.ActiveSelf) Row.SetActive(false);
    }

    static void Set(UIText? text, string value, Color color)
    {
        if (text == null) return;
        if (!ReferenceEquals(text.Text, value)) text.Text = value;
        text.Color = color;
    }
}
