/*
 * Checks a storm created through the room, where its owner, texture, symbol and colours come from
 * the player's properties and the creation data, and the place of its name label on screen. The
 * room must have the player's name and properties and be joined before the storm is instantiated.
 * Two frames then let the storm set up its looks.
 */
using System.Numerics;
using Tempestra.Game.Storm;

namespace Tempestra.Game.Tests.Storm;

public class HurcNetworkTests
{
    [Fact]
    public void StormSpawnedThroughTheRoomIsTheOwnStormWithItsPlayersLooks()
    {
        var world = new StormScene();
        world.Room.NickName = "Ann";
        // The properties are set before joining, so that they are in place when the storm reads
        // its colour and symbol.
        world.Room.SetLocalPlayerProperties(new Dictionary<string, object?> { ["myColor"] = 240f, ["mySymbol"] = 14 });
        world.Room.OfflineMode = true;
        world.Run(1);
        Assert.True(world.Room.JoinRandomRoom(0));
        world.Run(1);

        // The trailing 6 and true travel as creation data and come back below as the texture
        // number and the northern flag.
        var go = world.Network.Instantiate(HurcTemplate.TemplateName, new Vector3(20f, 0.3f, 12f), Quaternion.Identity, 6, true);
        Assert.NotNull(go);
        world.Run(2);
        var storm = go.GetComponent<HurcUpdate>()!;

        Assert.True(storm.IsMine);
        Assert.Same(go, world.Match.mineHurc);
        Assert.Equal((6, true), (storm.hurcNO, storm.isInitNorth));
        Assert.Equal("hur_6", storm.body!.Texture);
        Assert.Equal((14, 4, 5), (storm.symbolIndex, storm.symbolLevel, storm.symbolKind));
        Assert.Equal("symbol/sb_14_w", storm.propertyE!.Texture);
        Assert.True(storm.propertyE.Visible);
        // A negative x scale mirrors the symbol.
        Assert.True(storm.propertyE.Transform.LocalScale.X < 0f);
        Assert.Equal("Ann", storm.labelName!.Text);
        // The expected colour is computed a second time from the same hue of 240, so despite its
        // name the function must give the same result for the same input.
        Assert.Equal(Tempestra.Game.Core.NameLabel.Readable(ColorHSV.GetRandomColor(240f, 200f / 255f, 220f / 255f)), storm.labelName.Color);
        // A storm with a higher owner number gets a lower order, so two owners do not share one.
        Assert.Equal(5000 - storm.OwnerId, storm.body.SortingOrder);
    }

    [Fact]
    public void LabelSitsAtTheStormsScreenPoint()
    {
        var world = new StormScene();
        var storm = world.Spawn(new Vector3(0f, 0.3f, 0f), mine: true);
        world.Run(2);
        var cam = world.Scene.MainCamera!;
        // The label is anchored 0.56 along z from the storm's centre, and the expected point is
        // projected with the same offset.
        var screen = cam.WorldToScreenPoint(storm.Transform.Position + new Vector3(0f, 0f, 0.56f));
        var rect = storm.labelName!.GameObject.GetComponent<Tempestra.Engine.UI.RectTransform>()!;
        Assert.Equal(screen.X, rect.AnchoredPosition.X, 2);
        Assert.Equal(screen.Y, rect.AnchoredPosition.Y, 2);
    }
}
