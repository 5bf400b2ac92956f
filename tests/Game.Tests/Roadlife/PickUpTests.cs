/*
 * Covers how passengers board at a stop, the small trigger behaviours around the stops, and the
 * blinking button of the drop-off stop. BuildStop sets up seven passengers with their pick-up
 * button, and DropStop a HitCar stop with a hidden button and a moving bus. Many tests call
 * TriggerContacts.Entered and Left themselves, which fixes the moment and the number of contacts,
 * while others step frames and let the volumes meet. Blink tests count time from the entry, with a
 * change every half second, and sample between or just after the changes.
 */
using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Roadlife;
using Stiltway.Game.Tests.Vehicle;
using Xunit;

namespace Stiltway.Game.Tests.Roadlife;

public class PickUpTests : RoadTest
{
    /// <summary>
    /// Places the seven side by side, x from -1.5 to 1.5 in steps of 0.5, four units short of busZ.
    /// The button stays visible, so a test that starts with an unserved, empty stop hides it first.
    /// </summary>
    private (PickPassnagers Pick, SceneObject[] Passengers, SceneObject Button) BuildStop(float busZ = 6f)
    {
        // ToArray is needed here: without it each pass over the sequence would build seven new
        // figures.
        var passengers = Enumerable.Range(0, 7).Select(i =>
        {
            var p = Figure("Passenger" + (i + 1), new Vector3(-1.5f + 0.5f * i, 0f, busZ - 4f));
            p.AddBehaviour<Passanger>();
            return p;
        }).ToArray();
        var button = Obj("PickButton");
        var pick = Obj("PickStop").AddBehaviour<PickPassnagers>();
        (pick.PickCivilia_1, pick.PickCivilia_2, pick.PickCivilia_3, pick.PickCivilia_4, pick.PickCivilia_5, pick.PickCivilia_6, pick.PickCivilia_7) =
            (passengers[0], passengers[1], passengers[2], passengers[3], passengers[4], passengers[5], passengers[6]);
        pick.DisablePickButton = button;
        return (pick, passengers, button);
    }

    [Fact]
    public void PickUpButton_SendsTheSevenIntoTheBus_WhereTheyVanish()
    {
        // The bus stands across their way with its boarding volume; they walk forward (+z) into it.
        var bus = Box("Bus", new Vector3(0f, 1.5f, 7f), new Vector3(10f, 3f, 2.5f), body: Body.Kinematic);
        Box(Passanger.BusEntryName, new Vector3(0f, 1f, 6f), new Vector3(10f, 2f, 1f), trigger: true, parent: bus.Transform);
        var (pick, passengers, button) = BuildStop();
        StepFrames(1);

        pick.StartWalkAnim();
        Assert.False(button.ActiveSelf);
        // Checked before any more frames run, because the passengers are destroyed once they reach
        // the volume.
        Assert.All(passengers, p => Assert.True(p.GetBehaviour<Animator>()!.IsInState("Walk")));
        StepSeconds(4f);

        Assert.All(passengers, p => Assert.True(p.IsDestroyed));
    }

