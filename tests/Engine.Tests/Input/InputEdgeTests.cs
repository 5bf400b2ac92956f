/*
 * Feeds several pointer or key changes into a single poll and checks that queries, the edge list
 * and UI buttons see them all. Burst and KeyTap act as input sources: the runtime polls them
 * during a frame, and they pass their changes to the input state. The point (640, 360) lies on the
 * test button and (100, 100) lies off it. Pointer queries show the release of a quick tap one
 * frame after its press, while the button receives the whole tap at once.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Engine.Tests.Ui;
using Xunit;

namespace Stiltway.Engine.Tests.Input;

/// <summary>Presses and releases that fall between two frames: none is lost, and they keep their order.</summary>
public class InputEdgeTests
{
    /// <summary>Reports a list of pointer-0 changes in one poll, as a window does after a quick tap.</summary>
    private sealed class Burst : IInputSource
    {
        public List<(Vector2 At, bool Down)> Next = new();

        public void Poll(Runtime runtime)
        {
            foreach (var (at, down) in Next) runtime.Input.SetPointer(0, at, down);
            // Each queued change is delivered once; left in place, it would be replayed in every
            // later frame.
            Next.Clear();
        }
    }

    /// <summary>
    /// The count is returned as a function because clicks keep arriving after this method returns;
    /// a plain int would stay at 0.
    /// </summary>
    private static (UiFixture Ui, Burst Burst, Func<int> Clicks) ButtonUnderTest()
    {
        var ui = new UiFixture();
        var burst = new Burst();
        ui.Runtime.InputSources.Add(burst);
        var button = ui.Box("Play", 0, 0, 200, 80).Owner.AddBehaviour<Button>();
        var clicks = 0;
        button.Clicked += () => clicks++;
        return (ui, burst, () => clicks);
    }

    [Theory]
    [InlineData("one tap", 1, 1)]
    [InlineData("a double tap inside one frame", 2, 2)]
    [InlineData("three taps inside one frame", 3, 3)]
    public void QuickTaps_EachClickTheButtonInTheFrameTheyCame(string name, int taps, int clicks)
    {
        var (ui, burst, count) = ButtonUnderTest();
        for (var i = 0; i < taps; i++)
        {
            burst.Next.Add((new Vector2(640, 360), true));
            burst.Next.Add((new Vector2(640, 360), false));
        }

        ui.Frame();

        Assert.True(clicks == count(), $"{name}: {count()} clicks in the frame of the taps");
        // A further frame without input would reveal a click that was held back or delivered
        // twice.
        ui.Frame();
        Assert.True(clicks == count(), $"{name}: no late click in the next frame ({count()})");
    }

    /// <summary>
    /// Clicks whose edges a busy frame splits: "DU|D|U" is a tap in one frame, a press in the next and
    /// its release in the one after. A press that comes in the frame a quick tap's release shows must
    /// still begin, in the pointer queries and in the UI.
    /// </summary>
    [Theory]
    [InlineData("DU|D|U", 2)]
    [InlineData("DU|DU", 2)]
    [InlineData("D|UDU", 2)]
    [InlineData("DUD|U", 2)]
    [InlineData("DU|D|UDU", 3)]
    [InlineData("D||U", 1)]
    public void ClicksSplitAcrossFrames_EachClickTheButton(string frames, int clicks)
    {
        var (ui, burst, count) = ButtonUnderTest();
        // An empty part, as in "D||U", is a frame with no changes, during which the press is
        // simply held.
        foreach (var frame in frames.Split('|'))
        {
            foreach (var edge in frame) burst.Next.Add((new Vector2(640, 360), edge == 'D'));
            ui.Frame();
        }
        // One more frame lets anything held over from the last group come through before counting.
        ui.Frame();

        Assert.Equal(clicks, count());
    }

    [Fact]
    public void PressInTheFrameATapsReleaseShows_BeginsInTheNextFrame()
    {
        var (ui, burst, _) = ButtonUnderTest();
        var input = ui.Runtime.Input;
        burst.Next.AddRange([(new Vector2(640, 360), true), (new Vector2(640, 360), false)]);
        ui.Frame();
        Assert.True(input.GetMouseButtonDown(0));

        burst.Next.Add((new Vector2(600, 350), true));
        // The new press arrives in the same frame in which the tap's release is shown, so it has
        // to wait: its down edge appears one frame later and plain holding the frame after that.
        ui.Frame();
        Assert.True(input.GetMouseButtonUp(0), "the tap's release shows");

        ui.Frame();
        Assert.True(input.GetMouseButtonDown(0), "the second press is not lost");
        // The position must belong to the second press, not to the tap before it.
        Assert.Equal(new Vector2(600, 350), input.GetPointer(0)!.Value.Position);
        ui.Frame();
        Assert.True(input.GetMouseButton(0), "and it is held");
    }

    [Fact]
    public void QuickPressOffTheButton_ThenOnIt_ClicksOnce()
    {
        var (ui, burst, count) = ButtonUnderTest();
        // The first tap begins and ends off the button and must not count, nor may it spoil the
        // tap that follows.
        burst.Next.AddRange([(new Vector2(100, 100), true), (new Vector2(100, 100), false), (new Vector2(640, 360), true), (new Vector2(640, 360), false)]);

        ui.Frame();

        Assert.Equal(1, count());
    }

    [Fact]
    public void Edges_KeepTheOrderTheyCameIn()
    {
        var ui = new UiFixture();
        var burst = new Burst();
        ui.Runtime.InputSources.Add(burst);
        // The pointer goes down at 10, then moves to 20 and 30 while held. The two moves merge
        // into one at the last position, which is why only "PointerMove 30" is expected.
        burst.Next.AddRange([(new Vector2(10, 10), true), (new Vector2(20, 10), true), (new Vector2(30, 10), true), (new Vector2(30, 10), false)]);
        // Placed at index 0 so that it is polled before the burst, which puts the key edges first
        // in the list.
        ui.Runtime.InputSources.Insert(0, new KeyTap(Key.Escape));

        ui.Frame();

        Assert.Equal(
            ["KeyDown Escape", "KeyUp Escape", "PointerDown 10", "PointerMove 30", "PointerUp 30"],
            ui.Runtime.Input.Edges.Select(e => e.IsPointer ? $"{e.Kind} {e.Position.X}" : $"{e.Kind} {e.Key}"));
    }

    /// <summary>Presses and releases a key within one poll, once.</summary>
    private sealed class KeyTap(Key key) : IInputSource
    {
        private bool done;

        public void Poll(Runtime runtime)
        {
            // Without this guard the key would be tapped again in every frame, and a check that
            // the press is over by the next frame would fail.
            if (done) return;
            done = true;
            runtime.Input.SetKey(key, true);
            runtime.Input.SetKey(key, false);
        }
    }

    /// <summary>
    /// Unlike a pointer, a key tapped within one frame reports down and up together in that frame,
    /// and reads as not held because it ends released.
    /// </summary>
    [Fact]
    public void KeyTappedWithinOneFrame_ReadsAsDownUpAndTheNamedButtonsPress()
    {
        var ui = new UiFixture();
        ui.Runtime.InputSources.Add(new KeyTap(Key.Escape));

        ui.Frame();

        var input = ui.Runtime.Input;
        Assert.True(input.GetKeyDown(Key.Escape));
        Assert.True(input.GetKeyUp(Key.Escape));
        Assert.False(input.GetKey(Key.Escape));
        Assert.True(input.GetButtonDown("Cancel"), "the back button's press is not lost");
        Assert.True(input.GetButtonUp("Cancel"));
        ui.Frame();
        Assert.False(input.GetButtonDown("Cancel"));
    }

    [Fact]
    public void CapturedPress_NeverReachesTheUi_NorThePointerQueries_UntilItEnds()
    {
        var (ui, burst, count) = ButtonUnderTest();
        var input = ui.Runtime.Input;
        var captureNext = true;
        input.Intercepting += () =>
        {
            // CapturePointer takes the edge's index in the list, hence the counting loop. Only the
            // first press is captured, so the later tap can show that input flows normally again.
            for (var i = 0; i < input.Edges.Count; i++)
                if (captureNext && input.Edges[i].Kind == InputEdgeKind.PointerDown)
                {
                    input.CapturePointer(i);
                    captureNext = false;
                }
        };

        burst.Next.Add((new Vector2(640, 360), true));
        ui.Frame();
        Assert.Equal(0, input.TouchCount);
        Assert.False(input.GetMouseButton(0));
        // The release belongs to the captured press, so it must not click the button even though
        // it happens over it.
        burst.Next.Add((new Vector2(640, 360), false));
        ui.Frame();
        Assert.Equal(0, count());

        burst.Next.AddRange([(new Vector2(640, 360), true), (new Vector2(640, 360), false)]);
        ui.Frame();
        Assert.Equal(1, count());
    }
}
