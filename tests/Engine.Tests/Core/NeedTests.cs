/*
 * Checks the errors a behaviour raises when its code uses a reference that is empty or destroyed.
 * Start builds a one-scene runtime in code around a Crossing, and each test then calls the
 * crossing directly or lets a frame call it, and compares the message.
 */
using Stiltway.Engine.Tests.Content;
using Xunit;

namespace Stiltway.Engine.Tests.Core;

public sealed class NeedTests
{
    /// <summary>
    /// Crossing and button are made outside the builder so that tests can hold on to them. The
    /// button is always a child of Zebra; withButton decides only whether the field points to it.
    /// The null lamp makes lamps[0] an empty item in each test.
    /// </summary>
    private static (Runtime Runtime, Crossing Crossing, SceneObject Button) Start(bool withButton)
    {
        var crossing = new Crossing();
        var button = new SceneObject("Button");
        var runtime = new CodeScenes().Add("Level", _ =>
        {
            var zebra = new SceneObject("Zebra");
            zebra.Transform.AddChildUnchecked(button.Transform);
            if (withButton) crossing.button = button;
            crossing.lamps.Add(null!);
            zebra.AddBehaviour(crossing);
            return [zebra];
        }).Start("Level");
        return (runtime, crossing, button);
    }

    [Fact]
    public void Need_OnAnEmptyField_NamesTheSceneTheObjectAndTheFieldWithItsHint()
    {
        var (_, crossing, _) = Start(withButton: false);

        var error = Assert.Throws<MissingReferenceException>(crossing.Hide);

        Assert.Equal("Level: Crossing on '/Zebra' needs 'button', which is empty — set it to the button it hides", error.Message);
    }

    [Fact]
    public void Need_OnAnEmptyItem_NamesTheItem()
    {
        var (_, crossing, _) = Start(withButton: true);

        var error = Assert.Throws<MissingReferenceException>(() => crossing.Lamp(0));

        Assert.Equal("Level: Crossing on '/Zebra' needs 'lamps[0]', which is empty — set it in the file that adds the behaviour, or in the copy's overrides", error.Message);
    }

    /// <summary>
    /// The field still refers to the object, so the message must differ from the one for an empty
    /// field. One frame runs after Destroy before the crossing is used.
    /// </summary>
    [Fact]
    public void Need_OnADestroyedObject_SaysItWasDestroyed()
    {
        var (runtime, crossing, button) = Start(withButton: true);
        runtime.Destroy(button);
        runtime.RunFrames(1);

        var error = Assert.Throws<ObjectDestroyedException>(crossing.Hide);

        Assert.Equal("Level: Crossing on '/Zebra' needs 'button', but 'Button' there has been destroyed", error.Message);
    }

    /// <summary>
    /// In 1.5 seconds the fault may be logged at 0 and at 1 but not yet at 2. The second entry also
    /// proves that frames kept running after the first exception.
    /// </summary>
    [Fact]
    public void Need_InACallback_IsLoggedOnceASecondAndTheFrameGoesOn()
    {
        var (runtime, crossing, _) = Start(withButton: false);
        crossing.hideNextFrame = true;

        runtime.RunSeconds(1.5f);

        var faults = runtime.Log.DiagnosticLines!.Where(l => l.Contains("needs 'button'")).ToList();
        Assert.Equal(2, faults.Count); // at 0 and 1 seconds
        Assert.Contains("Level: /Zebra Crossing.OnFrame: MissingReferenceException: Level: Crossing on '/Zebra' needs 'button'", faults[0]);
    }
}