    [Fact]
    public void PickUpButton_MissingPassenger_StopsThereAndLeavesTheButton()
    {
        var (pick, passengers, button) = BuildStop();
        // A field that was never set is treated differently from a passenger already destroyed:
        // this one throws, while the next test expects a destroyed one to be passed over.
        pick.PickCivilia_3 = null;
        StepFrames(1);

        var e = Assert.Throws<MissingReferenceException>(pick.StartWalkAnim);

        Assert.Contains("PickCivilia_3", e.Message);
        // The passengers are started in field order, so the first two already walk when the third
        // is missed. The button is hidden only after the seventh, which is why it is still there.
        Assert.Equal([true, true, false, false, false, false, false], passengers.Select(p => p.GetBehaviour<Animator>()!.IsInState("Walk")));
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void PassengersThatBoardedEarly_ArePassedOver_AndTheOthersWalk()
    {
        var (pick, passengers, button) = BuildStop();
        StepFrames(1);
        // The bus's door reached two of them on the pavement: they boarded before the button.
        Runtime.Destroy(passengers[0]);
        Runtime.Destroy(passengers[3]);
        // Lets both destructions take effect before the button is pressed.
        StepFrames(1);

        pick.StartWalkAnim();

        Assert.False(button.ActiveSelf);
        Assert.True(pick.PickedUp);
        Assert.All(passengers.Where(p => !p.IsDestroyed), p => Assert.True(p.GetBehaviour<Animator>()!.IsInState("Walk")));
        // Seven less the two that boarded early. Without this count the filter above would also
        // pass on an empty list.
        Assert.Equal(5, passengers.Count(p => !p.IsDestroyed));
    }

    [Fact]
    public void StopServedOnce_ShowsNoPickUpButtonWhenTheBusComesBack()
    {
        var bus = Box("Bus", new Vector3(0f, 1.5f, 7f), new Vector3(10f, 3f, 2.5f), body: Body.Kinematic);
        Box(Passanger.BusEntryName, new Vector3(0f, 1f, 6f), new Vector3(10f, 2f, 1f), trigger: true, parent: bus.Transform);
        var (pick, passengers, button) = BuildStop();
        // Hidden by hand, so that it can only come up through the stop volume's reaction to the
        // bus.
        button.SetActive(false);
        var stop = Obj("StopVolume").AddBehaviour<DestroyePassanger3>();
        stop.PickPassangerButton = button;
        StepFrames(1);

        TriggerContacts.Entered(stop, bus.GetBehaviour<Collider>()!);
        Assert.True(button.ActiveSelf);
        // The press marks the stop as served. The second entry below depends on that mark, not on
        // whether passengers are left.
        pick.StartWalkAnim();
        StepSeconds(4f);
        Assert.All(passengers, p => Assert.True(p.IsDestroyed));

        // The bus drives off and back into the stop: the seven are aboard, there is nothing to press.
        TriggerContacts.Entered(stop, bus.GetBehaviour<Collider>()!);
        StepFrames(1);

        Assert.False(button.ActiveSelf);
        // The seven fields still refer to destroyed passengers, and coming back must not touch
        // them in a way that gets reported.
        Assert.DoesNotContain(Diagnostics, l => l.Contains("has been destroyed"));
    }

    [Fact]
    public void BusLeavingTheStopUnserved_TakesTheButtonOff_AndComingBackShowsItAgain()
    {
        var bus = Box("Bus", new Vector3(0f, 1.5f, 7f), new Vector3(10f, 3f, 2.5f), body: Body.Kinematic);
        // Has a collider like the bus but another name, to show that leaving is judged by who
        // leaves.
        var car = Box("Car", new Vector3(0f, 1.5f, 20f), new Vector3(2f, 1.5f, 4f), body: Body.Kinematic);
        var (pick, passengers, button) = BuildStop();
        button.SetActive(false);
        var stop = Obj("StopVolume").AddBehaviour<DestroyePassanger3>();
        stop.PickPassangerButton = button;
        StepFrames(1);
        // The door took all seven from the kerb as the bus rolled in: nobody pressed the button.
        foreach (var p in passengers) Runtime.Destroy(p);
        // The seven are gone, yet the stop is not served: only StartWalkAnim sets PickedUp, so the
        // button must still appear.
        StepFrames(1);

        TriggerContacts.Entered(stop, bus.GetBehaviour<Collider>()!);
        Assert.True(button.ActiveSelf); // still the way to tell the stop it is done
        TriggerContacts.Left(stop, car.GetBehaviour<Collider>()!);
        Assert.True(button.ActiveSelf); // another car leaving is nothing to the stop
        TriggerContacts.Left(stop, bus.GetBehaviour<Collider>()!);
        Assert.False(button.ActiveSelf); // the bus drove on: no PICK UP for the rest of the run

        TriggerContacts.Entered(stop, bus.GetBehaviour<Collider>()!);
        Assert.True(button.ActiveSelf);
        // Pressing with no passenger left must neither throw nor be ignored, since it is what
        // closes the stop.
        pick.StartWalkAnim();
        Assert.True(pick.PickedUp);
        TriggerContacts.Left(stop, bus.GetBehaviour<Collider>()!);
        TriggerContacts.Entered(stop, bus.GetBehaviour<Collider>()!);
        Assert.False(button.ActiveSelf); // served: never again
    }

    /// <summary>
    /// Nothing, Destroyed and Hidden speak of the behaviour's own object; FieldShown speaks of the
    /// button held in its field.
    /// </summary>
    public enum Effect { Nothing, Destroyed, Hidden, FieldShown }

    /// <summary>
    /// Most behaviours come with a matching row and a near miss. "DropCollider1" is the beginning
    /// of "DropCollider11", so a comparison by prefix would fail, and the rows with one name but
    /// another object rule out comparing names where a reference is meant.
    /// </summary>
    public static TheoryData<string, string, bool, Effect> Family => new()
    {
        // behaviour, entering object's name, entering object is the behaviour's own field, effect on the own object (or the field's button)
        { nameof(DestroyePassanger3), "Bus", false, Effect.FieldShown },
        { nameof(DestroyePassanger3), "Car", false, Effect.Nothing },
        { nameof(Passanger), "DropPassangerCollider02", false, Effect.Destroyed },
        { nameof(Passanger), "DropPassangerCollider01", false, Effect.Nothing },
        { nameof(DropPassangerDestroy), "DropPassangerCollider02", false, Effect.Hidden },
        { nameof(DropPassangerDestroy), "Bus", false, Effect.Nothing },
        { nameof(DestroyPassanger9), "DropCollider11", false, Effect.Destroyed },
        { nameof(DestroyPassanger9), "DropCollider1", false, Effect.Nothing },
        { nameof(DestroyByPassanger14), "Passenger", true, Effect.Hidden },
        { nameof(DestroyByPassanger14), "Passenger", false, Effect.Nothing }, // same name, another object
        { nameof(DisableEnterButton), "Bus", true, Effect.Hidden },
        { nameof(DisableEnterButton), "Bus", false, Effect.Nothing },
    };

    [Theory]
    [MemberData(nameof(Family))]
    public void TriggerFamily_ActsOnlyOnItsObject(string behaviour, string entering, bool isTheField, Effect effect)
    {
        var own = Obj("Own");
        var button = Obj("Button");
        button.SetActive(false);
        var other = Touching(entering);
        // Same name as the object that enters, but a different object. It fills the field when the
        // row says the entering object is not the field's own.
        var decoy = Touching(entering);
        // The last arm takes any name not listed above it, so a new behaviour in the family needs
        // its own arm or it would be tested as DisableEnterButton.
        Behaviour b = behaviour switch
        {
            nameof(DestroyePassanger3) => own.AddBehaviour<DestroyePassanger3>(),
            nameof(Passanger) => own.AddBehaviour<Passanger>(),
            nameof(DropPassangerDestroy) => own.AddBehaviour<DropPassangerDestroy>(),
            nameof(DestroyPassanger9) => own.AddBehaviour<DestroyPassanger9>(),
            nameof(DestroyByPassanger14) => own.AddBehaviour<DestroyByPassanger14>(),
            _ => own.AddBehaviour<DisableEnterButton>(),
        };
        var field = isTheField ? other.Owner : decoy.Owner;
        // Only these three have a field to fill; the others go by the entering object's name
        // alone.
        switch (b)
        {
            case DestroyePassanger3 d: d.PickPassangerButton = button; break;
            case DestroyByPassanger14 d: d.DestroyeCollider = field; break;
            case DisableEnterButton d: d.DisableCollider = field; break;
        }

        TriggerContacts.Entered(b, other);
        StepFrames(1);

        Assert.Equal(effect == Effect.Destroyed, own.IsDestroyed);
        // A destroyed object is ruled out first, so Hidden means that it still exists and is
        // merely inactive.
        Assert.Equal(effect == Effect.Hidden, !own.IsDestroyed && !own.ActiveSelf);
        // Checked for each row, so a behaviour that should leave the button alone is caught if it
        // shows it.
        Assert.Equal(effect == Effect.FieldShown, button.ActiveSelf);
    }

    [Fact]
    public void DestroyePassanger3_WithoutItsButton_SaysWhichFieldToSet()
    {
        var stop = Obj("PickStop").AddBehaviour<DestroyePassanger3>();
        // The entering name is the right one, so the call gets as far as the unset button and the
        // message can name the field.
        var e = Assert.Throws<MissingReferenceException>(() => TriggerContacts.Entered(stop, Touching("Bus")));
        Assert.Contains("PickPassangerButton", e.Message);
    }

    [Fact]
    public void ExitEnterButton_ShowsWhileTheBoxIsInside()
    {
        // The volume reaches from z = -2 to 2. The box moves from -6 by 0.2 a frame for 60 frames,
        // 12 units in all, so it ends at 6, clear of the far side.
        var volume = Box("ButtonZone", Vector3.Zero, new Vector3(4f, 4f, 4f), trigger: true);
        var button = Obj("ExitButton");
        button.SetActive(false);
        volume.AddBehaviour<ExitEnterButton>().ExitButton = button;
        var box = Box(ExitEnterButton.ButtonBoxName, new Vector3(0f, 0f, -6f), body: Body.Kinematic);
        var shown = new List<bool>();
        for (var i = 0; i < 60; i++)
        {
            box.Transform.Position += new Vector3(0f, 0f, 0.2f);
            StepFrames(1);
            // Notes only changes, so the list gives the order of the states and does not depend on
            // the exact frame of contact.
            if (shown.Count == 0 || shown[^1] != button.ActiveSelf) shown.Add(button.ActiveSelf);
        }
        Assert.Equal([false, true, false], shown);
    }

    [Fact]
    public void ExitEnterButton_WithoutAButton_IgnoresTheBox()
    {
        var zone = Obj("ButtonZone").AddBehaviour<ExitEnterButton>();
        // There is no assertion: the test passes when neither the entry nor the exit throws.
        TriggerContacts.Entered(zone, Touching(ExitEnterButton.ButtonBoxName));
        TriggerContacts.Left(zone, Touching(ExitEnterButton.ButtonBoxName));
    }

    [Fact]
    public void DropPassanger_HidesItsFigureOnTheFirstFrame()
    {
        var figure = Figure("Leaving", Vector3.Zero);
        figure.AddBehaviour<DropPassanger>();
        // Adding the behaviour does not hide the figure yet; that happens in the first frame, and
        // only once. A drop-off that shows it later is therefore not undone.
        Assert.True(figure.ActiveSelf);
        StepFrames(1);
        Assert.False(figure.ActiveSelf);
        figure.SetActive(true); // the drop-off shows it: it stays shown
        StepFrames(2);
        Assert.True(figure.ActiveSelf);
    }

    [Fact]
    public void HitCar_StopsTheBus_AndBlinksTheButtonEveryHalfSecond_DimmedNotHidden()
    {
        var (stop, button, bus) = DropStop();
        var pill = button.GetBehaviour<Image>()!;
        var states = new List<(bool Shown, float Alpha)>();

        TriggerContacts.Entered(stop, bus.GetBehaviour<Collider>()!);
        // No frame has run since the entry, so the stop happens in the contact itself and not in
        // the blink routine.
        Assert.Equal(Vector3.Zero, bus.GetBehaviour<RigidBody>()!.Velocity);
        for (var i = 0; i < 8; i++)
        {
            // Sampled before stepping, at 0, 0.25, 0.5 and on to 1.75 s. The changes at 0.5, 1 and
            // 1.5 s have already happened in the samples taken at those times, which gives pairs
            // of equal states.
            states.Add((button.ActiveSelf, pill.Color.A));
            StepSeconds(0.25f);
        }

        // The dimmed opacity is a share of the button's own 0.8, not a fixed value that replaces
        // it.
        const float dim = 0.8f * HitCar.DimmedOpacity;
        Assert.Equal([(true, 0.8f), (true, 0.8f), (true, dim), (true, dim), (true, 0.8f), (true, 0.8f), (true, dim), (true, dim)], states);
        // The colour itself is the button's own in both phases: only its opacity blinks.
        Assert.Equal((0.2f, 0.4f, 0.6f), (pill.Color.R, pill.Color.G, pill.Color.B));
    }

    [Fact]
    public void HitCar_ASecondEntry_StartsASecondChain()
    {
        var (stop, button, bus) = DropStop();
        TriggerContacts.Entered(stop, bus.GetBehaviour<Collider>()!);
        StepSeconds(0.25f);
        // Comes 0.25 s after the first entry, so the second chain changes the button midway
        // between the changes of the first.
        TriggerContacts.Entered(stop, bus.GetBehaviour<Collider>()!);
        var states = new List<bool>();
        for (var i = 0; i < 4; i++)
        {
            StepSeconds(0.25f);
            // Each chain sets its own phase. If both flipped one shared flag, the second change at
            // 0.75 s would brighten the button again, and the list would start true, false.
            states.Add(stop.Dimmed);
        }
        // 0.5: first chain dims; 0.75: second dims; 1.0: first brightens; 1.25: second brightens.
        Assert.Equal([true, true, false, false], states);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void HitCar_IgnoresOtherCars_AndEndsQuietlyWithoutABody()
    {
        var (stop, button, _) = DropStop();
        // The button stays hidden because the name does not match. The next case has the right
        // name but no body to stop, and then the button is not shown either.
        TriggerContacts.Entered(stop, Touching("Car"));
        Assert.False(button.ActiveSelf);

        TriggerContacts.Entered(stop, Touching(HitCar.BusName)); // a "Bus" collider without a rigid body
        StepSeconds(1f);
        Assert.False(button.ActiveSelf);
    }

    /// <summary>
    /// The first dimming comes at 0.5 s, so 0.25 s catches the button bright and 0.75 s catches it
    /// dimmed.
    /// </summary>
    [Theory]
    [InlineData(1, 0.25f)] // destroyed while shown
    [InlineData(1, 0.75f)] // destroyed while hidden
    [InlineData(3, 0.25f)] // three entries, three chains
    public void HitCar_BlinkEndsQuietly_WhenTheDropOffRemovesTheButton(int entries, float destroyAfter)
    {
        var (stop, button, bus) = DropStop();
        // The entries follow each other without a frame between them, so with three of them the
        // chains run in step.
        for (var i = 0; i < entries; i++) TriggerContacts.Entered(stop, bus.GetBehaviour<Collider>()!);
        StepSeconds(destroyAfter);
        Runtime.Destroy(button); // the drop-off removes it
        // Two seconds span four blink intervals, enough for each chain to wake, find the button
        // gone and end.
        StepSeconds(2f);
        Assert.True(button.IsDestroyed);
        // Counts what is pending in the whole runtime, so a chain that kept waiting on the
        // destroyed button would show up here.
        Assert.Equal(0, Runtime.Routines.PendingCount);

        // The bus rolling in again after the drop-off is still stopped, and nothing is said.
        bus.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0f, 0f, 4f);
        // Stopping the bus must not depend on the button, which no longer exists at this point.
        TriggerContacts.Entered(stop, bus.GetBehaviour<Collider>()!);
        Assert.Equal(Vector3.Zero, bus.GetBehaviour<RigidBody>()!.Velocity);
        StepSeconds(1f);
        Assert.DoesNotContain(Diagnostics, d => d.Contains("HitCar"));
    }

    [Fact]
    public void HitCar_BlinkEnds_WhenTheStopIsHidden()
    {

        var (stop2, button2, bus2) = DropStop();
        TriggerContacts.Entered(stop2, bus2.GetBehaviour<Collider>()!);
        StepSeconds(0.75f);
        // Hides the stop's object, not the button. The blink belongs to the stop and ends with it,
        // and nothing restores the button's opacity afterwards.
        stop2.Owner.SetActive(false);
        StepSeconds(2f);
        Assert.True(stop2.Dimmed); // the blink stopped where it was, dimmed at 0.5 s
        Assert.Equal(0.8f * HitCar.DimmedOpacity, button2.GetBehaviour<Image>()!.Color.A);
    }

    /// <summary>Taps pointer 0 (press and release inside one poll) at a point in the next frame.</summary>
    private sealed class Tapper : IInputSource
    {
        /// <summary>
        /// Holds one tap at most; a test sets it and the next poll uses it up.
        /// </summary>
        public Vector2? Next;

        public void Poll(Runtime runtime)
        {
            if (Next is not { } at) return;
            // Cleared before the tap is sent, so that later polls send nothing and a second click
            // cannot come from the tapper.
            Next = null;
            runtime.Input.SetPointer(0, at, true);
            runtime.Input.SetPointer(0, at, false);
        }
    }

    [Theory]
    [InlineData("tapped while bright", 0.25f, 1)]
    [InlineData("tapped while the blink dims it", 0.75f, 1)]
    [InlineData("tapped beside it while dimmed", 0.75f, 0)]
    public void HitCar_ATapOnTheBlinkingButton_CountsOnce_BrightOrDimmed(string name, float tapAfter, int clicks)
    {
        // The canvas has to exist first, because DropStop creates the button as its child.
        var canvas = Obj("LevelCanvas").AddBehaviour<Canvas>();
        var (stop, button, bus) = DropStop(canvas.Owner.Transform);
        var rect = button.AddBehaviour<RectTransform>();
        // Half the height is 38, so the tap at y = 500, which is 140 away from the one at y = 360,
        // falls outside the button.
        rect.SizeDelta = new Vector2(300, 76);
        var drop = button.AddBehaviour<Button>();
        var listener = Obj("DropOff").AddBehaviour<TapCounter>();
        // The target method is bound by name; nameof keeps the binding in step when the class or
        // method is renamed.
        drop.OnClick.Add(new BoundEvent { Target = listener.Owner, Behaviour = nameof(TapCounter), Method = nameof(TapCounter.Tapped) });
        var tapper = new Tapper();
        Runtime.InputSources.Add(tapper);
        UiSystem.Install(Runtime);

        TriggerContacts.Entered(stop, bus.GetBehaviour<Collider>()!);
        StepSeconds(tapAfter);
        // Confirms the phase the row claims: 0.25 s lies before the first change and 0.75 s after
        // it.
        Assert.Equal(tapAfter > HitCar.BlinkInterval, stop.Dimmed);
        // The word "beside" in the row's name decides where the tap lands, so renaming a row can
        // change what it tests.
        tapper.Next = name.Contains("beside") ? new Vector2(640, 500) : new Vector2(640, 360);
        StepFrames(2);

        Assert.True(clicks == listener.Taps, $"{name}: {listener.Taps} presses of the drop button");
        StepSeconds(1f);
        // A second later the blink has changed phase again, and the count must not have grown with
        // it.
        Assert.Equal(clicks, listener.Taps);
    }

    public sealed class TapCounter : Behaviour
    {
        public int Taps;

        public void Tapped() => Taps++;
    }

    /// <summary>
    /// The button's opacity starts at 0.8 and not 1, so that scaling it can be told from
    /// overwriting it. Only the tap test passes a parent, because its button must lie on a canvas.
    /// </summary>
    private (HitCar Stop, SceneObject Button, SceneObject Bus) DropStop(Transform? buttonParent = null)
    {
        var button = Obj("DropButton", parent: buttonParent);
        button.AddBehaviour<Image>().Color = new Color(0.2f, 0.4f, 0.6f, 0.8f);
        // Starts hidden, so a visible button proves that an entry showed it.
        button.SetActive(false);
        var stop = Obj("DropOffStop").AddBehaviour<HitCar>();
        stop.DropExitButton = button;
        var bus = Box(HitCar.BusName, new Vector3(50f, 0f, 0f), body: Body.Dynamic);
        StepFrames(1);
        // Given after the frame has run, so the bus carries exactly this speed when the test makes
        // it enter.
        bus.GetBehaviour<RigidBody>()!.Velocity = new Vector3(0f, 0f, 4f);
        return (stop, button, bus);
    }
}
