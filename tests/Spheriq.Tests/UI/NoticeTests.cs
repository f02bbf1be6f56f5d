/*
 * Checks that notices are queued and shown in turn for a fixed time, drawn above other widgets,
 * and passed over when the pointer looks for a target. ShowNotice feeds the queue, frames run it
 * down, and Current and Waiting tell where it stands.
 */
using System.Numerics;
using Talvane.Control;
using Talvane.Engine;
using Talvane.Engine.UI;
using Talvane.UI;
using Xunit;

namespace Spheriq.Tests.UI;

/// <summary>The short notice: shown for a few seconds, queued, over everything, never in the way.</summary>
[Collection(TestWorld.Name)]
public class NoticeTests
{
    const float Dt = 1f / 30f;

    static GameScene Launch()
    {
        var game = TestWorld.Build();
        game.Scene.Frame(Dt);
        return game;
    }

    [Fact]
    public void NoticesQueueInTurnAndARepeatedTextIsShownOnce()
    {
        var game = Launch();
        var notice = game.UserInterface.m_Notice!;
        Assert.Null(notice.Current);
        Assert.False(notice.box!.Visible);

        game.UserInterface.ShowNotice("Could not save: disk full");
        game.UserInterface.ShowNotice("Second");
        // A repeat is dropped both for the text now shown and for one still waiting, so four calls
        // leave one shown and one queued.
        game.UserInterface.ShowNotice("Could not save: disk full");
        game.UserInterface.ShowNotice("Second");
        Assert.Equal("Could not save: disk full", notice.Current);
        Assert.Equal(["Second"], notice.Waiting);
        Assert.True(notice.box.Visible);
        Assert.True(notice.label!.Visible);
        Assert.Equal("Could not save: disk full", notice.label.text);

        // The cast drops any part of a frame, and the two extra frames take the run past the end
        // of the notice's time.
        game.Scene.Run((int)(Notice.Seconds / Dt) + 2);
        Assert.Equal("Second", notice.Current);
        game.Scene.Run((int)(Notice.Seconds / Dt) + 2);
        Assert.Null(notice.Current);
        Assert.False(notice.box.Visible);
        Assert.False(notice.label.Visible);
    }

    [Fact]
    public void TheNoticeIsDrawnOverEverythingAndLetsThePointerThrough()
    {
        var game = Launch();
        // A screen made after the notice still goes under it.
        var late = game.Scene.CreateObject("Late page").AddComponent<Panel>();
        late.anchor = Anchor.Stretch;
        game.UserInterface.ShowNotice("Hello");
        game.Scene.Frame(Dt);

        // Later in the order means drawn on top, so the notice's three parts must be the last
        // three, ahead of the page made after them.
        var order = Widget.InDrawOrder(game.Scene).Where(w => w.Visible).ToList();
        Assert.Same(game.UserInterface.m_Notice!.label, order[^1]);
        Assert.Same(game.UserInterface.m_Notice.inner, order[^2]);
        Assert.Same(game.UserInterface.m_Notice.box, order[^3]);

        Vector2 centre = game.UserInterface.m_Notice.box!.ScreenRect.center;
        Assert.Same(late, EventSystem.WidgetAt(centre));
        // With the page gone too, whatever is found at that point must still not be a part of the
        // notice.
        late.gameObject.SetActive(false);
        var under = EventSystem.WidgetAt(centre);
        Assert.NotSame(game.UserInterface.m_Notice.box, under);
        Assert.NotSame(game.UserInterface.m_Notice.label, under);
        Assert.NotSame(game.UserInterface.m_Notice.inner, under);
    }
}
