using System.Numerics;
using Stiltway.Engine;
using Stiltway.Game.Vehicle;

namespace Stiltway.Game.Tests.Vehicle;

/// <summary>
/// A bus with the lift rig built in code: body, two wheel groups, eight wheel objects, four cylinders
/// and the two buttons, laid out as the levels lay it out. Every wheel object gets its own speed so
/// that a mover wired to the wrong object shows up in its end position.
/// </summary>
internal sealed class LiftRig
{
    public const float BodySpeed = 1.5f;

    public readonly Runtime Runtime;
    public readonly Scene Scene;
    public readonly List<string> Diagnostics = new();
    public readonly SceneObject Bus;
    public readonly ElevatorScript Elevator;
    public readonly SceneObject Body;
    public readonly SceneObject StandUp;
    public readonly SceneObject SitDown;
    public readonly SceneObject[] Cylinders;

    /// <summary>The ten tyre-mover holders in the lift's order: two groups, four right wheels, four left wheels.</summary>
    public readonly SceneObject[] TyreHolders;

    /// <summary>Sideways speed of each entry of <see cref="TyreHolders"/> while standing up (sit-down uses the negative).</summary>
    public readonly float[] TyreSpeeds;

    public LiftRig(Action<ElevatorScript>? unset = null)
    {
        Runtime = CodeLevel.Start(out Scene, diagnostics: Diagnostics);
        Bus = Scene.CreateObject("Bus");
        Bus.Transform.Position = new Vector3(10f, 0f, -4f);
        Bus.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // driving along +x: local axes are not the world's

        Body = Part("Body");
        AddMover<LerpTwo>(Body, BodySpeed);
        AddMover<SitDownLerp>(Body, -BodySpeed).Enabled = false; // the level starts with it off

        string[] right = ["RightTyres", "Right_Front", "Right_Rear", "WheelFR", "WheelRR"];
        string[] left = ["LeftTyre", "Left_Front", "Left_Rear", "WheelFL", "WheelRL"];
        var holders = new List<SceneObject>();
        var speeds = new List<float>();
        void Side<TOut, TBack>(string name, float speed) where TOut : LocalAxisMover, new() where TBack : LocalAxisMover, new()
        {
            var holder = Part(name);
            AddMover<TOut>(holder, speed);
            AddMover<TBack>(holder, -speed);
            holders.Add(holder);
            speeds.Add(speed);
        }
        // Order: RightTyres, LeftTyre, the four right wheels, the four left wheels.
        Side<RightTyreScript, SitDownRightTyres>(right[0], 0.40f);
        Side<LeftTyreScript, SitDownleftTyres>(left[0], -0.40f);
        for (var i = 1; i < 5; i++) Side<RightTyreScript, SitDownRightTyres>(right[i], 0.30f + 0.05f * i);
        for (var i = 1; i < 5; i++) Side<LeftTyreScript, SitDownleftTyres>(left[i], -0.30f - 0.05f * i);
        TyreHolders = holders.ToArray();
        TyreSpeeds = speeds.ToArray();

        Cylinders = [Part("CylinderLeftFront"), Part("CylinderLeftRear"), Part("CylinderRightFront"), Part("CylinderRightRear")];
        var canvas = Scene.CreateObject("Canvas");
        StandUp = Scene.CreateObject("StandUp", canvas.Transform);
        SitDown = Scene.CreateObject("SitDown", canvas.Transform);
        SitDown.SetActive(false);

        Elevator = Bus.AddBehaviour<ElevatorScript>();
        Elevator.LerpScript = Body;
        Elevator.RightTyres = TyreHolders[0];
        Elevator.LeftTyre = TyreHolders[1];
        Elevator.Right_Front = TyreHolders[2];
        Elevator.Right_Rear = TyreHolders[3];
        Elevator.WheelFR = TyreHolders[4];
        Elevator.WheelRR = TyreHolders[5];
        Elevator.Left_Front = TyreHolders[6];
        Elevator.Left_Rear = TyreHolders[7];
        Elevator.WheelFL = TyreHolders[8];
        Elevator.WheelRL = TyreHolders[9];
        Elevator.CylinderLeftFront = Cylinders[0];
        Elevator.CylinderLeftRear = Cylinders[1];
        Elevator.CylinderRightFront = Cylinders[2];
        Elevator.CylinderRightRear = Cylinders[3];
        Elevator.StandUp = StandUp;
        Elevator.SitDown = SitDown;
        unset?.Invoke(Elevator);

        Runtime.RunFrames(1); // the lift's first frame: everything down and off
    }

    public float FrameLength => Runtime.Options.FixedFrameLength;

    /// <summary>Game seconds since the runtime started.</summary>
    public double Now => Runtime.Time.TimeSinceStartPrecise;

    public bool CylindersShown => Cylinders.All(c => c.ActiveSelf);

    public bool CylindersHidden => Cylinders.All(c => !c.ActiveSelf);

    public int EnabledCount<T>() where T : Behaviour =>
        TyreHolders.Count(h => h.GetBehaviour<T>() is { Enabled: true });

    /// <summary>How many of the ten tyre movers of one kind pair (right, left) are on.</summary>
    public int TyreMoversOn<TRight, TLeft>() where TRight : Behaviour where TLeft : Behaviour =>
        EnabledCount<TRight>() + EnabledCount<TLeft>();

    public bool Enabled<T>(SceneObject holder) where T : Behaviour => holder.GetBehaviour<T>()!.Enabled;

    private SceneObject Part(string name) => Scene.CreateObject(name, Bus.Transform);

    private static T AddMover<T>(SceneObject holder, float speed) where T : LocalAxisMover, new()
    {
        var mover = holder.AddBehaviour<T>();
        mover.speed = speed;
        return mover;
    }
}
