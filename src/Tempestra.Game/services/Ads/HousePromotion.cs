namespace Tempestra.Game.Services.Ads;

/// <summary>One house promotion: a headline, a line of text and a picture (asset name).</summary>
public sealed record HousePromotion(string Headline, string Line, string Picture);
