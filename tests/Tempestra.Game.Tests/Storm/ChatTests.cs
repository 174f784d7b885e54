/*
 * Checks the chat path from a typed line to the box each player reads. The first tests call the
 * static formatting and box functions of HurcChat directly, with plain strings and no scene. The
 * last two build a MatchWorld and run a few frames, so that the player's own storm exists, before
 * they send a line through the room or open the text entry. A sent line needs further frames to
 * come back, because the sender's box is filled by the delivery and not by the call.
 */
using Tempestra.Engine.Maths;
using Tempestra.Game.Controls;
using Tempestra.Game.Match;
using Tempestra.Game.Services;
using Tempestra.Game.Storm;
using Tempestra.Game.Tests.Match;
using Tempestra.Net.Server;

namespace Tempestra.Game.Tests.Storm;

public class ChatTests
{
    /// <summary>
    /// Pure red gives a fixed tag in the expected lines: its channels 1, 0, 0 and full alpha are
    /// written as FF0000FF.
    /// </summary>
    static readonly Color Red = new(1f, 0f, 0f);

    /// <summary>
    /// The last two rows sit on either side of the cut: 256 characters pass whole, while 300 become
    /// the first 256 followed by three dots, so the result can be longer than 256.
    /// </summary>
    public static TheoryData<string, string, string> Lines => new()
    {
        { "hi", "Ann", "<color=#FF0000FF>Ann:</color> hi" },
        { "a<b>c", "Ann", "<color=#FF0000FF>Ann:</color> a b c" },
        // The name is not touched: markup in it stays.
        { "x", "<b>Bo</b>", "<color=#FF0000FF><b>Bo</b>:</color> x" },
        { new string('y', 256), "Ann", "<color=#FF0000FF>Ann:</color> " + new string('y', 256) },
        { new string('z', 300), "Ann", "<color=#FF0000FF>Ann:</color> " + new string('z', 256) + "..." },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void LineIsFormattedWithNameColourAndCut(string msg, string name, string expected) =>
        Assert.Equal(expected, HurcChat.formatChatLine(msg, name, Red, null));

    [Fact]
    public void TextIsFilteredAfterTheCutButNotTheName()
    {
        // The sender is named after the censored word itself, so one line shows both halves of the
        // rule: the text is starred and the name stays.
        var censor = new Censor(["darn"]);
        var line = HurcChat.formatChatLine("oh darn it", "darn", Red, censor.CensorText);
        Assert.Equal("<color=#FF0000FF>darn:</color> oh **** it", line);
    }

    [Fact]
    public void CutNeverSplitsASurrogatePair()
    {
        // The emoji takes two UTF-16 units, at indexes 255 and 256. A cut at 256 would keep only
        // its first half, so the whole pair has to go and 255 letters remain.
        var msg = new string('a', 255) + "\U0001F600" + "tail";
        var line = HurcChat.formatChatLine(msg, "A", Red, null);
        Assert.EndsWith(new string('a', 255) + "...", line);
    }

    [Fact]
    public void TheLongestLineOfTheLongestNameStillPassesTheServer()
    {
        // This is a heavy case for a size check: 32 characters of name that each take two bytes in
        // UTF-8, and a message long enough to be cut and given its dots.
        var line = HurcChat.formatChatLine(new string('m', 400), new string('\u00e9', 16) + new string('\u0301', 16), Red, null);
        var rule = RemoteCallRules.Game.Find("chatToAllRPC")!;
        Assert.True(RemoteCallRules.ArgumentsFit(rule, [line]));
        Assert.Equal(HurcUpdate.ChatMessageLimit, MainButtonClick.ChatMaxLength);
    }

    [Fact]
    public void BoxPutsNewestFirstAndDropsTheOldestLinePastTheLimit()
    {
        // The expected text is joined without a trailing newline. A short box does end in one, but
        // the cut past the limit removes the last piece together with the newline before it.
        var box = "";
        var lines = Enumerable.Range(0, 6).Select(i => $"{i}:" + new string((char)('a' + i), 100)).ToArray();
        foreach (var l in lines) box = HurcChat.appendChatLine(box, l);
        // Five lines of 102 characters fit with their newlines; the sixth pushes the oldest out.
        Assert.Equal(string.Join("\n", lines[1..].Reverse()), box);
    }

    [Fact]
    public void OneCutPerLineCanLeaveTheBoxOverTheLimitUntilLaterLines()
    {
        // Each append puts the line and a newline in front, then removes at most one piece from
        // the end. With "x" the piece removed is "o", which leaves 2 + 300 + 1 + 300 = 603
        // characters; with "y" it is the line of 300 L, which leaves 304.
        var box = HurcChat.appendChatLine("", "o");
        box = HurcChat.appendChatLine(box, new string('L', 300));
        box = HurcChat.appendChatLine(box, new string('N', 300));
        // Only the empty piece after the first line's newline goes: "o" is still there, and the box is over 512.
        Assert.Equal(new string('N', 300) + "\n" + new string('L', 300) + "\no", box);
        box = HurcChat.appendChatLine(box, "x");
        Assert.Equal("x\n" + new string('N', 300) + "\n" + new string('L', 300), box);
        box = HurcChat.appendChatLine(box, "y");
        Assert.Equal("y\nx\n" + new string('N', 300), box);
    }

    [Fact]
    public void SenderSeesItsOwnLineThroughTheRoomAndTheShownBoxGetsItsCloseButton()
    {
        using var world = new MatchWorld();
        world.Frames(3);
        var m = world.Manager;
        var storm = m.mineHurc!.GetComponent<HurcUpdate>()!;
        m.chatBox!.GameObject.SetActive(true);
        // The button is hidden by hand while the box is shown, so only the arriving line can
        // account for it being active at the end.
        m.chatButtonClose!.SetActive(false);

        storm.chatToAll("hello <there>");
        Assert.Equal("", m.chatBox.Text); // delivered by the room, not inside the call
        world.Frames(2);

        // Both angle brackets of the typed text become spaces, which explains the double space
        // before "there" and the single one before the newline.
        Assert.StartsWith("<color=#" + storm.myColor.ToHex() + ">" + storm.OwnerName + ":</color> hello  there \n", m.chatBox.Text);
        Assert.True(m.chatButtonClose.ActiveSelf);
    }

    [Fact]
    public void EnterOpensTheEntryOnlyWhereThereIsChatAndItsResultIsSent()
    {
        using var world = new MatchWorld();
        world.Frames(3);
        var m = world.Manager;
        var buttons = world.Scene.Find(MainManager.CanvasPath)!.GetComponent<MainButtonClick>()!;
        var opened = new List<Tempestra.Engine.Core.TextEntryRequest>();
        // The host's hook is replaced by the list's Add, so each request is recorded and the test
        // can answer it later through Done.
        world.Scene.Host.OpenTextEntry = opened.Add;

        // Offline the chat button is hidden: Enter does nothing.
        buttons.chatKey();
        Assert.Empty(opened);

        world.Scene.Find(MainManager.CanvasPath + "/Button_chat")!.SetActive(true);
        buttons.chatKey();
        var entry = Assert.Single(opened);
        Assert.True(m.chatBox!.GameObject.ActiveSelf);
        Assert.Equal(HurcUpdate.ChatMessageLimit, entry.MaxLength);
        buttons.chatKey(); // an open entry is not opened twice
        Assert.Single(opened);

        // Done plays the player's confirmation. The spaces around the text are trimmed before it
        // is sent, and the input text is empty afterwards.
        entry.Done("  typed  ");
        world.Frames(2);
        Assert.EndsWith(":</color> typed\n", m.chatBox.Text);
        Assert.Equal("", buttons.inputText);

        // The earlier entry has been answered by now, so it is the reconnect flag that keeps Enter
        // from opening a second one.
        m.needReConnect = true;
        buttons.chatKey();
        Assert.Single(opened);
    }
}
