namespace Stiltway.Engine;

/// <summary>
/// Something that pushes bodies just before the world steps, after every behaviour's physics-step
/// callback has set its inputs (vehicles). Called in registration order.
/// </summary>
internal interface IPhysicsStepper
{
    void BeforeWorldStep(float dt);
}
