/*
 * Checks the immediate-mode Gui pass with a GuiMenu behaviour that records the event behind each
 * OnGui call and counts button presses. UiFixture feeds it pointer states and runs one headless
 * frame per call, so a test reads the results right after each step. A control called outside
 * OnGui must throw an error that names OnGui.
 */
using Stiltway.Engine;
using Xunit;

namespace Stiltway.Engine.Tests.Ui;

public class GuiPassTests
{
    [Fact]
    public void GuiPass_RunsEveryFrameHeadlessAndOnceMorePerPointerEdge()
    {
        var ui = new UiFixture();
        var menu = ui.Scene.CreateObject("Menu").AddBehaviour<GuiMenu>();

        ui.Frame();
        Assert.Equal(new[] { GuiEventType.Repaint }, menu.Events);
        // Cleared so that the next assertion sees the press frame alone: one extra pass for the
        // edge, then the repaint.
        menu.Events.Clear();

        ui.Down(150, 130);
        Assert.Equal(new[] { GuiEventType.MouseDown, GuiEventType.Repaint }, menu.Events);
        ui.Up(150, 130);
        Assert.Equal(1, menu.Presses);
    }

    [Theory]
    [InlineData(150, 130, 150, 130, 1)]
    [InlineData(150, 130, 500, 500, 0)]
    [InlineData(500, 500, 150, 130, 0)]
    public void GuiButton_IsTrueOnlyWhenReleasedOverItAfterPressingIt(float downX, float downY, float upX, float upY, int presses)
    {
        var ui = new UiFixture();
        var menu = ui.Scene.CreateObject("Menu").AddBehaviour<GuiMenu>();

        ui.Down(downX, downY);
        ui.Up(upX, upY);
        ui.Frame();

        Assert.Equal(presses, menu.Presses);
    }

    [Fact]
    public void GuiControls_OutsideThePassSayWhereTheyBelong()
    {
        var e = Assert.Throws<InvalidOperationException>(() => Gui.Button(new Rect(0, 0, 10, 10), "x"));
        Assert.Contains("OnGui", e.Message);
    }

    private sealed class GuiMenu : Behaviour
    {
        public readonly List<GuiEventType> Events = new();
        public int Presses;

        protected internal override void OnGui()
        {
            Events.Add(Gui.CurrentEvent);
            Gui.Box(new Rect(80, 80, 300, 200), "Menu");
            Gui.Label(new Rect(100, 90, 200, 20), "Paused");
            // The button spans x 100 to 220 and y 110 to 150, so (150, 130) is on it and (500,
            // 500) is off it.
            if (Gui.Button(new Rect(100, 110, 120, 40), "Resume")) Presses++;
        }
    }
}
